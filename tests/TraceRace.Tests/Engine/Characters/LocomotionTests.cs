/*
 * Drives characters through simulated frames and checks where they end up, how fast they move and
 * how often their callbacks fire. Each test opens a HeadlessHost first, adds a floor if the
 * character needs ground, spawns the character and gives it an order. Movement happens only while
 * frames run, so positions and speeds are read after Tick or RunFor. Expected ranges come from
 * speed times time, with slack for about one frame's step.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Characters;

public class LocomotionTests
{
    /// <summary>
    /// The box is 1 high and centred at y = -0.5, so its top face lies at y = 0, the height at
    /// which grounded characters are spawned.
    /// </summary>
    static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
    }

    static T Spawn<T>(Vector3 feet) where T : Character, new()
    {
        var o = new SceneObject(typeof(T).Name);
        // Set before AddComponent, which wakes the component at once, so the character already
        // stands in its place when it wakes.
        o.transform.position = feet;
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void Move_to_arrives_within_the_threshold_and_calls_back_once(float threshold, bool run)
    {
        using var host = new HeadlessHost();
        Floor();
        var c = Spawn<Character>(Vector3.Zero);
        int calls = 0;
        var target = new Vector3(5, 0, 3);
        c.locomotion.MoveTo(target, run, null, threshold, () => calls++);
        // The target is √34 ≈ 5.83 m away. Running at 4 m/s takes about 1.5 s and walking at 2 m/s
        // to within 1.5 m about 2.2 s, so the rest of the 6 s would expose a repeated callback.
        host.RunFor(6f);
        float left = Vector3.Distance(c.transform.position with { Y = 0 }, target);
        // A frame at 4 m/s covers about 0.067 m, so the character may stop up to 0.07 inside the
        // threshold. With threshold 0 the upper bound becomes ArriveDistance.
        Assert.InRange(left, MathF.Max(0f, threshold - 0.07f), MathF.Max(threshold, CharacterLocomotion.ArriveDistance));
        Assert.Equal(1, calls);
        Assert.Equal(LocomotionMode.Idle, c.locomotion.mode);
        // It faced the way it went.
        Assert.True(Vector3.Dot(c.transform.forward, Vector3.Normalize(target)) > 0.99f);
        Assert.True(c.locomotion.isGrounded);
        Assert.Equal(Vector3.Zero, c.locomotion.velocity);
    }

    [Fact]
    public void Move_to_runs_at_run_speed_or_walks_when_running_is_not_allowed()
    {
        using var host = new HeadlessHost();
        Floor();
        var runner = Spawn<Character>(Vector3.Zero);
        var walker = Spawn<Character>(new Vector3(0, 0, 5));
        walker.locomotion.canRun = false;
        // A target 50 m off keeps both still moving after one second, so the velocity read is the
        // cruising speed and not a stopped one.
        runner.locomotion.MoveTo(new Vector3(50, 0, 0));
        walker.locomotion.MoveTo(new Vector3(50, 0, 5));
        host.RunFor(1f);
        Assert.InRange(runner.locomotion.velocity.Length(), 3.99f, 4.01f);
        Assert.InRange(walker.locomotion.velocity.Length(), 1.99f, 2.01f);
        Assert.InRange(runner.transform.position.X, 3.9f, 4.1f);
    }

    [Fact]
    public void Stop_with_a_rotation_turns_there_then_calls_back_once()
    {
        using var host = new HeadlessHost();
        Floor();
        var c = Spawn<Character>(Vector3.Zero);
        c.locomotion.SetDirectional(Vector3.UnitX);
        host.RunFor(0.5f);
        int calls = 0;
        // Heading +X is yaw 90, so from there yaw 200 is a turn of 110°, about 0.2 s at 540°/s:
        // unfinished after one tick, done within the second.
        var facing = Mathf.Euler(0, 200, 0);
        c.locomotion.Stop(facing, () => calls++);
        // Taken right after Stop, so the last assert proves that the turn happens on the spot.
        var at = c.transform.position;
        host.Tick();
        Assert.Equal(0, calls);                                   // still turning: 540°/s needs a few frames
        host.RunFor(1f);
        Assert.Equal(1, calls);
        Assert.True(Mathf.Angle(c.transform.rotation, facing) < 0.01f);
        Assert.True(Vector3.Distance(at, c.transform.position) < 1e-3f);
    }

    [Fact]
    public void While_not_controllable_the_locomotion_leaves_the_character_alone()
    {
        using var host = new HeadlessHost();
        var c = Spawn<Character>(new Vector3(0, 5, 0));          // no floor: it would fall
        c.locomotion.SetDirectional(Vector3.UnitZ);
        c.locomotion.SetIsControllable(false);
        c.locomotion.useGravity = false;
        host.RunFor(1f);
        // Gravity is off and control is away, so neither the fall nor the direction set earlier
        // may move it.
        Assert.Equal(new Vector3(0, 5, 0), c.transform.position);
        c.transform.position = new Vector3(1, 6, 1);              // a traversable places it
        host.Tick();
        Assert.Equal(new Vector3(1, 6, 1), c.transform.position);
        // Given back with gravity on: it moves and falls again.
        c.locomotion.SetIsControllable(true);
        c.locomotion.useGravity = true;
        host.RunFor(0.5f);
        // The direction given before control was taken away still applies, with no second
        // SetDirectional. From z = 1, half a second at 4 m/s leads to about z = 3.
        Assert.True(c.transform.position.Z > 2.5f);
        Assert.True(c.transform.position.Y < 5f);
        Assert.True(c.locomotion.verticalSpeed < -4f);
    }

    [Fact]
    public void A_forced_direction_is_camera_relative_and_ends_with_a_move_to()
    {
        using var host = new HeadlessHost();
        Floor();
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraHook>();
        cam.transform.rotation = Mathf.Euler(0, 90, 0);           // looking along +X
        Assert.Equal(90f, CameraHook.yaw, 3);
        var p = Spawn<PlayerCharacter>(Vector3.Zero);
        // The vector's length is the speed, and its +Z is turned by the camera's yaw of 90 into
        // world +X, giving X ≈ 2 after one second.
        p.ForceDirection(new Vector3(0, 0, 2));                   // "forward" for the camera, 2 m/s
        host.RunFor(1f);
        Assert.InRange(p.transform.position.X, 1.9f, 2.1f);
        Assert.InRange(MathF.Abs(p.transform.position.Z), 0f, 0.01f);
        p.locomotion.MoveTo(new Vector3(2, 0, 3));
        // Checked before any tick: MoveTo clears the forced direction itself, otherwise the two
        // orders would compete.
        Assert.Equal(Vector3.Zero, p.forcedDirection);
        host.RunFor(2f);
        Assert.InRange(Vector3.Distance(p.transform.position with { Y = 0 }, new Vector3(2, 0, 3)), 0f, 0.011f);
    }

    [Fact]
    public void The_keyboard_steers_the_player_and_letting_go_stands_it_still()
    {
        using var host = new HeadlessHost();
        Floor();
        var p = Spawn<PlayerCharacter>(Vector3.Zero);
        p.useKeyboard = true;
        InputDriver.KeyDown(KeyCode.UpArrow);
        InputDriver.KeyDown(KeyCode.RightArrow);
        host.RunFor(1f);
        var diag = p.transform.position;
        // Each axis gets 4 / √2 ≈ 2.83 m, which shows that two keys together are not faster than
        // one.
        Assert.InRange(diag.X, 2.7f, 2.9f);                       // 4 m/s along the diagonal
        Assert.InRange(diag.Z, 2.7f, 2.9f);
        InputDriver.KeyUp(KeyCode.UpArrow);
        InputDriver.KeyUp(KeyCode.RightArrow);
        // Lets the key releases take effect before the resting position is sampled.
        host.Tick(2);
        var still = p.transform.position;
        host.RunFor(1f);
        Assert.True(Vector3.Distance(still, p.transform.position) < 1e-4f);
        // A busy character ignores the keyboard, so the held left arrow must not move it.
        p.locomotion.isBusy = true;
        InputDriver.KeyDown(KeyCode.LeftArrow);
        host.RunFor(0.5f);
        Assert.True(Vector3.Distance(still, p.transform.position) < 1e-4f);
    }

    [Fact]
    public void A_character_without_a_controller_gets_one_before_its_first_frame()
    {
        using var host = new HeadlessHost();
        var c = Spawn<Character>(Vector3.Zero);
        // The controller is not there straight after AddComponent; it appears by the end of the
        // first tick, and exactly once.
        Assert.Null(c.controller);
        host.Tick();
        Assert.NotNull(c.controller);
        Assert.Single(c.sceneObject.GetComponents<CapsuleController>());
    }
}
