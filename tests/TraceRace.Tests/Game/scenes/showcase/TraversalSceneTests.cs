/*
 * Lets the traversal tour run by itself from start to finish, with no input, and watches it frame
 * by frame. The first test compares the log and the captions with the expected order of the
 * obstacles. The second samples the hand bones, the ball, the rope and the pulley while the
 * matching obstacle is active, and counts how often each check ran. Both cap the loop at 3600
 * frames and then require the tour to be finished, so a stuck tour fails instead of hanging.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Scenes;
using TraceRace.Traversal;

namespace TraceRace.Tests.Scenes;

public class TraversalSceneTests
{
    [Fact]
    public void The_tour_takes_the_humanoid_through_every_kind_in_order_within_a_minute()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TraversalScene.Name);
        var tour = EngineObject.FindObjectOfType<TraversalTour>()!;
        var captions = new List<string>();
        for (int frame = 0; frame < 3600 && !tour.finished; frame++)
        {
            host.Tick();
            var text = tour.caption!.text;
            // Only a change of caption is added, so the list holds the sequence shown and not one
            // entry per frame.
            if (captions.Count == 0 || captions[^1] != text) captions.Add(text);
        }
        Assert.True(tour.finished);
        string[] kinds = { "wall", "bars", "ladder", "crawl", "balance", "grapple", "zipline" };
        // Each kind expands to a started and completed pair, so an obstacle begun before the
        // previous one ended fails here. Messages containing "every" are left out of the
        // comparison.
        Assert.Equal(kinds.SelectMany(k => new[] { $"Traversal: {k} started", $"Traversal: {k} completed" }),
            log.Messages.Where(m => m.StartsWith("Traversal: ") && !m.Contains("every")));
        Assert.Equal(new[] { "GET READY", "CLIMBING WALL", "MONKEY BARS", "LADDER", "CRAWL TUNNEL", "BALANCE BEAM", "GRAPPLE SWING", "ZIP LINE", "ALL DONE!" }, captions);
        Assert.Empty(host.Exceptions);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_humanoid_holds_on_with_its_hands_and_keeps_its_head_under_the_tunnel_roof()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TraversalScene.Name);
        var tour = EngineObject.FindObjectOfType<TraversalTour>()!;
        var runner = tour.runner!;
        var rig = runner.GetComponent<HumanoidRig>()!;
        // Reads the bone's world position at the moment of the call, so it has to be called again
        // after each tick.
        Vector3 Bone(HumanBodyBones b) => rig.animator.GetBoneTransform(b)!.position;
        var hook = EngineObject.FindObjectOfType<GrappleHook>()!;
        var pulley = EngineObject.FindObjectOfType<ZipPulley>()!;
        // Single throws unless exactly one renderer bears this name, so a second "Roof" in the
        // scene would break the test.
        var roof = EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.name == "Roof").transform;
        float roofUnderside = roof.position.Y - roof.localScale.Y * 0.5f;
        var seen = new Dictionary<string, int>();
        // With this start value the time since the start is hugely negative, which keeps the rope
        // check off until the hook raises its event.
        float crossingStart = float.MaxValue;
        hook.EventStart += (_, _) => crossingStart = Time.time;
        void Saw(string what) => seen[what] = seen.GetValueOrDefault(what) + 1;

        for (int frame = 0; frame < 3600 && !tour.finished; frame++)
        {
            host.Tick();
            var on = runner.activeTraversable;
            var left = Bone(HumanBodyBones.LeftHand);
            var right = Bone(HumanBodyBones.RightHand);
            // While the runner is activating or reaching, the hands are still on their way, so the
            // grip is judged only after both.
            bool settled = on != null && !runner.isActivating && !runner.isReaching;
            if (settled && on is Climbable c && c.name.StartsWith("Bar"))
            {
                // Both hands on the bar (the wrists, just under the grip).
                float bar = c.path.GetPointA(c).Y;
                // The wrist may be up to 0.1 below the bar but no more than 0.02 above it.
                Assert.InRange(left.Y, bar - 0.1f, bar + 0.02f);
                Assert.InRange(right.Y, bar - 0.1f, bar + 0.02f);
                Assert.InRange(left.Z - c.path.GetPointA(c).Z, -0.08f, 0.08f);
                Saw("bars");
            }
            if (settled && on is Climbable h && h.name.StartsWith("Hold") && runner.Animator.currentGesture == null)
            {
                // Once the grab is over: one hand on the hold, the other on the wall beside it at the same height.
                var a = h.path.GetPointA(h);
                var b = h.path.GetPointB(h);
                // The smaller of the two distances counts, because only one hand has to be on the
                // hold and it may be either.
                float nearest = MathF.Min(Vector3.Distance(left, Segment.NearestSegmentPoint(a, b, left)),
                    Vector3.Distance(right, Segment.NearestSegmentPoint(a, b, right)));
                Assert.True(nearest < 0.12f, $"no hand on {h.name}: {nearest:0.00} m off");
                Saw("wall");
            }
            if (settled && on?.name == "Tunnel")
            {
                var ball = rig.ball.transform;
                // The top of the ball is its centre plus half its world height; a ball 0.3 high
                // centred at 0.5 would reach 0.65.
                Assert.True(ball.position.Y + ball.lossyScale.Y * 0.5f < roofUnderside, $"the head pokes through the roof at {ball.position.Y:0.00}");
                Assert.True(Bone(HumanBodyBones.LeftLowerLeg).Y > 0f && left.Y > -0.05f, "knees and hands on the floor, not in it");
                Saw("crawl");
            }
            float sinceStart = Time.time - crossingStart;
            if (hook.line.enabled && sinceStart > hook.grappleHookThrowDelay && sinceStart < hook.grappleHookThrowDelay + hook.grappleHookThrowDuration)
            {
                // Throughout the throw the rope leaves from the hand it is thrown with, where that hand is drawn.
                float off = Vector3.Distance(hook.line.GetPosition(0), right);
                Assert.True(off < 1e-3f, $"the rope starts {off:0.00} m from the hand");
                Saw("rope");
            }
            // Leaves out the first half metre from the top and the last stretch near the ground,
            // where the hands need not be under the pulley.
            if (on?.name == "ZipRide" && Vector3.Distance(pulley.transform.position, pulley.top!.position) > 0.5f && runner.transform.position.Y > 0.4f)
            {
                // Riding down the cable (not yet dropping off): the pulley on the cable just above both hands.
                var hands = (left + right) * 0.5f;
                Assert.InRange(pulley.transform.position.Y - hands.Y, 0.1f, 0.3f);
                Assert.InRange(pulley.transform.position.Z - hands.Z, -0.15f, 0.15f);
                Saw("zip");
            }
        }
        Assert.True(tour.finished);
        // The checks in the loop run only under their conditions, so without these counts a
        // condition that never held would pass unnoticed.
        foreach (var kind in new[] { "bars", "wall", "crawl", "rope", "zip" })
            Assert.True(seen.GetValueOrDefault(kind) > 10, $"{kind} hardly seen");
    }
}
