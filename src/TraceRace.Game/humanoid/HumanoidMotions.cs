using System.Numerics;
using TraceRace.Engine;
using C = TraceRace.Humanoid.HumanoidClips;

namespace TraceRace.Humanoid;

/// <summary>
/// The humanoid's authored motions, by name: states for the traversal layer (3), gestures, and
/// the reactions. States loop; gestures play once (their length at speed 1 is the controller's
/// <see cref="AnimationController.length"/>).
/// </summary>
public static class HumanoidMotions
{
    /// <summary>Climbing a wall: "Move" −1 down, 0 hold, +1 up.</summary>
    public static readonly AnimationController ClimbWall = AnimationController.Blend1D("ClimbWall", "Move",
        (C.ClimbCycle, -1f, -1f), (C.ClimbHold, 0f, 1f), (C.ClimbCycle, 1f, 1f));
    /// <summary>Climbing a ladder: "Move" −1 down, 0 hold, +1 up.</summary>
    public static readonly AnimationController ClimbLadder = AnimationController.Blend1D("ClimbLadder", "Move",
        (C.LadderCycle, -1f, -1f), (C.LadderHold, 0f, 1f), (C.LadderCycle, 1f, 1f));
    /// <summary>Hanging from a bar and shimmying along it: "Move" along the bar (+1 to the right).</summary>
    public static readonly AnimationController HangBar = AnimationController.Blend1D("HangBar", "Move",
        (C.Shimmy, -1f, -1f), (C.Hang, 0f, 1f), (C.Shimmy, 1f, 1f));
    /// <summary>Idle hands while hanging: "MoveX", "MoveY".</summary>
    public static readonly AnimationController HangIdle = AnimationController.Blend2D("HangIdle", "MoveX", "MoveY",
        (C.HangStill, Vector2.Zero), (C.HangLookRight, Vector2.UnitX), (C.HangLookUp, Vector2.UnitY),
        (C.HangLookLeft, -Vector2.UnitX), (C.HangLookDown, -Vector2.UnitY));
    /// <summary>Reaching to the next hold: gesture with "X", "Y" (the reach direction).</summary>
    public static readonly AnimationController Reach = AnimationController.Blend2D("Reach", "X", "Y",
        (C.ReachCentre, Vector2.Zero), (C.ReachRight, Vector2.UnitX), (C.ReachUp, Vector2.UnitY),
        (C.ReachLeft, -Vector2.UnitX), (C.ReachDown, -Vector2.UnitY));
    /// <summary>Grabbing a hold after a snap: gesture with "X", "Y".</summary>
    public static readonly AnimationController Grab = AnimationController.Blend2D("Grab", "X", "Y",
        (C.GrabCentre, Vector2.Zero), (C.GrabRight, Vector2.UnitX), (C.GrabUp, Vector2.UnitY),
        (C.GrabLeft, -Vector2.UnitX), (C.GrabDown, -Vector2.UnitY));
    /// <summary>Pulling up over the top of a wall: gesture.</summary>
    public static readonly AnimationController ClimbOver = AnimationController.FromClip(C.ClimbOver);
    /// <summary>Crawling on hands and knees.</summary>
    public static readonly AnimationController Crawl = AnimationController.FromClip(C.Crawl);
    /// <summary>Walking a balance beam, arms out.</summary>
    public static readonly AnimationController BalanceWalk = AnimationController.FromClip(C.BalanceWalk);
    /// <summary>Swinging on a rope, both hands above the head.</summary>
    public static readonly AnimationController RopeSwing = AnimationController.FromClip(C.RopeSwing);
    /// <summary>Hanging from a zip line's pulley, legs forward.</summary>
    public static readonly AnimationController ZipHang = AnimationController.FromClip(C.ZipHang);
    /// <summary>Throwing a grapple hook: gesture.</summary>
    public static readonly AnimationController Throw = AnimationController.FromClip(C.Throw);
    /// <summary>A jump (one-shot).</summary>
    public static readonly AnimationController Jump = AnimationController.FromClip(C.JumpAir);
    /// <summary>A landing (one-shot).</summary>
    public static readonly AnimationController Land = AnimationController.FromClip(C.Land);
    /// <summary>A cheer at the finish.</summary>
    public static readonly AnimationController Win = AnimationController.FromClip(C.Win);
    /// <summary>A slump at the finish.</summary>
    public static readonly AnimationController Lose = AnimationController.FromClip(C.Lose);
    /// <summary>Standing, breathing.</summary>
    public static readonly AnimationController Idle = AnimationController.FromClip(C.Idle);
    /// <summary>The walk cycle (the base layer plays it by itself from the character's speed).</summary>
    public static readonly AnimationController Walk = AnimationController.FromClip(C.Walk);
    /// <summary>The run cycle (the base layer plays it by itself from the character's speed).</summary>
    public static readonly AnimationController Run = AnimationController.FromClip(C.Run);
    /// <summary>Falling, arms out.</summary>
    public static readonly AnimationController Fall = AnimationController.FromClip(C.Fall);

    /// <summary>Every motion by name, in the order the showcase plays them.</summary>
    public static readonly IReadOnlyList<(string name, AnimationController motion)> All = new (string, AnimationController)[]
    {
        ("Idle", Idle), ("Walk", Walk), ("Run", Run), ("Jump", Jump), ("Fall", Fall), ("Land", Land),
        ("ClimbWall", ClimbWall), ("ClimbLadder", ClimbLadder), ("ClimbOver", ClimbOver),
        ("HangBar", HangBar), ("HangIdle", HangIdle), ("Reach", Reach), ("Grab", Grab),
        ("Crawl", Crawl), ("BalanceWalk", BalanceWalk), ("RopeSwing", RopeSwing), ("ZipHang", ZipHang),
        ("Throw", Throw), ("Win", Win), ("Lose", Lose),
    };
}
