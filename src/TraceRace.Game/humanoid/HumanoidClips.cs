using System.Numerics;
using TraceRace.Engine;
using static TraceRace.Engine.HumanBodyBones;

namespace TraceRace.Humanoid;

/// <summary>
/// The humanoid's clips as key poses over time (see <see cref="PoseKit"/> for the terms). Poses on
/// the ground are lowered onto their lowest sole, so the standing foot meets the floor.
/// </summary>
public static class HumanoidClips
{
    // Ground ---------------------------------------------------------------------------------

    public static readonly AnimationClip Idle = new AnimationClip("Idle", 3f, true)
        .Key(0f, G(p => p.Back(2).Head(-2).ArmL(4, 10, 7).ArmR(4, 10, 7).LegL(2, 3, 0, 3).LegR(-1, 2, 0, 3)))
        .Key(1.5f, G(p => p.Back(4, 3).Head(2, 8).ArmL(7, 16, 8).ArmR(6, 14, 8).LegL(2, 5, 0, 3).LegR(-1, 4, 0, 3).Lift(-0.01f)))
        .Key(2.4f, G(p => p.Back(3, -2).Head(0, -6).ArmL(5, 12, 7).ArmR(5, 12, 7).LegL(2, 4, 0, 3).LegR(-1, 3, 0, 3)));

    /// <summary>A walk: four key poses, the left foot striking first. One turn covers two steps.</summary>
    public static readonly AnimationClip Walk = new AnimationClip("Walk", 1f, true) { cycleDistance = 1.55f }
        .Key(0f, G(p => p.Back(4).LegL(24, 4, 8).LegR(-16, 14, -8).ArmL(-18, 15, 6).ArmR(22, 25, 6)))
        .Key(0.25f, G(p => p.Back(4, 4).LegL(2, 8).LegR(18, 45, 4).ArmL(2, 15, 6).ArmR(2, 15, 6)))
        .Key(0.5f, G(p => p.Back(4).LegR(24, 4, 8).LegL(-16, 14, -8).ArmR(-18, 15, 6).ArmL(22, 25, 6)))
        .Key(0.75f, G(p => p.Back(4, -4).LegR(2, 8).LegL(18, 45, 4).ArmL(2, 15, 6).ArmR(2, 15, 6)));

    /// <summary>
    /// A run: strike, mid-stance, toe-off and a flight for each foot; the standing foot moves back
    /// evenly under the body while the other knee drives through, and the arms pump against the legs.
    /// </summary>
    public static readonly AnimationClip Run = new AnimationClip("Run", 0.66f, true) { cycleDistance = 2.5f }
        .Key(0f, G(p => p.Back(14, -8).Head(-12).LegL(30, 10, 8).LegR(-25, 80, -25).ArmL(-40, 80, 10).ArmR(50, 95, 8)))
        .Key(0.11f, G(p => p.Back(14, -2).Head(-12).LegL(8, 30).LegR(40, 110, 0).ArmL(-5, 85, 10).ArmR(20, 90, 8)))
        .Key(0.22f, G(p => p.Back(14, 4).Head(-12).LegL(-30, 20, -35).LegR(55, 45, 10).ArmL(35, 90, 10).ArmR(-25, 85, 8)))
        .Key(0.33f, G(p => p.Back(14, 8).Head(-12).LegR(30, 10, 8).LegL(-25, 80, -25).ArmR(-40, 80, 10).ArmL(50, 95, 8)))
        .Key(0.44f, G(p => p.Back(14, 2).Head(-12).LegR(8, 30).LegL(40, 110, 0).ArmR(-5, 85, 10).ArmL(20, 90, 8)))
        .Key(0.55f, G(p => p.Back(14, -4).Head(-12).LegR(-30, 20, -35).LegL(55, 45, 10).ArmR(35, 90, 10).ArmL(-25, 85, 8)));

    /// <summary>Take-off to the top of a jump; held on its last pose while rising.</summary>
    public static readonly AnimationClip JumpAir = new AnimationClip("Jump", 0.6f, false)
        .Key(0f, G(p => p.Body(18).Back(14).Legs(55, 85, -10).Arms(-35, 20, 10)))
        .Key(0.15f, G(p => p.Body(4).Back(-4).Head(-10).Legs(-2, 6, -30).Arms(150, 15, 18)))
        .Key(0.35f, p => p.Body(6).Back(6).Legs(55, 85).Arms(120, 30, 25).Lift(0.1f))
        .Key(0.6f, p => p.Body(4).Back(4).LegL(35, 45).LegR(25, 40).Arms(60, 30, 35).Lift(0.05f));

