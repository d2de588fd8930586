using TraceRace.Engine;
using TraceRace.Humanoid;

namespace TraceRace.Traversal;

/// <summary>
/// The authored climbing and crossing settings of the course's pieces, shared by every section of
/// a kind. The hand offsets come from the humanoid's grips (<see cref="HumanoidRig"/>): a climbable's
/// path and an obstacle's points are where the hands hold, and the body hangs or stands below them.
/// </summary>
public static class TraversalClips
{
    /// <summary>
    /// Crawling low enough for a tunnel: the back flat and the head down between the shoulders,
    /// so the ball clears a roof at knee height and a half.
    /// </summary>
    public static readonly AnimationController TunnelCrawl = AnimationController.FromClip(
        new AnimationClip("TunnelCrawl", 1.1f, true) { cycleDistance = 0.7f }
            .Key(0f, p => p.Body(84).Lift(-0.46f).Back(-4).Head(-5).ArmL(100, 30, 6).ArmR(62, 22, 6).LegL(72, 112, 30).LegR(108, 122, 30))
            .Key(0.55f, p => p.Body(84).Lift(-0.46f).Back(-4).Head(-5).ArmR(100, 30, 6).ArmL(62, 22, 6).LegR(72, 112, 30).LegL(108, 122, 30)));

    /// <summary>
    /// How far the crawling body reaches in front of its origin (the head) and behind it (the feet
    /// and the hips as it gets up), metres, with a little room: a roof starts and ends that far
    /// from the ends of the crawl.
    /// </summary>
    public const float CrawlFront = 1.05f, CrawlBack = 0.65f;

    /// <summary>How far above the feet a ladder's climbing path runs.</summary>
    public const float LadderPathHeight = 1.3f;

    /// <summary>How far the zip line's handle hangs below the cable, where the pulley runs.</summary>
    public const float ZipHandleDrop = 0.11f;

    /// <summary>Hands on a wall's hold, the body against the wall below it.</summary>
    public static readonly ClimbClip WallHold = new()
    {
        name = "WallHold",
        offsetUpward = -HumanoidRig.ClimbGripHeight,
        offsetForward = -HumanoidRig.ClimbGripForward,
        ignoreCollisions = true,
        orientation = ClimbClip.Orientation.Vertical,
        transition = Translation.BySpeed(3f),
        reachTransition = Translation.ByDuration(0.6f),
        // The climbing cycle itself carries the body from hold to hold (the hands go onto the holds
        // by themselves): no reach or grab gesture over it.
        animatorController = HumanoidMotions.ClimbWall,
        inputMovement = ClimbClip.InputMode.Directional,
        hands = ClimbClip.Hands.Holds,
        handSpan = 0.2f,
        // The moment a hand takes to settle on the new hold before the next move.
        settleTime = 0.2f,
    };

    /// <summary>Hanging under a monkey bar.</summary>
    public static readonly ClimbClip MonkeyBar = new()
    {
        name = "MonkeyBar",
        offsetUpward = -HumanoidRig.HangGripHeight,
        offsetForward = -HumanoidRig.HangGripForward,
        ignoreCollisions = true,
        orientation = ClimbClip.Orientation.Horizontal,
        transition = Translation.BySpeed(4f),
        reachTransition = Translation.ByDuration(0.55f),
        animatorController = HumanoidMotions.HangBar,
        reachController = HumanoidMotions.Reach,
        grabController = HumanoidMotions.Grab,
        inputMovement = ClimbClip.InputMode.Directional,
        hands = ClimbClip.Hands.Bar,
        handSpan = 0.3f,
    };

