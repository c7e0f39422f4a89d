using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The tutorial's skip button. Binds itself to the <see cref="Button"/> on its object.</summary>
public class ButtonSkipGuid : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickSkip);

    /// <summary>Raises <c>OnSkipGuid</c>.</summary>
    public void OnClickSkip() => EventManager.DoSkipGuid();
}
