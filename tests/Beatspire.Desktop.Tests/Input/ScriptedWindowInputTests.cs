/*
 * Feeds a scripted key and a scripted tap into a real window and compares what the game's touches
 * report with what the interface receives. Both arrive as touches, but only the tap at a canvas
 * position may count as over the button and click it. Each is queued first and seen only once
 * frames run, so Watch steps the frames and gathers the evidence.
 */
using System.Numerics;
using Beatspire.Desktop.Input;
using Beatspire.Desktop.Tests.Support;
using Beatspire.Engine;

namespace Beatspire.Desktop.Tests.Input;

/// <summary>Script lines fed to the window's input, next to a button that fills the whole canvas.</summary>
[Collection(HostCollection.Name)]
public sealed class ScriptedWindowInputTests
{
    [SkippableFact]
    public void A_scripted_tap_clicks_the_button_under_it_and_a_tap_key_reaches_the_game_but_not_the_button()
    {
        WindowHarness.RequireDisplay();
        int clicks = 0;
        using var game = WindowHarness.Open(() =>
        {
            var (canvas, _) = InterfaceScene.Build();
            var go = new GameObject("Everywhere", typeof(RectTransform));
            go.transform.SetParent(canvas, false);
            ((RectTransform)go.transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920));
            go.AddComponent<Image>().color = new Color(1, 1, 1, 0.2f);
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        game.Frames(2);

        var began = new List<Vector2>();
        bool overButton = false;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Touches and the over-button state are read after each single frame, because a
                // touch is in its Began phase for one frame only and a check after the last frame
                // could miss it.
                game.Frames(1);
                for (int t = 0; t < game.Host.Input.touchCount; t++)
                    if (game.Host.Input.GetTouch(t) is { phase: TouchPhase.Began } touch) began.Add(touch.position);
                overButton |= game.Host.UI.IsPointerOverInteractable;
            }
        }

        game.Input.ScriptKey(Key.Space);
        Watch(3);
        Assert.Single(began);
        Assert.False(overButton, "the key's tap was over the button");
        Assert.Equal(0, clicks);

        // The middle of the reference playfield is the middle of the 450 x 800 one (y up).
        began.Clear();
        // Script coordinates are on a 1080 x 1920 field: 540 * 450 / 1080 = 225 and 960 * 800 /
        // 1920 = 400.
        game.Input.ScriptTap(new Vector2(540, 960));
        Watch(3);
        Assert.Equal([new Vector2(225, 400)], began);
        Assert.True(overButton);
        Assert.Equal(1, clicks);
    }
}
