/*
 * Drives a real DesktopGame against an in-memory IWindowPreferences and checks both directions of
 * the exchange. The kept placement has to be handed over before the first frames, since it decides
 * the size the window opens with. A mode requested between frames is then picked up by the running
 * game, which reports the outcome back through Remember.
 */
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Window;

/// <summary>The window takes the game's kept placement and mode, follows a requested mode and tells what it became.</summary>
[Collection(HostCollection.Name)]
public class WindowPreferencesTests
{
    sealed class KeptWindow : IWindowPreferences
    {
        public WindowPlacement? Placement { get; set; }
        public bool Fullscreen { get; set; }
        public bool? Requested;
        public readonly List<(bool fullscreen, WindowPlacement windowed)> Remembered = new();

        public void Remember(bool fullscreen, WindowPlacement windowed) => Remembered.Add((fullscreen, windowed));

        /// <summary>
        /// Reading clears the request, so one request is handed out once and later calls get null
        /// until Requested is set again.
        /// </summary>
        public bool? TakeRequestedMode()
        {
            var r = Requested;
            Requested = null;
            return r;
        }
    }

    [SkippableFact]
    public void The_kept_size_opens_the_window_and_a_requested_fullscreen_is_followed_and_kept()
    {
        WindowHarness.RequireDisplay();
        var kept = new KeptWindow { Placement = new WindowPlacement(100, 60, 360, 640) };
        using var game = new DesktopGame(new DesktopSettings { VSync = false }, (audio, width, height) => TestHosts.Options(audio, width, height, null));
        game.UseWindowPreferences(kept);
        game.Frames(3);
        Assert.Equal((360, 640), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal((360, 640), (game.Window.Windowed.Width, game.Window.Windowed.Height));

        kept.Requested = true;
        game.Frames(3);

        Assert.True(game.Window.IsFullscreen);
        // Single also proves that three frames in the new mode report it once, not once per frame.
        // The size kept with it is still the windowed 360 by 640, not that of the full screen.
        var (fullscreen, windowed) = Assert.Single(kept.Remembered);
        Assert.True(fullscreen);
        Assert.Equal((360, 640), (windowed.Width, windowed.Height));
    }
}
