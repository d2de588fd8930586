/*
 * Checks climbables by attaching characters to short paths on a headless host, advancing it by
 * ticks or seconds and reading position, active traversable, gesture and animator floats. Movement
 * comes from key presses through InputDriver, from clips that climb forward by themselves, or from
 * jump tokens that ClimbableAuto takes. A path can pass its character on in two ways: commuteToA
 * and commuteToB take over at the ends, while reachables are targets for a jump. The expected
 * figures rest on 60 ticks a second and a climbing speed of 4 m/s.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class ClimbableTests
{
    /// <summary>
    /// Keeps the key down for the given number of frames, then releases it and runs one more frame,
    /// so that the release has been seen before the caller checks. That last frame must add no
    /// movement, or the distances computed from the frame count would be off.
    /// </summary>
    static void Hold(KeyCode key, HeadlessHost host, int frames)
    {
        InputDriver.KeyDown(key);
        host.Tick(frames);
        InputDriver.KeyUp(key);
        host.Tick();
    }

    [Fact]
    public void A_path_with_ends_at_one_place_turns_every_point_halfway_between_its_end_facings()
    {
        using var host = new HeadlessHost();
        // The ends are only 0.005 m apart, too close to give a direction to blend along. The
        // facing is then midway between 0 and 90 degrees, which turns +Z to (1, 0, 1) normalised,
        // wherever the queried point lies.
        var c = Climbable(new Vector3(0, 0, 0), new Vector3(0, 0.005f, 0), Clip());
        c.path.pointA.angle = 0f;
        c.path.pointB.angle = 90f;
        foreach (var p in new[] { Vector3.Zero, new Vector3(5, 5, 5) })
        {
            var forward = Vector3.Transform(Vector3.UnitZ, c.path.GetRotation(p, c));
            AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), forward);
        }
        // A real path blends by the plain distance from A.
        c.path.pointB.position = new Vector3(0, 2, 0);
        // The point lies on B, so the blend is complete: B's 90 degrees turn +Z to +X.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, c.path.GetRotation(new Vector3(0, 2, 0), c)));
    }

    [Fact]
    public void Directional_input_climbs_along_the_path_and_across_it_only_moves_the_idle_hands()
    {
        using var host = new HeadlessHost();
        var runner = Character(new Vector3(0, 1, 0));
        var wall = Climbable(new Vector3(0, 0, 0), new Vector3(0, 10, 0), Clip());
        Start(runner, wall);
        host.RunFor(0.5f);
        Assert.False(runner.isActivating);

        host.Tick(10);
        Assert.Equal(1f, runner.transform.position.Y, 3);
        Assert.Equal(0f, runner.AnimationMovementTarget);
        Assert.Equal(Vector2.Zero, runner.AnimationMovementDirectionTarget);

        Hold(KeyCode.UpArrow, host, 30);
        // 30 frames at 4 m/s are 30 * 4 / 60 = 2 m, from y = 1 up to y = 3.
        Assert.Equal(1f + 30 * 4f / 60f, runner.transform.position.Y, 2);
        Hold(KeyCode.DownArrow, host, 15);
        // Going down for 15 frames takes back 1 m of the 2 m climbed, which leaves a net 15 frames
        // upwards: y = 2.
        Assert.Equal(1f + 15 * 4f / 60f, runner.transform.position.Y, 2);

        InputDriver.KeyDown(KeyCode.RightArrow);
        host.Tick(20);
        // Taken with the key still down, so the equality after five more frames shows that
        // sideways input does not move the character along a vertical path.
        float y = runner.transform.position.Y;
        host.Tick(5);
        Assert.Equal(y, runner.transform.position.Y);
        Assert.Equal(0f, runner.AnimationMovementTarget);
        Assert.Equal(new Vector2(1f, 0f), runner.AnimationMovementDirectionTarget);
        var rig = runner.GetComponent<Animator>()!;
        // The target is exactly 1, while the animator's own value is only required to have come
        // close to it after 25 frames.
        Assert.True(rig.GetFloat("MoveX") > 0.9f);
        InputDriver.KeyUp(KeyCode.RightArrow);
        host.Tick();
    }

    [Fact]
    public void At_the_end_of_the_path_the_character_is_handed_over_in_the_same_frame_or_stops_exactly_on_it()
    {
        using var host = new HeadlessHost();
        var auto = Clip(c => c.inputMovement = ClimbClip.InputMode.AutomaticForward);
        var ladder = Climbable(new Vector3(0, 0, 0), new Vector3(0, 2, 0), auto, "Ladder");
        var top = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(new Vector3(0, 2.5f, 1)));
        top.transform.position = Vector3.Zero;
        ladder.commuteToB = top;
        var runner = Character(new Vector3(0, 0, 0));
        Start(runner, ladder);
        // The 2 m ladder is climbed without any key, since the clip moves forward by itself; 120
        // frames are a limit that stops the wait if the hand-over never comes.
        Assert.True(host.RunUntil(() => runner.activeTraversable == top, 120));
        Assert.Equal(2f, runner.transform.position.Y, 1); // the hand-over frame still placed it at the top

        var plain = Climbable(new Vector3(5, 0, 0), new Vector3(5, 2, 0), auto, "Plain");
        var other = Character(new Vector3(5, 0, 0), name: "Other");
        Start(other, plain);
        host.RunFor(1f);
        // The comparison is exact: with no neighbour at B the climb must end on the end point
        // itself, not a step past it, and the character stays attached.
        Assert.Equal(new Vector3(5, 2, 0), other.transform.position);
        Assert.Equal(0f, other.AnimationMovementTarget);
        Assert.Same(plain, other.activeTraversable);
    }

    [Fact]
    public void The_best_reachable_is_the_one_the_input_points_at_within_reach()
    {
        using var host = new HeadlessHost();
        var clip = Clip();
        var from = Climbable(new Vector3(0, 0, 0), new Vector3(0, 0.001f, 0), clip, "From");
        // Each path is 1 mm long and so acts as a point, which makes distance and direction from
        // the origin easy to work out by hand.
        Climbable At(float x, float y, string name) => Climbable(new Vector3(x, y, 0), new Vector3(x, y + 0.001f, 0), clip, name);
        var up = At(0, 1.5f, "Up");
        var upFar = At(0, 2f, "UpFar");              // 2 m: out of reach
        // The score is the part of the unit direction that lies along the input. Slanted gives 1 /
        // sqrt(1.5² + 1²) = 0.55, and Sideways 0.2 / sqrt(1.5² + 0.2²) = 0.13.
        var slanted = At(1.5f, 1.0f, "Slanted");     // score 0.55
        var sideways = At(1.5f, 0.2f, "Sideways");   // score below 0.4 for "up"
        var upTwin = At(0, 1.5f, "UpTwin");
        var runner = Character(Vector3.Zero);

        // The best one stands third, behind a target that is too far and one with a lower score,
        // so neither the first entry nor the first acceptable one would pass.
        from.reachables = new TraversableComponent[] { upFar, slanted, up, sideways };
        Assert.Same(up, from.BestReachable(runner, Vector3.UnitY));
        // Without a direction nothing can be pointed at, and with a downward one all four targets
        // lie on the wrong side; both give null instead of a poor match.
        Assert.Null(from.BestReachable(runner, Vector3.Zero));
        Assert.Null(from.BestReachable(runner, -Vector3.UnitY));
        from.reachables = new TraversableComponent[] { slanted, sideways };
        Assert.Same(slanted, from.BestReachable(runner, Vector3.UnitY));
        from.reachables = new TraversableComponent[] { sideways, upFar };
        Assert.Null(from.BestReachable(runner, Vector3.UnitY));
        // The climbable the character is on is listed as well and must not be chosen.
        from.reachables = new TraversableComponent[] { up, upTwin, from };
        Assert.Same(upTwin, from.BestReachable(runner, Vector3.UnitY)); // equal scores: the later one
        // A disabled target drops out of the choice, so the tie is gone and the earlier twin wins.
        upTwin.enabled = false;
        Assert.Same(up, from.BestReachable(runner, Vector3.UnitY));
    }

    [Fact]
    public void A_tiny_timed_snap_takes_no_time_moves_nothing_and_grabs_nothing()
    {
        using var host = new HeadlessHost();
        var clip = Clip(c => c.transition = Translation.ByDuration(0.5f));
        var bar = Climbable(new Vector3(-1, 2, 0), new Vector3(1, 2, 0), clip);
        // Only 0.05 m above the bar: the 0.5 s transition is skipped, the character keeps its 0.05
        // m offset and no grab gesture plays.
        var runner = Character(new Vector3(0.3f, 2.05f, 0));
        Start(runner, bar);
        Assert.False(runner.isActivating);
        Assert.Equal(new Vector3(0.3f, 2.05f, 0), runner.transform.position);
        Assert.Null(runner.Animator.currentGesture);

        // A real snap moves onto the nearest grip over the transition, then grabs and waits for the grab.
        var other = Character(new Vector3(0.5f, 1f, -1f), name: "Other");
        Start(other, bar);
        // The nearest grip to (0.5, 1, -1) is (0.5, 2, 0). The 0.5 s just cover the snap, so the
        // grab has begun and the activation is still open; it must close within the next 0.25 s.
        host.RunFor(0.5f);
        AssertNear(new Vector3(0.5f, 2f, 0f), other.transform.position);
        Assert.Same(clip.grabController, other.Animator.currentGesture);
        Assert.True(other.isActivating);
        host.RunFor(0.25f);
        Assert.False(other.isActivating);
    }

    [Fact]
    public void A_reach_gesture_is_timed_to_last_the_reach_and_its_delays()
    {
        using var host = new HeadlessHost();
        var clip = Clip(c =>
        {
            // With its delays the reach lasts 0.2 + 0.5 + 0.25 = 0.95 s, the span the gesture has
            // to fill.
            c.reachStartDelay = 0.2f;
            c.reachEndDelay = 0.25f;
            c.reachTransition = Translation.ByDuration(0.5f);
        });
        var from = Climbable(new Vector3(0, 0, 0), new Vector3(0, 0.001f, 0), clip, "From");
        var to = Climbable(new Vector3(0, 1.5f, 0), new Vector3(0, 1.501f, 0), clip, "To");
        from.reachables = new TraversableComponent[] { to };
        var runner = Character(Vector3.Zero);
        Start(runner, from);
        host.Tick();

        from.JumpToNext(runner);
        Assert.Same(clip.reachController, runner.Animator.currentGesture);
        Assert.Equal(1f, runner.Animator.gestureSpeed, 4);
        // At 0.15 s the start delay of 0.2 s is still running and the old hold stays active; at
        // 0.25 s the new one has taken over. By 0.75 s the 0.5 s move, due to end at 0.7 s, has
        // landed.
        host.RunFor(0.15f);
        Assert.Same(from, runner.activeTraversable);
        host.RunFor(0.1f);
        Assert.Same(to, runner.activeTraversable);
        host.RunFor(0.5f);
        AssertNear(new Vector3(0, 1.5f, 0), runner.transform.position);
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, "Above")]
    [InlineData(KeyCode.DownArrow, "Below")]
    public void Climbing_past_an_end_hands_over_to_the_neighbour_at_that_end(KeyCode key, string expected)
    {
        using var host = new HeadlessHost();
        var clip = Clip();
        var runner = Character(new Vector3(0, 2, 0));
        // The runner starts 1 m from either end, about 15 frames at 4 m/s, so a key held for 60
        // frames surely passes the end. The neighbours begin 0.1 m beyond it and have no hand-over
        // of their own, so the character stays on them.
        var wall = Climbable(new Vector3(0, 1, 0), new Vector3(0, 3, 0), clip, "Wall");
        var below = Climbable(new Vector3(0, -2, 0), new Vector3(0, 0.9f, 0), clip, "Below");
        var above = Climbable(new Vector3(0, 3.1f, 0), new Vector3(0, 6, 0), clip, "Above");
        wall.commuteToA = below;
        wall.commuteToB = above;
        Start(runner, wall);
        host.RunFor(0.5f);
        Hold(key, host, 60);
        host.RunFor(0.5f);
        Assert.Equal(expected, runner.activeTraversable!.name);
    }

    [Fact]
    public void The_drop_key_lets_go_only_where_the_climbable_allows_it_and_no_race_hold_does()
    {
        using var host = new HeadlessHost();
        var clip = Clip();
        var free = Climbable(new Vector3(0, 0, 0), new Vector3(0, 4, 0), clip, "Free");
        var runner = Character(new Vector3(0, 1, 0));
        Start(runner, free);
        host.RunFor(0.5f);
        Hold(clip.inputKeyDrop, host, 5);
        host.RunFor(0.3f);
        Assert.Null(runner.activeTraversable);

        // Every hold of a race's wall is built so that no key drops a racer off the course.
        var wall = WallBuilder.Build(new SceneObject("Lane").transform, 3, Lane.Player);
        // Attached through Start like the other runner, so the different outcome comes from the
        // hold's canDrop being false. The key is also held longer here, 30 frames against 5.
        var racer = Character(Vector3.Zero, name: "Racer");
        var hold = (Climbable)wall.traversables[0];
        Assert.False(hold.canDrop);
        Start(racer, hold);
        host.RunFor(1f);
        Assert.Same(hold, racer.activeTraversable);
        Hold(hold.clip!.inputKeyDrop, host, 30);
        host.RunFor(0.3f);
        Assert.Same(hold, racer.activeTraversable);
    }

    sealed class Race : DrawController
    {
        /// <summary>
        /// The order matters: the token accepts a drawing only after a shape has been shown, so
        /// without ShapeShown the call to Drawn would raise nothing. RaiseOnJump comes last, when
        /// the token is already up.
        /// </summary>
        public void Drawn() { PlayerToken.ShapeShown(); PlayerToken.Drawn(); RaiseOnJump(); }
    }

    [Fact]
    public void An_automatic_climbable_jumps_on_the_tokens_and_never_writes_the_climbing_floats()
    {
        using var host = new HeadlessHost();
        var race = new SceneObject("Race").AddComponent<Race>();
        var clip = Clip(c => c.inputMovement = ClimbClip.InputMode.AutomaticForward);
        var first = Climbable<ClimbableAuto>(new Vector3(0, 0, 0), new Vector3(0, 1, 0), clip, "First");
        var second = Climbable<ClimbableAuto>(new Vector3(0, 1.5f, 0), new Vector3(0, 2.5f, 0), clip, "Second");
        first.reachables = new TraversableComponent[] { second };
        var player = Character(Vector3.Zero, player: true);
        Start(player, first);
        host.RunFor(1.5f);
        var rig = player.GetComponent<Animator>()!;
        // The full name is needed because Climbable alone also names the helper method that the
        // static using of Rig brings in.
        Assert.Equal(0f, rig.GetFloat(TraceRace.Traversal.Climbable.ANIM_MOVE));
        Assert.Equal(new Vector3(0, 1, 0), player.transform.position);

        race.Drawn();
        host.Tick();
        Assert.False(race.canJump);
        Assert.True(player.isReaching || player.activeTraversable == second);
        host.RunFor(1.5f);
        Assert.Same(second, player.activeTraversable);

        // The rival's own token: lowered, a new wait started, and the jump made.
        var rivalStart = Climbable<ClimbableAuto>(new Vector3(4, 0, 0), new Vector3(4, 1, 0), clip, "RivalFirst");
        var rivalNext = Climbable<ClimbableAuto>(new Vector3(4, 1.5f, 0), new Vector3(4, 2.5f, 0), clip, "RivalSecond");
        rivalStart.reachables = new TraversableComponent[] { rivalNext };
        var rival = Character(new Vector3(4, 0, 0), name: "Rival");
        var ai = rival.sceneObject.AddComponent<AICharacter>();
        // Equal limits fix each random wait at exactly 2 s, which makes the times below
        // predictable.
        ai.minTime = ai.maxTime = 2f;
        Start(rival, rivalStart);
        host.RunFor(1.5f);
        ai.SetCanJump();
        // The token goes up after 2 s and is taken within the 0.05 s left over, so it is down
        // again and the next 2 s wait is already running.
        host.RunFor(2.05f);
        Assert.False(ai.canJump);
        Assert.True(ai.token.waiting, "the jump onto the next hold started the next wait");
        host.RunFor(1.5f);
        Assert.Same(rivalNext, rival.activeTraversable);
        // By now 2.5 s have passed since the check of the running wait, so that second wait has
        // ended too. RivalSecond has no reachables and uses its token up without a jump.
        host.RunFor(1f);
        // The wait started after the jump has ended, and the next climbable took that token too.
        Assert.False(ai.canJump);
        Assert.Equal(0f, rival.GetComponent<Animator>()!.GetFloat(TraceRace.Traversal.Climbable.ANIM_MOVE));
    }

    [Fact]
    public void A_jump_token_with_nothing_to_jump_to_is_used_up_and_the_character_stays()
    {
        using var host = new HeadlessHost();
        var race = new SceneObject("Race").AddComponent<Race>();
        var top = Climbable<ClimbableAuto>(new Vector3(0, 0, 0), new Vector3(0, 1, 0), Clip());
        var player = Character(Vector3.Zero, player: true);
        Start(player, top);
        host.RunFor(1f);
        // No reachables are set on this hold, so the token is spent on a jump that cannot be made.
        // It must not stay up, or it would fire later when a target appears.
        race.Drawn();
        host.Tick(3);
        Assert.False(race.canJump);
        Assert.False(player.isReaching);
        Assert.Same(top, player.activeTraversable);

        // A target switched off is no jump either: the reach is called off, nothing is left hanging.
        var off = Climbable<ClimbableAuto>(new Vector3(0, 1.5f, 0), new Vector3(0, 2.5f, 0), Clip(), "Off");
        off.sceneObject.SetActive(false);
        top.reachables = new TraversableComponent[] { off };
        // The first token is gone, so a new shape has to be shown and drawn; Drawn on the race
        // does both.
        race.Drawn();
        host.Tick(3);
        Assert.False(player.isReaching);
        Assert.Same(top, player.activeTraversable);
    }

    [Fact]
    public void Automatic_connections_find_the_paths_and_obstacles_within_reach()
    {
        using var host = new HeadlessHost();
        var clip = Clip();
        // Distances from the wall: Near 1.5 m and Ledge 5.9 - 4 = 1.9 m are within reach, Far at
        // 2.5 m is not.
        var wall = Climbable(new Vector3(0, 0, 0), new Vector3(0, 4, 0), clip, "Wall");
        var near = Climbable(new Vector3(1.5f, 3, 0), new Vector3(3, 3, 0), clip, "Near");
        var far = Climbable(new Vector3(2.5f, 0, 0), new Vector3(2.5f, 4, 0), clip, "Far");
        var ledge = Obstacle(Crossing(), ObstaclePath.Path.ToFirstPoint, Point(Vector3.Zero));
        ledge.transform.position = new Vector3(0, 5.9f, 0);
        wall.commuteToB = near; // hand-over targets are not jump targets
        wall.GenerateAutoConnections();
        Assert.Equal(new TraversableComponent[] { ledge }, wall.reachables);
        wall.commuteToB = null;
        wall.GenerateAutoConnections();
        // The second run replaces the list instead of adding to it, as Ledge appears once. The
        // comparison also fixes the order.
        Assert.Equal(new TraversableComponent[] { near, ledge }, wall.reachables);
        Assert.DoesNotContain(far, wall.reachables);

        // Even a segment compared with itself is not near when the limit is zero.
        Assert.False(Segment.IsSegmentNearSegment(new Segment(Vector3.Zero, Vector3.One), new Segment(Vector3.Zero, Vector3.One), 0f));
    }
}
