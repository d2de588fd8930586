using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// Puts the character it belongs to into a looping motion when its object comes on: a bubble
/// rival's crown brings its cheer, its cloud its gloom, as the player's come with the race's events.
/// </summary>
public sealed class MotionOnShow : Behaviour
{
    public AnimationController? motion;
    public float transition = 0.3f;
    /// <summary>Above the traversal layer, as the race's own reactions play.</summary>
    public int layer = 4;

    protected override void OnEnable()
    {
        var character = GetComponentInParent<Character>();
        var animator = Alive(character) ? character.characterAnimator : null;
        if (Alive(animator) && motion != null) animator.SetState(motion, layer, 1f, transition);
    }
}
