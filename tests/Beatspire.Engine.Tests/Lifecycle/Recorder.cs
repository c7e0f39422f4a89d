using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? journal;
    public string label = "";

    /// <summary>Handed to the next recorder made, so that hooks run inside AddComponent are seen too.</summary>
    [ThreadStatic] public static List<string>? nextJournal;
    [ThreadStatic] public static string? nextLabel;

    public Recorder()
    {
        journal = nextJournal;
        label = nextLabel ?? "";
    }

    void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
