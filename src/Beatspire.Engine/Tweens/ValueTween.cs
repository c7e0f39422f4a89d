namespace Beatspire.Engine;

/// <summary>
/// A tween of one value behind a getter and a setter: read once at the start, set on every step.
/// The rules are those of <see cref="Tween"/>.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    T start;
    bool hasFrom;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float seconds, object? target)
        : base(seconds, target)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = end;
        Play();
    }

    /// <summary>The value at the start (read when the tween started, or given by <see cref="From"/>).</summary>
    public T StartValue => start;

    public T EndValue { get; }

    /// <summary>Starts from <paramref name="value"/> instead of the value the getter reads at the start.</summary>
    public ValueTween<T> From(T value)
    {
        CheckLayoutOpen("start value");
        start = value;
        hasFrom = true;
        return this;
    }

    /// <summary>The value at eased progress <paramref name="t"/>: exactly <paramref name="a"/> at 0 and <paramref name="b"/> at 1.</summary>
    private protected abstract T Lerp(T a, T b, float t);

    private protected override void CaptureStart()
    {
        if (!hasFrom) start = getter();
    }

    private protected override void Apply(float e) => setter(Lerp(start, EndValue, e));
}
