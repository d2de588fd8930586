using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>The behaviour base's scale effects and its small store of tween sequences.</summary>
public partial class OrvBehaviour
{
    public EaseType scaleInEase = EaseType.QuadIn;
    public EaseType scaleOutEase = EaseType.QuadIn;
    /// <summary>Every sequence made through <see cref="CreateSequence"/> and not destroyed.</summary>
    public List<Sequence> sequences = new();
    /// <summary>The current sequence.</summary>
    public Sequence? sequence;
    /// <summary>The last tween stored with <see cref="SetTween"/>.</summary>
    public Tweener? tween;

    public void ScaleIn(float time) => ScaleIn(time, Vector3.One);

    public void ScaleIn(float time, Vector3 scale)
    {
        Tween.Stop(sceneObject, "ScaleOut");
        Tween.ScaleTo(sceneObject, Tween.Hash("name", "ScaleIn", "scale", scale, "time", time, "easetype", scaleInEase));
    }

    public void ScaleOut(float time)
    {
        Tween.Stop(sceneObject, "ScaleIn");
        Tween.ScaleTo(sceneObject, Tween.Hash("name", "ScaleOut", "scale", Vector3.Zero, "time", time, "easetype", scaleOutEase));
    }

    public virtual Sequence CreateSequence()
    {
        // Linked to this behaviour: a sequence whose owner is destroyed ends quietly.
        sequence = new Sequence();
        sequence.SetLink(this);
        sequences.Add(sequence);
        return sequence;
    }

    public virtual void DestroySequence(Sequence? seq, bool complete)
    {
        if (seq == null) return;
        seq.Kill(complete);
        sequences.Remove(seq);
    }

    public virtual void PauseSequence(Sequence? seq) => seq?.Pause();

    public virtual void ResumeSequence(Sequence? seq) => seq?.Play();

    /// <summary>The current sequence; a new one when there is none (or it has been killed).</summary>
    public virtual Sequence GetSequence()
    {
        if (sequence == null || !sequence.isActive) CreateSequence();
        return sequence!;
    }

    public virtual Tweener? SetTween(Tweener? t)
    {
        tween = t;
        return tween;
    }

    public virtual Tweener? GetTween() => tween;

    /// <summary>A linear float tween from <paramref name="start"/> to <paramref name="finish"/>, played after whatever the current sequence already holds.</summary>
    public virtual Tweener? Value(double time, double start, double finish, Action<float> action)
    {
        var t = new FloatTweener((float)start, (float)finish, (float)time, action).SetEase(EaseType.Linear);
        SetTween(t);
        GetSequence().Append(t);
        return GetTween();
    }
}
