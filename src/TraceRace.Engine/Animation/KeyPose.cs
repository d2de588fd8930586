using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A key pose of a clip at a time: Euler angles in degrees per bone (the engine's order: Z, then
/// X, then Y, relative to the rest pose) and an offset of the hips. Bones a key leaves out stand
/// at rest in it; bones no key of the clip names are not driven by the clip at all.
/// </summary>
public sealed class KeyPose
{
    internal readonly Vector3[] euler = new Vector3[HumanPose.BoneCount];
    internal uint mask;
    internal Vector3 hips;
    internal bool hasHips;

    public float time { get; internal set; }

    /// <summary>Sets a bone's rotation (degrees about X, Y, Z). Adds to what the key already holds for it.</summary>
    public KeyPose Rotate(HumanBodyBones bone, float x, float y = 0f, float z = 0f)
    {
        int i = (int)bone;
        if ((uint)i >= HumanPose.BoneCount) throw new ArgumentOutOfRangeException(nameof(bone));
        euler[i] += new Vector3(x, y, z);
        mask |= 1u << i;
        return this;
    }

    /// <summary>Moves the hips (and everything above and below them) from their rest position.</summary>
    public KeyPose Hips(float x, float y, float z)
    {
        hips += new Vector3(x, y, z);
        hasHips = true;
        return this;
    }

    public Vector3 GetRotation(HumanBodyBones bone) => euler[(int)bone];
    public Vector3 hipsOffset => hips;
}
