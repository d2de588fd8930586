using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// One pose of the humanoid: a local rotation per bone (relative to the rig's rest pose), which
/// bones the pose drives at all, and an offset of the hips from their rest position.
/// </summary>
public sealed class HumanPose
{
    public const int BoneCount = 17;

    public readonly Quaternion[] rotations = new Quaternion[BoneCount];
    public readonly bool[] driven = new bool[BoneCount];
    public Vector3 hipsOffset;
    public bool hipsDriven;

    public HumanPose() => Clear();

    /// <summary>Back to the rest pose, driving nothing.</summary>
    public void Clear()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            rotations[i] = Quaternion.Identity;
            driven[i] = false;
        }
        hipsOffset = Vector3.Zero;
        hipsDriven = false;
    }

    public Quaternion this[HumanBodyBones bone] => rotations[(int)bone];

    public void CopyFrom(HumanPose other)
    {
        Array.Copy(other.rotations, rotations, BoneCount);
        Array.Copy(other.driven, driven, BoneCount);
        hipsOffset = other.hipsOffset;
        hipsDriven = other.hipsDriven;
    }

    /// <summary>Moves this pose towards <paramref name="over"/> by <paramref name="weight"/> (0..1), on the bones it drives.</summary>
    public void BlendTowards(HumanPose over, float weight)
    {
        if (weight <= 0f) return;
        if (weight > 1f) weight = 1f;
        for (int i = 0; i < BoneCount; i++)
        {
            if (!over.driven[i]) continue;
            rotations[i] = driven[i] || weight < 1f ? Nlerp(rotations[i], over.rotations[i], weight) : over.rotations[i];
            driven[i] = true;
        }
        if (over.hipsDriven)
        {
            hipsOffset = Vector3.Lerp(hipsOffset, over.hipsOffset, weight);
            hipsDriven = true;
        }
    }

    /// <summary>Normalised interpolation along the shorter way round (close to a slerp for the small steps of a blend).</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }
}
