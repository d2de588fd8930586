using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Humanoid;

/// <summary>
/// The game's humanoid: a procedural rig of rounded meshes (head, torso, hips, upper and lower
/// arms and legs, hands, feet) under bones the <see cref="Animator"/> poses. Its head is the
/// player's ball, whose mesh and material a skin may replace. The character stands with its origin
/// between its feet and faces +Z; it is <see cref="Height"/> tall.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    public const float Height = 1.83f;

    // Bone offsets from their parents at rest, metres.
    public const float HipsHeight = 0.87f + 0.05f;
    public const float ThighLength = 0.41f;
    public const float ShinLength = 0.39f;
    public const float UpperArmLength = 0.27f;
    public const float ForearmLength = 0.25f;
    /// <summary>From the wrist to the middle of the hand, where it grips.</summary>
    public const float HandReach = 0.05f;
    public const float ShoulderWidth = 0.21f;
    public const float HipWidth = 0.1f;
    /// <summary>Height of the ankle above the sole.</summary>
    public const float AnkleHeight = 0.07f;

    /// <summary>
    /// Where the hands grip while hanging (bar, rope, zip line): this far above the character's
    /// origin, and <see cref="HangGripForward"/> in front of it. A traversable's handles offset is
    /// minus this, turned by its orientation.
    /// </summary>
    public const float HangGripHeight = 1.94f;
    public const float HangGripForward = 0.08f;

    /// <summary>The middle of the hands' holds while climbing a wall or a ladder (they take turns above and below it).</summary>
    public const float ClimbGripHeight = 1.76f;
    public const float ClimbGripForward = 0.37f;

    static readonly Dictionary<(float, float), Mesh> Capsules = new();

    /// <summary>The head: the player's ball.</summary>
    public MeshRenderer ball = null!;
    public MeshFilter ballMesh = null!;
    public Color bodyColor, accentColor;

    public Animator animator => GetComponent<Animator>()!;
    public CharacterAnimator characterAnimator => GetComponent<CharacterAnimator>()!;

    /// <summary>Paints the ball (the head) one colour.</summary>
    public void SetBallColor(Color color) => ball.material = new Material(color);

    /// <summary>Dresses the ball in a material (a skin).</summary>
    public void SetBallMaterial(Material material) => ball.material = material;

    /// <summary>Swaps the ball's mesh (a skin with its own shape); it should be about a unit sphere's size, centred.</summary>
    public void SetBallMesh(Mesh mesh) => ballMesh.sharedMesh = mesh;

    /// <summary>
    /// Builds a humanoid named <paramref name="name"/>: body parts in <paramref name="body"/>, shorts
    /// and shoes in <paramref name="accent"/>, white hands, and a ball head in the body colour.
    /// The root carries the <see cref="Animator"/> with every bone registered, the
    /// <see cref="CharacterAnimator"/> with the locomotion clips, and this component.
    /// </summary>
    public static SceneObject Build(string name, Color body, Color accent, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var rig = root.AddComponent<HumanoidRig>();
        rig.bodyColor = body;
        rig.accentColor = accent;
        var animator = root.AddComponent<Animator>();
        var bodyMat = new Material(body);
        var accentMat = new Material(accent);
        var limbMat = new Material(Color.Lerp(body, Color.white, 0.18f));
        var handMat = new Material(Color.FromHex("#FFFFFF"));
        var shoeMat = new Material(Color.Lerp(accent, Palette.Ink, 0.35f));

        Transform Bone(HumanBodyBones id, Transform under, Vector3 at)
        {
            var o = new SceneObject(id.ToString(), under);
            o.transform.localPosition = at;
            animator.SetBone(id, o.transform);
            return o.transform;
        }

        var hips = Bone(HumanBodyBones.Hips, root.transform, new Vector3(0, HipsHeight, 0));
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0, 0.1f, 0));
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0, 0.2f, 0));
        var neck = Bone(HumanBodyBones.Neck, chest, new Vector3(0, 0.21f, 0));
        var head = Bone(HumanBodyBones.Head, neck, new Vector3(0, 0.07f, 0));

        Part("Pelvis", hips, Mesh.Primitive(PrimitiveType.Sphere), accentMat, new Vector3(0, -0.02f, 0), new Vector3(0.36f, 0.26f, 0.25f));
        Part("Belly", spine, Mesh.Primitive(PrimitiveType.Sphere), bodyMat, new Vector3(0, 0.06f, 0), new Vector3(0.33f, 0.3f, 0.23f));
        Part("Torso", chest, Capsule(0.17f, 0.3f), bodyMat, new Vector3(0, 0.04f, 0), new Vector3(1.2f, 1f, 0.78f));
        Part("Neck", neck, Capsule(0.05f, 0.08f), limbMat, new Vector3(0, 0.02f, 0), Vector3.One);
        var ballObject = Part("Ball", head, Mesh.Primitive(PrimitiveType.Sphere), new Material(body), new Vector3(0, 0.12f, 0.0f), new Vector3(0.38f, 0.38f, 0.38f));
        rig.ball = ballObject.GetComponent<MeshRenderer>()!;
        rig.ballMesh = ballObject.GetComponent<MeshFilter>()!;
        // Eyes on the head bone, not the ball, so a skin can change the ball and keep the face's direction readable.
        var eyeMat = new Material(Color.white);
        var pupilMat = new Material(Palette.Ink);
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = Part(side < 0 ? "EyeL" : "EyeR", head, Mesh.Primitive(PrimitiveType.Sphere), eyeMat,
                new Vector3(side * 0.07f, 0.15f, 0.16f), new Vector3(0.085f, 0.1f, 0.06f));
            Part("Pupil", eye.transform, Mesh.Primitive(PrimitiveType.Sphere), pupilMat, new Vector3(0, -0.05f, 0.38f), new Vector3(0.55f, 0.55f, 0.5f));
        }

        foreach (var left in new[] { true, false })
        {
            float s = left ? -1f : 1f;
            var upperArm = Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, chest, new Vector3(s * ShoulderWidth, 0.17f, 0));
            var lowerArm = Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, upperArm, new Vector3(0, -UpperArmLength, 0));
            var hand = Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, lowerArm, new Vector3(0, -ForearmLength, 0));
            Part("Shoulder", upperArm, Mesh.Primitive(PrimitiveType.Sphere), bodyMat, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f));
            Part("UpperArm", upperArm, Capsule(0.062f, UpperArmLength), bodyMat, new Vector3(0, -UpperArmLength * 0.5f, 0), Vector3.One);
            Part("Forearm", lowerArm, Capsule(0.055f, ForearmLength), limbMat, new Vector3(0, -ForearmLength * 0.5f, 0), Vector3.One);
            Part("Hand", hand, Mesh.Primitive(PrimitiveType.Sphere), handMat, new Vector3(0, -HandReach, 0), new Vector3(0.13f, 0.14f, 0.11f));

            var upperLeg = Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(s * HipWidth, -0.05f, 0));
            var lowerLeg = Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, upperLeg, new Vector3(0, -ThighLength, 0));
            var foot = Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, lowerLeg, new Vector3(0, -ShinLength, 0));
            Part("Thigh", upperLeg, Capsule(0.085f, ThighLength), accentMat, new Vector3(0, -ThighLength * 0.5f, 0), Vector3.One);
            Part("Shin", lowerLeg, Capsule(0.068f, ShinLength), limbMat, new Vector3(0, -ShinLength * 0.5f, 0), Vector3.One);
            Part("Shoe", foot, Mesh.Primitive(PrimitiveType.Sphere), shoeMat, new Vector3(0, -AnkleHeight * 0.5f, 0.05f), new Vector3(0.13f, AnkleHeight + 0.02f, 0.25f));
        }

        var ca = root.AddComponent<CharacterAnimator>();
        ca.idle = HumanoidClips.Idle;
        ca.walk = HumanoidClips.Walk;
        ca.run = HumanoidClips.Run;
        ca.jump = HumanoidClips.JumpAir;
        ca.fall = HumanoidClips.Fall;
        ca.land = HumanoidClips.Land;
        root.AddComponent<BlobShadow>();
        return root;
    }

    /// <summary>The player's runner: blue, with orange shorts and shoes.</summary>
    public static SceneObject Player(string name = "Player", Transform? parent = null) => Build(name, Palette.Player, Palette.Accent, parent);

    /// <summary>The rival: pink, with deep violet shorts and shoes.</summary>
    public static SceneObject Rival(string name = "Rival", Transform? parent = null) => Build(name, Palette.Rival, RivalAccent, parent);

    public static readonly Color RivalAccent = Color.FromHex("#6A3FB5");

    static SceneObject Part(string name, Transform bone, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name, bone);
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().sharedMaterial = material;
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        return o;
    }

    // A capsule of this radius whose straight part is `length` long (the caps round off the joints).
    static Mesh Capsule(float radius, float length)
    {
        lock (Capsules)
        {
            if (!Capsules.TryGetValue((radius, length), out var m))
                Capsules[(radius, length)] = m = PrimitiveMeshes.Capsule(16, 6, radius, length + radius * 2f);
            return m;
        }
    }
}
