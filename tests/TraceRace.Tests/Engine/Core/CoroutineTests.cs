/*
 * Checks when coroutines resume, by recording frame numbers, flags or log entries from small local
 * iterators. Make supplies a host and an owner behaviour, a test starts its iterators on that
 * owner, and host ticks move them on. The part before the first yield runs inside StartCoroutine,
 * so entries and counts exist before any tick.
 */
using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class CoroutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists so that coroutines have a component to belong to.
    /// </summary>
    sealed class Host : Behaviour { }

    /// <summary>
    /// The caller must dispose the host. A deconstructed tuple can't be declared with using, hence
    /// the extra line in the tests that takes the host over.
    /// </summary>
    static (HeadlessHost host, Host owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }
        owner.StartCoroutine(Routine());
        Assert.Equal(new[] { 0 }, steps);
        host.Tick(3);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var (host, owner) = Make();
        using var _ = host;
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        owner.StartCoroutine(Game());
        owner.StartCoroutine(Real());
        // Both iterators are already waiting here. The 2 s that follow count for the realtime wait
        // only.
        Time.timeScale = 0f;
        host.RunFor(2f);
        Assert.False(game);
        Assert.True(real);
        Time.timeScale = 1f;
        // None of the paused time was credited: 0.45 s is still short of 0.5 s, and the next 0.1 s
        // passes it.
        host.RunFor(0.45f);
        Assert.False(game);
        host.RunFor(0.1f);
        Assert.True(game);
    }

    [Fact]
    public void A_wait_of_one_second_ends_on_the_frame_that_reaches_it()
    {
        var (host, owner) = Make();
        using var _ = host;
        int doneAt = -1;
        IEnumerator R() { yield return new WaitForSeconds(1f); doneAt = Time.frameCount; }
        owner.StartCoroutine(R());
        // At 60 frames a second, frame 60 is the one that reaches 1 s. The extra tick lets a wait
        // that ends one frame late show up as 61.
        host.Tick(61);
        Assert.Equal(60, doneAt);
    }

    [Fact]
    public void A_nested_task_is_waited_for_and_conditions_are_polled()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after inner");
            var c = owner.StartCoroutine(Inner());
            yield return c;
            log.Add("after started");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }
        owner.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner1" }, log);
        host.Tick();
        // When the inner iterator ends, the outer one goes on in the same frame, and starting the
        // second Inner logs its first entry at once.
        Assert.Equal(new[] { "inner1", "inner2", "after inner", "inner1" }, log);
        host.Tick(3);
        Assert.Equal("after started", log[^1]);
        flag = true;
        host.Tick();
        // Once the condition holds, one tick carries the routine through both the poll and the
        // end-of-frame wait.
        Assert.Equal(new[] { "flag", "end of frame" }, log.TakeLast(2));
    }

    [Fact]
    public void A_task_stops_with_its_object()
    {
        var (host, owner) = Make();
        using var _ = host;
        int count = 0;
        IEnumerator Forever() { while (true) { count++; yield return null; } }
        owner.StartCoroutine(Forever());
        host.Tick(2);
        // One step at the start plus one for each of two ticks.
        Assert.Equal(3, count);
        owner.sceneObject.SetActive(false);
        host.Tick(2);
        owner.sceneObject.SetActive(true);
        host.Tick(2);
        Assert.Equal(3, count); // deactivation ended it for good
        owner.StartCoroutine(Forever());
        EngineObject.Destroy(owner.sceneObject);
        host.Tick(3);
        // The restart counts 4 at once. Destroy is deferred, so the next tick still runs a step,
        // giving 5, and then the task ends.
        Assert.Equal(5, count);
        Assert.Equal(0, GameLoop.runningCoroutines);
    }

    [Fact]
    public void A_task_cannot_start_on_an_inactive_object()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var log = Debug.Capture();
        owner.sceneObject.SetActive(false);
        IEnumerator R() { yield return null; }
        // A refused start gives null and exactly one warning instead of an exception.
        Assert.Null(owner.StartCoroutine(R()));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
