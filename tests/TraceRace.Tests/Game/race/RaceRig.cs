using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Race;

/// <summary>
/// The real managers and race scene on levels of the test's own, raced by the autoplay bot, on a
/// fresh headless host with in-memory analytics and store, online for the ad network. Disposing it puts the shipped level list
/// back (even when the race never started) and shuts the host down.
/// <code>
/// using var rig = new RaceRig(seed: 4);
/// var bot = rig.Start(LevelFileReader.Parse(text, "test.json"));
/// Assert.True(rig.Play(() => bot.done, 60 * 90));
/// </code>
/// </summary>
public sealed class RaceRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly MemoryEventAnalytics analytics = new();
    readonly Func<IReadOnlyList<LevelFile>> _previousLevels = GameScene.Levels;
    AutoplayBot? _bot;

    /// <summary>Starts the host; set up what the race should find (stored values, switches) before <see cref="Start"/>.</summary>
    public RaceRig(int seed)
    {
        host = new HeadlessHost(seed);
        // After the host: its fresh start forgets the services and the store.
        Services.EventAnalytics = analytics;
        EventDispatcher.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        // Online whatever the machine's own network: the house ads load (in a second of frames) and show.
        Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public AutoplayBot bot => _bot ?? throw new InvalidOperationException("The race has not been started.");

    /// <summary>
    /// Loads the managers and the race scene with <paramref name="levels"/> as the game's levels,
    /// and puts the bot on an object that outlives scene loads. Its settings are the test's to make.
    /// </summary>
    public AutoplayBot Start(params LevelFile[] levels)
    {
        GameScene.Levels = () => levels;
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(ManagersScene.Name);
        SceneManager.LoadSceneNow(GameScene.Name, LoadSceneMode.Additive);
        _bot = new SceneObject("Bot").AddComponent<AutoplayBot>();
        EngineObject.DontDestroyOnLoad(_bot.sceneObject);
        return _bot;
    }

    /// <summary>Runs frames until the race controller holds its built level.</summary>
    public void WaitForLevel() =>
        Assert.True(host.RunUntil(() => EngineObject.Alive(DrawController.Instance) && EngineObject.Alive(DrawController.Instance.level), 60),
            "the level was built");

    /// <summary>
    /// Runs up to <paramref name="maxFrames"/> frames until the condition holds, calling
    /// <paramref name="eachFrame"/> after each one and giving the recognizer's worker a moment while
    /// a drawing is judged, as a device's frame would (a busy machine must not lose the race for the bot).
    /// </summary>
    public bool Play(Func<bool> until, int maxFrames, Action? eachFrame = null)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (until()) return true;
            host.Tick();
            eachFrame?.Invoke();
            if (bot.judging) Thread.Sleep(2);
        }
        return until();
    }

    public void Dispose()
    {
        GameScene.Levels = _previousLevels;
        Application.ReachabilityProbe = null;
        host.Dispose();
    }
}
