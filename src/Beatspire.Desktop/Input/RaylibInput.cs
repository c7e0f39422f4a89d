using System.Numerics;
using Beatspire.Desktop.Window;
using Beatspire.Engine;
using Raylib_cs;

namespace Beatspire.Desktop.Input;

/// <summary>
/// The window's mouse, touch screen and keys as the game's input. The left mouse button is a finger;
/// on a touch screen each touch point is one. Space, Enter and the arrow keys also tap, beside the playfield so
/// that the tap reaches the game's hop but no button of the interface; Escape is reported as
/// <see cref="Key.Escape"/>, the game's "back" (and, with P, its pause). The window's focus and minimised
/// state go in with each frame. A script (--script) feeds its taps, keys and drops in here too, so
/// they take the same path as a person's.
/// </summary>
public sealed class RaylibInput(GameWindow window, ScreenInfo screen) : IInputSource
{
    public const int MouseFinger = 0;
    /// <summary>Touch point ids are offset so they never meet the mouse's finger.</summary>
    public const int TouchFingerBase = 100;
    public const int KeyFingerBase = 1000;
    public const int ScriptFingerBase = 2000;

    static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
    ];

    readonly TouchTracker tracker = new();
    // Keys raylib queued as pressed since the last frame, by raylib key code: a press and release that
    // both fall between two frames leave the key up, and only this queue remembers them.
    readonly bool[] queued = new bool[512];
    readonly Key[] releaseNext = new Key[Keys.Length];
    int releaseNextCount;
    int keyFinger;
    int scriptFinger;
    // Script taps waiting for the next poll, in the 1080 x 1920 reference playfield from the top-left.
    readonly Vector2[] scriptTaps = new Vector2[TouchTracker.MaxContacts];
    int scriptTapCount;
    // Files dropped since the last poll: by the window library, or by a script's drop line.
    readonly List<string> drops = new();
    bool focused = true;

    /// <summary>Whether a key taps the playfield: the tap keys, except Enter with Alt (fullscreen).</summary>
    public static bool IsTapKey(Key key, bool altHeld) => key switch
    {
        Key.Space or Key.Left or Key.Right or Key.Up or Key.Down => true,
        Key.Enter => !altHeld,
        _ => false,
    };

    /// <summary>Whether the window input reads this key (a script may press only these).</summary>
    public static bool Handles(Key key)
    {
        foreach (var (_, to) in Keys)
            if (to == key) return true;
        return false;
    }

    /// <summary>A quick click at a point of the 1080 x 1920 reference playfield (from its top-left), seen at the next poll.</summary>
    public void ScriptTap(Vector2 reference)
    {
        if (scriptTapCount < scriptTaps.Length) scriptTaps[scriptTapCount++] = reference;
    }

    /// <summary>A file dropped on the window, handed to the game at the next poll with the window library's own drops.</summary>
    public void ScriptDrop(string path) => drops.Add(path);

    /// <summary>A key pressed and let go before the next poll, as a quick key press of a person's.</summary>
    public void ScriptKey(Key key)
    {
        foreach (var (from, to) in Keys)
            if (to == key)
            {
                queued[(int)from] = true;
                return;
            }
    }

    public void Poll(InputFrame frame)
    {
        var box = window.Box;
        int w = screen.width, h = screen.height;
        var mouse = Raylib.GetMousePosition();
        frame.pointer = box.ToPlayfield(mouse, w, h);
        frame.scroll = Raylib.GetMouseWheelMove();
        if (Raylib.IsFileDropped()) TakeDroppedFiles(drops);
        foreach (var path in drops) frame.DropFile(path);
        drops.Clear();

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) tracker.CancelAll(box, w, h, frame);
        focused = nowFocused;
        // The game pauses a run when the window goes to the background.
        frame.unfocused = !nowFocused;
        frame.minimized = Raylib.IsWindowMinimized();

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.pointerDown = mouseDown;
        tracker.BeginFrame();
        // A click pressed and let go between two polls leaves no trace in raylib's mouse state (it keeps no
        // queue for buttons, unlike keys); at the frame rates the game runs at, a click outlasts a frame.
        if (mouseDown) tracker.Hold(MouseFinger, mouse);
        else
        {
            // The window library also reports the mouse as touch point 0; real touch points come only without it.
            int n = Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++) tracker.Hold(TouchFingerBase + Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }
        for (int i = 0; i < scriptTapCount; i++)
        {
            var r = scriptTaps[i];
            var at = new Vector2(box.X + r.X / InputScript.ReferenceWidth * box.Width, box.Y + r.Y / InputScript.ReferenceHeight * box.Height);
            tracker.Tap(ScriptFingerBase + (scriptFinger++ & 0xff), at, box, w, h, frame);
        }
        scriptTapCount = 0;
        tracker.Emit(box, w, h, frame);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Last frame's quick presses end now.
        for (int i = 0; i < releaseNextCount; i++) frame.Release(releaseNext[i]);
        releaseNextCount = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)queued.Length) queued[code] = true;
        foreach (var (from, to) in Keys)
        {
            bool pressed = Raylib.IsKeyPressed(from) || queued[(int)from];
            queued[(int)from] = false;
            if (pressed)
            {
                frame.Press(to);
                if (IsTapKey(to, alt)) tracker.TapBesideField(KeyFingerBase + (keyFinger++ & 0xff), box, w, h, frame);
                // Already let go again: the release comes next frame, so the press is seen for one frame.
                if (!Raylib.IsKeyDown(from) && releaseNextCount < releaseNext.Length) releaseNext[releaseNextCount++] = to;
                continue;
            }
            if (Raylib.IsKeyReleased(from)) frame.Release(to);
        }
    }

    // Files dropped on the window since the last frame, as paths.
    static unsafe void TakeDroppedFiles(List<string> into)
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) into.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }
}
