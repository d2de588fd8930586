/*
 * Drives a drawing window's feedback through right and wrong drawings and reads the spark burst's
 * state and mesh after engine ticks. Window() builds the small UI tree, Ticks() moves time on, and
 * the one test walks a single burst through idle, flying, restarted, run out and cut short, so
 * each step depends on the one before.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class GreatBurstTests
{
    static (DrawFeedback feedback, GreatBurst burst) Window()
    {
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        var window = SceneObject.CreateUi("DrawWindow", canvas.transform);
        // The burst is a child of the window, so deactivating the window deactivates it too.
        var burst = SceneObject.CreateUi("Burst", window.transform).AddComponent<GreatBurst>();
        burst.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 640), Vector2.Zero);
        var feedback = window.AddComponent<DrawFeedback>();
        feedback.burst = burst;
        return (feedback, burst);
    }

    static void Ticks(HeadlessHost host, float seconds)
    {
        // Steps of a sixtieth: 0.5 seconds is about 30 ticks.
        for (float t = 0; t < seconds; t += 1f / 60f) host.Tick();
    }

    [Fact]
    public void A_right_drawing_fires_sparks_that_fly_out_and_are_gone_within_the_burst()
    {
        using var host = new HeadlessHost();
        var (feedback, burst) = Window();
        host.Tick();
        feedback.Rejected();
        feedback.MoreStrokes(1);
        host.Tick();
        Assert.False(burst.playing);
        Assert.Empty(burst.GetMesh().Vertices);

        feedback.Accepted();
        host.Tick();
        Assert.True(burst.playing);
        // Max throws on an empty mesh, so this only works while sparks are showing.
        float Reach() => burst.GetMesh().Vertices.Max(v => new Vector2(v.position.X, v.position.Y).Length());
        float early = Reach();
        Ticks(host, burst.duration * 0.5f);
        Assert.True(Reach() > early + 50f, "the sparks fly outwards");
        Assert.True(Reach() <= burst.startRadius + burst.reach + burst.sparkSize * 1.2f + 1f, "within the burst's reach");

        // A second right drawing while the sparks fly starts them over.
        feedback.Accepted();
        host.Tick();
        // Two counts only the accepted drawings; the rejected and unfinished ones added nothing.
        Assert.Equal(2, burst.bursts);
        Ticks(host, burst.duration + 0.05f);
        Assert.False(burst.playing);
        Assert.Empty(burst.GetMesh().Vertices);

        // The window closing (the finish) takes a burst down at once.
        feedback.Accepted();
        host.Tick();
        feedback.sceneObject.SetActive(false);
        // No tick comes between, so the burst must stop within SetActive itself.
        Assert.False(burst.playing);
        Assert.Empty(host.Exceptions);
    }
}