    public static readonly AnimationClip Fall = new AnimationClip("Fall", 0.8f, true)
        .Key(0f, p => p.Back(-4).Head(-12).ArmL(70, 20, 60).ArmR(90, 30, 55).LegL(25, 40).LegR(10, 25))
        .Key(0.4f, p => p.Back(-2).Head(-14).ArmL(90, 30, 55).ArmR(70, 20, 60).LegL(10, 25).LegR(25, 40));

    public static readonly AnimationClip Land = new AnimationClip("Land", 0.4f, false)
        .Key(0f, G(p => p.Body(10).Back(22).Head(-16).Legs(62, 100, -15, 6).Arms(40, 30, 20)))
        .Key(0.12f, G(p => p.Body(12).Back(26).Head(-18).Legs(68, 110, -18, 6).Arms(30, 30, 24)))
        .Key(0.4f, G(p => p.Back(4).Legs(2, 4).Arms(4, 12, 7)));

    // Walls and bars -------------------------------------------------------------------------

    /// <summary>Facing a wall, hands on holds in front and feet on holds, knees out: one turn climbs a hand and a foot each side.</summary>
    public static readonly AnimationClip ClimbCycle = new AnimationClip("ClimbWall", 1.1f, true)
        .Key(0f, p => p.Back(4).Head(-22).ArmL(130, 20, 12).ArmR(95, 75, 14).LegL(35, 30, 0, 14).LegR(75, 110, 10, 35))
        .Key(0.55f, p => p.Back(4).Head(-22).ArmR(130, 20, 12).ArmL(95, 75, 14).LegR(35, 30, 0, 14).LegL(75, 110, 10, 35));

    public static readonly AnimationClip ClimbHold = new AnimationClip("ClimbHold", 2f, true)
        .Key(0f, p => p.Back(4).Head(-20).ArmL(115, 45, 13).ArmR(112, 48, 13).LegL(55, 80, 5, 28).LegR(40, 50, 5, 20))
        .Key(1f, p => p.Back(4).Head(-16, 6).ArmL(114, 46, 13).ArmR(113, 47, 13).LegL(53, 78, 5, 28).LegR(42, 52, 5, 20));

    /// <summary>A ladder: upright, hands on the rails close in, knees high on the rungs.</summary>
    public static readonly AnimationClip LadderCycle = new AnimationClip("ClimbLadder", 0.9f, true)
        .Key(0f, p => p.Back(2).Head(-15).ArmL(130, 20, 4).ArmR(95, 75, 5).LegL(30, 35, 0, 5).LegR(80, 110, 10, 8))
        .Key(0.45f, p => p.Back(2).Head(-15).ArmR(130, 20, 4).ArmL(95, 75, 5).LegR(30, 35, 0, 5).LegL(80, 110, 10, 8));

    public static readonly AnimationClip LadderHold = new AnimationClip("LadderHold", 2f, true)
        .Key(0f, p => p.Back(2).Head(-14).Arms(113, 47, 4).LegL(55, 80, 5, 6).LegR(30, 40, 0, 6))
        .Key(1f, p => p.Back(2).Head(-10, 8).Arms(113, 47, 4).LegL(53, 78, 5, 6).LegR(32, 42, 0, 6));

    /// <summary>Hanging from a bar by straight arms, legs together and a little forward, swaying.</summary>
    public static readonly AnimationClip Hang = new AnimationClip("Hang", 2.4f, true)
        .Key(0f, p => p.Arms(172, 0, 8).Back(-2).Head(-8).Legs(8, 12, -20, 2))
        .Key(1.2f, p => p.Arms(172, 0, 8).Back(2).Head(-4).Legs(18, 22, -20, 2));

