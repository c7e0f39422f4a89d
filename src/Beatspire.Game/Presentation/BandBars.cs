using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A developer's view of a source's spectrum: 254 copies of a template in a line, each as tall as its band
/// and coloured by it, and the value of one band written to the log every frame.
/// </summary>
public class Spectrum : Behaviour
{
    public const int Bars = 254;

    public AudioSource? asource;
    public int channel;
    public float[] spectrum = [];
    public float[] volume = [];

    /// <summary>Samples read per frame; at least <see cref="Bars"/>.</summary>
    public int numSamples = 1024;

    public GameObject? enem;

    /// <summary>Not used.</summary>
    public GameObject? ball;

    public List<GameObject> list = new();

    /// <summary>The band written to the log.</summary>
    public int freq;

    MeshRenderer?[] renderers = [];

    protected override void Awake()
    {
        if (numSamples < Bars)
        {
            Debug.LogWarning($"Spectrum on '{name}': {numSamples} samples are fewer than its {Bars} bars; using {Bars}.");
            numSamples = Bars;
        }
        volume = new float[numSamples];
        spectrum = new float[numSamples];
        if (enem is null) return;
        renderers = new MeshRenderer?[Bars];
        for (int n = 1; n <= Bars; n++)
        {
            var copy = Instantiate(enem);
            copy.transform.SetPositionAndRotation(new Vector3(n, 0f, 0f), transform.rotation);
            copy.name = "sp" + n.ToString(CultureInfo.InvariantCulture);
            list.Add(copy);
            renderers[n - 1] = copy.GetComponent<MeshRenderer>();
        }
    }

    protected override void Update()
    {
        // The output samples: the engine analyses only the mix's spectrum, so the volume stays silent.
        if (asource is null || !asource) return;
        asource.GetSpectrumData(spectrum);
        for (int i = 0; i < list.Count && i < spectrum.Length; i++)
        {
            var bar = list[i];
            if (!bar) continue;
            float s = spectrum[i];
            bar.transform.localScale = new Vector3(1f, s * 200f, 1f);
            // A silent band would divide by zero: the colour is kept within 0 to 1.
            if (renderers[i]?.material is { } m)
                m.color = new Color(Mathf.Clamp01(s * 100f), Cool(s), Cool(s), 1f);
        }
        if ((uint)freq < (uint)spectrum.Length)
            Debug.Log("freq " + freq.ToString(CultureInfo.InvariantCulture) + " = " + spectrum[freq].ToString(CultureInfo.InvariantCulture));
    }

    static float Cool(float s) => s > 0f ? Mathf.Clamp01(1f / (s * 20f)) : 1f;
}
