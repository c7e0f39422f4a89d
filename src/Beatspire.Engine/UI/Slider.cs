using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked), shown by
/// its <see cref="fillRect"/> (which spans from the start to the value) and <see cref="handleRect"/>
/// (which sits at the value), set by pressing or dragging along it. Every change of the value runs
/// <see cref="onValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float min;
    float max = 1f;
    float current;
    bool whole;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float minValue
    {
        get => min;
        set { min = Finite(value, 0f); Set(current, false); }
    }

    public float maxValue
    {
        get => max;
        set { max = Finite(value, 1f); Set(current, false); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, false); }
    }

    /// <summary>The value, kept between the limits (NaN reads as the minimum).</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 with an empty range).</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : Mathf.Clamp01((current - min) / (max - min));
        set => this.value = min + (max - min) * Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>How far one press of Left or Right moves the value (0: a twentieth of the range, at least 1 for whole numbers).</summary>
    public float keyStep;

    /// <summary>One key press towards the end (+1) or the start (-1).</summary>
    public void StepByKey(int sign)
    {
        if (!IsInteractable()) return;
        float step = keyStep > 0f ? keyStep : MathF.Abs(max - min) / 20f;
        if (whole) step = MathF.Max(1f, MathF.Round(step));
        value = current + sign * step;
    }

    /// <summary>Sets the value (kept within the limits) without running the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (whole)
        {
            // The nearest whole number inside the limits (limits that hold none keep the value as it is).
            float r = MathF.Round(v, MidpointRounding.AwayFromZero);
            if (r > hi) r = MathF.Floor(hi);
            if (r < lo) r = MathF.Ceiling(lo);
            if (r >= lo && r <= hi) v = r;
        }
        bool changed = v != current;
        current = v;
        ShowValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    void ShowValue()
    {
        float n = normalizedValue;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (fillRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (reverse) SetAxis(ref aMin, axis, 1f - n);
            else SetAxis(ref aMax, axis, n);
            fillRect.anchorMin = aMin;
            fillRect.anchorMax = aMax;
        }
        if (handleRect is not null)
        {
            var aMin = handleRect.anchorMin;
            var aMax = handleRect.anchorMax;
            float at = reverse ? 1f - n : n;
            SetAxis(ref aMin, axis, at);
            SetAxis(ref aMax, axis, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>The value under the pointer, along the area the fill (or handle) moves in.</summary>
    void SetFromPointer(PointerEvent e)
    {
        var area = (fillRect?.parent ?? handleRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area is null) return;
        var local = area.CanvasToLocal(e.position);
        var r = area.rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float span = horizontal ? r.width : r.height;
        if (span <= 0f) return;
        float t = horizontal ? (local.X - r.xMin) / span : (local.Y - r.yMin) / span;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        onValueChanged = new UIEvent<float>();
    }
}