    /// <summary>Shimmying right along a bar: the right hand reaches out, the left follows, the legs swing after them.</summary>
    public static readonly AnimationClip Shimmy = new AnimationClip("Shimmy", 0.9f, true)
        .Key(0f, p => p.ArmL(172, 0, 8).ArmR(172, 0, 8).Back(0, 0, 3).Head(-6, 15).Legs(10, 15, -20, 2).Rotate(LeftUpperLeg, 0, 0, -6).Rotate(RightUpperLeg, 0, 0, -6))
        .Key(0.3f, p => p.ArmL(172, 8, 2).ArmR(166, 20, 26).Back(0, 0, 6).Head(-6, 20).Legs(10, 18, -20, 2).Rotate(LeftUpperLeg, 0, 0, 8).Rotate(RightUpperLeg, 0, 0, 8))
        .Key(0.6f, p => p.ArmL(166, 20, -6).ArmR(172, 0, 18).Back(0, 0, -2).Head(-6, 15).Legs(10, 15, -20, 2).Rotate(LeftUpperLeg, 0, 0, 2).Rotate(RightUpperLeg, 0, 0, 2));

    // Idle hands while hanging: the centre and the four directions the player pushes.
    public static readonly AnimationClip HangStill = new AnimationClip("HangStill", 2.4f, true)
        .Key(0f, p => p.Arms(172, 0, 8).Head(-6).Legs(10, 14, -20, 2))
        .Key(1.2f, p => p.Arms(172, 0, 8).Head(-4).Legs(14, 18, -20, 2));
    public static readonly AnimationClip HangLookRight = HangLook("HangRight", 1f);
    public static readonly AnimationClip HangLookLeft = HangLook("HangLeft", -1f);
    public static readonly AnimationClip HangLookUp = new AnimationClip("HangUp", 2.4f, true)
        .Key(0f, p => p.Arms(172, 14, 8).Head(-30).Legs(45, 70, -10, 4))
        .Key(1.2f, p => p.Arms(172, 18, 8).Head(-34).Legs(50, 75, -10, 4));
    public static readonly AnimationClip HangLookDown = new AnimationClip("HangDown", 2.4f, true)
        .Key(0f, p => p.Arms(172, 0, 8).Head(30).Legs(-4, 2, -35, 0))
        .Key(1.2f, p => p.Arms(172, 0, 8).Head(34).Legs(-2, 4, -35, 0));

    static AnimationClip HangLook(string name, float side) => new AnimationClip(name, 2.4f, true)
        .Key(0f, p => p.ArmL(172, side > 0 ? 10 : 0, 8).ArmR(172, side < 0 ? 10 : 0, 8).Head(-6, 40 * side).Back(0, 10 * side)
            .Legs(12, 16, -20, 2).Rotate(LeftUpperLeg, 0, 0, 14 * side).Rotate(RightUpperLeg, 0, 0, 14 * side))
        .Key(1.2f, p => p.ArmL(172, side > 0 ? 12 : 0, 8).ArmR(172, side < 0 ? 12 : 0, 8).Head(-8, 44 * side).Back(0, 12 * side)
            .Legs(14, 18, -20, 2).Rotate(LeftUpperLeg, 0, 0, 18 * side).Rotate(RightUpperLeg, 0, 0, 18 * side));

    // Reach and grab, by direction: the leading arm stretches the way the next hold lies.
    public static readonly AnimationClip ReachUp = Reach("ReachUp", p => p.ArmR(178, 0, 4).ArmL(165, 25, 8).Head(-30).Back(-6));
    public static readonly AnimationClip ReachRight = Reach("ReachRight", p => p.ArmR(150, 0, 55).ArmL(170, 20, 4).Head(-10, 40).Back(0, 0, 10));
    public static readonly AnimationClip ReachLeft = Reach("ReachLeft", p => p.ArmL(150, 0, 55).ArmR(170, 20, 4).Head(-10, -40).Back(0, 0, -10));
    public static readonly AnimationClip ReachDown = Reach("ReachDown", p => p.ArmR(110, 0, 15).ArmL(172, 20, 8).Head(25).Back(12));
    public static readonly AnimationClip ReachCentre = Reach("ReachForward", p => p.Arms(120, 5, 10).Head(-10).Back(4));

    // As long as a whole reach at speed 1 (the climbable plays it at 0.95 / the reach's time): the
    // arm stretches out over the first half and holds there until the hand-over.
    static AnimationClip Reach(string name, Action<KeyPose> reached) => new AnimationClip(name, 0.95f, false)
        .Key(0f, p => p.Arms(165, 20, 8).Head(-8))
        .Key(0.5f, reached)
        .Key(0.95f, reached);

    public static readonly AnimationClip GrabCentre = Grab("Grab", 0f, 0f);
    public static readonly AnimationClip GrabRight = Grab("GrabRight", 1f, 0f);
    public static readonly AnimationClip GrabLeft = Grab("GrabLeft", -1f, 0f);
    public static readonly AnimationClip GrabUp = Grab("GrabUp", 0f, 1f);
    public static readonly AnimationClip GrabDown = Grab("GrabDown", 0f, -1f);

