using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>What the offer dialogs share: showing and hiding their parts, the success notice, and the check for the game scene.</summary>
static class DialogActions
{
    public static void Show(Component? c, bool visible)
    {
        if (c) c!.gameObject.SetActive(visible);
    }

    public static void Show(GameObject? go, bool visible)
    {
        if (go) go!.SetActive(visible);
    }

    /// <summary>The notice of <paramref name="key"/>'s translation, shown.</summary>
    public static void Success(UIBuySuccess? panel, string key)
    {
        if (!panel) return;
        panel!.ShowNotice(I18NManager.Instance.GetValue(key));
        panel.gameObject.SetActive(true);
    }

    /// <summary>The game scene is the active one (a purchase there restarts the run on the bought song).</summary>
    public static bool InGameScene => SceneManager.GetActiveScene().name == "Game";
}
