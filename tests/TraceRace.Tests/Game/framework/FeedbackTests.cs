/*
 * Checks the small feedback pieces of the framework: the shake, the haptics and the extra panel
 * height on tall screens. Most tests build their own HeadlessHost, add the component to a bare
 * scene object and step it frame by frame at 60 frames a second, so frame counts stand for exact
 * times. The haptic settings are static and outlive a test, which is why the tests that change
 * them put them back in a finally block.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

namespace TraceRace.Tests.Framework;

public class FeedbackTests
{
    /// <summary>
    /// Stands in for the device and keeps each call with its arguments in order, so a test can see
    /// both what was played and what never arrived.
    /// </summary>
    sealed class RecordingHaptics : IHapticsService
    {
        public readonly List<(HapticTypes type, bool vibrate, bool rumble, int controller)> played = new();
        public void Haptic(HapticTypes type, bool defaultToRegularVibrate, bool alsoRumble, int controllerId) =>
            played.Add((type, defaultToRegularVibrate, alsoRumble, controllerId));
    }

    /// <summary>
    /// The position is set before the component is added, so the shake finds the object already at
    /// rest there.
    /// </summary>
    static Shake Shaker(Vector3 rest)
    {
        var o = new SceneObject("Camera");
        o.transform.localPosition = rest;
        return o.AddComponent<Shake>();
    }

    static float Offset(Shake s) => Vector3.Distance(s.transform.localPosition, s.originalPos);

    [Fact]
    public void A_shake_runs_in_real_time_even_when_the_game_is_paused_and_ends_at_rest_exactly()
    {
        using var host = new HeadlessHost();
        var rest = new Vector3(1, 2, 3);
        var shake = Shaker(rest);
        host.Tick();
        Time.timeScale = 0f;
        shake.StartShake(0.5f);
        var offsets = new List<float>();
        // Thirty frames are the whole half second. With the time scale at zero, any movement has
        // to come from real time.
        for (int i = 0; i < 30; i++) { host.Tick(); offsets.Add(Offset(shake)); }
        Assert.All(offsets, d => Assert.True(d <= 0.7f + 1e-5f));
        // Single frames may fall close to the rest position, so more than 20 of the 30 have to be
        // clearly away from it.
        Assert.True(offsets.Count(d => d > 0.05f) > 20, "the object really moves");
        host.Tick(2);
        // Exact equality: the object is put back on its rest position, not left a rounding error
        // beside it.
        Assert.Equal(rest, shake.transform.localPosition);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void In_game_time_a_shake_stands_still_while_paused()
    {
        using var host = new HeadlessHost();
        var shake = Shaker(Vector3.Zero);
        shake.IsUnscaled = false;
        host.Tick();
        Time.timeScale = 0f;
        shake.StartShake(0.5f);
        // One second of frames, twice the shake's length; since paused game time adds nothing, the
        // remaining duration is still exactly 0.5.
        host.Tick(60);
        Assert.Equal(0.5f, shake.shakeDuration);
    }

    [Fact]
    public void A_dampened_shake_halves_its_reach_when_half_its_time_is_left()
    {
        using var host = new HeadlessHost();
        var shake = Shaker(Vector3.Zero);
        shake.WillShakeDampen = true;
        shake.shakeAmount = 1f;
        host.Tick();
        shake.StartShake(1f);
        host.Tick(30);
        Assert.Equal(0.5f, shake.shakeDuration, 3);
        float largest = 0;
        // Over these six frames the time left falls from 0.5 to 0.4 of the whole, so a reach of 1
        // may not exceed 0.5. The lower bound then shows that the shake has not simply stopped.
        for (int i = 0; i < 6; i++) { host.Tick(); largest = MathF.Max(largest, Offset(shake)); }
        Assert.True(largest <= 0.5f + 1e-4f, $"{largest}");
        Assert.True(largest > 0.1f);
    }

    [Fact]
    public void A_decrease_factor_of_two_ends_a_one_second_shake_in_half_a_second()
    {
        using var host = new HeadlessHost();
        var shake = Shaker(Vector3.Zero);
        shake.decreaseFactor = 2f;
        host.Tick();
        shake.StartShake(1f);
        // Each frame uses up 2/60 s: after 29 frames 1 - 58/60, about 0.03, is left, and two more
        // take it to zero or below.
        host.Tick(29);
        Assert.True(shake.shakeDuration > 0f);
        host.Tick(2);
        Assert.True(shake.shakeDuration <= 0f);
        // The return to rest is looked at one frame after the time has run out.
        host.Tick();
        Assert.Equal(Vector3.Zero, shake.transform.localPosition);
    }

    [Fact]
    public void Haptics_play_the_named_pattern_unless_switched_off_or_none()
    {
        var previous = (HapticManager.Service, HapticManager.isDisabled);
        var rec = new RecordingHaptics();
        try
        {
            HapticManager.Service = rec;
            HapticManager.isDisabled = false;
            HapticManager.Haptic(HapticTypes.LightImpact);
            HapticManager.Haptic(HapticTypes.None);
            HapticManager.isDisabled = true;
            HapticManager.Haptic(HapticTypes.HeavyImpact);
            // One call arrives out of three: None and the pattern sent while disabled are stopped
            // before the service. The other values are the arguments the manager passes when the
            // caller names just a pattern.
            Assert.Equal(new[] { (HapticTypes.LightImpact, false, false, -1) }, rec.played);
        }
        finally
        {
            (HapticManager.Service, HapticManager.isDisabled) = previous;
        }
    }

    [Fact]
    public void A_haptic_button_plays_its_pattern_on_each_click_and_the_desktop_only_logs_it()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var wasDisabled = HapticManager.isDisabled;
        try
        {
            HapticManager.isDisabled = false;
            var canvas = SceneObject.CreateUi("UICanvas");
            canvas.AddComponent<Canvas>();
            var o = SceneObject.CreateUi("Button", canvas.transform);
            o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            o.AddComponent<HapticButton>().type = HapticTypes.Success;
            host.Tick();
            button.onClick.Invoke();
            button.onClick.Invoke();
            // The count is exactly two, one line for each click, so a handler attached twice would
            // fail as well.
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Debug && e.Message.Contains("Haptic Success")));
        }
        finally
        {
            HapticManager.isDisabled = wasDisabled;
        }
    }

    [Theory]
    [InlineData(1125, 2436, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2436, 1125, false)]
    public void Only_tall_narrow_screens_get_the_extra_height(int width, int height, bool taller)
    {
        using var host = new HeadlessHost(width: width, height: height);
        Assert.Equal(taller, Helper.IsIPhoneX);
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("Panel", canvas.transform);
        panel.rectTransform.sizeDelta = new Vector2(400, 300);
        panel.AddComponent<IPhoneXUIHandler>();
        host.Tick();
        // The handler adds 70 to the height, 300 becoming 370, and leaves the width alone.
        Assert.Equal(new Vector2(400, taller ? 370 : 300), panel.rectTransform.sizeDelta);
    }
}
