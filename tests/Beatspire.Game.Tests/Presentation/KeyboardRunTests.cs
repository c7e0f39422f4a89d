using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Presentation;

/// <summary>The run's panels with keys alone; while the ball rolls the keys are the run's.</summary>
[Collection("Game")]
public class KeyboardRunTests
{
    static void Keys(RunFixture run, string keys)
    {
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            run.Headless.Script.KeyAtFrame(run.Host.Clock.frameCount + 1, Enum.Parse<Key>(name));
            run.Step(2);
        }
    }

    static string? Focused(RunFixture run) => run.Host.UI.Focus.ringVisible ? run.Host.UI.Focus.focused?.name : null;

    [Theory]
    [InlineData("pause", "Escape Down", "BtnResume")]
    [InlineData("pause", "Escape Down Down Down", "BtnHome")]
    [InlineData("pause", "Escape Tab Tab Tab Tab", "BtnSettings")]
    [InlineData("pause", "Escape Down Down Down Down Down", "BtnSettings")]
    [InlineData("revive offer", "Down", "ButtonFreeRevive")]
    [InlineData("game over", "Down Tab Tab Tab", "BtnHome")]
    [InlineData("game over", "Down Tab Tab Tab Right", "BtnRestart")]
    public void Keys_move_the_focus_on_the_run_s_panels(string moment, string keys, string ends)
    {
        using var run = new RunFixture(song: 3, autoplay: true, errorMs: moment == "pause" ? 0 : 400);
        if (moment == "pause") Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));
        else if (moment == "revive offer") run.UntilReviveOffer();
        else Assert.True(run.RunUntil(() => run.Display.ResultButtonsShown, 60));

        Keys(run, keys);

        Assert.Equal(ends, Focused(run));
    }

    [Fact]
    public void While_the_ball_rolls_the_keys_are_the_run_s_and_the_pause_panel_s_enter_resumes()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        Assert.True(run.RunUntil(() => run.Game.m_point >= 3, 30));

        Keys(run, "Down Tab Enter");
        Assert.True(run.Host.UI.Focus.suspended);
        Assert.Null(Focused(run));
        Assert.Equal(RunPause.State.Running, run.Display.runPause!.state);

        Keys(run, "Escape Down Enter");
        Assert.Equal(RunPause.State.CountingDown, run.Display.runPause.state);
        Assert.True(run.RunUntil(() => run.Host.UI.Focus.suspended, 3.1));
        Assert.Null(Focused(run));
    }
}
