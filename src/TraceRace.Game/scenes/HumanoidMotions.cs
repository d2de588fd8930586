using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>
/// The humanoid's authored motions, by name: states for the traversal layer (3), gestures, and
/// the reactions. States loop; gestures play once (their length at speed 1 is the controller's
/// <see cref="AnimationController.length"/>).
/// </summary>
public static class HumanoidMotions
{
    /// <summary>Climbing a wall: "Move" −1 down, 0 hold, +1 up.</summary>
    public static readonly AnimationController ClimbWall = Placeholder("ClimbWall", 1f, true);
    /// <summary>Climbing a ladder: "Move" −1 down, 0 hold, +1 up.</summary>
    public static readonly AnimationController ClimbLadder = Placeholder("ClimbLadder", 1f, true);
    /// <summary>Hanging from a bar and shimmying along it: "Move" along the bar.</summary>
    public static readonly AnimationController HangBar = Placeholder("HangBar", 1f, true);
    /// <summary>Idle hands while hanging: "MoveX", "MoveY".</summary>
    public static readonly AnimationController HangIdle = Placeholder("HangIdle", 1f, true);
    /// <summary>Reaching to the next hold: gesture with "X", "Y" (the reach direction).</summary>
    public static readonly AnimationController Reach = Placeholder("Reach", 0.5f, false);
    /// <summary>Grabbing a hold after a snap: gesture with "X", "Y".</summary>
    public static readonly AnimationController Grab = Placeholder("Grab", 0.3f, false);
    /// <summary>Pulling up over the top of a wall: gesture.</summary>
    public static readonly AnimationController ClimbOver = Placeholder("ClimbOver", 1f, false);
    /// <summary>Crawling on hands and knees.</summary>
    public static readonly AnimationController Crawl = Placeholder("Crawl", 1f, true);
    /// <summary>Walking a balance beam, arms out.</summary>
    public static readonly AnimationController BalanceWalk = Placeholder("BalanceWalk", 1f, true);
    /// <summary>Swinging on a rope, both hands above the head.</summary>
    public static readonly AnimationController RopeSwing = Placeholder("RopeSwing", 1f, true);
    /// <summary>Hanging from a zip line's pulley, legs forward.</summary>
    public static readonly AnimationController ZipHang = Placeholder("ZipHang", 1f, true);
    /// <summary>Throwing a grapple hook: gesture.</summary>
    public static readonly AnimationController Throw = Placeholder("Throw", 0.6f, false);
    /// <summary>A jump (one-shot).</summary>
    public static readonly AnimationController Jump = Placeholder("Jump", 0.6f, false);
    /// <summary>A landing (one-shot).</summary>
    public static readonly AnimationController Land = Placeholder("Land", 0.4f, false);
    /// <summary>A cheer at the finish.</summary>
    public static readonly AnimationController Win = Placeholder("Win", 2f, true);
    /// <summary>A slump at the finish.</summary>
    public static readonly AnimationController Lose = Placeholder("Lose", 2f, true);

    static AnimationController Placeholder(string name, float length, bool loop) =>
        AnimationController.FromClip(new AnimationClip { name = name, length = length, loop = loop });
}
