using System.Collections;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Shows the short notices the offers raise ("No Ads") for two seconds at the bottom of the screen, in the
/// player's language. It sits on an object that stays active; only its strip comes and goes.
/// </summary>
public class UINoticeToast : Behaviour
{
    public const float ShowSeconds = 2f;

    public GameObject? strip;
    public Text? text;

    Coroutine? hiding;
    static readonly WaitForSecondsRealtime Wait = new(ShowSeconds);

    protected override void Awake()
    {
        if (strip) strip!.SetActive(false);
    }

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.ShowNotice>(OnShowNotice);

    protected override void OnDisable()
    {
        if (strip) strip!.SetActive(false);
    }

    public void OnShowNotice(string notice)
    {
        if (text) text!.text = Translate(notice);
        if (strip) strip!.SetActive(true);
        StopCoroutine(hiding);
        hiding = StartCoroutine(HideLater());
    }

    /// <summary>The notice in the player's language: "No Ads" has its own entry; anything else is shown as it came.</summary>
    public static string Translate(string notice) => notice == "No Ads" ? I18NManager.Instance.GetValue("NoAds") : notice;

    IEnumerator HideLater()
    {
        yield return Wait;
        if (strip) strip!.SetActive(false);
        hiding = null;
    }
}
