using System.Numerics;
using Beatspire.Engine;

/// <summary>What the two three-segment bar graphs share: making a bar and moving its segments.</summary>
internal static class AudioBars
{
    /// <summary>How much the highest lit segment loses each physics step.</summary>
    public const float ShrinkStep = 0.1f;

    public const float Spacing = 0.65f;

    /// <summary>Bar <paramref name="i"/>: a copy of the template beside the graph's position, parented to it, unturned, at the template's scale.</summary>
    public static GameObject MakeBar(GameObject template, Transform graph, int i)
    {
        var bar = EngineObject.Instantiate(template);
        bar.transform.SetPositionAndRotation(graph.position + new Vector3(i * Spacing, 0f, 0f), Quaternion.Identity);
        bar.transform.SetParent(graph, true);
        bar.transform.localScale = template.transform.localScale;
        return bar;
    }

    /// <summary>The three segments' heights; their widths and depths follow the middle segment's.</summary>
    public static void Set(Transform low, Transform middle, Transform top, Vector3 widthFrom, float lowY, float middleY, float topY)
    {
        low.localScale = new Vector3(widthFrom.X, lowY, widthFrom.Z);
        middle.localScale = new Vector3(widthFrom.X, middleY, widthFrom.Z);
        top.localScale = new Vector3(widthFrom.X, topY, widthFrom.Z);
    }

    /// <summary>The highest segment that shows loses a step (never below nothing); a bar with none showing stays.</summary>
    public static void Shrink(Transform low, Transform middle, Transform top)
    {
        if (Lower(top)) return;
        if (Lower(middle)) return;
        Lower(low);
    }

    static bool Lower(Transform segment)
    {
        var s = segment.localScale;
        if (s.Y <= 0f) return false;
        segment.localScale = s with { Y = MathF.Max(0f, s.Y - ShrinkStep) };
        return true;
    }
}
