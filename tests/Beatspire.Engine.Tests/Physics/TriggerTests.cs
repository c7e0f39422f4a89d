/*
 * Checks when overlapping box colliders report OnTriggerEnter, and to which side. Box puts a
 * Contacts behaviour on each object, which lists the names of the colliders it was told about. A
 * Case moves or switches the boxes through its Play delegate while frames are stepped, and the
 * test then compares both lists with the expected ones.
 */
using System.Numerics;
using Beatspire.Engine;

namespace Beatspire.Engine.Tests;

[Collection("Engine")]
public sealed class TriggerTests
{
    sealed class Contacts : Behaviour
    {
        public readonly List<string> entered = new();

        protected internal override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
    }

    static BoxCollider Box(string name, float x, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, 0);
        var box = go.AddComponent<BoxCollider>();
        // Set after the collider is in the world, as scene code does.
        box.isTrigger = trigger;
        go.AddComponent<Contacts>();
        return box;
    }

    static List<string> Entered(BoxCollider box) => box.GetComponent<Contacts>()!.entered;

    /// <summary>
    /// Play gets the trigger box, the other box and the host, in that order. It must step the
    /// frames itself, since the test steps none after building the scene.
    /// </summary>
    public sealed record Case(string Name, bool OtherIsTrigger, Action<BoxCollider, BoxCollider, TestHost> Play, string[] TriggerHears, string[] OtherHears)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Steps two frames for each fixed step asked for. A frame lasts five sixths of a fixed step,
    /// so two frames cover at least one, and the default of 5 runs 10 frames.
    /// </summary>
    static void Fixed(TestHost t, int steps = 5) => t.Step(steps * 2);

    public static TheoryData<Case> Cases => new()
    {
        new("a trigger over a box: both told once, however long they stay", false,
            (_, _, t) => Fixed(t, 20), ["other"], ["trigger"]),
        new("two triggers over each other: each told once", true,
            (_, _, t) => Fixed(t, 20), ["other"], ["trigger"]),
        new("apart, then moved together: told when they meet", false,
            (trigger, _, t) =>
            {
                // Moved away before any frame is stepped, so the overlapping start pose is not
                // what gets reported.
                trigger.transform.position = new Vector3(-5, 0, 0);
                Fixed(t);
                trigger.transform.position = new Vector3(0.5f, 0, 0);
                Fixed(t);
            }, ["other"], ["trigger"]),
        new("parted and met again: told again", false,
            (trigger, _, t) =>
            {
                Fixed(t);
                trigger.transform.position = new Vector3(-5, 0, 0);
                // These frames let the physics see the boxes apart; without them the move away and
                // back would go unnoticed and no second contact would be due.
                Fixed(t);
                trigger.transform.position = new Vector3(0.5f, 0, 0);
                Fixed(t);
            }, ["other", "other"], ["trigger", "trigger"]),
        new("the other box disabled: no contact", false,
            (_, other, t) =>
            {
                // The change comes before the first stepped frame, here and in the next two cases,
                // so empty lists mean that no contact was reported at all.
                other.enabled = false;
                Fixed(t);
            }, [], []),
        new("the other object inactive: no contact", false,
            (_, other, t) =>
            {
                other.gameObject.SetActive(false);
                Fixed(t);
            }, [], []),
        new("the trigger turned into a plain box: no contact", false,
            (trigger, _, t) =>
            {
                trigger.isTrigger = false;
                Fixed(t);
            }, [], []),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_contacts(Case c)
    {
        using var t = new TestHost();
        BoxCollider? trigger = null, other = null;
        t.LoadScene("A", () =>
        {
            // Half a unit apart: unit boxes that overlap.
            trigger = Box("trigger", 0.5f, true);
            other = Box("other", 0f, c.OtherIsTrigger);
        });
        c.Play(trigger!, other!, t);
        Assert.Equal(c.TriggerHears, Entered(trigger!));
        Assert.Equal(c.OtherHears, Entered(other!));
    }

    [Fact]
    public void A_box_added_to_a_running_scene_and_then_made_a_trigger_reports_its_contacts()
    {
        using var t = new TestHost();
        BoxCollider? other = null;
        t.LoadScene("A", () => other = Box("other", 0f, false));
        t.Step();
        // Built outside the scene callback and after a frame has run, so the collider joins a
        // running scene as a plain box and is switched to a trigger afterwards.
        var late = Box("late", 0.5f, true);
        Fixed(t);
        Assert.Equal(["other"], Entered(late));
        Assert.Equal(["late"], Entered(other!));
    }
}
