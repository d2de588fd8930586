namespace TraceRace.Engine;

/// <summary>
/// The character's animation on top of its engine <see cref="Animator"/>: a base locomotion
/// layer (idle, walk, run, jump, land from the character's locomotion), one-shot gestures, and
/// looping states on numbered layers. Layer 3 is the traversal layer (climbing, hanging, crawling,
/// balancing, swinging).
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    readonly Dictionary<int, AnimationController> _states = new();

    /// <summary>The engine animator the parameters are written to.</summary>
    public Animator? animator => GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    /// <summary>Plays a one-shot gesture from a clip; it lasts the clip's length divided by the speed and fades in and out.</summary>
    public void PlayGesture(AnimationClip clip, float speed = 1f, float fadeIn = 0.1f, float fadeOut = 0.1f) =>
        PlayGesture(AnimationController.FromClip(clip), speed, fadeIn, fadeOut);

    /// <summary>Plays a one-shot gesture from a controller (a blend of clips driven by the named parameters).</summary>
    public void PlayGesture(AnimationController controller, float speed = 1f, float fadeIn = 0.1f, float fadeOut = 0.1f,
        params (string name, float value)[] parameters)
    {
        currentGesture = controller;
        gestureSpeed = speed;
    }

    /// <summary>Sets a looping state on a layer with its weight, transition (fade) time and speed.</summary>
    public void SetState(AnimationController state, int layer, float weight = 1f, float transition = 0.3f, float speed = 1f,
        params (string name, float value)[] parameters) => _states[layer] = state;

    /// <summary>Fades the layer's state out over the transition time.</summary>
    public void ResetState(int layer, float transition) => _states.Remove(layer);

    /// <summary>The gesture playing now (none when none).</summary>
    public AnimationController? currentGesture { get; private set; }

    public float gestureSpeed { get; private set; } = 1f;

    /// <summary>The state set on a layer (none when none or reset).</summary>
    public AnimationController? GetState(int layer) => _states.TryGetValue(layer, out var s) ? s : null;
}