    // The hands take the hold; the legs, still carried by the swing, lag the other way and settle.
    static AnimationClip Grab(string name, float x, float y) => new AnimationClip(name, 0.3f, false)
        .Key(0f, p => p.Arms(176, 0, 10).Head(-14 - 10 * y, -25 * x).Legs(30 - 30 * y, 40 - 20 * y, -15).Rotate(LeftUpperLeg, 0, 0, -32 * x).Rotate(RightUpperLeg, 0, 0, -32 * x))
        .Key(0.12f, p => p.Arms(172, 14, 8).Head(-10, -10 * x).Legs(42, 60, -10).Rotate(LeftUpperLeg, 0, 0, -12 * x).Rotate(RightUpperLeg, 0, 0, -12 * x))
        .Key(0.3f, p => p.Arms(172, 4, 8).Head(-6).Legs(12, 16, -20, 2));

    /// <summary>Pulling up and over the top of a wall onto a ledge.</summary>
    public static readonly AnimationClip ClimbOver = new AnimationClip("ClimbOver", 1.1f, false)
        .Key(0f, p => p.Arms(150, 40, 14).Back(8).Head(-20).Legs(30, 50, 0, 10))
        .Key(0.3f, p => p.Arms(60, 130, 20).Back(25).Head(-5).Legs(20, 40, 0, 8).Lift(0.2f))
        .Key(0.6f, p => p.Arms(10, 30, 25).Back(45).Head(-15).LegR(100, 125).LegL(-10, 30).Lift(0.35f))
        .Key(0.85f, p => p.Arms(0, 20, 15).Back(25).Head(-8).LegR(70, 80).LegL(10, 20).Lift(0.25f))
        .Key(1.1f, G(p => p.Back(4).Legs(2, 4).Arms(4, 12, 7)));

    // Obstacles ------------------------------------------------------------------------------

    /// <summary>On hands and knees: the body tipped forward, opposite hand and knee moving together.</summary>
    public static readonly AnimationClip Crawl = new AnimationClip("Crawl", 1.1f, true) { cycleDistance = 0.7f }
        .Key(0f, p => p.Body(72).Lift(-0.42f).Back(-8).Head(-55).ArmL(105, 10, 6).ArmR(65, 5, 6).LegL(70, 110, 30).LegR(110, 120, 30))
        .Key(0.55f, p => p.Body(72).Lift(-0.42f).Back(-8).Head(-55).ArmR(105, 10, 6).ArmL(65, 5, 6).LegR(70, 110, 30).LegL(110, 120, 30));

    /// <summary>Walking a beam: short steps, feet in line, arms out and rocking.</summary>
    public static readonly AnimationClip BalanceWalk = new AnimationClip("BalanceWalk", 1.6f, true) { cycleDistance = 0.8f }
        .Key(0f, G(p => p.Back(6, 0, 6).Head(12, 0, -4).ArmL(8, 15, 82).ArmR(8, 15, 70).LegL(16, 6, 4, -4).LegR(-10, 14, -4, -4)))
        .Key(0.4f, G(p => p.Back(6).Head(14).ArmL(8, 18, 76).ArmR(8, 18, 76).LegL(2, 10, 0, -4).LegR(14, 40, 4, -4)))
        .Key(0.8f, G(p => p.Back(6, 0, -6).Head(12, 0, 4).ArmL(8, 15, 70).ArmR(8, 15, 82).LegR(16, 6, 4, -4).LegL(-10, 14, -4, -4)))
        .Key(1.2f, G(p => p.Back(6).Head(14).ArmL(8, 18, 76).ArmR(8, 18, 76).LegR(2, 10, 0, -4).LegL(14, 40, 4, -4)));

    /// <summary>On a rope: hands one above the other over the head, legs together, kicking into the swing.</summary>
    public static readonly AnimationClip RopeSwing = new AnimationClip("RopeSwing", 1.6f, true)
        .Key(0f, p => p.ArmL(174, 0, -12).ArmR(166, 18, -13).Head(-12).Legs(12, 30, -25, -2))
        .Key(0.8f, p => p.ArmL(174, 0, -12).ArmR(166, 18, -13).Head(-4).Legs(52, 40, -10, -2));

