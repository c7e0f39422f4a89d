using Beatspire.Engine;

/// <summary>A button that swells while pressed: up to 1.5 on pointer down, back to 1 on pointer up.</summary>
public class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const float PressedScale = 1.5f;
    const float Seconds = 0.2f;

    /// <summary>Bound to pointer down.</summary>
    public void ButtonTouchedDown() => transform.ScaleTo(PressedScale, Seconds).Ease(Ease.InSine).WithTarget(this);

    /// <summary>Bound to pointer up: the swell stops where it is and the button eases back.</summary>
    public void ButtonTouchedUp()
    {
        Tweens.Kill(this);
        transform.ScaleTo(1f, Seconds).Ease(Ease.OutSine).WithTarget(this);
    }

    public void OnPointerDown(PointerEvent e) => ButtonTouchedDown();

    public void OnPointerUp(PointerEvent e) => ButtonTouchedUp();

    protected override void OnDestroy() => Tweens.Kill(this);
}
