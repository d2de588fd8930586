namespace TraceRace.Engine;

/// <summary>
/// A named clip: key poses of the humanoid's bones over time, looping or not. Its
/// <see cref="length"/> is in seconds.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;
}
