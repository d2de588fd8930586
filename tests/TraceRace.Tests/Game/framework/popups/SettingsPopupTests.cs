/*
 * Plays through the settings popup as a player would, by booting the game, tapping the screen and
 * reading back the results. Centre and Tap turn a scene object into a click at the middle of its
 * screen rectangle, so a tap goes through the host's input and not straight to a handler. The
 * first test covers the haptics and sound switches and the ways to close the popup, the second the
 * render quality row. Preferences go to an in-memory store, and the choices are checked both in
 * the live settings and in that store.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Scenes;

namespace TraceRace.Tests.Framework;

public class SettingsPopupTests
{
    static Vector2 Centre(SceneObject o) => ((RectTransform)o.transform).ScreenRect().center;

    static void Tap(HeadlessHost host, SceneObject o) => host.Click(Centre(o));

    [Fact]
    public void The_title_screen_opens_the_settings_popup_whose_switches_keep_the_players_choice_and_it_closes()
    {
        // The store and the haptics flag are static and outlive the host, so they are saved here
        // and put back in the finally block, even when an assertion fails.
        var previousStore = PlayerPrefs.Store;
        var hapticsWereOff = HapticManager.isDisabled;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        try
        {
            using var host = new HeadlessHost();
            GameScenes.Boot();
            // Gives the boot time to reach the title screen, where the button and the popup layer
            // are looked up next.
            host.RunFor(1.2f);
            var button = SceneObject.Find("UICanvas/SettingsButton");
            var layer = SceneObject.Find("UICanvas/Popup");
            Assert.NotNull(button);
            Assert.NotNull(layer);
            // The layer must be the last child of its parent, so no sibling comes after it.
            Assert.Equal(layer!.transform.parent!.childCount - 1, layer.transform.GetSiblingIndex());

            Tap(host, button!);
            var manager = PopupManager.Instance!;
            var popup = Assert.IsType<PopupSettings>(Assert.Single(manager.activePopups));
            Assert.Same(layer.transform, popup.transform.parent);
            // A quarter second covers both the card's growth and the shorter background fade, so
            // scale and opacity have their final values.
            host.RunFor(0.25f);
            Assert.Equal(Vector3.One, popup.popupContent!.transform.localScale);
            Assert.Equal(0.6f, popup.background!.color.a, 4);

            // A fresh player starts with haptics off and sound on.
            Assert.False(popup.hapticSwitch!.isOn);
            Assert.True(popup.soundSwitch!.isOn);
            var sounds = Audio.recorder!;
            sounds.Clear();
            // The order matters: haptics is tapped while sound is still on, so its tick is
            // recorded. After the sound switch it would be muted.
            Tap(host, popup.hapticSwitch.sceneObject);
            Tap(host, popup.soundSwitch.sceneObject);
            host.RunFor(0.3f);
            // The haptics switch ticks; the sound switch turned sound off, and nothing is heard after it.
            Assert.Equal(new[] { TraceRace.Sound.GameSounds.ButtonName }, sounds.names);
            Assert.True(popup.hapticSwitch.isOn);
            Assert.Equal("ON", popup.hapticSwitch.label!.text);
            Assert.True(popup.hapticSwitch.knob!.transform.localPosition.X > 0);
            Assert.True(UserDataManager.Instance!.IsHapticOn);
            Assert.False(UserDataManager.Instance.IsSoundOn);
            Assert.True(Audio.mute);
            Assert.False(popup.soundSwitch.isOn);
            Assert.False(HapticManager.isDisabled);
            Assert.Equal(1, PlayerPrefs.GetInt(UserDataManager.HapticKey));
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, PlayerPrefs.GetInt(UserDataManager.SoundKey, -1));

            // A tap on the card itself changes nothing; DONE closes the popup.
            var cardRect = ((RectTransform)popup.popupContent.transform).ScreenRect();
            // A point 60 in from two edges of the card, away from the switches and the DONE
            // button.
            host.Click(new Vector2(cardRect.x + 60, cardRect.yMax - 60));
            Assert.Single(manager.activePopups);
            Tap(host, popup.closeButton!.sceneObject);
            Assert.False(popup.IsAlive);
            Assert.Empty(manager.activePopups);
            Assert.Equal(0, layer.transform.childCount);
            // Still the one haptics tick: closing with DONE made no sound, because sound is off.
            Assert.Single(sounds.names);

            // A tap on the dimmed screen around the card closes it too, and reaches nothing behind it.
            Tap(host, button);
            var dimmed = Assert.IsType<PopupSettings>(Assert.Single(manager.activePopups));
            host.RunFor(0.25f);
            // Above the ad banner, which lies over everything at the bottom of the window.
            host.Click(new Vector2(20, 200));
            host.Tick();
            Assert.False(dimmed.IsAlive);
            Assert.Empty(manager.activePopups);
            Assert.NotNull(SceneObject.Find("UICanvas/SettingsButton"));

            // A new copy shows what was chosen.
            Tap(host, button);
            var again = Assert.IsType<PopupSettings>(Assert.Single(manager.activePopups));
            Assert.NotSame(popup, again);
            Assert.True(again.hapticSwitch!.isOn);
            host.RunFor(0.25f);
            // The new copy begins with haptics on, so one tap turns it off. isDisabled is the
            // inverse of IsHapticOn and must follow it.
            Tap(host, again.hapticSwitch.sceneObject);
            Assert.False(UserDataManager.Instance.IsHapticOn);
            Assert.True(HapticManager.isDisabled);
        }
        finally
        {
            PlayerPrefs.Store = previousStore;
            HapticManager.isDisabled = hapticsWereOff;
        }
    }

    [Fact]
    public void The_quality_row_steps_through_auto_low_and_high_keeps_the_choice_and_says_what_is_drawn_now()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        GameScenes.Boot();
        host.RunFor(1.2f);
        // The player's choice and the quality in use are separate values. Setting the latter to
        // Low makes the row show AUTO beside NOW LOW.
        QualitySettings.inUse = RenderQuality.Low;
        Tap(host, SceneObject.Find("UICanvas/SettingsButton")!);
        host.RunFor(0.3f);
        var row = EngineObject.FindObjectOfType<QualityChoice>()!;
        Assert.Equal(("AUTO", "NOW LOW"), (row.label!.text, row.inUse!.text));

        var seen = new List<(RenderQuality, string)>();
        for (int i = 0; i < 3; i++)
        {
            Tap(host, row.button!.sceneObject);
            // The live value and the stored word are read after each tap, so a choice that was not
            // saved at once would show up as a mismatched pair.
            seen.Add((QualitySettings.quality, PlayerPrefs.GetString(QualitySettings.StoreKey)));
        }
        // Starting from auto, three taps go through low and high and back to auto.
        Assert.Equal(new[] { (RenderQuality.Low, "low"), (RenderQuality.High, "high"), (RenderQuality.Auto, "auto") }, seen);
        Assert.Equal("AUTO", row.label.text);
        // The window's pick shows as it changes.
        QualitySettings.inUse = RenderQuality.High;
        // The row picks up the new value while a frame runs, so its text is read after a tick.
        host.Tick();
        Assert.Equal("NOW HIGH", row.inUse.text);

        // The stored choice is what the next launch reads; a word it does not know reads as auto.
        PlayerPrefs.SetString(QualitySettings.StoreKey, "high");
        QualitySettings.LoadStored();
        Assert.Equal(RenderQuality.High, QualitySettings.quality);
        // The quality is High at this point, so ending on Auto shows that an unknown word resets
        // it and does not leave the earlier value standing.
        PlayerPrefs.SetString(QualitySettings.StoreKey, "ultra");
        QualitySettings.LoadStored();
        Assert.Equal(RenderQuality.Auto, QualitySettings.quality);
    }
}
