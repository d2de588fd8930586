/*
 * Builds a character as a tree of scene objects under one root. Build puts the components on the
 * root, then works outwards from the hips: Bone hangs an empty joint under its parent and
 * registers it with the Animator, and Part hangs a coloured primitive on a joint. A joint must
 * exist before its parts and child joints, so the order of calls follows the skeleton. Size is set
 * on the primitives and not on the joints, so scaling a limb leaves the bones below it
 * undistorted.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Scenes;

/// <summary>
/// A stylised humanoid made of capsules and spheres, 1.8 m tall with its origin at the feet: a
/// character with locomotion, a capsule body, an animator rig with the humanoid's bones and the
/// traversal component. <see cref="HumanoidPose"/> poses it from what its animator was asked to play.
/// </summary>
public static class SimpleHumanoid
{
    public static TraversalCharacter Build(string name, Color suit, bool player, Vector3 position)
    {
        var root = new SceneObject(name);
        root.transform.position = position;
        root.AddComponent<CapsuleController>();
        if (player) root.AddComponent<PlayerCharacter>(); else root.AddComponent<Character>();
        var rig = root.AddComponent<Animator>();
        root.AddComponent<CharacterAnimator>();
        var body = root.AddComponent<CapsuleCollider>();
        // The centre sits at half the height, so the capsule runs from 0 to 1.8 and its bottom
        // meets the root's origin at the feet.
        body.height = 1.8f;
        body.radius = 0.3f;
        body.center = new Vector3(0, 0.9f, 0);

        var skin = Color.FromHex("#F5C9A0");
        var dark = Color.FromHex("#2B2D42");
        // The hip height follows from the legs: thigh and shin are 0.45 long each, so the foot
        // joint ends at 0.95 - 0.9 = 0.05 above the origin. Change one length and the others must
        // follow, or the feet float or sink.
        var hips = Bone(rig, HumanBodyBones.Hips, root.transform, new Vector3(0, 0.95f, 0));
        Part(PrimitiveType.Capsule, hips, new Vector3(0, 0.3f, 0), new Vector3(0.36f, 0.3f, 0.24f), suit);
        var chest = Bone(rig, HumanBodyBones.Chest, hips, new Vector3(0, 0.5f, 0));
        var head = Bone(rig, HumanBodyBones.Head, chest, new Vector3(0, 0.2f, 0));
        Part(PrimitiveType.Sphere, head, new Vector3(0, 0.05f, 0), new Vector3(0.27f, 0.29f, 0.27f), skin);
        // Slightly wider than the skin sphere and moved up and back, so it covers the crown and
        // the back of the head and leaves the face showing in front.
        Part(PrimitiveType.Sphere, head, new Vector3(0, 0.11f, -0.02f), new Vector3(0.28f, 0.18f, 0.28f), dark);

        // x is the sign that mirrors the sideways offsets: the shoulders land at -0.25 and 0.25,
        // the thighs at -0.1 and 0.1.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            bool left = side == "Left";
            var upper = Bone(rig, left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, chest, new Vector3(0.25f * x, 0.05f, 0));
            Part(PrimitiveType.Capsule, upper, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.15f, 0.11f), suit);
            var lower = Bone(rig, left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, upper, new Vector3(0, -0.29f, 0));
            Part(PrimitiveType.Capsule, lower, new Vector3(0, -0.13f, 0), new Vector3(0.09f, 0.14f, 0.09f), skin);
            var hand = Bone(rig, left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, lower, new Vector3(0, -0.28f, 0));
            Part(PrimitiveType.Sphere, hand, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), skin);

            var thigh = Bone(rig, left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(0.1f * x, 0, 0));
            Part(PrimitiveType.Capsule, thigh, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.23f, 0.15f), dark);
            var shin = Bone(rig, left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, thigh, new Vector3(0, -0.45f, 0));
            Part(PrimitiveType.Capsule, shin, new Vector3(0, -0.21f, 0), new Vector3(0.12f, 0.22f, 0.12f), dark);
            var foot = Bone(rig, left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, shin, new Vector3(0, -0.45f, 0));
            Part(PrimitiveType.Cube, foot, new Vector3(0, 0.03f, 0.06f), new Vector3(0.12f, 0.08f, 0.26f), Color.white);
        }
        // Added after the loop, when the bones are already registered with the animator.
        root.AddComponent<HumanoidPose>();
        return root.AddComponent<TraversalCharacter>();
    }

    /// <summary>
    /// The offset is measured from the parent joint, not from the root. The returned transform is
    /// what the next joint or part hangs on.
    /// </summary>
    static Transform Bone(Animator rig, HumanBodyBones bone, Transform parent, Vector3 local)
    {
        var o = new SceneObject(bone.ToString(), parent);
        o.transform.localPosition = local;
        rig.SetBone(bone, o.transform);
        return o.transform;
    }

    static void Part(PrimitiveType type, Transform bone, Vector3 local, Vector3 scale, Color color)
    {
        var o = SceneObject.CreatePrimitive(type, color, bone);
        o.transform.localPosition = local;
        o.transform.localScale = scale;
    }
}
