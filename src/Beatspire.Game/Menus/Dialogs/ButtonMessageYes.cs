using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The message panel's confirm button: closes the panel. Binds itself to the <see cref="Button"/> on its object.</summary>
public class ButtonMessageYes : Behaviour
{
    /// <summary>Scene setting: the panel to close.</summary>
    public GameObject? messageBox;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickedClose);

    /// <summary>Hides <see cref="messageBox"/> when it is set.</summary>
    public void OnClickedClose()
    {
        if (messageBox) messageBox!.SetActive(false);
    }
}
