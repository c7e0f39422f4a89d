using System.Numerics;

namespace Quillmoor.OrbitLane;

/// <summary>A bend of the track's look: two amounts, handed to shaders as a four-component vector.</summary>
public struct TCurve
{
    public float x;
    public float y;

    public TCurve(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public Vector4 GetVector() => new(x, y, 0f, 0f);
}
