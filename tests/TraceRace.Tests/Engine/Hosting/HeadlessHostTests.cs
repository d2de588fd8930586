/*
 * Checks how HeadlessHost turns an exception or logged error from a behaviour into a test failure,
 * and how a test can expect or switch off such failures. Faulty and ErrorOnQuit are planted in the
 * scene to go wrong at a known moment. The tests then tick or dispose the host and look for
 * UnexpectedErrorException. The host is created before the scene objects, and expectations are set
 * before the ticks they cover.
 */
using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Hosting;

public class HeadlessHostTests
{
    /// <summary>Throws or logs an error in the frame it is told to, from its update or from a task.</summary>
    sealed class Faulty : Behaviour
    {
        public int atFrame = 3;
        public string kind = "update";

        protected override void Start()
        {
            // Make sets kind after AddComponent has returned, yet these checks see it, because
            // Start runs at the first tick.
            if (kind == "task") StartCoroutine(Task());
            if (kind == "awake-error") Debug.LogError("broken on start");
        }

        protected override void Update()
        {
            // An exact match, so the fault comes in one frame and later ticks run on without it.
            if (Time.frameCount != atFrame) return;
            if (kind == "update") throw new InvalidOperationException("update broke");
            if (kind == "error") Debug.LogError("something went wrong");
        }

        IEnumerator Task()
        {
            while (Time.frameCount < atFrame) yield return null;
            throw new FormatException("task broke");
        }
    }

    static Faulty Make(string kind)
    {
        var faulty = new SceneObject("Faulty").AddComponent<Faulty>();
        faulty.kind = kind;
        return faulty;
    }

    [Theory]
    [InlineData("update", "InvalidOperationException: update broke")]
    [InlineData("task", "FormatException: task broke")]
    [InlineData("error", "error line: something went wrong")]
    public void An_unexpected_exception_or_error_line_fails_the_frame_it_happens_in(string kind, string named)
    {
        using var host = new HeadlessHost();
        Make(kind);
        host.Tick(2);
        // Frames 1 and 2 pass quietly. The third throws out of Tick(10), so the count stays at 3
        // and the remaining frames are not run.
        var e = Assert.Throws<UnexpectedErrorException>(() => host.Tick(10));
        Assert.Contains(named, e.Message);
        Assert.Equal(3, Time.frameCount);
        // Reported once: the rest of the test (and the host's disposal) goes on.
        host.Tick();
    }

    [Fact]
    public void What_the_test_expects_does_not_fail_it()
    {
        using var host = new HeadlessHost();
        // The error is matched by part of its text: "went wrong" covers "something went wrong".
        host.ExpectException<InvalidOperationException>().ExpectError("went wrong");
        Make("update");
        Make("error");
        host.Tick(5);
        Assert.IsType<InvalidOperationException>(Assert.Single(host.Exceptions));
        Assert.Contains("something went wrong", host.Errors);
    }

    [Fact]
    public void Expecting_one_fault_does_not_excuse_another()
    {
        using var host = new HeadlessHost();
        host.ExpectException<FormatException>().ExpectError("not this one");
        Make("update");
        var e = Assert.Throws<UnexpectedErrorException>(() => host.Tick(5));
        // The original exception is kept as the inner one, so its type can still be checked.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void An_error_before_the_first_frame_or_at_quit_fails_the_test_too()
    {
        var host = new HeadlessHost();
        Make("awake-error");
        Assert.Contains("broken on start", Assert.Throws<UnexpectedErrorException>(() => host.Tick()).Message);
        host.Dispose();

        // No using here, because the throw from Dispose is itself the thing under test.
        host = new HeadlessHost();
        new SceneObject("Quitter").AddComponent<ErrorOnQuit>();
        host.Tick();
        Assert.Contains("lost on the way out", Assert.Throws<UnexpectedErrorException>(host.Dispose).Message);
    }

    sealed class ErrorOnQuit : Behaviour
    {
        protected override void OnApplicationQuit() => Debug.LogError("lost on the way out");
    }

    [Fact]
    public void A_host_that_is_not_a_test_logs_and_plays_on()
    {
        using var host = new HeadlessHost(failOnErrors: false);
        Make("update");
        host.Tick(5);
        // The exception is still collected although nothing was thrown.
        Assert.Single(host.Exceptions);
    }
}
