namespace TraceRace.Engine;

/// <summary>
/// An animation asset played as a gesture or set as a layer state: one clip, or clips blended by
/// float parameters ("Move", "MoveX", "MoveY", "X", "Y", ...).
/// </summary>
public sealed class AnimationController
{
    public string name = "";

    /// <summary>The clips the controller blends, with their lengths.</summary>
    public readonly List<AnimationClip> clips = new();

    /// <summary>A controller that plays one clip.</summary>
    public static AnimationController FromClip(AnimationClip clip) => new() { name = clip.name, clips = { clip } };

    /// <summary>The length of the controller's longest clip (its gesture length at speed 1).</summary>
    public float length => clips.Count == 0 ? 0f : clips.Max(c => c.length);
}