    /// <summary>Climbing a ladder on its own, hands on the rungs in front of the body.</summary>
    public static readonly ClimbClip Ladder = new()
    {
        name = "Ladder",
        // A ladder's path starts 1.3 m up the rails, where the feet stand on the bottom rung and the
        // hands take the rungs at chest height; the rungs are 5 cm behind the path.
        offsetUpward = -LadderPathHeight,
        offsetForward = -(HumanoidRig.ClimbGripForward - 0.05f),
        ignoreCollisions = true,
        orientation = ClimbClip.Orientation.Vertical,
        transition = Translation.BySpeed(3f),
        animatorController = HumanoidMotions.ClimbLadder,
        grabController = HumanoidMotions.Grab,
        inputMovement = ClimbClip.InputMode.AutomaticForward,
        moveForwardSpeed = 1.3f,
        moveBackwardSpeed = 1.3f,
        hands = ClimbClip.Hands.Rungs,
        handSpan = 0.34f,
    };

    /// <summary>Crawling through a tunnel on hands and knees: the grip is the body's own place on the floor.</summary>
    public static readonly ClimbClip Crawl = new()
    {
        name = "Crawl",
        offsetUpward = 0f,
        offsetForward = 0f,
        ignoreCollisions = true,
        orientation = ClimbClip.Orientation.Horizontal,
        transition = Translation.BySpeed(2.5f),
        animatorController = TunnelCrawl,
        inputMovement = ClimbClip.InputMode.AutomaticForward,
        moveForwardSpeed = 1.1f,
    };

    /// <summary>Walking a beam, the feet on it.</summary>
    public static readonly ClimbClip Balance = new()
    {
        name = "Balance",
        offsetUpward = 0f,
        offsetForward = 0f,
        ignoreCollisions = true,
        orientation = ClimbClip.Orientation.Horizontal,
        transition = Translation.BySpeed(2f),
        animatorController = HumanoidMotions.BalanceWalk,
        inputMovement = ClimbClip.InputMode.AutomaticForward,
        moveForwardSpeed = 1.4f,
    };

    /// <summary>Pulling up over the top of a wall or a ladder and jumping down.</summary>
    public static readonly ObstacleClip ClimbOver = new()
    {
        name = "ClimbOver",
        animation = ObstacleClip.Animation.AnimationClip,
        animationClip = HumanoidMotions.ClimbOver.clips[0],
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };

    /// <summary>Letting go of the last bar and landing.</summary>
    public static readonly ObstacleClip Dismount = new()
    {
        name = "Dismount",
        animationClip = HumanoidMotions.Land.clips[0],
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };

    /// <summary>Getting up out of a tunnel.</summary>
    public static readonly ObstacleClip StandUp = new()
    {
        name = "StandUp",
        animationClip = HumanoidMotions.Land.clips[0],
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };

    /// <summary>A hop off the end of a beam.</summary>
    public static readonly ObstacleClip HopOff = new()
    {
        name = "HopOff",
        animationClip = HumanoidMotions.Jump.clips[0],
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        curveOffsetY = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.35f), new Keyframe(1f, 0f)),
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };

    /// <summary>Swinging on the grapple's rope, both hands above the head; each leg bows down like a pendulum.</summary>
    public static readonly ObstacleClip Swing = new()
    {
        name = "Swing",
        animation = ObstacleClip.Animation.CharacterState,
        characterState = HumanoidMotions.RopeSwing,
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        curveOffsetY = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, -0.45f), new Keyframe(1f, 0f)),
        transitionIn = 0.2f,
        transitionOut = 0.3f,
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };

    /// <summary>Hanging from the zip line's pulley: the points are on the cable, the body below it.</summary>
    public static readonly ObstacleClip Zip = new()
    {
        name = "Zip",
        animation = ObstacleClip.Animation.CharacterState,
        characterState = HumanoidMotions.ZipHang,
        rotationMode = ObstacleClip.RotationMode.TowardsEdgeDirection,
        // The hands hold the pulley's handle, a little under the cable and straight below it; the
        // zip line's landing points count on the same drop.
        handlesOffsetUpward = -(HumanoidRig.HangGripHeight + ZipHandleDrop),
        handlesOffsetForward = 0f,
        handsOnPath = true,
        handsDrop = ZipHandleDrop,
        transitionIn = 0.2f,
        transitionOut = 0.3f,
        exitSpeed = ObstacleClip.ExitSpeed.RunSpeed,
    };
}
