using System.Numerics;
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class RaceSightTests
{
    /// <summary>A free window like the race's on a phone: the whole width, from 55 % to 84 % of the height.</summary>
    static readonly Rect Strip = new(0f, 0.55f, 1f, 0.29f);

    /// <summary>The window in pixels, half a pixel wider all round: a point the framing puts on an edge shows.</summary>
    static Rect Pixels(Rect shares) => new(shares.x * Screen.width - 0.5f, shares.y * Screen.height - 0.5f, shares.width * Screen.width + 1f, shares.height * Screen.height + 1f);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void A_camera_placed_by_the_framing_shows_every_point_in_the_window_and_the_nearest_place_has_one_on_an_edge(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 55f;
        var rotation = Mathf.Euler(40f, 0f, 0f);
        camera.transform.rotation = rotation;
        // A racer high on a wall, the sign on the ground beside the lane, the rival's lane further out.
        var points = new[] { new Vector3(-1.3f, 4.2f, 12f), new Vector3(-1.3f, 2.3f, 11.8f), new Vector3(-2.75f, 0f, 10.5f), new Vector3(-2.75f, 3f, 10.5f), new Vector3(1.3f, 0f, 13f) };
        var framing = new RaceFraming(rotation, camera.fieldOfView, camera.aspect, Strip);

        camera.transform.position = framing.Fit(points, new Vector3(0, 30, -40), 1f, keep: false);
        var pixels = Pixels(Strip);
        foreach (var p in points) Assert.True(RaceSight.Shows(camera, pixels, p), $"{p} shows at {camera.WorldToScreenPoint(p)} in {pixels}");
        // Nearest: a step closer along the view loses a point.
        var closer = camera.transform.position + camera.transform.forward * 0.2f;
        Assert.False(framing.Shows(points, closer));

        // Keeping: from the place that shows them the camera does not move; from further back it stays
        // as far back and only slides (an off-centre window's points drift to the middle as it backs off).
        var placed = camera.transform.position;
        Assert.True(Vector3.Distance(placed, framing.Fit(points, placed, 1f, keep: true)) < 1e-3f);
        var far = placed - camera.transform.forward * 3f;
        var slid = framing.Fit(points, far, 1f, keep: true);
        Assert.True(framing.Shows(points, slid, 1e-3f));
        Assert.True(MathF.Abs(Vector3.Dot(slid - far, camera.transform.forward)) < 1e-3f);
        var off = camera.transform.position + new Vector3(25f, 0f, 0f);
        var kept = framing.Fit(points, off, 1f, keep: true);
        Assert.True(framing.Shows(points, kept, 1e-3f));
        Assert.True(kept.X < off.X);
    }

    [Fact]
    public void A_racer_counts_as_out_when_its_head_or_a_foot_leaves_the_window_and_the_sign_when_a_solid_box_stands_before_it()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.transform.rotation = Mathf.Euler(40f, 0f, 0f);
        var racer = HumanoidRig.Player("Player");
        racer.transform.position = new Vector3(0, 0, 10);
        host.RunFor(0.1f);
        var points = new List<Vector3>();
        RaceSight.AddRacer(racer, points);
        Assert.Equal(3, points.Count);
        Assert.InRange(points[0].Y, HumanoidRig.Height - 0.1f, HumanoidRig.Height + 0.15f);
        Assert.All(points.Skip(1), p => Assert.InRange(p.Y, -0.05f, 0.05f));

        var framing = new RaceFraming(camera.transform.rotation, camera.fieldOfView, camera.aspect, Strip);
        camera.transform.position = framing.Fit(points.ToArray(), Vector3.Zero, 1f, keep: false);
        var pixels = Pixels(Strip);
        Assert.False(RaceSight.RacerOut(camera, pixels, racer));

        // Half a metre up: the head goes under the top band.
        racer.transform.position += new Vector3(0, 0.5f, 0);
        host.RunFor(0.05f);
        Assert.True(RaceSight.RacerOut(camera, pixels, racer));

        Assert.True(CoverFader.SegmentHitsBox(new Vector3(0, 5, 0), new Vector3(0, 0, 10), new Vector3(-1, 0, 4), new Vector3(1, 4, 5)));
        Assert.False(CoverFader.SegmentHitsBox(new Vector3(0, 5, 0), new Vector3(0, 0, 10), new Vector3(2, 0, 4), new Vector3(3, 4, 5)));
        Assert.False(CoverFader.SegmentHitsBox(new Vector3(0, 5, 0), new Vector3(0, 0, 10), new Vector3(-1, 0, 11), new Vector3(1, 4, 12)));
    }

    [Fact]
    public void The_wall_the_player_climbs_down_behind_turns_see_through_and_solid_again_once_the_player_is_past_it()
    {
        using var rig = new RaceRig(seed: 3);
        var bot = rig.Start(LevelFileReader.Parse("""
            {"name": "Over", "rival": {"minTime": 3, "maxTime": 3},
             "sections": [{"type": "run", "length": 4}, {"type": "wall", "holds": 3}, {"type": "run", "length": 12}, {"type": "finish"}]}
            """, "over.json"));
        bot.perfect = true;
        rig.WaitForLevel();
        var wall = DrawController.Instance!.level!.transform.Find("PlayerLane/wall1")!;
        var pieces = wall.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(pieces);
        float least = 1f;
        float lastZ = 0f;
        bool clearedAfter = false;
        var player = RaceTrack.Current!.player!;
        Assert.True(rig.Play(() => bot.records.Count == 1, 60 * 90, () =>
        {
            least = MathF.Min(least, pieces.Min(p => p.sharedMaterial!.color.a));
            // Well past the wall, on the run to the finish, the wall is solid again.
            if (player.transform.position.Z > wall.position.Z + 8f && !clearedAfter && bot.racing)
            {
                lastZ = player.transform.position.Z;
                clearedAfter = pieces.All(p => p.sharedMaterial!.color.a == 1f);
            }
        }));
        Assert.True(least < 0.5f, $"the wall faded to {least}");
        Assert.True(clearedAfter, $"the wall was solid again at z {lastZ}");
        Assert.Equal(0, bot.records[0].offscreenFrames);
    }

    // The bubble trio's outer pedestals stood cut at the window's sides in a narrow window: each
    // rim's two sides are in view in every racing frame.
    [Theory]
    [InlineData(400, 1000)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_pedestal_of_the_bubble_trio_stands_whole_in_the_window(int width, int height)
    {
        using var rig = new RaceRig(seed: 1);
        Screen.SetSize(width, height);
        var file = Path.Combine(AppContext.BaseDirectory, "content", "levels", "08-bubble-trio.json");
        var bot = rig.Start(LevelFileReader.Parse(File.ReadAllText(file), "08-bubble-trio.json"));
        bot.perfect = true;
        rig.WaitForLevel();
        int racing = 0, cut = 0;
        Assert.True(rig.Play(() => bot.records.Count == 1, 60 * 120, () =>
        {
            var view = EngineObject.FindObjectOfType<RaceCamera>();
            if (view == null || !bot.racing || view.framingFinish) return;
            racing++;
            var camera = view.GetComponent<Camera>()!;
            var pixels = RaceView.Pixels(view.bands);
            foreach (var lane in EngineObject.FindObjectsOfType<Jumper>())
            {
                var centre = lane.transform.position;
                if (!RaceSight.Shows(camera, pixels, centre + new Vector3(-CourseKit.BubbleRimRadius, 0.6f, 0f))
                    || !RaceSight.Shows(camera, pixels, centre + new Vector3(CourseKit.BubbleRimRadius, 0.6f, 0f))) { cut++; break; }
            }
        }));
        Assert.True(racing > 300, $"{racing} racing frames");
        Assert.Equal(0, cut);
    }
}
