/*
 * Checks obstacle crossings: which points a path mode selects, how legs, rests, delays, easing and
 * offset curves set the position over time, and in what state the character is let go. Most tests
 * build an obstacle from points with the Rig helpers, subscribe to its release, start a character
 * on it and step the headless host to chosen moments. A crossing takes control and gravity from
 * the character and must give them back on release, unless another traversable takes over at the
 * last point.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class ObstacleTests
{
    static readonly Vector3 First = new(0, 0, 2), Middle = new(0, 0, 4), Last = new(0, 0, 6);

    [Theory]
    // character z, mode, expected z of the steps after the character's own
    [InlineData(5.5f, ObstaclePath.Path.FromClosestToFarthestEdge, new[] { 6f, 4f, 2f })]
    [InlineData(4f, ObstaclePath.Path.FromClosestToFarthestEdge, new[] { 6f, 4f, 2f })]    // a tie goes reversed
    [InlineData(1f, ObstaclePath.Path.FromClosestToFarthestEdge, new[] { 2f, 4f, 6f })]
    [InlineData(1f, ObstaclePath.Path.FromFarthestToClosestEdge, new[] { 6f, 4f, 2f })]
    [InlineData(4f, ObstaclePath.Path.ToClosestEdge, new[] { 6f })]                         // a tie goes to the last point
    [InlineData(1f, ObstaclePath.Path.ToClosestEdge, new[] { 2f })]
    [InlineData(1f, ObstaclePath.Path.ToFarthestEdge, new[] { 6f })]
    [InlineData(9f, ObstaclePath.Path.ToFirstPoint, new[] { 2f })]
    [InlineData(0f, ObstaclePath.Path.ToLastPoint, new[] { 6f })]
    [InlineData(9f, ObstaclePath.Path.FromFirstToLastPoint, new[] { 2f, 4f, 6f })]
    [InlineData(0f, ObstaclePath.Path.FromLastToFirstPoint, new[] { 6f, 4f, 2f })]
    public void The_mode_picks_the_points_and_their_order(float z, ObstaclePath.Path mode, float[] expected)
    {
        using var host = new HeadlessHost();
        var obstacle = Obstacle(Crossing(), mode, Point(First), Point(Middle), Point(Last));
        var runner = Character(new Vector3(0, 0, z));
        // The first step is the character's own position, where the first leg begins, so the
        // chosen points are compared from the second step on. At z = 5.5 the last point is 0.5 m
        // away and the first 3.5 m, so closest to farthest runs 6, 4, 2.
        var steps = obstacle.obstaclePath.GetPathSteps(runner, obstacle);
        Assert.Equal(new Vector3(0, 0, z), steps[0].position);
        Assert.Equal(expected, steps.Skip(1).Select(s => s.position.Z));
    }

    [Fact]
    public void Legs_with_easing_and_rests_land_on_the_authored_points_at_the_authored_times()
    {
        using var host = new HeadlessHost();
        var obstacle = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint,
            Point(First, duration: 0.5f, rest: 0.25f, easing: EaseType.QuadIn),
            Point(new Vector3(0, 0, 2.05f), duration: 0.5f, rest: 0.5f),   // 0.05 apart: no time, but the rest
            Point(Last, duration: 1f));
        Floor();
        var runner = Character(Vector3.Zero);
        // Subscribed before the start, so that the pose is caught at the moment of release; it is
        // null until then. The character is free afterwards, so its later position would prove
        // nothing about where the crossing ended.
        var released = Release(obstacle);
        // The short middle leg counts as 0 s although 0.5 s is authored, but its rest counts in
        // full: 2.25 s in all. The start delay comes on top and makes it 2.75 s.
        Assert.Equal(0.5f + 0.25f + 0f + 0.5f + 1f, obstacle.GetReachDuration(runner, null), 4);
        obstacle.delayIn = 0.5f;
        Assert.Equal(2.75f, obstacle.GetReachDuration(runner, null), 4);
        obstacle.delayIn = 0f;

        // From here the first leg runs to 0.5 s, its rest to 0.75 s, the second rest to 1.25 s and
        // the last leg to 2.25 s. The checks fall at 0.25, 0.5, 0.7, 0.75, 1.2, 1.75 and 2.35 s.
        Start(runner, obstacle);
        Assert.Equal(Vector3.Zero, runner.transform.position);         // first leg starts in the same frame, at t = 0
        host.RunFor(0.25f);
        Assert.Equal(2f * 0.25f, runner.transform.position.Z, 2);       // QuadIn at half the leg: a quarter of the way
        host.RunFor(0.25f);
        AssertNear(First, runner.transform.position);
        host.RunFor(0.2f);                                              // resting on the first point
        AssertNear(First, runner.transform.position);
        host.RunFor(0.05f);                                             // the rest is over at 0.75 s
        AssertNear(new Vector3(0, 0, 2.05f), runner.transform.position); // the short leg lands at once
        host.RunFor(0.45f);
        AssertNear(new Vector3(0, 0, 2.05f), runner.transform.position);
        host.RunFor(0.55f);
        // At 1.75 s the last leg of 1 s is half done: 2.05 + 3.95 * 0.5 = 4.025.
        Assert.Equal(2.05f + (6f - 2.05f) * 0.5f, runner.transform.position.Z, 1);
        host.RunFor(0.6f);
        AssertNear(Last, released()!.Value.position);
        Assert.Null(runner.activeTraversable);
        Assert.True(runner.Character.locomotion.isControllable);
        Assert.True(runner.Character.locomotion.useGravity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60 * 60 * 40)]   // forty minutes into a session
    public void A_crossing_takes_the_same_frames_however_late_in_the_session_it_starts(int framesBefore)
    {
        using var host = new HeadlessHost();
        // 144000 frames are 2400 s. A single-precision clock moves there in steps of about 0.00024
        // s, enough to push the end of a leg into the next frame.
        host.Tick(framesBefore);
        var obstacle = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint,
            Point(First, duration: 0.5f, rest: 0.25f), Point(Middle, duration: 0.5f), Point(Last, duration: 1f));
        Floor();
        var runner = Character(Vector3.Zero);
        var released = Release(obstacle);
        Start(runner, obstacle);
        int frames = 0;
        // The 600 frames only keep the loop finite if the release never comes. The expected count
        // is (0.5 + 0.25 + 0.5 + 1) * 60 = 135.
        while (released() == null && frames < 600) { host.Tick(); frames++; }
        // 2.25 s of legs and rests: the frame it ends on must not hang on rounding the clock.
        Assert.Equal(135, frames);
    }

    [Fact]
    public void An_offset_curve_lifts_the_middle_of_every_leg()
    {
        using var host = new HeadlessHost();
        // The curve is read over the progress of each leg, rising from 0 to 1 halfway and back to
        // 0, so a leg still begins and ends on its own points.
        var clip = Crossing(c => c.curveOffsetY = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
        var obstacle = Obstacle(clip, ObstaclePath.Path.FromFirstToLastPoint, Point(First, 1f), Point(Last, 1f));
        var runner = Character(Vector3.Zero);
        var released = Release(obstacle);
        Start(runner, obstacle);
        host.RunFor(0.5f);
        AssertNear(new Vector3(0, 1, 1), runner.transform.position);
        host.RunFor(1f);
        // The second leg covers 4 m in 1 s, or 0.067 m a frame, which is why the tolerance of 0.07
        // allows one frame.
        AssertNear(new Vector3(0, 1, 4), runner.transform.position, 0.07f); // within a frame: legs start on frame boundaries
        host.RunFor(0.6f);
        AssertNear(Last, released()!.Value.position);
    }

    [Fact]
    public void After_the_start_delay_the_first_leg_starts_from_wherever_the_character_is()
    {
        using var host = new HeadlessHost();
        var obstacle = Obstacle(Crossing(), ObstaclePath.Path.ToFirstPoint, Point(First, 1f));
        obstacle.delayIn = 0.5f;
        Floor();
        var runner = Character(Vector3.Zero);
        var released = Release(obstacle);
        bool started = false;
        obstacle.EventStart += (t, steps) => started = steps is { Length: 2 };
        Start(runner, obstacle);
        Assert.True(started);
        Assert.NotNull(runner.Animator.currentGesture);
        Assert.True(runner.Character.locomotion.useGravity);     // gravity goes off only after the delay
        host.RunFor(0.25f);
        Assert.Equal(0f, runner.transform.position.Y, 3);        // standing on the ground meanwhile, not sinking
        // Moved during the delay to tell the two possible starts apart. At 1.05 s the leg is 0.55
        // done: from -2 that gives z = 0.2, but from the old position 0 it would give 1.1 and fail
        // the range check.
        runner.transform.position = new Vector3(0, 0, -2);
        host.RunFor(0.3f);
        Assert.False(runner.Character.locomotion.useGravity);
        host.RunFor(0.5f);
        Assert.InRange(runner.transform.position.Z, -0.2f, 0.4f);    // about halfway from -2 to 2
        host.RunFor(0.6f);
        AssertNear(First, released()!.Value.position);
    }

    [Theory]
    [InlineData(true, ObstacleClip.RotationMode.TowardsDestination)]
    [InlineData(true, ObstacleClip.RotationMode.DontRotate)]
    [InlineData(false, ObstacleClip.RotationMode.TowardsDestination)]
    public void Only_the_player_gets_the_exit_push(bool player, ObstacleClip.RotationMode rotation)
    {
        using var host = new HeadlessHost();
        var clip = Crossing(c => { c.exitSpeed = ObstacleClip.ExitSpeed.WalkSpeed; c.rotationMode = rotation; });
        // The way leads along +X while the character faces +Z at first, so travel and facing
        // differ when rotation is off. The push must follow the facing.
        var obstacle = Obstacle(clip, ObstaclePath.Path.ToFirstPoint, Point(new Vector3(3, 0, 0), 0.5f));
        Floor();
        var runner = Character(Vector3.Zero, player);
        // The walking push expected below is 3, half of this run speed.
        runner.Character.locomotion.runSpeed = 6f;
        var released = Release(obstacle);
        Start(runner, obstacle);
        host.RunFor(1f);
        var facing = rotation == ObstacleClip.RotationMode.DontRotate ? Vector3.UnitZ : Vector3.UnitX;
        AssertNear(facing, released()!.Value.forward);
        if (player)
        {
            AssertNear(facing * 3f, ((PlayerCharacter)runner.Character).forcedDirection);
            // The player is left with a direction to go in, while the other character goes back to
            // directional locomotion with no push.
            AssertNear(facing, runner.Character.locomotion.direction);
        }
        else Assert.Equal(LocomotionMode.Directional, runner.Character.locomotion.mode);
        Assert.True(runner.Character.locomotion.isControllable);
    }

    [Fact]
    public void Every_release_raises_the_completion_with_no_steps_even_when_the_obstacle_goes_away()
    {
        using var host = new HeadlessHost();
        var obstacle = Obstacle(Crossing(c => c.animation = ObstacleClip.Animation.CharacterState), ObstaclePath.Path.ToFirstPoint, Point(First, 2f));
        obstacle.clip!.characterState = Controller("Crawl", 1f);
        Floor();
        var runner = Character(Vector3.Zero);
        runner.Character.locomotion.runSpeed = 0f;                   // held in place once free, as a crawl's racer is
        // The event passes null in place of the steps on a release, so character and steps are
        // both recorded to compare them with the one expected call.
        var completions = new List<(TraversalCharacter, ObstacleStep[]?)>();
        obstacle.EventComplete += (t, s) => completions.Add((t, s));
        Start(runner, obstacle);
        Assert.Same(obstacle.clip.characterState, runner.Animator.GetState(3));
        host.RunFor(0.5f);
        // Switched off 0.5 s into a leg of 2 s, so the crossing is cut short. The release must
        // still come at once and undo the animator state on layer 3 and the busy flag.
        obstacle.sceneObject.SetActive(false);
        Assert.Equal(new[] { (runner, (ObstacleStep[]?)null) }, completions);
        Assert.Null(runner.Animator.GetState(3));
        Assert.False(runner.Character.locomotion.isBusy);
        float z = runner.transform.position.Z;
        host.RunFor(2f);
        Assert.Equal(z, runner.transform.position.Z, 4);            // nothing drives it any more
        // The 2 s since then pass the moment when the leg would have ended, so a leftover timer
        // would have raised a second completion by now.
        Assert.Single(completions);
    }

    [Fact]
    public void Without_a_clip_or_with_a_busy_character_the_crossing_does_not_start()
    {
        using var host = new HeadlessHost();
        Floor();
        var bare = Obstacle(Crossing(), ObstaclePath.Path.ToFirstPoint, Point(First));
        bare.clip = null;
        var runner = Character(Vector3.Zero);
        Start(runner, bare);
        // Without a clip the obstacle still becomes the active traversable, but no activation runs
        // and control stays with the character.
        Assert.Same(bare, runner.activeTraversable);
        Assert.False(runner.isActivating);
        Assert.True(runner.Character.locomotion.isControllable);

        var spot = new Vector3(3, 0, 0);
        var busy = Character(spot, name: "Busy");
        busy.Character.locomotion.isBusy = true;
        var obstacle = Obstacle(Crossing(), ObstaclePath.Path.ToFirstPoint, Point(First));
        // A busy character is refused altogether: it does not move in a whole second and is not
        // entered among the users of the obstacle.
        Start(busy, obstacle);
        host.RunFor(1f);
        AssertNear(spot, busy.transform.position);
        Assert.Empty(obstacle.Users);
    }

    [Fact]
    public void A_hand_over_at_the_last_point_attaches_the_next_traversable_and_both_hand_overs_finish()
    {
        using var host = new HeadlessHost();
        var wall = Climbable(new Vector3(0, 0, 6.5f), new Vector3(0, 5, 6.5f), Clip(c => c.transition = Translation.ByDuration(0.5f)));
        var run = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(First), Point(Last, commuteTo: wall));
        var runner = Character(Vector3.Zero);
        int completions = 0;
        run.EventComplete += (_, _) => completions++;
        Start(runner, run);
        Assert.True(host.RunUntil(() => runner.activeTraversable == wall, 120));
        // The crossing completes when the wall takes over, not when the wall's own activation
        // ends, which is still running here.
        Assert.Equal(1, completions);
        Assert.True(runner.isActivating);                            // the climbable's snap and grab still run
        Assert.True(host.RunUntil(() => !runner.isActivating, 120));
        // The path of the wall goes straight up from z = 6.5, so the nearest grip to the last
        // point at z = 6 is its foot, 0.5 m further on.
        AssertNear(new Vector3(0, 0, 6.5f), runner.transform.position);
        // The wall now holds the character, so the end of the crossing must not clear the busy
        // flag.
        Assert.True(runner.Character.locomotion.isBusy);
        Assert.Equal(Vector2.Zero, runner.AnimationMovementDirection);
    }
}
