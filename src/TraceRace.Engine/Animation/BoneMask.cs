namespace TraceRace.Engine;

/// <summary>
/// The bones a gesture may move. The default (no mask) lets it move every bone; a mask of some
/// bones leaves the rest to the layers below (an upper-body throw while the legs keep running).
/// </summary>
public readonly struct BoneMask : IEquatable<BoneMask>
{
    readonly uint _bits;

    BoneMask(uint bits) => _bits = bits;

    /// <summary>No mask: every bone.</summary>
    public static BoneMask None => default;

    public static BoneMask Of(params HumanBodyBones[] bones)
    {
        uint bits = 0;
        foreach (var b in bones)
        {
            if ((uint)b >= HumanPose.BoneCount) throw new ArgumentOutOfRangeException(nameof(bones), $"no humanoid bone numbered {(int)b}");
            bits |= 1u << (int)b;
        }
        return new BoneMask(bits);
    }

    /// <summary>The spine, chest, neck, head, arms and hands.</summary>
    public static BoneMask UpperBody => Of(HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);

    public bool isNone => _bits == 0;

    public bool Contains(HumanBodyBones bone) => _bits == 0 || (_bits & (1u << (int)bone)) != 0;

    /// <summary>Stops the pose driving the bones outside the mask.</summary>
    internal void Apply(HumanPose pose)
    {
        if (_bits == 0) return;
        for (int i = 0; i < HumanPose.BoneCount; i++)
            if ((_bits & (1u << i)) == 0) pose.driven[i] = false;
        if ((_bits & 1u) == 0) pose.hipsDriven = false;
    }

    public bool Equals(BoneMask other) => _bits == other._bits;
    public override bool Equals(object? obj) => obj is BoneMask m && Equals(m);
    public override int GetHashCode() => (int)_bits;
    public static bool operator ==(BoneMask a, BoneMask b) => a.Equals(b);
    public static bool operator !=(BoneMask a, BoneMask b) => !a.Equals(b);
}
