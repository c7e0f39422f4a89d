/*
 * Keeps at most one guide text showing by clearing all three before switching one on, while the
 * finger is driven separately by pause and fail events.
 */
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The tutorial's texts and finger hint; the hint follows the tutorial pause.</summary>
public class GameIntro : Behaviour
{
    public GameObject? uipanelFinger;
    public GameObject? panelGuidText;
    public GameObject? startGuid;
    public GameObject? endGuid;
    public GameObject? revive;
    /// <summary>
    /// One-shot request: set it after enabling, which clears it, and before ShowStart, which uses
    /// it up to show the revive text once in place of the start text.
    /// </summary>
    public bool isRevive;

    protected override void Subscribe(Subscriptions on)
    {
        on.Event<EventManager.PauseForGuid>(OnPauseForGuid);
        on.Event<EventManager.AnimFailEvent>(OnAnimFailEvent);
    }

    protected override void OnEnable() => isRevive = false;

    public void ShowStart()
    {
        DisAllGuidText();
        if (isRevive)
        {
            isRevive = false;
            revive?.SetActive(true);
        }
        else startGuid?.SetActive(true);
    }

    public void ShowEnd()
    {
        DisAllGuidText();
        endGuid?.SetActive(true);
    }

    public void DisAllGuidText()
    {
        startGuid?.SetActive(false);
        endGuid?.SetActive(false);
        revive?.SetActive(false);
    }

    /// <summary>
    /// A status other than start hides the finger.
    /// </summary>
    void OnPauseForGuid(AnimStatus status) => uipanelFinger?.SetActive(status == AnimStatus.start);

    void OnAnimFailEvent(AnimFail g)
    {
        // A fail starting mid-pause takes the finger down without waiting for another pause event.
        if (g == AnimFail.start) uipanelFinger?.SetActive(false);
    }
}
