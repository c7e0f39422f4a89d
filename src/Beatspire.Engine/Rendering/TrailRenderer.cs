using System.Numerics;

namespace Beatspire.Engine;

/// <summary>A ribbon behind a moving object: the positions of the last <see cref="time"/> seconds, in a ring buffer.</summary>
public sealed class TrailRenderer : Behaviour
{
    public const int Capacity = 128;

    public float time = 0.3f;
    public float startWidth = 0.4f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.clear;
    public bool emitting = true;

    Vector3[] points = new Vector3[Capacity];
    float[] stamps = new float[Capacity];
    int head;
    int count;

    public int positionCount => count;

    /// <summary>Point i, 0 the oldest.</summary>
    public Vector3 GetPosition(int i) => points[(head - count + i + Capacity * 2) % Capacity];

    /// <summary>Age in seconds of point i.</summary>
    public float GetAge(int i) => Time.time - stamps[(head - count + i + Capacity * 2) % Capacity];

    public void Clear() => count = 0;

    protected override void LateUpdate()
    {
        float now = Time.time;
        // Drop the points older than the trail's time.
        while (count > 0 && now - stamps[(head - count + Capacity) % Capacity] > time) count--;
        if (!emitting) return;
        points[head] = transform.position;
        stamps[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        points = new Vector3[Capacity];
        stamps = new float[Capacity];
        head = count = 0;
    }
}
