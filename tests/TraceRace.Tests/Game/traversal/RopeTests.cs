/*
 * Checks the rope of the grapple hook at three levels: the curve formulas of the simulator, the
 * frames in which a crossing shows the line, and the cable of a zip line. The simulator tests
 * sample the rope at 20 places from hand to target and compare each with a straight line or a
 * worked-out point. The other two tests run a headless host frame by frame and read the line
 * renderer.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class RopeTests
{
    /// <summary>
    /// The rope runs along (0, 3, 8), about 8.54 long, in the plane x = 0.
    /// </summary>
    static readonly Vector3 Hand = new(0, 1, 0), Target = new(0, 4, 8);

    static RopeSimulator Simulator(bool affectZ)
    {
        var s = new RopeSimulator(affectZ);
        s.Regenerate(new Vector2(5, 10), new Vector2(0.25f, 1));
        return s;
    }

    /// <summary>
    /// Removes the part of the offset that runs along the rope and returns the length of what is
    /// left. A point 1 to the side along x gives 1. The line has no ends here, so a point beyond
    /// the target gives 0 too, and position needs its own check.
    /// </summary>
    static float OffLine(Vector3 p)
    {
        var u = Vector3.Normalize(Target - Hand);
        var d = p - Hand;
        return (d - u * Vector3.Dot(d, u)).Length();
    }

    [Fact]
    public void The_throw_ends_with_a_quarter_of_the_rope_on_the_line_and_the_rest_on_the_target()
    {
        using var host = new HeadlessHost(seed: 3);
        var s = Simulator(affectZ: false);
        Assert.Equal(0f, s.periodZ);
        for (int i = 0; i < 20; i++)
        {
            float place = i / 19f;
            var p = s.GetThrowPhase(Hand, Target, place, 1f);
            if (place >= 0.25f) AssertNear(Target, p);
            else
            {
                Assert.True(OffLine(p) < 1e-4f);
                // Places 0 to 4/19 fall in this branch. At 4/19 the point is 16/19 of the way, and
                // the factor 4 brings it to the target just at a quarter, where the other branch
                // takes over.
                AssertNear(Vector3.Lerp(Hand, Target, 4f * place), p);
            }
        }
        // At the start it is a tangle around the hand, off the line.
        Assert.Contains(Enumerable.Range(1, 19), i => OffLine(s.GetThrowPhase(Hand, Target, i / 19f, 0f)) > 0.1f);
    }

    [Fact]
    public void The_reel_starts_from_the_straight_rope_and_whips_along_it()
    {
        using var host = new HeadlessHost(seed: 3);
        var s = Simulator(affectZ: true);
        Assert.NotEqual(0f, s.periodZ);
        for (int i = 0; i < 20; i++)
            AssertNear(Vector3.Lerp(Hand, Target, i / 19f), s.GetReelPhase(Hand, Target, i / 19f, 0f));
        var u = Vector3.Normalize(Target - Hand);
        // For this rope it is about (0, -0.877, 0.329): square to the rope and pointing down. It
        // is not of unit length (about 0.936), and the expected offset below includes that factor.
        var c2 = Vector3.Cross(u, Vector3.Cross(u, Vector3.UnitY));
        AssertNear(Hand + c2 * (MathF.Sin(MathF.Cos(5f)) * s.amplitudeY), s.GetReelPhase(Hand, Target, 0.7f, 1f));
    }

    [Fact]
    public void A_crossing_shows_the_rope_from_a_fifth_of_a_second_to_two_point_four_seconds_after_its_start()
    {
        using var host = new HeadlessHost();
        var hook = new SceneObject("Hook").AddComponent<GrappleHook>();
        hook.clip = Crossing();
        hook.obstaclePath.mode = ObstaclePath.Path.FromFirstToLastPoint;
        // The two legs last 3 s together, which are the 180 frames ticked below at 60 a second.
        hook.obstaclePath.path = new[] { Point(new Vector3(0, 2, 4), 1.5f), Point(new Vector3(0, 0, 8), 1.5f) };
        var runner = Character(Vector3.Zero);
        var hand = new SceneObject("Hand", runner.transform);
        hand.transform.localPosition = new Vector3(-0.3f, 1.5f, 0);
        runner.GetComponent<Animator>()!.SetBone(HumanBodyBones.LeftHand, hand.transform);
        Assert.Equal(20, hook.line.positionCount);

        Start(runner, hook);
        var shown = new List<int>();
        for (int frame = 1; frame <= 180; frame++)
        {
            host.Tick();
            if (hook.line.enabled) shown.Add(frame);
        }
        // 0.2 s is frame 12 and 2.4 s is frame 144; the ranges allow a frame of slack.
        Assert.InRange(shown.First(), 12, 13);
        Assert.InRange(shown.Last(), 143, 145);
        // Equal only if no frame is missing between the first and the last, so the line does not
        // flicker.
        Assert.Equal(shown.Last() - shown.First() + 1, shown.Count);
    }

    [Fact]
    public void A_cable_follows_its_two_ends_and_keeps_a_line_it_was_given()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.transform.position = new Vector3(0, 5, 0);
        b.transform.position = new Vector3(0, 2, 10);

        var given = new SceneObject("Given");
        var own = given.AddComponent<LineRenderer>();
        own.startWidth = 0.3f;
        // Added after the renderer, so the cable has one to adopt and must leave its width of 0.3
        // alone.
        var cable = given.AddComponent<ZipLinePaint>();
        Assert.Same(own, cable.line);
        Assert.Equal(0.3f, cable.line.startWidth);
        cable.pointA = a.transform;
        cable.pointB = b.transform;
        host.Tick();
        Assert.Equal(new[] { a.transform.position, b.transform.position }, cable.line.Positions.ToArray());

        // With one end gone the cable keeps its last positions, although both objects have moved
        // since.
        cable.pointB = null;
        b.transform.position = Vector3.Zero;
        a.transform.position = Vector3.One;
        host.Tick();
        Assert.Equal(new[] { new Vector3(0, 5, 0), new Vector3(0, 2, 10) }, cable.line.Positions.ToArray());

        var made = new SceneObject("Made").AddComponent<ZipLinePaint>();
        Assert.Equal(0.02f, made.line.startWidth);
        Assert.Equal(2, made.line.positionCount);
    }
}
