using Beatspire.Engine;

/// <summary>On one band's beats the particles of its emitter start red and large; between beats grey and normal.</summary>
public class SpectrumPartStartColor : Behaviour
{
    public int audioChannel = 3;
    public float audioSensibility = 0.1f;
    public Color beatColor = new(1f, 0f, 0f, 1f);
    public Color normalColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The emitter on this object, found when the component starts.</summary>
    public ParticleSystem? particle;

    protected override void Start() => particle = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (particle is null || !particle) return;
        bool beat = BandBeat.IsBeat(audioChannel, audioSensibility);
        particle.startColor = beat ? beatColor : normalColor;
        particle.startSize = beat ? 2f : 1f;
    }
}
