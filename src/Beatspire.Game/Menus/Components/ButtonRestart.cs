using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The result screens' restart button: reloads the game scene for another run, once. Binds itself to the
/// <see cref="Button"/> on its object.
/// </summary>
public class ButtonRestart : Behaviour
{
    /// <summary>This button has asked for the reload; cleared whenever the button is enabled.</summary>
    public bool isSwitchScene;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickedRestart);

    protected override void OnEnable() => isSwitchScene = false;

    /// <summary>Raises <c>OnReloadSceneEvent</c> unless this button or any other switch of the scene already started one.</summary>
    public void OnClickedRestart()
    {
        if (isSwitchScene) return;
        // The guard is shared with next song, home and the dialogs, so two loads can never overlap.
        if (!SceneSwitchGuard.TryBegin()) return;
        isSwitchScene = true;
        try
        {
            EventManager.DOReloadSceneEvent();
        }
        catch
        {
            // No load was started: leave the buttons usable.
            isSwitchScene = false;
            SceneSwitchGuard.Cancel();
            throw;
        }
    }
}
