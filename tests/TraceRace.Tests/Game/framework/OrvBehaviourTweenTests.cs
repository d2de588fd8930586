/*
 * Checks the tween helpers of OrvBehaviour on a HeadlessHost stepped at 60 frames a second.
 * ScaleIn and ScaleOut animate the object's scale, and starting the second stops the first. Value
 * calls line up one after another on the behaviour's current sequence, which can be paused,
 * resumed or destroyed, and which falls silent when its owner is destroyed.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

public class OrvBehaviourTweenTests
{
    /// <summary>
    /// Adds nothing of its own, so what the tests see is the base class's behaviour.
    /// </summary>
    public sealed class Plain : OrvBehaviour { }

    [Fact]
    public void ScaleOut_during_a_ScaleIn_stops_it_and_shrinks_to_nothing_in_its_own_time()
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("Badge").AddComponent<Plain>();
        b.transform.localScale = Vector3.Zero;
        b.ScaleIn(1f);
        host.Tick(20);
        Assert.Equal(1, Tween.Count(b.sceneObject, "ScaleIn"));
        b.ScaleOut(0.3f);
        Assert.Equal(0, Tween.Count(b.sceneObject, "ScaleIn"));
        // 0.3 s is 18 frames: after 17 something is still left, and the next one reaches zero.
        host.Tick(17);
        Assert.True(b.transform.localScale.X > 0f);
        host.Tick();
        Assert.Equal(Vector3.Zero, b.transform.localScale);
        // Runs past the moment the one-second ScaleIn would have ended, so a leftover tween would
        // show by growing the object again.
        host.Tick(60);
        Assert.Equal(Vector3.Zero, b.transform.localScale);
    }

    [Fact]
    public void ScaleIn_uses_its_easing_to_the_scale_given()
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("Badge").AddComponent<Plain>();
        Assert.Equal(EaseType.QuadIn, b.scaleInEase);
        b.transform.localScale = Vector3.Zero;
        b.ScaleIn(0.5f, new Vector3(2, 2, 2));
        host.Tick(15);
        // Halfway through, the quadratic ease gives 2 × 0.25 = 0.5, where a linear one would
        // already be at 1.
        Assert.Equal(Easing.Ease(EaseType.QuadIn, 0, 2, 0.5f), b.transform.localScale.X, 4);
        host.Tick(15);
        Assert.Equal(new Vector3(2, 2, 2), b.transform.localScale);
    }

    [Fact]
    public void Values_queue_on_the_current_sequence_which_can_be_paused_resumed_and_destroyed()
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("Counter").AddComponent<Plain>();
        var seen = new List<float>();
        var first = b.Value(0.5, 0, 10, seen.Add);
        var second = b.Value(0.5, 10, 20, seen.Add);
        Assert.Same(second, b.GetTween());
        var seq = b.GetSequence();
        Assert.Single(b.sequences);
        Assert.Equal(new Tweener[] { first!, second! }, seq.items);

        // A quarter of a second is half of the first value's run from 0 to 10, hence 5.
        host.Tick(15);
        Assert.Equal(5f, seen[^1], 4);
        b.PauseSequence(seq);
        host.Tick(30);
        Assert.Equal(5f, seen[^1], 4);
        b.ResumeSequence(seq);
        // Half a second more finishes the first value and takes the second halfway from 10 to 20,
        // hence 15; the paused time does not count.
        host.Tick(30);
        Assert.Equal(15f, seen[^1], 4);

        // Asking for completion reports the final value, 20, at once, without another frame.
        b.DestroySequence(seq, complete: true);
        Assert.Equal(20f, seen[^1]);
        Assert.Empty(b.sequences);
        Assert.False(seq.isActive);
        // With the old one gone, the next value starts a new sequence.
        b.Value(0.1, 0, 1, seen.Add);
        Assert.NotSame(seq, b.sequence);
        Assert.Single(b.sequences);
    }

    [Fact]
    public void A_sequence_ends_quietly_with_its_owner()
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("Owner").AddComponent<Plain>();
        int calls = 0;
        b.Value(1, 0, 1, _ => calls++);
        host.Tick(10);
        EngineObject.DestroyImmediate(b.sceneObject);
        int before = calls;
        // Sixty frames cover the rest of the one-second value, so any call still to come would
        // have been counted.
        host.Tick(60);
        Assert.Equal(before, calls);
    }
}
