/*
 * Checks Sequence and FloatTweener by ticking a headless host and reading the variables that the
 * setters write. Tweens and sequences start playing by themselves on the next frames, so a test
 * only builds them and advances time. Frames are 1/60 s: 30 ticks for half a second. The tests
 * cover order and callbacks, pausing, killing, adding to a finished sequence, links to destroyed
 * objects, the time scale and refused appends.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_tweens_play_one_after_another_with_their_easing()
    {
        using var host = new HeadlessHost();
        // -1 lies outside both tweens' ranges, so a value still at -1 shows that the setter has
        // not been called.
        float a = -1, b = -1;
        var calls = new List<string>();
        var seq = new Sequence();
        seq.Append(new FloatTweener(0, 10, 0.5f, v => a = v))
            .AppendCallback(() => calls.Add($"between {a}"))
            .AppendInterval(0.25f)
            .Append(new FloatTweener(1, 0, 0.5f, v => b = v).SetEase(EaseType.QuadIn));
        seq.OnComplete(() => calls.Add("done"));
        // 0.5 + 0.25 + 0.5; the callback takes no time.
        Assert.Equal(1.25f, seq.duration, 5);

        host.Tick(15);
        Assert.Equal(5f, a, 4);
        Assert.Equal(-1f, b);
        host.Tick(15);
        // The callback runs in the frame that ends the first tween, and only after that tween has
        // written its final 10.
        Assert.Equal(new[] { "between 10" }, calls);
        // 15 frames of interval, then half of the second tween: QuadIn at 0.5 is 0.25, so b is 1 -
        // 0.25 = 0.75.
        host.Tick(15 + 15);
        Assert.Equal(Easing.Ease(EaseType.QuadIn, 1, 0, 0.5f), b, 4);
        host.Tick(15);
        Assert.Equal(0f, b);
        Assert.True(seq.isComplete);
        Assert.Equal(new[] { "between 10", "done" }, calls);
    }

    [Fact]
    public void Pause_holds_a_sequence_and_play_resumes_it()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var seq = new Sequence().Append(new FloatTweener(0, 1, 1f, x => v = x));
        host.Tick(30);
        seq.Pause();
        // A full second passes, enough to end the tween if paused frames counted.
        host.Tick(60);
        Assert.Equal(0.5f, v, 4);
        Assert.False(seq.isPlaying);
        seq.Play();
        host.Tick(30);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Kill_either_stops_where_it_is_or_completes_everything_first()
    {
        using var host = new HeadlessHost();
        float x = 0, y = 0;
        int ends = 0;
        var stopped = new Sequence().Append(new FloatTweener(0, 1, 1f, v => x = v)).Append(new FloatTweener(0, 1, 1f, v => y = v));
        stopped.OnComplete(() => ends++);
        host.Tick(30);
        stopped.Kill();
        host.Tick(120);
        // x is rounded because it comes from summed frame times. y is still 0, since the second
        // tween never began.
        Assert.Equal((0.5f, 0f), (MathF.Round(x, 4), y));
        Assert.False(stopped.isActive);
        Assert.Equal(0, ends);

        float p = 0, q = 0;
        var finished = new Sequence().Append(new FloatTweener(0, 1, 1f, v => p = v)).Append(new FloatTweener(0, 2, 1f, v => q = v));
        finished.OnComplete(() => ends++);
        host.Tick(10);
        finished.Kill(complete: true);
        // Completing writes the end value of each tween in order, even the second one, which had
        // not started, and then calls the completion callback once.
        Assert.Equal((1f, 2f), (p, q));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_sequence_given_more_after_its_end_plays_it()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var seq = new Sequence().Append(new FloatTweener(0, 1, 0.25f, x => v = x));
        host.Tick(30);
        Assert.True(seq.isComplete);
        // The sequence ended at frame 15 and stood idle for 15 more. Those must not count toward
        // the new tween, so 15 frames from here give its midpoint, 2.
        seq.Append(new FloatTweener(1, 3, 0.5f, x => v = x));
        Assert.True(seq.isPlaying);
        host.Tick(15);
        Assert.Equal(2f, v, 4);
        host.Tick(15);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void A_tween_on_its_own_plays_and_one_linked_to_a_destroyed_object_ends_quietly()
    {
        using var host = new HeadlessHost();
        float v = 0, w = 0;
        // No variable holds this tween, and it must play all the same.
        _ = new FloatTweener(0, 1, 0.5f, x => v = x);
        var owner = new SceneObject("Owner");
        var linked = new FloatTweener(0, 1, 0.5f, x => w = x).SetLink(owner);
        host.Tick(15);
        EngineObject.DestroyImmediate(owner);
        host.Tick(30);
        Assert.Equal(1f, v);
        // The owner goes after half the time, so the setter is not called again and w stays at
        // 0.5.
        Assert.Equal(0.5f, w, 4);
        Assert.False(linked.isActive);
    }

    [Fact]
    public void Time_scale_zero_holds_sequences_unless_they_count_real_time()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        var game = new Sequence().Append(new FloatTweener(0, 1, 0.5f, x => a = x));
        var real = new Sequence().Append(new FloatTweener(0, 1, 0.5f, x => b = x));
        // SetUpdate(true) makes the sequence count real time, so it finishes while the other stays
        // at 0 and still counts as playing.
        real.SetUpdate(true);
        Time.timeScale = 0;
        host.Tick(30);
        Assert.Equal((0f, 1f), (a, b));
        Assert.True(game.isPlaying);
    }

    [Fact]
    public void Appending_a_tween_twice_or_after_it_started_is_refused()
    {
        using var host = new HeadlessHost();
        var t = new FloatTweener(0, 1, 1f, _ => { });
        var seq = new Sequence().Append(t);
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(t));
        // A sequence cannot contain itself either.
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        var running = new FloatTweener(0, 1, 1f, _ => { });
        host.Tick(2);
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
    }
}
