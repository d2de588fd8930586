using System.Numerics;
using TraceRace.Engine;
using static TraceRace.Engine.HumanBodyBones;

namespace TraceRace.Humanoid;

/// <summary>
/// Puts a posed humanoid's hand on a point in the world: the shoulder and the elbow turn so the
/// middle of the hand (its grip, <see cref="HumanoidRig.HandReach"/> past the wrist) lands there,
/// the elbow bending the way the pose already bends it. A point out of reach gets the arm
/// stretched straight towards it.
/// </summary>
public static class ArmReach
{
    /// <summary>From the shoulder to the grip with the arm straight, metres (at the rig's own scale).</summary>
    public const float Span = HumanoidRig.UpperArmLength + HumanoidRig.ForearmLength + HumanoidRig.HandReach;

    /// <summary>Where the hand grips now, in the world; none when the rig lacks the arm.</summary>
    public static Vector3? Grip(Animator animator, bool left)
    {
        var hand = animator.GetBoneTransform(left ? LeftHand : RightHand);
        return hand != null ? hand.TransformPoint(new Vector3(0f, -HumanoidRig.HandReach, 0f)) : null;
    }

    /// <summary>
    /// Moves the hand's grip <paramref name="weight"/> of the way from where the pose put it to
    /// <paramref name="target"/> (0 leaves the pose alone, 1 puts it on the target when in reach).
    /// The elbow bends towards <paramref name="bendHint"/> when given, else the way the pose bends it.
    /// </summary>
    public static void Place(Animator animator, bool left, Vector3 target, float weight, Vector3 bendHint = default)
    {
        if (!(weight > 0f) || !float.IsFinite(target.X + target.Y + target.Z)) return;
        var upper = animator.GetBoneTransform(left ? LeftUpperArm : RightUpperArm);
        var lower = animator.GetBoneTransform(left ? LeftLowerArm : RightLowerArm);
        var hand = animator.GetBoneTransform(left ? LeftHand : RightHand);
        if (upper == null || lower == null || hand == null) return;
        var gripLocal = new Vector3(0f, -HumanoidRig.HandReach, 0f);

        var s = upper.position;
        var e = lower.position;
        var w = hand.TransformPoint(gripLocal);
        var goal = Vector3.Lerp(w, target, Math.Clamp(weight, 0f, 1f));
        float l1 = Vector3.Distance(s, e), l2 = Vector3.Distance(e, w);
        if (l1 < 1e-4f || l2 < 1e-4f) return;
        var toGoal = goal - s;
        float reach = toGoal.Length();
        if (reach < 1e-4f) return;
        var dir = toGoal / reach;
        float d = Math.Clamp(reach, MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * 0.9995f);

        // The bend keeps the side the pose bends the elbow to; a straight arm bends down and out.
        var bend = bendHint.LengthSquared() > 1e-6f ? bendHint : e - s;
        bend -= dir * Vector3.Dot(bend, dir);
        if (bend.LengthSquared() < 1e-6f)
        {
            var root = animator.transform;
            bend = root.TransformDirection(new Vector3(left ? -0.5f : 0.5f, -1f, -0.3f));
            bend -= dir * Vector3.Dot(bend, dir);
            if (bend.LengthSquared() < 1e-6f) bend = Vector3.Cross(dir, root.right);
        }
        bend = Vector3.Normalize(bend);
        float a = (l1 * l1 - l2 * l2 + d * d) / (2f * d);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - a * a));
        var elbow = s + dir * a + bend * h;

        upper.rotation = Mathf.FromToRotation(e - s, elbow - s) * upper.rotation;
        var e1 = lower.position;
        var w1 = hand.TransformPoint(gripLocal);
        lower.rotation = Mathf.FromToRotation(w1 - e1, s + dir * d - e1) * lower.rotation;
    }
}
