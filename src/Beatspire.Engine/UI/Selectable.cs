namespace Beatspire.Engine;

/// <summary>
/// Base of the controls: it can be switched off (<see cref="interactable"/>, or a <see cref="CanvasGroup"/>
/// above it), and tints its <see cref="targetGraphic"/> (by default the graphic on its own object) while
/// pressed or switched off. The tint multiplies the graphic's own colour when drawn; the colour itself is
/// left alone.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    Graphic? target;
    bool pressedFlag;

    public bool interactable = true;

    /// <summary>Tab reaches it even while the focus is suspended (a run's own buttons); see <see cref="FocusNavigator"/>.</summary>
    public bool reachableWhileSuspended;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Graphic? targetGraphic
    {
        get => target;
        set
        {
            if (target is not null && ReferenceEquals(target.tintSource, this)) target.tintSource = null;
            target = value;
            if (target is not null) target.tintSource = this;
        }
    }

    /// <summary>A finger is down on it.</summary>
    public bool isPressed => pressedFlag;

    /// <summary>On, enabled, and not under a group that is off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.isActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>The tint for the state it is in, with the groups above known to be on or off.</summary>
    internal Color Tint(bool groupsInteractable) =>
        !(interactable && groupsInteractable && isActiveAndEnabled) ? disabledColor : pressedFlag ? pressedColor : normalColor;

    protected override void Awake()
    {
        // Also links a copy's graphic back to the copy.
        targetGraphic = target ?? gameObject.GetComponent<Graphic>();
    }

    protected override void OnDisable() => pressedFlag = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) pressedFlag = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => pressedFlag = false;

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        pressedFlag = false;
    }
}
