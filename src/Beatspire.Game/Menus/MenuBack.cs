using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Escape on the ball gallery or the settings page goes back to the song list (a dialog closes first: its own handler is nearer).</summary>
public sealed class MenuBack : Behaviour, ICancelHandler
{
    public UIMenuManager? menu;

    public void OnCancel()
    {
        if (menu is null || menu.panelSelectSong is { activeSelf: true }) return;
        menu.ShowSelectMusic();
    }
}
