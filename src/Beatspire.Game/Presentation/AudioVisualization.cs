using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A bar graph of bands 10 to 39 of a source's spectrum. Each bar has three segments (its children 3, 4 and
/// 5: low, middle, top); a band louder than the bar shows in one segment chosen by its level, a quieter one
/// lets the bar shrink from the top, a tenth a step. The graph sits higher when a banner is showing.
/// </summary>
public class AudioVisualization : Behaviour
{
    public const int SampleCount = 64;

    public AudioSource? audioSource;
    public float[] samples = new float[SampleCount];

    /// <summary>The bar template; at least six children.</summary>
    public GameObject? cube;

    public float posX = 0.38f;
    public float posY = -8.7f;
    public float bannerPosY = -5.5f;
    public int minIndex = 10;
    public int maxIndex = 40;
    public Transform?[] cubeTransform = new Transform?[SampleCount];
    public Vector3 cubePos;

    protected override void Start()
    {
        if (cube is not null)
        {
            int from = Math.Max(0, minIndex), to = Math.Min(maxIndex, cubeTransform.Length);
            for (int i = from; i < to; i++)
            {
                var bar = AudioBars.MakeBar(cube, transform, i);
                bar.name = "sprite" + i.ToString(CultureInfo.InvariantCulture);
                cubeTransform[i] = bar.transform;
            }
        }
        bool banner = FindFirstObjectByType<AdsControl>() is { } ads && ads.GetBannerAvailable();
        cubePos = new Vector3(-posX * SampleCount, banner ? bannerPosY : posY, transform.position.Z);
        transform.position = cubePos;
    }

    protected override void FixedUpdate()
    {
        if (audioSource is null || !audioSource) return;
        audioSource.GetSpectrumData(samples);
        int to = Math.Min(Math.Min(maxIndex, cubeTransform.Length), samples.Length);
        for (int i = Math.Max(0, minIndex); i < to; i++)
        {
            var bar = cubeTransform[i];
            if (bar is null || !bar || bar.childCount < 6) continue;
            Transform low = bar.GetChild(3), middle = bar.GetChild(4), top = bar.GetChild(5);
            float v = Mathf.Clamp(i * i * 0.2f * samples[i], 0f, 12f);
            if (v > low.localScale.Y + middle.localScale.Y + top.localScale.Y)
            {
                var m = middle.localScale;
                if (v < 2f) AudioBars.Set(low, middle, top, m, v, 0f, 0f);
                else if (v < 8f) AudioBars.Set(low, middle, top, m, 0f, v * 0.25f, 0f);
                else AudioBars.Set(low, middle, top, m, 0f, 0f, v / 12f);
            }
            else AudioBars.Shrink(low, middle, top);
        }
    }
}
