using TraceRace.Engine;

namespace TraceRace.Humanoid;

/// <summary>
/// Key poses in a body's own terms, so the humanoid's clips read like a choreographer's notes.
/// Angles are degrees from the rest pose (standing straight, arms down, facing +Z):
/// a positive raise swings an arm forward and up, a positive spread takes a limb out to its side,
/// a positive swing turns a raised arm forward about the vertical, a positive hip swings a thigh
/// forward, knees and elbows bend by positive angles, a positive ankle lifts the toes, and a
/// positive lean bends the back forward.
/// </summary>
public static class PoseKit
{
    public static KeyPose ArmL(this KeyPose k, float raise, float elbow = 0f, float spread = 0f, float swing = 0f) =>
        k.Rotate(HumanBodyBones.LeftUpperArm, -raise, swing, -spread).Rotate(HumanBodyBones.LeftLowerArm, -elbow);

    public static KeyPose ArmR(this KeyPose k, float raise, float elbow = 0f, float spread = 0f, float swing = 0f) =>
        k.Rotate(HumanBodyBones.RightUpperArm, -raise, -swing, spread).Rotate(HumanBodyBones.RightLowerArm, -elbow);

    public static KeyPose Arms(this KeyPose k, float raise, float elbow = 0f, float spread = 0f, float swing = 0f) =>
        k.ArmL(raise, elbow, spread, swing).ArmR(raise, elbow, spread, swing);

    public static KeyPose LegL(this KeyPose k, float hip, float knee = 0f, float ankle = 0f, float spread = 0f) =>
        k.Rotate(HumanBodyBones.LeftUpperLeg, -hip, 0f, -spread).Rotate(HumanBodyBones.LeftLowerLeg, knee).Rotate(HumanBodyBones.LeftFoot, -ankle);

    public static KeyPose LegR(this KeyPose k, float hip, float knee = 0f, float ankle = 0f, float spread = 0f) =>
        k.Rotate(HumanBodyBones.RightUpperLeg, -hip, 0f, spread).Rotate(HumanBodyBones.RightLowerLeg, knee).Rotate(HumanBodyBones.RightFoot, -ankle);

    public static KeyPose Legs(this KeyPose k, float hip, float knee = 0f, float ankle = 0f, float spread = 0f) =>
        k.LegL(hip, knee, ankle, spread).LegR(hip, knee, ankle, spread);

    /// <summary>Bends the back, shared between the spine and the chest; twist turns the shoulders right, side bends to the right.</summary>
    public static KeyPose Back(this KeyPose k, float lean, float twist = 0f, float side = 0f) =>
        k.Rotate(HumanBodyBones.Spine, lean * 0.5f, twist * 0.5f, -side * 0.5f).Rotate(HumanBodyBones.Chest, lean * 0.5f, twist * 0.5f, -side * 0.5f);

    /// <summary>Nods the head down, turns it right, tilts it to the right.</summary>
    public static KeyPose Head(this KeyPose k, float nod, float turn = 0f, float tilt = 0f) =>
        k.Rotate(HumanBodyBones.Head, nod, turn, -tilt);

    /// <summary>Turns the whole body about the hips: pitch forward, yaw right, roll right.</summary>
    public static KeyPose Body(this KeyPose k, float pitch, float yaw = 0f, float roll = 0f) =>
        k.Rotate(HumanBodyBones.Hips, pitch, yaw, -roll);

    /// <summary>Raises (or lowers) the hips, and moves them right and forward.</summary>
    public static KeyPose Lift(this KeyPose k, float up, float right = 0f, float forward = 0f) => k.Hips(right, up, forward);
}
