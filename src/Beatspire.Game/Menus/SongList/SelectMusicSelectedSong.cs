using System.Numerics;
using Beatspire.Engine;

/// <summary>The selected song's marker turns 8° about its own z axis every frame.</summary>
public class SelectMusicSelectedSong : Behaviour
{
    public Vector3 rotate;

    protected override void Awake() => rotate = new Vector3(0f, 0f, 8f);

    protected override void Update() => transform.Rotate(rotate);
}
