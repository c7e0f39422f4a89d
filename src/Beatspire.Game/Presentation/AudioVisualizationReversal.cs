using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A bar graph of all 64 bands of a source's spectrum with two segments (children 4 and 5: middle, top; the
/// low segment, child 3, stays hidden): a louder band shows in the middle below level 2 and in the top above.
/// </summary>
public class AudioVisualizationReversal : Behaviour
{
    public const int SampleCount = 64;

    public AudioSource? audioSource;
    public float[] samples = new float[SampleCount];
    public GameObject? cube;
    public float posX = 0.38f;
    public float posY = -5.5f;
    public Transform?[] cubeTransform = new Transform?[SampleCount];
    public Vector3 cubePos;

    protected override void Start()
    {
        if (cube is not null)
            for (int i = 0; i < SampleCount; i++) cubeTransform[i] = AudioBars.MakeBar(cube, transform, i).transform;
        cubePos = new Vector3(-posX * SampleCount, posY, transform.position.Z);
        transform.position = cubePos;
    }

    protected override void FixedUpdate()
    {
        if (audioSource is null || !audioSource) return;
        audioSource.GetSpectrumData(samples);
        int to = Math.Min(cubeTransform.Length, samples.Length);
        for (int i = 0; i < to; i++)
        {
            var bar = cubeTransform[i];
            if (bar is null || !bar || bar.childCount < 6) continue;
            Transform low = bar.GetChild(3), middle = bar.GetChild(4), top = bar.GetChild(5);
            low.localScale = Vector3.Zero;
            float v = Mathf.Clamp(i * i * 0.2f * samples[i], 0f, 12f);
            if (v > middle.localScale.Y + top.localScale.Y)
            {
                var m = middle.localScale;
                if (v < 2f) AudioBars.Set(low, middle, top, m, 0f, v, 0f);
                else AudioBars.Set(low, middle, top, m, 0f, 0f, v / 3f);
                low.localScale = Vector3.Zero;
            }
            else AudioBars.Shrink(low, middle, top);
        }
    }
}
