/*
 * Times whole engine frames while two characters stay attached to traversables. Setup builds the
 * camera, a ladder, two wall holds and the characters, then starts one activation coroutine per
 * character and ticks the host until both have finished. Frame then advances that same world, so
 * the player's climb carries on from one measured call to the next instead of starting again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Bench;

/// <summary>
/// One frame with two characters attached to traversables: the player's climbing a long ladder on
/// its own (moves, turns, writes the climbing floats) and the rival hanging on a wall hold waiting
/// for its jump token.
/// </summary>
[MemoryDiagnoser]
public class TraversalBenchmarks
{
    HeadlessHost? _host;

    /// <summary>
    /// Builds both characters from the same parts apart from the character type, which is
    /// PlayerCharacter for the player and plain Character for the rival. The traversal component
    /// goes on last, when the parts beside it are already there, and is returned because Setup
    /// activates through it.
    /// </summary>
    static TraversalCharacter Runner(string name, bool player, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<CapsuleController>();
        if (player) o.AddComponent<PlayerCharacter>(); else o.AddComponent<Character>();
        o.AddComponent<Animator>();
        o.AddComponent<CharacterAnimator>();
        return o.AddComponent<TraversalCharacter>();
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraHook>();

        var slow = new ClimbClip
        {
            name = "SlowLadder",
            offsetUpward = -1.3f,
            offsetForward = -0.35f,
            inputMovement = ClimbClip.InputMode.AutomaticForward,
            moveForwardSpeed = 0.01f, // a ladder long enough to climb for the whole run
        };
        var ladder = new SceneObject("Ladder").AddComponent<Climbable>();
        ladder.path.pointA.position = new Vector3(0, 1.3f, 1f);
        // With the lower end at 1.3 the path is 998.7 units long, which together with the slow
        // clip keeps the top out of reach.
        ladder.path.pointB.position = new Vector3(0, 1000f, 1f);
        ladder.clip = slow;

        var hold = new SceneObject("Hold").AddComponent<ClimbableAuto>();
        hold.path.pointA.position = new Vector3(3, 2f, 1f);
        hold.path.pointB.position = new Vector3(3.2f, 2f, 1f);
        hold.clip = TraversalClips.WallHold;
        var next = new SceneObject("Next").AddComponent<ClimbableAuto>();
        next.path.pointA.position = new Vector3(3, 2.6f, 1f);
        next.path.pointB.position = new Vector3(3.2f, 2.6f, 1f);
        next.clip = TraversalClips.WallHold;
        // The second hold lies 0.6 above the first and is its one reachable target, so the rival
        // has somewhere to go but stays until it is told to jump.
        hold.reachables = new TraversableComponent[] { next };

        var player = Runner("Player", true, Vector3.Zero);
        var rival = Runner("Rival", false, new Vector3(3, 0, 0));
        rival.sceneObject.AddComponent<Race.AICharacter>();
        player.StartCoroutine(player.SetActive(ladder));
        // Each coroutine runs on its own character and needs the ticks below to get to its end.
        rival.StartCoroutine(rival.SetActive(hold));
        _host.Tick(180); // snapped, grabbed, attached
        // Stops the run unless each character is on its own traversable with activation over;
        // otherwise Frame would time a different scene without any sign of it.
        if (player.activeTraversable != ladder || rival.activeTraversable != hold || player.isActivating || rival.isActivating)
            throw new InvalidOperationException("the characters did not attach");
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(HeadlessHost.Step);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
