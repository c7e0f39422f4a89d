using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The home button of the result screens: asks for the way back to the menu. It binds itself to the
/// <see cref="Button"/> on its own object when created.
/// </summary>
public class ButtonBackHome : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickedBackHome);

    /// <summary>Raises <c>OnBackHomeEvent</c>, unless another scene switch is already under way.</summary>
    public void OnClickedBackHome()
    {
        // The display starts the load (and takes the switch guard); a tap while a restart or a trip home
        // is loading would only start a second one.
        if (SceneSwitchGuard.IsSwitching) return;
        EventManager.DOBackHomeEvent();
    }
}
