using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>Taps on the game scene's interface, where a player's finger would go, and what the display shows.</summary>
static class ScreensTap
{
    /// <summary>A finger down and up on the middle of <paramref name="control"/>; the click lands two frames later.</summary>
    public static void Tap(this RunFixture run, Component control)
    {
        var rt = (RectTransform)control.transform;
        var at = rt.canvasRect.center * rt.canvas!.scaleFactor;
        run.Headless.Script.TapNow(at.X, at.Y);
        run.Step(3);
    }

    /// <summary>A tap on a point of the playfield in canvas units (1080 x 1920, origin lower left).</summary>
    public static void TapAt(this RunFixture run, Vector2 canvasPoint)
    {
        run.Headless.Script.TapNow(canvasPoint.X, canvasPoint.Y);
        run.Step(3);
    }

    /// <summary>The display's panels that are switched on, by name.</summary>
    public static string Visible(UIGameManager ui, bool perfect = true)
    {
        var shown = new List<string>();
        void Add(string name, GameObject? go)
        {
            if (go is not null && go.activeSelf) shown.Add(name);
        }
        Add("game", ui.panelGame);
        Add("tapToStart", ui.panelTapTostart);
        // The perfect notice stays switched on under the next screens (its animation has faded it out).
        if (perfect) Add("perfect", ui.panelPerfect);
        Add("upSpeed", ui.panelUpSpeed);
        Add("skip", ui.buttonSkipGuid);
        Add("revive", ui.panelRevive);
        Add("win", ui.panelWin);
        Add("gameOver", ui.panelGameOver);
        Add("gem", ui.panelGem);
        Add("newSong", ui.panelNewSong);
        Add("learning", ui.panelLearning);
        return string.Join(" ", shown);
    }

    /// <summary>Copies the shipped house cards, interface sprites and translation tables into the run's content folder.</summary>
    public static void ShipScreens(Host host)
    {
        foreach (var folder in new[] { "ads", "ui", "i18n" })
        {
            var from = Path.Combine(ShippedContent.Root, folder);
            var to = Path.Combine(host.Options.ContentRoot, folder);
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, true);
            }
        }
    }

    /// <summary>The house advertisement overlay of this launch.</summary>
    public static HouseAdOverlay Overlay => EngineObject.FindFirstObjectByType<HouseAdOverlay>()!;
}
