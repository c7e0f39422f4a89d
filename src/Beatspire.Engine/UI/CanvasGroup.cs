namespace Beatspire.Engine;

/// <summary>
/// Controls an element and everything below it at once: <see cref="alpha"/> multiplies their colours'
/// alpha (nested groups multiply), <see cref="interactable"/> false turns their controls off and lets the
/// pointer pass through them, <see cref="blocksRaycasts"/> false lets the pointer pass through them while
/// they stay drawn.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
}
