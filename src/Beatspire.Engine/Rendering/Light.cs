namespace Beatspire.Engine;

/// <summary>A light; the audio-reactive visuals drive its colour and intensity.</summary>
public sealed class Light : Behaviour
{
    public LightKind kind = LightKind.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}
