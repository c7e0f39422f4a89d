using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Pins an element to a top corner of its camera's view at start (a little inside it), and on request
/// anchors it where the main camera sees it.
/// </summary>
public class SetUIElementPosition : Behaviour
{
    public UIPosition position;
    public Camera? UICam;
    public RectTransform? rectTransform;

    /// <summary>How far inside the corner the element sits, in world units.</summary>
    static readonly Vector3 TopLeftInset = new(0.4f, -0.8f, 0f);
    static readonly Vector3 TopRightInset = new(-0.4f, -0.8f, 0f);

    protected override void Awake()
    {
        UICam = GetComponentInParent<Camera>();
        rectTransform = transform as RectTransform;
    }

    protected override void Start()
    {
        // No camera above it: there is no view to pin to.
        if (UICam is null) return;
        var ct = UICam.transform;
        float depth = Vector3.Dot(transform.position - ct.position, ct.forward);
        transform.position = position == UIPosition.topLeft
            ? CameraRays.ViewportToWorldPoint(UICam, new Vector3(0f, 1f, depth)) + TopLeftInset
            : CameraRays.ViewportToWorldPoint(UICam, new Vector3(1f, 1f, depth)) + TopRightInset;
    }

    /// <summary>Anchors the element (both anchors) at the main camera's viewport point of its own world position.</summary>
    public void DOIt()
    {
        var cam = Camera.main;
        if (cam is null || rectTransform is null) return;
        var v = CameraRays.WorldToViewportPoint(cam, transform.position);
        var at = new Vector2(v.X, v.Y);
        rectTransform.anchorMin = at;
        rectTransform.anchorMax = at;
    }
}
