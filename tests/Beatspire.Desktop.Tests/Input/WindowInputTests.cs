using System.Numerics;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Tests.Input;

/// <summary>Real mouse and key events on the virtual screen, through the window, as the game reads them.</summary>
[Collection(HostCollection.Name)]
public sealed class WindowInputTests
{
    /// <summary>Frames until the condition holds (events arrive when the frame ends), at most a second.</summary>
    static bool FramesUntil(DesktopGame game, Func<Host, bool> seen)
    {
        for (int i = 0; i < 60; i++)
        {
            game.RunFrame(1 / 60f);
            if (seen(game.Host)) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// The window in the screen's corner, where the windows that other test runs open in the middle of the
    /// screen cannot cover it and take the pointer's events.
    /// </summary>
    static (int X, int Y) ToCorner(DesktopGame game, FakeX11Input fake)
    {
        // A title of its own, to tell this window from the game windows other test runs open.
        var title = $"Beatspire input test {Environment.ProcessId}";
        Raylib.SetWindowTitle(title);
        Raylib.SetWindowPosition(0, 0);
        game.Frames(3);
        fake.FocusWindow = fake.FindWindow(title);
        Assert.NotEqual(IntPtr.Zero, fake.FocusWindow);
        var at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y);
    }

    static Touch? TouchIn(Host host, TouchPhase phase)
    {
        for (int i = 0; i < host.Input.touchCount; i++)
            if (host.Input.GetTouch(i).phase == phase) return host.Input.GetTouch(i);
        return null;
    }

    [SkippableFact]
    public void The_mouse_is_a_finger_and_the_tap_keys_tap_beside_the_playfield()
    {
        WindowHarness.RequireDisplay();
        using var fake = FakeX11Input.TryOpen();
        Skip.If(fake is null, "The X test extension (libXtst) is not available.");
        using var game = WindowHarness.Open(() => ShowcaseScene.Build());
        var (wx, wy) = ToCorner(game, fake!);

        // Window pixel (100, 700) of an 800-high playfield is playfield (100, 100).
        fake.MoveTo(wx + 100, wy + 700);
        fake.Button(down: true);
        Assert.True(FramesUntil(game, h => TouchIn(h, TouchPhase.Began) is not null), "no touch began");
        Assert.Equal(new Vector2(100, 100), game.Host.Input.pointerPosition);

        fake.MoveTo(wx + 140, wy + 650);
        var seenTouches = new List<string>();
        Assert.True(FramesUntil(game, h =>
        {
            for (int i = 0; i < h.Input.touchCount; i++) seenTouches.Add(h.Input.GetTouch(i).ToString());
            return TouchIn(h, TouchPhase.Moved) is { } t && t.position == new Vector2(140, 150);
        }), "the drag did not move the touch: " + string.Join("; ", seenTouches.Distinct()));
        fake.Button(down: false);
        Assert.True(FramesUntil(game, h => TouchIn(h, TouchPhase.Ended) is not null), "the touch did not end");

        fake.Key(FakeX11Input.KeySpace, true);
        Assert.True(FramesUntil(game, h => h.Input.GetKeyDown(Key.Space) && TouchIn(h, TouchPhase.Began) is { } t && t.position == new Vector2(-1, 400)),
            "Space did not tap just beside the playfield");
        Assert.True(FramesUntil(game, h => TouchIn(h, TouchPhase.Ended) is not null), "the key's tap did not end");
        fake.Key(FakeX11Input.KeySpace, false);
        Assert.True(FramesUntil(game, h => h.Input.GetKeyUp(Key.Space)), "Space was not released");

        // Pressed and let go between two frames: still one press, one tap, and a release.
        fake.Key(FakeX11Input.KeyLeft, true);
        fake.Key(FakeX11Input.KeyLeft, false);
        Assert.True(FramesUntil(game, h => h.Input.GetKeyDown(Key.Left) && TouchIn(h, TouchPhase.Began) is not null), "a quick Left was lost");
        Assert.True(FramesUntil(game, h => h.Input.GetKeyUp(Key.Left)), "a quick Left was never released");
        Assert.False(game.Host.Input.GetKey(Key.Left));

        fake.Key(FakeX11Input.KeyEscape, true);
        Assert.True(FramesUntil(game, h => h.Input.GetKeyDown(Key.Escape)), "Escape was not seen");
        Assert.Equal(0, game.Host.Input.touchCount);
        fake.Key(FakeX11Input.KeyEscape, false);
        // Escape is the game's "back", never the window's close.
        game.Frames(3);
        Assert.False(Raylib.WindowShouldClose());
    }

    [SkippableFact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_Alt_Enter_does_not_tap()
    {
        WindowHarness.RequireDisplay();
        using var fake = FakeX11Input.TryOpen();
        Skip.If(fake is null, "The X test extension (libXtst) is not available.");
        using var game = WindowHarness.Open(() => ShowcaseScene.Build());
        var (wx, wy) = ToCorner(game, fake!);
        fake.MoveTo(wx + 200, wy + 300);

        fake.Key(FakeX11Input.KeyF11, true);
        Assert.True(FramesUntil(game, _ => game.Window.IsFullscreen), "F11 did not go fullscreen");
        fake.Key(FakeX11Input.KeyF11, false);
        game.Frames(3);
        int fullHeight = game.Host.Screen.height;
        Assert.True(fullHeight > 800, $"the playfield stayed {fullHeight} high");

        fake.Key(FakeX11Input.KeyAltLeft, true);
        game.Frames(2);
        fake.Key(FakeX11Input.KeyReturn, true);
        bool tapped = false;
        Assert.True(FramesUntil(game, h =>
        {
            tapped |= TouchIn(h, TouchPhase.Began) is not null;
            return !game.Window.IsFullscreen;
        }), "Alt+Enter did not leave fullscreen");
        fake.Key(FakeX11Input.KeyReturn, false);
        fake.Key(FakeX11Input.KeyAltLeft, false);
        game.Frames(3);
        Assert.False(tapped, "Alt+Enter tapped the playfield");
        Assert.Equal(800, game.Host.Screen.height);
    }
}
