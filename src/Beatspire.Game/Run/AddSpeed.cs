namespace Quillmoor.OrbitLane;

/// <summary>A speed change request: how much, and which way.</summary>
public struct AddSpeed
{
    public float decrease;
    public int sign;

    public AddSpeed(float decrease, int sign)
    {
        this.decrease = decrease;
        this.sign = sign;
    }
}
