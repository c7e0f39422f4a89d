using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The tutorial finger's pulse, timed as <see cref="ImageScale"/>'s (three swells to 1.5 and back, a 5 s rest,
/// looping) and started again from its first swell each time the finger shows. The finger shows at every
/// guided turn of the run, so the pulse is moved on by this component's frame rather than made anew as a
/// tween each time.
/// </summary>
public class HintPulse : Behaviour
{
    public float scaleMax = 1.5f;
    public float scaleMin = 1f;
    public float scaleBigTime = 0.3f;
    public float scaleSmallTime = 0.04f;

    const int Pulses = 3;
    const float Rest = 5f;

    float elapsed;
    float firstFrom;
    bool shown;

    protected override void OnEnable()
    {
        elapsed = 0f;
        shown = false;
        // The first swell starts from wherever the last show left the scale, as a tween would.
        firstFrom = transform.localScale.X;
    }

    protected override void Update()
    {
        // The frame it shows in shows the start; its time runs from the next frame, as a tween's does.
        if (shown) elapsed += Time.deltaTime;
        shown = true;
        float pulse = scaleBigTime + scaleSmallTime;
        float cycle = Pulses * pulse + Rest;
        float t = elapsed % cycle;
        bool first = elapsed < cycle && t < scaleBigTime;
        if (t >= Pulses * pulse)
        {
            Set(scaleMin);
            return;
        }
        float u = t % pulse;
        if (u < scaleBigTime) Set(Lerp(first ? firstFrom : scaleMin, scaleMax, u / scaleBigTime));
        else Set(Lerp(scaleMax, scaleMin, (u - scaleBigTime) / scaleSmallTime));
    }

    static float Lerp(float a, float b, float u) => a + (b - a) * Easing.Evaluate(Tween.DefaultEase, Math.Clamp(u, 0f, 1f));

    void Set(float s) => transform.localScale = new Vector3(s);
}
