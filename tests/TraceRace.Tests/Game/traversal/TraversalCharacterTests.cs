/*
 * Pins down the rules by which a character attaches to, switches between and leaves traversables,
 * together with the smoothing and timing helpers used on the way. The attachment tests start
 * SetActive through Rig, tick a headless host for a chosen number of frames, and read the
 * character, its locomotion and the traversable's user list. A probe that only counts calls stands
 * in where the behaviour of a real climbable would get in the way. The smoothing and translation
 * tests call their functions directly and need no host.
 */
using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class TraversalCharacterTests
{
    /// <summary>A traversable that counts its calls and whose activation lasts a given number of frames.</summary>
    sealed class Probe : TraversableComponent
    {
        public int activations, deactivations, updates;
        /// <summary>
        /// How many frames the activation holds the character. Set it before attaching; 0 would end
        /// the activation without a yield.
        /// </summary>
        public int frames = 1;

        public override IEnumerator OnActivate(TraversalCharacter traverser, Climbable? from)
        {
            activations++;
            // Entered by hand, because this override does not go through the base activation.
            Users[traverser] = true;
            for (int i = 0; i < frames; i++) yield return null;
        }

        public override void OnDeactivate(TraversalCharacter traverser)
        {
            base.OnDeactivate(traverser);
            deactivations++;
        }

        public override void OnUpdate(TraversalCharacter traverser) => updates++;
        public override Vector3 GetStartPoint(TraversalCharacter? traverser, Climbable? from) => transform.position;
        /// <summary>
        /// No reach time, so the length of the activation depends on the frame count alone.
        /// </summary>
        public override float GetReachDuration(TraversalCharacter? traverser, Climbable? from) => 0f;
        public override List<TraversableComponent> GetAutoConnectionsElements() => new();
    }

    [Fact]
    public void Attaching_again_to_the_same_traversable_changes_nothing()
    {
        using var host = new HeadlessHost();
        var runner = Character(Vector3.Zero);
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        Start(runner, probe);
        host.Tick(3);
        Assert.Equal(3 - 1, probe.updates); // attached after the activation's one frame
        // Serves as a marker: if it is still true after the second start, that call left the
        // character's state alone.
        runner.SetIsReaching();
        Start(runner, probe);
        Assert.Equal((1, 0), (probe.activations, probe.deactivations));
        Assert.True(runner.isReaching);
    }

    [Fact]
    public void A_climbable_activation_is_never_interrupted_but_an_obstacle_activation_is()
    {
        using var host = new HeadlessHost();
        var runner = Character(new Vector3(0, 0, -3));
        var wall = Climbable(new Vector3(0, 0, 0), new Vector3(0, 3, 0), Clip());
        var other = new SceneObject("Other").AddComponent<Probe>();

        Start(runner, wall); // snaps over 3 m at 6 m/s: 0.5 s
        host.Tick(5);
        Assert.True(runner.isActivating);
        // Five frames are about 0.08 s of the 0.5 s snap, so this request comes in the middle of
        // the activation and must be dropped, not queued.
        Start(runner, other);
        Assert.Same(wall, runner.activeTraversable);
        Assert.Equal(0, other.activations);

        var beam = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(new Vector3(5, 0, 0), 2f));
        var walker = Character(Vector3.Zero, name: "Walker");
        bool released = false;
        // The completion event also reports a crossing that was cut short, and then its steps are
        // null. The flag is assigned, not accumulated, so the latest event decides.
        beam.EventComplete += (t, steps) => released = t == walker && steps == null;
        Start(walker, beam);
        host.Tick(10);
        // Ten frames are about 0.17 s into a crossing of 2 s, so the walker is still under way.
        Start(walker, other);
        Assert.True(released);
        Assert.Same(other, walker.activeTraversable);
        Assert.Equal(1, other.activations);
        // The crossing routine notices it lost the character and stops moving it.
        var x = walker.transform.position.X;
        host.Tick(30);
        // Exact equality works because the probe does not move its user. Only X is compared, the
        // direction in which the beam was carrying the walker.
        Assert.Equal(x, walker.transform.position.X);
        Assert.Same(other, walker.activeTraversable);
    }

    [Fact]
    public void Detaching_gives_the_character_back_to_its_locomotion()
    {
        using var host = new HeadlessHost();
        var runner = Character(new Vector3(0, 1, 0));
        // Ignoring collisions is switched on so that the test can see detection go off on
        // attaching and come back on detaching.
        var wall = Climbable(new Vector3(0, 0, 0), new Vector3(0, 3, 0), Clip(c => c.ignoreCollisions = true));
        Start(runner, wall);
        var locomotion = runner.Character.locomotion;
        Assert.True(locomotion.isBusy);
        Assert.False(locomotion.isControllable);
        Assert.False(locomotion.useGravity);
        Assert.False(runner.Character.controller!.detectCollisions);
        // Lets the activation finish first, because a climbable does not give up its character
        // while activating.
        host.RunFor(1f);
        // A value other than zero, so that the reset below can be seen.
        runner.AnimationMovementTarget = 1f;

        // No tick follows: the whole handover must be done by the time this call returns.
        Start(runner, null);
        Assert.Null(runner.activeTraversable);
        Assert.Equal(0f, runner.AnimationMovementTarget);
        Assert.True(locomotion.isControllable);
        Assert.True(locomotion.useGravity);
        Assert.False(locomotion.isBusy);
        Assert.True(runner.Character.controller.detectCollisions);
        // The full name keeps the type apart from Rig's method of the same name, which the static
        // using brings in.
        Assert.Null(runner.Animator.GetState(TraceRace.Traversal.Climbable.TRAVERSAL_LAYER));
        Assert.Empty(wall.Users);
    }

    [Fact]
    public void Attaching_zeroes_the_hand_direction_while_the_movement_value_only_decays()
    {
        using var host = new HeadlessHost();
        var runner = Character(Vector3.Zero);
        var first = new SceneObject("First").AddComponent<Probe>();
        var second = new SceneObject("Second").AddComponent<Probe>();
        Start(runner, first);
        host.Tick(2);
        runner.AnimationMovementTarget = 1f;
        runner.AnimationMovementDirectionTarget = new Vector2(1f, 1f);
        // Half a second with the target at 1 brings the smoothed value above 0.9, so there is
        // something left to decay.
        host.Tick(30);
        float movement = runner.AnimationMovement;
        Assert.True(movement > 0.9f);

        second.frames = 3;
        Start(runner, second);
        // Three ticks cover the three frames of the second activation, which must be over by then.
        host.Tick(3);
        Assert.False(runner.isActivating);
        Assert.Equal(Vector2.Zero, runner.AnimationMovementDirection);
        Assert.Equal(Vector2.Zero, runner.AnimationMovementDirectionTarget);
        // The velocity has to be cleared with the value, or the smoothing would carry the
        // direction away from zero again.
        Assert.Equal(Vector2.Zero, runner.animationMovementDirectionVelocity);
        Assert.Equal(0f, runner.AnimationMovementTarget);
        Assert.InRange(runner.AnimationMovement, 0.01f, movement - 0.01f); // on its way down, not cut off
    }

    /// <summary>
    /// The starting velocities are chosen to provoke overshoot. In the third row -80 over 0.05 s
    /// would cover 4 units where only 2 remain; in the last, the step is twice the smoothing time.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f, 1f / 60f)]
    [InlineData(0f, 1f, 50f, 0.1f, 1f / 60f)]   // fast enough to overshoot
    [InlineData(1f, -1f, -80f, 0.1f, 0.05f)]
    [InlineData(0.999f, 1f, 5f, 0.1f, 0.2f)]
    public void A_smoothed_value_never_passes_its_target(float current, float target, float velocity, float smoothTime, float dt)
    {
        for (int i = 0; i < 200; i++)
        {
            float before = current;
            // The velocity goes in by reference and carries over from step to step, as it does in
            // a running game.
            current = Smoothing.Damp(current, target, ref velocity, smoothTime, dt);
            if (current == target) break;
            // The loop stops on equality, so neither sign is zero here; equal signs mean that the
            // value is still on the side it came from.
            Assert.True(MathF.Sign(target - current) == MathF.Sign(target - before), $"passed {target}: {before} -> {current}");
        }
        // The approach may end close to the target without hitting it exactly, so three decimals
        // are enough.
        Assert.Equal(target, current, 3);

    }

    [Fact]
    public void A_step_that_would_cross_the_target_lands_on_it_and_stops()
    {
        // At 1000 a second one frame would cover about 16.7 units, far past the target 1 unit
        // away.
        float velocity = 1000f;
        Assert.Equal(1f, Smoothing.Damp(0f, 1f, ref velocity, 0.1f, 1f / 60f));
        Assert.Equal(0f, velocity);

        var v = new Vector2(50f, -50f);
        // Each component runs at its own target, x upward and y downward, and both must land
        // exactly and lose their velocity.
        Assert.Equal(new Vector2(1f, 0f), Smoothing.Damp(new Vector2(0.99f, 0.01f), new Vector2(1f, 0f), ref v, 0.1f, 1f / 60f));
        Assert.Equal(Vector2.Zero, v);
    }

    /// <summary>
    /// A fixed duration applies only beyond a distance of 0.1: at 0.1 the time is 0, at 0.11 the
    /// full 2 s. By speed there is no such step, and 10 m at 4 m/s give 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(Translation.Mode.ByDuration, 0.1f, 0f)]
    [InlineData(Translation.Mode.ByDuration, 0.05f, 0f)]
    [InlineData(Translation.Mode.ByDuration, 0.11f, 2f)]
    [InlineData(Translation.Mode.ByDuration, 30f, 2f)]
    [InlineData(Translation.Mode.BySpeed, 0f, 0f)]
    [InlineData(Translation.Mode.BySpeed, 2f, 0.5f)]
    [InlineData(Translation.Mode.BySpeed, 10f, 2.5f)]
    public void A_translation_takes_a_fixed_time_or_the_distance_at_its_speed(Translation.Mode mode, float distance, float seconds)
    {
        var t = mode == Translation.Mode.ByDuration ? Translation.ByDuration(2f) : Translation.BySpeed(4f);
        Assert.Equal(seconds, t.Get(new Vector3(1, 2, 3), new Vector3(1, 2, 3 + distance)), 4);
        var copy = t.Clone();
        Assert.Equal((t.mode, t.speed, t.duration), (copy.mode, copy.speed, copy.duration));
        Assert.NotSame(t, copy);
    }

    [Fact]
    public void Disabling_a_climbable_frees_its_climbers_who_keep_calling_its_update()
    {
        using var host = new HeadlessHost();
        var first = Character(new Vector3(0, 1, 0), name: "First");
        var second = Character(new Vector3(0, 2, 0), name: "Second");
        // Automatic movement needs no input, and 30 m of wall leave room to climb throughout the
        // test.
        var wall = Climbable(new Vector3(0, 0, 0), new Vector3(0, 30, 0), Clip(c => c.inputMovement = ClimbClip.InputMode.AutomaticForward));
        Start(first, wall);
        Start(second, wall);
        host.RunFor(1f);
        Assert.Equal(2, wall.Users.Count);

        // Disabling empties the user list and frees the locomotion at once, but leaves each
        // climber's activeTraversable set. That reference is why the climb goes on below.
        wall.enabled = false;
        Assert.Empty(wall.Users);
        foreach (var t in new[] { first, second })
        {
            Assert.True(t.Character.locomotion.isControllable);
            Assert.False(t.Character.locomotion.isBusy);
            Assert.Same(wall, t.activeTraversable);
        }
        // Still driven by the climbable's per-frame update: it keeps climbing.
        float y = first.transform.position.Y;
        host.Tick(5);
        Assert.True(first.transform.position.Y > y);
    }
}
