using Beatspire.Engine;

/// <summary>
/// Drives the forward (z) speed multiplier of an emitter's particles from one band: <see cref="particleVelocity"/>
/// on a beat, 0 otherwise (also when the band is outside the spectrum).
/// </summary>
public class SpectrumPartVelZ : Behaviour
{
    public int audioChannel = 3;
    public float audioSensibility = 0.1f;
    public float particleVelocity = 50f;

    /// <summary>The emitter on this object, found when the component starts.</summary>
    public ParticleSystem? particle;

    /// <summary>The velocity-over-lifetime z multiplier of this frame; the emitter's drawer reads it.</summary>
    public float zMultiplier { get; private set; }

    protected override void Start() => particle = GetComponent<ParticleSystem>();

    protected override void Update() =>
        zMultiplier = BandBeat.IsBeat(audioChannel, audioSensibility) ? particleVelocity : 0f;
}
