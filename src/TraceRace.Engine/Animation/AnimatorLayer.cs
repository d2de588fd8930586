namespace TraceRace.Engine;

/// <summary>
/// A layer of the animator: the state playing on it, fading in to its weight over its transition,
/// and the state it replaced (or that was reset), fading out over the same time.
/// </summary>
internal sealed class AnimatorLayer
{
    public readonly MotionPlayback current = new();
    public readonly MotionPlayback previous = new();
    public float weight, targetWeight, fadeRate;
    public float previousWeight, previousFadeRate;

    public void Set(AnimationController state, float weight, float transition, float speed, (string name, float value)[]? parameters)
    {
        if (current.controller == state)
        {
            // Asked again for what it plays: go on from where it is, towards the new weight.
            current.speed = speed;
            current.SetParameters(parameters);
            targetWeight = Math.Clamp(weight, 0f, 1f);
            fadeRate = transition > 0f ? MathF.Max(MathF.Abs(targetWeight - this.weight), 1e-4f) / transition : float.PositiveInfinity;
            return;
        }
        if (current.controller != null)
        {
            previous.CopyFrom(current);
            previousWeight = this.weight;
            previousFadeRate = transition > 0f ? previousWeight / transition : float.PositiveInfinity;
        }
        current.Start(state, speed, parameters);
        targetWeight = Math.Clamp(weight, 0f, 1f);
        this.weight = transition > 0f ? 0f : targetWeight;
        fadeRate = transition > 0f ? targetWeight / transition : float.PositiveInfinity;
    }

    public void Reset(float transition)
    {
        if (current.controller == null) return;
        previous.CopyFrom(current);
        previousWeight = weight;
        previousFadeRate = transition > 0f ? previousWeight / transition : float.PositiveInfinity;
        current.Clear();
        weight = 0f;
    }

    public void Fade(float dt)
    {
        if (current.controller != null) weight = MoveTowards(weight, targetWeight, fadeRate * dt);
        if (previous.controller != null)
        {
            previousWeight = MoveTowards(previousWeight, 0f, previousFadeRate * dt);
            if (previousWeight <= 0f) previous.Clear();
        }
    }

    static float MoveTowards(float v, float target, float step) =>
        float.IsPositiveInfinity(step) ? target : Mathf.MoveTowards(v, target, step);

    /// <summary>How much the layer shows now, both states together.</summary>
    public float shownWeight => MathF.Max(current.controller != null ? weight : 0f, previous.controller != null ? previousWeight : 0f);
}
