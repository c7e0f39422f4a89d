using System.Numerics;
using Beatspire.Engine;

/// <summary>A light that turns about its own z axis at <see cref="speed"/> degrees per second.</summary>
public class LightRotate : Behaviour
{
    public float speed = 200f;

    protected override void Update() => transform.Rotate(Vector3.UnitZ, speed * Time.deltaTime);
}
