namespace TraceRace.Engine;

/// <summary>
/// The engine animator of a rigged object: float parameters by hashed name, the humanoid bone
/// transforms by number, layers with weights. It poses the bones each frame.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<HumanBodyBones, Transform> _bones = new();

    /// <summary>A stable identifier for a parameter name (the same name always gives the same number).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and processes.
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Registers a bone of the rig (the rig builder does this).</summary>
    public void SetBone(HumanBodyBones bone, Transform t) => _bones[bone] = t;

    /// <summary>The transform of a humanoid bone; none when the rig has no such bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone) =>
        _bones.TryGetValue(bone, out var t) && Alive(t) ? t : null;
}
