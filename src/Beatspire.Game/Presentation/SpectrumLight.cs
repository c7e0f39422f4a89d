using Beatspire.Engine;
using Quillmoor.OrbitLane;

/// <summary>Flashes the light on its own object with one band's beats and lets it settle back to intensity 1.</summary>
public class SpectrumLight : Behaviour
{
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float intensity = 3f;
    public float lerpTime = 2f;

    /// <summary>The driven light, found when the component starts.</summary>
    public Light? lt;

    public float oldIntensity;

    protected override void Start()
    {
        lt = GetComponent<Light>();
        if (lt is not null) oldIntensity = lt.intensity;
    }

    protected override void Update()
    {
        // No light on this object: nothing to drive.
        if (lt is null || !lt) return;
        if (BandBeat.IsBeat(audioChannel, audioSensibility))
        {
            lt.intensity = BandBeat.Band(audioChannel) * (SpectrumKernel.threshold * intensity);
            return;
        }
        lt.intensity = Mathf.Lerp(lt.intensity, 1f, lerpTime * Time.deltaTime);
        oldIntensity = lt.intensity;
    }
}
