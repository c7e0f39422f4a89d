/*
 * Builds the widgets for a paused run and returns the RunPause component that they report to.
 * Build puts RunPause on the holder first, because the buttons need its methods as click handlers,
 * then fills the component's fields while it lays out two panels under that holder. The holder is
 * left active and both panels are left switched off, so the component stays live while nothing is
 * shown.
 */
using System.Numerics;
using Beatspire.Engine;
using Quillmoor.OrbitLane;
using static Beatspire.Game.GameSceneUi;

namespace Beatspire.Game;

/// <summary>
/// The run's pause: an always-active holder with the pause controller, the pause panel (resume, restart,
/// home, settings over the dimmed run) and the 3-2-1 countdown. Both panels take every tap, so nothing
/// under them is pressed while the run stands.
/// </summary>
static class GameScenePause
{
    static readonly Vector2 ButtonSize = new(640f, 140f);

    public static RunPause Build(Transform canvas)
    {
        var holder = Panel("RunPause", canvas);
        var pause = holder.AddComponent<RunPause>();

        var panel = Panel("PanelPause", holder.transform);
        Cover(panel.transform, UiStyle.Dim);
        var plate = Plate("Plate", panel.transform, UiStyle.Panel, Alignment.MiddleCenter, Vector2.Zero, new Vector2(820f, 1040f), takesPointer: true);
        var p = plate.transform;
        // The pause mark, two bars, says "paused" in every language.
        Picture("Bar", p, null, UiStyle.Text, Alignment.UpperCenter, new Vector2(-34f, -70f), new Vector2(40f, 110f));
        Picture("Bar", p, null, UiStyle.Text, Alignment.UpperCenter, new Vector2(34f, -70f), new Vector2(40f, 110f));
        // Button positions step down by 190, which leaves 50 between neighbours of height 140.
        // Resume and Settings call RunPause directly, while Restart and Home get no click handler
        // here and carry their own component instead.
        pause.btnResume = Button("BtnResume", p, T("Resume"), UiStyle.Cyan, Alignment.UpperCenter, new Vector2(0f, -230f), ButtonSize, pause.Resume);
        var restart = Button("BtnRestart", p, T("Restart"), UiStyle.Gold, Alignment.UpperCenter, new Vector2(0f, -420f), ButtonSize);
        restart.gameObject.AddComponent<ButtonRestart>();
        var home = Button("BtnHome", p, T("Home"), UiStyle.PanelLight, Alignment.UpperCenter, new Vector2(0f, -610f), ButtonSize);
        home.GetComponentInChildren<Text>(true)!.color = UiStyle.Text;
        home.gameObject.AddComponent<ButtonBackHome>();
        var settings = Button("BtnSettings", p, T("Settings"), UiStyle.PanelLight, Alignment.UpperCenter, new Vector2(0f, -800f), ButtonSize, pause.Settings);
        settings.GetComponentInChildren<Text>(true)!.color = UiStyle.Text;
        pause.panelPause = panel;

        var countdown = Panel("PanelPauseCountdown", holder.transform);
        Cover(countdown.transform, new Color(0f, 0f, 0f, 0.35f));
        var number = Label("Number", countdown.transform, "3", 320, UiStyle.Gold, Alignment.MiddleCenter, new Vector2(0f, 120f), new Vector2(600f, 420f), bold: true);
        number.outline = true;
        number.outlineColor = new Color(0.3f, 0.1f, 0f, 0.7f);
        pause.textCountdown = number;
        pause.panelCountdown = countdown;

        panel.SetActive(false);
        countdown.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Lay this sheet before the panel's other children, so that it lies under them. Picture turns
    /// pointer hits off and gets a zero size here, so the sheet has to be stretched and made a
    /// pointer target afterwards.
    /// </summary>
    static void Cover(Transform parent, Color color)
    {
        var dim = Picture("Dim", parent, null, color, Alignment.MiddleCenter, Vector2.Zero, Vector2.Zero);
        dim.rectTransform!.Stretch();
        dim.raycastTarget = true;
    }
}
