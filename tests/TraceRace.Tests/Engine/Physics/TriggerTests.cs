/*
 * Checks the enter and exit reports that a trigger's object gets as bodies pass through it, stop
 * in it, or are removed while inside. Pad builds a trigger with a TriggerJournal on the same
 * object, and Step moves a body and ticks the host once per move. The tests then compare the
 * journal's entries in order. An entry reads like "enter Body@41", and where the frame does not
 * matter it is cut at the '@'.
 */
using System.Numerics;
using TraceRace.Engine;
using static TraceRace.Tests.Engine.Physics.PhysicsWorldFixture;

namespace TraceRace.Tests.Engine.Physics;

public class TriggerTests
{
    static (BoxCollider pad, TriggerJournal journal) Pad(Vector3 at)
    {
        // With its centre at y = 1 the pad reaches from y = 0 to 2, so a body with its feet at 0
        // stands inside it.
        var pad = Box("Pad", at, new Vector3(2, 2, 2), trigger: true);
        return (pad, pad.sceneObject.AddComponent<TriggerJournal>());
    }

    static void Step(CapsuleController body, Vector3 delta, int frames, HeadlessHost host)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the tick, so that frame's check sees the new place. Ticking
            // after each move matters too: with the moves bunched together, a body could cross the
            // pad between two checks.
            body.Move(delta);
            host.Tick();
        }
    }

    [Fact]
    public void A_body_passing_through_enters_once_and_exits_once()
    {
        using var host = new HeadlessHost();
        var (_, journal) = Pad(new Vector3(0, 1, 0));
        var body = Body(new Vector3(-5, 0, 0));
        // 100 moves of 0.1 m take the body from x = -5 to 5, across the pad at -1 to 1 and clear
        // of it on both sides.
        Step(body, new Vector3(0.1f, 0, 0), 100, host);
        Assert.Equal(2, journal.entries.Count);
        Assert.StartsWith("enter Body@", journal.entries[0]);
        Assert.StartsWith("exit Body@", journal.entries[1]);
    }

    [Fact]
    public void A_body_that_stops_inside_stays_entered_until_it_leaves()
    {
        using var host = new HeadlessHost();
        var (_, journal) = Pad(new Vector3(0, 1, 0));
        var body = Body(new Vector3(-3, 0, 0));
        Step(body, new Vector3(0.1f, 0, 0), 30, host);   // now at x = 0, inside
        // 120 frames of standing still add no entry, as reports mark a change and not each frame
        // of contact.
        host.Tick(120);
        Assert.Single(journal.entries);
        // Another 4 m takes the body to x = 4, well past the pad's edge at 1.
        Step(body, new Vector3(0.1f, 0, 0), 40, host);
        Assert.Equal(2, journal.entries.Count);
        Assert.StartsWith("exit", journal.entries[1]);
        // and back in: a new entry
        Step(body, new Vector3(-0.1f, 0, 0), 40, host);
        Assert.Equal(3, journal.entries.Count);
        Assert.StartsWith("enter", journal.entries[2]);
    }

    [Fact]
    public void Reports_reach_every_enabled_behaviour_of_the_trigger_object_in_the_physics_phase()
    {
        using var host = new HeadlessHost();
        var (pad, first) = Pad(new Vector3(0, 1, 0));
        var second = pad.sceneObject.AddComponent<TriggerJournal>();
        var off = pad.sceneObject.AddComponent<TriggerJournal>();
        // A disabled behaviour on the same object must miss the report that its two enabled
        // neighbours get.
        off.enabled = false;
        var body = Body(new Vector3(0, 0, 0));
        Assert.Empty(first.entries);           // nothing before the frame's check
        host.Tick();
        Assert.Single(first.entries);
        Assert.Single(second.entries);
        Assert.Empty(off.entries);
    }

    /// <summary>
    /// Each name must match a case of the switch in the test; an unmatched one would remove
    /// nothing. A destroyed body is reported as "gone", because the collider compares equal to null
    /// by the time the exit arrives. Deactivating the trigger's object gives no exit, since the
    /// journal that would hear it is switched off too.
    /// </summary>
    public static TheoryData<string, string[]> Removals => new()
    {
        // What happens to the body or the trigger while the body is inside, and what the trigger's object hears.
        { "disable body", new[] { "enter Body", "exit Body" } },
        { "deactivate body", new[] { "enter Body", "exit Body" } },
        { "destroy body", new[] { "enter Body", "exit gone" } },
        { "disable trigger collider", new[] { "enter Body", "exit Body" } },
        { "deactivate trigger object", new[] { "enter Body" } },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_removed_inside_reports_one_exit_and_nothing_more(string removal, string[] expected)
    {
        using var host = new HeadlessHost();
        var (pad, journal) = Pad(new Vector3(0, 1, 0));
        var body = Body(new Vector3(0, 0, 0));
        // This tick records the entry, so the removal below happens to a body already inside.
        host.Tick();
        switch (removal)
        {
            case "disable body": body.enabled = false; break;
            case "deactivate body": body.sceneObject.SetActive(false); break;
            case "destroy body": EngineObject.Destroy(body.sceneObject); break;
            case "disable trigger collider": pad.enabled = false; break;
            case "deactivate trigger object": pad.sceneObject.SetActive(false); break;
        }
        host.Tick(10);
        // The body has not left, so switching the object back on brings a second entry, checked at
        // the end.
        if (removal == "deactivate trigger object") pad.sceneObject.SetActive(true);
        else if (removal == "disable trigger collider") pad.enabled = false;
        host.Tick(10);
        // Take leaves out the extra entry of the reactivated case. A journal that is too short
        // still fails, and the checks below settle the exact count.
        Assert.Equal(expected, journal.entries.Select(e => e[..e.IndexOf('@')]).Take(expected.Length));
        if (removal == "deactivate trigger object")
            Assert.Equal(new[] { "enter Body", "enter Body" }, journal.entries.Select(e => e[..e.IndexOf('@')])); // back on: a fresh entry
        else
            Assert.Equal(expected.Length, journal.entries.Count);
    }

    [Fact]
    public void A_disabled_body_or_trigger_never_reports_an_entry()
    {
        using var host = new HeadlessHost();
        var (pad, journal) = Pad(new Vector3(0, 1, 0));
        var body = Body(new Vector3(-5, 0, 0));
        body.enabled = false;
        Step(body, new Vector3(0.1f, 0, 0), 100, host);
        var other = Body(new Vector3(-5, 0, 3), "Other");
        pad.enabled = false;
        // The pad now lies across the other body's path at z = 3, so its being disabled is what
        // keeps the journal empty.
        pad.transform.position = new Vector3(0, 1, 3);
        Step(other, new Vector3(0.1f, 0, 0), 100, host);
        Assert.Empty(journal.entries);
    }

    [Fact]
    public void A_solid_collider_in_a_trigger_is_not_reported_and_a_trigger_does_not_block()
    {
        using var host = new HeadlessHost();
        var (_, journal) = Pad(new Vector3(0, 1, 0));
        // The crate overlaps the pad from the start, so a report about solid colliders would show
        // up in the journal.
        Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        var body = Body(new Vector3(-5, 0, 5));
        // Replaces the start at x = -5, so the path runs along z straight at the pad and the
        // crate.
        body.transform.position = new Vector3(0, 0, 5);
        Step(body, new Vector3(0, 0, -0.1f), 100, host);  // through the pad's far side... and into the crate
        Assert.All(journal.entries, e => Assert.Contains("Body", e));
        // Unblocked, the body would end at z = -5. The pad's near face is at z = 1 and the crate's
        // at 0.5, so the body stops at the crate.
        Assert.True(body.transform.position.Z > 0.5f, "the crate blocks the body; the pad does not");
    }

    [Fact]
    public void A_character_placed_by_hand_with_collisions_off_still_enters_and_leaves()
    {
        using var host = new HeadlessHost();
        var (_, journal) = Pad(new Vector3(0, 5, 0));             // up in the air, where a climb takes it
        var o = new SceneObject("Climber");
        var body = o.AddComponent<CapsuleController>();
        var c = o.AddComponent<Character>();
        c.locomotion.SetIsControllable(false);
        // With control, gravity and collisions off, the body stays where the loop puts it.
        c.locomotion.useGravity = false;
        body.detectCollisions = false;
        host.Tick();
        for (int i = 0; i <= 10; i++)
        {
            // The position is written directly, without Move, so the trigger check must work from
            // where the body is. The pad spans y = 4 to 6, and the climb ends with the feet at 10,
            // clear above it.
            o.transform.position = new Vector3(0, i, 0);
            host.Tick();
        }
        Assert.Equal(new[] { "enter Climber", "exit Climber" }, journal.entries.Select(e => e[..e.IndexOf('@')]));
    }
}
