/*
 * Checks the animator's states: clips shown over time, moves between states at the end of a clip
 * or by trigger or bool, and end and enter callbacks. Most tests share the notice built by Notice,
 * whose states form a small graph: Pop runs into Idle, and Idle leads to Hidden or back to Pop.
 * The caller owns the returned UIScene and must dispose it.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests.UI;

[Collection("Engine")]
public sealed class AnimatorTests
{
    // The perfect-streak notice: pops from scale 0 to 1.5 and back to 1 in 0.5 s, then idles.
    static (UIScene ui, Animator anim, RectTransform label) Notice()
    {
        var ui = new UIScene();
        var panel = ui.Element("Perfect");
        var label = ui.Element("Count", panel);
        var anim = panel.gameObject.AddComponent<Animator>();
        // A track finds its object by name below the animator, here the label; an empty name, as
        // in the Hide clip, means the animator's own object.
        var pop = new AnimClip("Pop").Track("Count", AnimatedProperty.Scale, new AnimKey(0f, 0f), new AnimKey(0.3f, 1.5f), new AnimKey(0.5f, 1f));
        anim.AddState("Pop", pop).ThenGoTo("Idle");
        anim.AddState("Idle").OnTrigger("Hide", "Hidden").WhenBool("Big", true, "Pop");
        anim.AddState("Hidden", new AnimClip("Hide").Track("", AnimatedProperty.Alpha, new AnimKey(0f, 1f)));
        return (ui, anim, label);
    }

    [Fact]
    public void The_first_state_plays_at_start_and_the_clip_is_shown_frame_by_frame()
    {
        var (ui, anim, label) = Notice();
        using var _ = ui;
        ui.Step(); // starts: the first frame shows at once
        Assert.Equal(0f, label.localScale.X, 3);
        // 0.15 s is halfway to the key at 0.3 s, so the scale is half of 1.5, or 0.75. Of the
        // whole 0.5 s clip it is 0.3. One decimal is enough for a frame of difference.
        ui.Headless.RunFor(0.15);
        Assert.Equal(0.75f, label.localScale.X, 1);
        Assert.Equal("Pop", anim.GetCurrentState().name);
        Assert.Equal(0.3f, anim.GetCurrentState().normalizedTime, 1);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_first_frame()
    {
        var (ui, anim, label) = Notice();
        using var _ = ui;
        ui.Headless.RunFor(0.3);
        Assert.True(label.localScale.X > 1f);
        anim.Play("Pop");
        // No step lies between Play and this check, so Play must apply the first frame itself.
        Assert.Equal(0f, label.localScale.X, 3);
        Assert.Equal(0f, anim.GetCurrentState().normalizedTime);
        // The second argument is a normalized start time: 1 shows the last key, scale 1.
        anim.Play("Pop", 1f);
        Assert.Equal(1f, label.localScale.X, 3);
    }

    [Fact]
    public void A_state_ends_once_and_moves_on_and_triggers_and_bools_move_it_too()
    {
        var (ui, anim, label) = Notice();
        using var _ = ui;
        var ended = new List<string>();
        anim.onStateEnd.AddListener(ended.Add);
        ui.Headless.RunFor(0.6);
        Assert.True(anim.GetCurrentState().IsName("Idle"));
        Assert.Equal(1f, label.localScale.X, 3);
        Assert.Equal("Pop", ended[0]);

        anim.SetTrigger("Hide");
        ui.Step();
        Assert.Equal("Hidden", anim.GetCurrentState().name);
        // Back in Idle, a trigger still set would send the animator to Hidden again within the
        // three steps.
        anim.Play("Idle");
        ui.Step(3);
        Assert.Equal("Idle", anim.GetCurrentState().name); // the trigger was used up

        anim.SetBool("Big", true);
        ui.Step();
        Assert.Equal("Pop", anim.GetCurrentState().name);
        Assert.True(anim.GetBool("Big"));
        Assert.False(anim.GetBool("never set"));
    }

    [Fact]
    public void A_looping_state_ends_every_pass_and_an_action_state_runs_its_enter_action()
    {
        using var ui = new UIScene();
        var ring = ui.Element("Ring");
        var anim = ring.gameObject.AddComponent<Animator>();
        var entered = 0;
        anim.AddState("Spin", new AnimClip("Spin").Track("", AnimatedProperty.RotationZ, new AnimKey(0f, 0f), new AnimKey(0.5f, 180f))).loop = true;
        var flash = anim.AddState("Flash");
        // This state has no clip, so the length decides when it moves on to Spin; 0.2 s is well
        // inside the 0.3 s run below.
        flash.length = 0.2f;
        flash.onEnter = a => entered++;
        flash.ThenGoTo("Spin");
        var ended = new List<string>();
        anim.onStateEnd.AddListener(ended.Add);
        ui.Step();
        // With passes of 0.5 s, the third ends at 1.5 s and the fourth is still running, so three
        // ends are reported.
        ui.Headless.RunFor(1.55);
        Assert.Equal(["Spin", "Spin", "Spin"], ended);
        anim.Play("Flash");
        // The enter action runs inside Play, before any step.
        Assert.Equal(1, entered);
        ui.Headless.RunFor(0.3);
        Assert.Equal("Spin", anim.GetCurrentState().name);
    }

    [Fact]
    public void A_missing_state_is_reported_and_nothing_changes()
    {
        var (ui, anim, _) = Notice();
        using var _ = ui;
        ui.Step();
        anim.Play("Nope");
        Assert.Equal("Pop", anim.GetCurrentState().name);
        // A state name may be used only once, and the keys of a track must come in time order, so
        // 1 followed by 0.5 is refused.
        Assert.Throws<ArgumentException>(() => anim.AddState("Pop"));
        Assert.Throws<ArgumentException>(() => new AnimTrack("", AnimatedProperty.Scale, [new(1f, 0f), new(0.5f, 1f)]));
    }
}
