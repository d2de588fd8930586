/*
 * Prepares the methods of the game's assemblies on three threads inside a headless host, then
 * compares scenes and behaviours to show that none of that code ran.
 */
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public sealed class JitWarmupTests
{
    [Fact]
    public void Warming_compiles_the_game_without_running_any_of_it()
    {
        using var host = new HeadlessHost(seed: 1);
        // Counted first, so scenes the host itself starts with don't fail the comparison.
        int scenes = SceneManager.sceneCount;
        int prepared = JitWarmup.Run(new[] { typeof(GameLoop).Assembly, typeof(TraceRace.Race.DrawController).Assembly, typeof(JitWarmup).Assembly }, threads: 3);
        // Thousands of methods, none of them called: the world is as it was.
        Assert.True(prepared > 3000, $"only {prepared} methods were prepared");
        Assert.Equal(scenes, SceneManager.sceneCount);
        // Needs no earlier count: the test creates no behaviour itself, so one found here fails
        // it.
        Assert.Empty(EngineObject.FindObjectsOfType<Behaviour>());
    }
}
