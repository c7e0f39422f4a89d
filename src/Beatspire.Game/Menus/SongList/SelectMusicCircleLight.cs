using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Expanding rings behind the selected song: each ring grows from <see cref="scaleMin"/> to
/// <see cref="scaleMax"/> in <see cref="scaleTime"/> seconds, shifting from the first colour through the
/// second to the third and fading out above 0.9, then starts again. The rings' scene scales stagger them.
/// </summary>
public class SelectMusicCircleLight : Behaviour
{
    /// <summary>Scene setting: the rings.</summary>
    public Image[] circles = [];

    /// <summary>Scene setting: at least three colours (inner, middle, outer).</summary>
    public Color[] colors = [];

    public float scaleMin = 0.2f;
    public float scaleMax = 1.1f;
    public float scaleTime = 2f;
    public float scaleSpeed;
    public Vector3 maxScale;
    public Vector3 minScale;

    const float FadeFrom = 0.9f;
    const float OuterFrom = 0.5f;
    const float MiddleFrom = 0.3f;

    protected override void Start()
    {
        maxScale = new Vector3(scaleMax);
        minScale = new Vector3(scaleMin);
        scaleSpeed = scaleTime > 0f ? (scaleMax - scaleMin) / scaleTime : 0f;
    }

    protected override void Update()
    {
        // Fewer than three colours set: the rings have nothing to shift through.
        if (colors.Length < 3) return;
        float dt = Time.deltaTime;
        Color c0 = colors[0], c1 = colors[1], c2 = colors[2];
        for (int i = 0; i < circles.Length; i++)
        {
            var img = circles[i];
            if (!img) continue;
            var t = img.transform;
            var scale = t.localScale;
            float s = scale.X;
            img.color = ColorAt(s, c0, c1, c2);
            if (s >= scaleMax)
            {
                t.localScale = minScale;
                img.color = c0;
            }
            else
            {
                float grow = scaleSpeed * dt;
                t.localScale = new Vector3(scale.X + grow, scale.Y + grow, scale.Z);
            }
        }
    }

    Color ColorAt(float s, Color c0, Color c1, Color c2)
    {
        if (s > FadeFrom) return c2.WithAlpha((scaleMax - s) / (scaleMax - FadeFrom));
        if (s > OuterFrom) return Color.Lerp(c1, c2, (s - OuterFrom) / (FadeFrom - OuterFrom)).WithAlpha(1f);
        if (s > MiddleFrom) return Color.Lerp(c0, c1, (s - MiddleFrom) / (OuterFrom - MiddleFrom)).WithAlpha(1f);
        return c0;
    }
}
