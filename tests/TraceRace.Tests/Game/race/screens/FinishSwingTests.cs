using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class FinishSwingTests
{
    // The finish popup takes its room at once while the camera is still behind the racer: the
    // swing to the finish view must not let the racer's head slip under the HUD's top bar.
    [Theory]
    [InlineData(540, 960, "01-first-steps", true)]
    [InlineData(400, 1000, "06-obstacle-run", false)]
    [InlineData(1280, 720, "08-bubble-trio", false)]
    public void Through_the_swing_to_the_finish_view_the_racers_stay_in_the_free_window(int width, int height, string level, bool perfect)
    {
        using var rig = new RaceRig(seed: 3);
        Screen.SetSize(width, height);
        var file = Path.Combine(AppContext.BaseDirectory, "content", "levels", level + ".json");
        var bot = rig.Start(LevelFileReader.Parse(File.ReadAllText(file), level + ".json"));
        bot.perfect = perfect;
        rig.WaitForLevel();
        int swing = 0, outside = 0;
        float blend = 0f;
        rig.Play(() => blend >= 1f, 60 * 200, () =>
        {
            var view = EngineObject.FindObjectOfType<RaceCamera>();
            if (view == null || !view.framingFinish) return;
            // The popup stays up for the whole swing.
            bot.enabled = false;
            swing++;
            blend = view.finishBlend;
            var camera = view.GetComponent<Camera>()!;
            var pixels = RaceView.Pixels(view.bands);
            var track = RaceTrack.Current!;
            bool bubble = DrawController.Instance!.level is BubbleLevel;
            if (RaceSight.RacerOut(camera, pixels, track.player!)) outside++;
            else if (bubble && track.rivals.Any(r => EngineObject.Alive(r) && System.Numerics.Vector3.Distance(r.transform.position, track.player!.transform.position) < view.finishGroupRadius
                && RaceSight.RacerOut(camera, pixels, r))) outside++;
        });
        Assert.True(blend >= 1f, $"the swing never ended ({swing} frames)");
        Assert.Equal(0, outside);
    }
}