    /// <summary>Riding a zip line: both hands on the pulley, legs out in front.</summary>
    public static readonly AnimationClip ZipHang = new AnimationClip("ZipHang", 1.2f, true)
        .Key(0f, p => p.Arms(175, 0, -4).Head(-6).Legs(62, 22, -20))
        .Key(0.6f, p => p.Arms(175, 0, -4).Head(-2).LegL(70, 26, -20).LegR(56, 20, -20));

    /// <summary>Throwing a grapple hook with the right hand: wind up behind the head, fling forward, follow through.</summary>
    public static readonly AnimationClip Throw = new AnimationClip("Throw", 0.6f, false)
        .Key(0f, p => p.ArmR(10, 15, 8).ArmL(10, 15, 8).Back(0).Head(0))
        .Key(0.2f, p => p.ArmR(165, 110, 20).ArmL(40, 40, 15).Back(-10, -25).Head(-8, 10))
        .Key(0.35f, p => p.ArmR(110, 5, 5).ArmL(20, 30, 15).Back(12, 15).Head(-4))
        .Key(0.6f, p => p.ArmR(60, 15, 5).ArmL(10, 20, 10).Back(8, 8).Head(0));

    // Finish ---------------------------------------------------------------------------------

    /// <summary>A cheer: arms up in a V, pumping, hopping on the spot.</summary>
    public static readonly AnimationClip Win = new AnimationClip("Win", 1f, true)
        .Key(0f, G(p => p.Arms(165, 5, 35).Head(-18).Back(-6).Legs(20, 35, 0, 4)))
        .Key(0.25f, p => p.Arms(160, 40, 28).Head(-22).Back(-8).Legs(6, 14, -25, 4).Lift(0.14f))
        .Key(0.5f, G(p => p.Arms(165, 5, 35).Head(-18).Back(-6).Legs(20, 35, 0, 4)))
        .Key(0.75f, p => p.Arms(170, 0, 38).Head(-24).Back(-8).Legs(4, 10, -25, 4).Lift(0.12f));

    /// <summary>A slump: head down, shoulders forward, arms hanging, shaking the head slowly.</summary>
    public static readonly AnimationClip Lose = new AnimationClip("Lose", 2.4f, true)
        .Key(0f, G(p => p.Back(32).Head(38, -14).Arms(8, 6, 2).Legs(16, 26, 0, 4)))
        .Key(1.2f, G(p => p.Back(36).Head(40, 14).Arms(10, 8, 2).Legs(18, 30, 0, 4)));

    // Grounding ------------------------------------------------------------------------------

    /// <summary>Wraps a key so its lowest sole ends at the floor (plus <paramref name="air"/> metres).</summary>
    static Action<KeyPose> G(Action<KeyPose> pose, float air = 0f) => p =>
    {
        pose(p);
        p.Hips(0f, air - LowestSole(p), 0f);
    };

    /// <summary>Height of the lower sole above the floor for a key pose, from the rig's measurements.</summary>
    public static float LowestSole(KeyPose p)
    {
        var hipsRot = R(p, Hips);
        var hips = new Vector3(0, HumanoidRig.HipsHeight, 0) + p.hipsOffset;
        float low = float.MaxValue;
        foreach (var left in new[] { true, false })
        {
            var upper = hipsRot * R(p, left ? LeftUpperLeg : RightUpperLeg);
            var lower = upper * R(p, left ? LeftLowerLeg : RightLowerLeg);
            var foot = lower * R(p, left ? LeftFoot : RightFoot);
            var hip = hips + Vector3.Transform(new Vector3(left ? -HumanoidRig.HipWidth : HumanoidRig.HipWidth, -0.05f, 0), hipsRot);
            var knee = hip + Vector3.Transform(new Vector3(0, -HumanoidRig.ThighLength, 0), upper);
            var ankle = knee + Vector3.Transform(new Vector3(0, -HumanoidRig.ShinLength, 0), lower);
            foreach (var sole in new[] { new Vector3(0, -HumanoidRig.AnkleHeight, -0.07f), new Vector3(0, -HumanoidRig.AnkleHeight, 0.17f) })
                low = MathF.Min(low, (ankle + Vector3.Transform(sole, foot)).Y);
        }
        return low;
    }

    static Quaternion R(KeyPose p, HumanBodyBones b)
    {
        var e = p.GetRotation(b);
        return Mathf.Euler(e.X, e.Y, e.Z);
    }
}
