using Beatspire.Engine;

/// <summary>
/// A marquee for a name too long for its box: the scroll view on this object creeps to the right and
/// jumps back to the start once half the name has gone by. Names that fit stay still.
/// </summary>
public class TextScroll : Behaviour
{
    /// <summary>Scene setting: the name's label (the scroll view's content).</summary>
    public Text? text;

    public ScrollRect? rect;
    public float contentWidth;

    /// <summary>Normalized scroll position gained per second.</summary>
    const float Speed = 0.05f;

    protected override void Start()
    {
        rect = GetComponent<ScrollRect>();
        var box = GetComponent<Image>()?.rectTransform;
        contentWidth = box is null ? 0f : box.rect.width;
    }

    protected override void Update()
    {
        if (text is null || rect is null) return;
        float preferred = text.preferredWidth;
        // The name fits: nothing to scroll.
        if (preferred <= contentWidth) return;
        var label = text.rectTransform;
        float width = label is null ? 0f : label.rect.width;
        float p = rect.horizontalNormalizedPosition;
        if (width > 0f && p > preferred * 0.5f / width) p = 0f;
        rect.horizontalNormalizedPosition = p + Speed * Time.deltaTime;
    }
}
