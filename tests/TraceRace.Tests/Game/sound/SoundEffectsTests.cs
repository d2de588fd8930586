/*
 * Boots the managers scene on a headless host with an in-memory store, then changes the currency
 * and reads Audio.recorder to check which changes make a sound.
 */
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Scenes;
using TraceRace.Sound;

namespace TraceRace.Tests.Sound;

public class SoundEffectsTests
{
    [Fact]
    public void Coins_coming_in_ping_spending_is_quiet_and_the_launch_gives_buttons_their_tick()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(ManagersScene.Name);
        host.Tick();
        Assert.Same(GameSounds.Button, Button.pressSound);
        var data = UserDataManager.Instance!;
        var heard = Audio.recorder!;
        heard.Clear();

        data.Currency += 5;
        data.Currency -= 30;
        // Writing the same amount back is no gain, so of these three changes only the +5 is heard.
        data.Currency = data.Currency;
        Assert.Equal(new[] { GameSounds.CoinName }, heard.names);

        data.IsSoundOn = false;
        data.Currency += 5;
        Assert.Single(heard.names);
        data.IsSoundOn = true;
        data.Currency += 5;
        Assert.Equal(2, heard.names.Count);
    }
}
