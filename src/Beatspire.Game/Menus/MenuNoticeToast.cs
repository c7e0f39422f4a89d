using System.Collections;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Shows the text of each notice (<see cref="EventManager.OnShowNotice"/>: "No Ads" and the like) for a
/// moment at the bottom of the menu, translated when the tables know it.
/// </summary>
public sealed class MenuNoticeToast : Behaviour
{
    /// <summary>How long a notice stays.</summary>
    public const float Seconds = 2f;

    public GameObject? panel;
    public Text? text;

    EventManager.ShowNotice? onNotice;
    Coroutine? hiding;

    protected override void Awake() => onNotice = Show;

    protected override void OnEnable() => EventManager.OnShowNotice += onNotice;

    protected override void OnDisable() => EventManager.OnShowNotice -= onNotice;

    /// <summary>Shows <paramref name="notice"/> (a table key, or its own words when the tables have no such key).</summary>
    public void Show(string notice)
    {
        if (!panel || !text) return;
        // The advertisement wrapper says "No Ads"; the tables keep its wording under "NoAds".
        string key = notice == "No Ads" ? "NoAds" : notice;
        text!.text = I18NManager.Instance.GetValue(key);
        panel!.SetActive(true);
        if (hiding is not null) StopCoroutine(hiding);
        hiding = StartCoroutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return new WaitForSeconds(Seconds);
        if (panel) panel!.SetActive(false);
        hiding = null;
    }
}
