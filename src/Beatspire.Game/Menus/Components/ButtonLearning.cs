using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The learning panel's play button: dismisses the panel. Binds itself to the <see cref="Button"/> on its object.</summary>
public class ButtonLearning : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClickedPlaying);

    /// <summary>Raises <c>OnAnimLearningEvent</c> with <see cref="AnimIntro.end"/>.</summary>
    public void OnClickedPlaying() => EventManager.DoAnimLearningEvent(AnimIntro.end);
}
