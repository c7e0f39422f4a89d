using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>A hue-saturation-lightness colour with alpha, all nominally 0 to 1 (hue 0 to 1 is the full circle).</summary>
public readonly struct ORBITColor
{
    public readonly float h;
    public readonly float s;
    public readonly float l;
    public readonly float a;

    public ORBITColor(float h, float s, float l, float a)
    {
        this.h = h;
        this.s = s;
        this.l = l;
        this.a = a;
    }

    /// <summary>The hue, saturation and lightness of a red-green-blue colour.</summary>
    public ORBITColor(Color color) => this = Utils.FromColor(color);

    public static implicit operator ORBITColor(Color color) => Utils.FromColor(color);

    public static implicit operator Color(ORBITColor c) => Utils.ToColor(c);

    public override string ToString() => $"HSL({h}, {s}, {l}, {a})";
}
