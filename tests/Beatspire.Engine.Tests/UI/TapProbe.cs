using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

/// <summary>Game-side tap input: in its update it asks whether this frame's new touch is over a control.</summary>
public sealed class TapProbe : Behaviour
{
    public readonly List<bool> OverControl = new();

    protected override void Update()
    {
        if (Host.Current.Input.AnyTouchBegan) OverControl.Add(Host.Current.UI.IsPointerOverInteractable);
    }
}
