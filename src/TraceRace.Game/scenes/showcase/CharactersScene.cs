/*
 * Assembles the whole scene and holds the playlist of the showcase. Build creates camera, light,
 * stage, figures and captions, hands them to a CharacterShowcase, then sets up the free-run yard
 * and a CharactersViewSwitch that changes between the two. Entries describes one motion per item;
 * its place, sweep and animateProp functions are kept and called with the seconds since the entry
 * was shown. They therefore compute everything from that time and hold no state, so an entry can
 * be restarted at any moment.
 */
using M = TraceRace.Humanoid.HumanoidMotions;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Scenes;

/// <summary>
/// The characters scene: the player's humanoid plays every motion in turn on a stage at the
/// origin, with the motion's name as a caption. The stage keeps to the area around the origin, so
/// other areas of the scene can sit beside it.
/// </summary>
public static class CharactersScene
{
    public const string Name = "Characters";

    /// <summary>
    /// The hanging grip in the figure's own space, before yaw and tilt; HangFrom works back from it
    /// to the figure's origin.
    /// </summary>
    static readonly Vector3 HangGrip = new(0, HumanoidRig.HangGripHeight, HumanoidRig.HangGripForward);

    public static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        var camObject = new SceneObject("Main Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        camObject.transform.position = new Vector3(-1.6f, 2f, -6.5f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(48, -35, 0);

        var floor = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground);
        floor.name = "Ground";
        floor.transform.localScale = new Vector3(6, 1, 6);

        var stage = new SceneObject("Showcase");
        var disc = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#F2E6D8"), stage.transform);
        disc.name = "Stage";
        disc.transform.localPosition = new Vector3(0, 0.0f, 0);
        disc.transform.localScale = new Vector3(3.2f, 0.02f, 3.2f);

        var treadmill = CharacterStage.BuildTreadmill(stage.transform);
        CharacterStage.BuildProps(stage.transform);

        var figure = HumanoidRig.Player("Player", stage.transform);
        var rival = HumanoidRig.Rival("Rival", stage.transform);
        // Beside and a little behind the spot the Win and Lose entries give the player, so both
        // fit in one framing.
        rival.transform.localPosition = new Vector3(0.75f, 0, 0.6f);
        rival.transform.localRotation = Mathf.Euler(0, 200, 0);

        var canvas = UiKit.Canvas("UICanvas");
        var title = UiKit.Label("Caption", canvas.transform, "", 104, Color.white).At(0.5f, 1f, 1040, 160, 0, -150);
        title.outlineColor = Palette.Ink.WithAlpha(0.55f);
        title.outlineWidth = 7f;
        var detail = UiKit.Label("Detail", canvas.transform, "", 40, Palette.Ink).At(0.5f, 1f, 1040, 70, 0, -250);
        UiKit.Label("Keys", canvas.transform, "N NEXT  ·  P BACK  ·  F FREE RUN", 34, Palette.InkSoft).At(0.5f, 0f, 1000, 60, 0, 60);

        // The fields below must be set before the component's Start, which shows the first entry
        // and uses figure, stage, treadmill and captions.
        var show = stage.AddComponent<CharacterShowcase>();
        show.figure = figure.GetComponent<HumanoidRig>()!;
        show.rival = rival.GetComponent<HumanoidRig>()!;
        show.stage = stage.transform;
        show.treadmill = treadmill;
        show.caption = title;
        show.detail = detail;
        show.viewCamera = cam;
        show.entries.AddRange(Entries());

        // The free-run yard stands beside the stage, off the showcase's ground.
        var yard = new SceneObject("FreeRun");
        yard.transform.position = FreeRunPlace;
        var runner = FreeRunArea.Build(yard.transform, FreeRunBody());
        var freeRunHint = UiKit.Label("FreeRunHint", canvas.transform, "ARROW KEYS TO RUN  ·  F SHOWCASE", 40, Palette.Ink).At(0.5f, 1f, 1040, 80, 0, -150);

        var view = stage.AddComponent<CharactersViewSwitch>();
        view.showcaseCamera = camObject;
        // The path has to match the names used inside FreeRunArea. If nothing is found the camera
        // stays null, and the view switch leaves it out.
        var freeRunCamera = yard.transform.Find("FreeRunArea/FreeRunCamera");
        view.freeRunCamera = EngineObject.Alive(freeRunCamera) ? freeRunCamera.sceneObject : null;
        view.runner = runner;
        // The "Keys" label is in neither list, so it stays visible in both views.
        view.showcaseUi.AddRange(new[] { title.sceneObject, detail.sceneObject });
        view.freeRunUi.Add(freeRunHint.sceneObject);
    }

    /// <summary>Where the free-run yard's centre stands, beside the showcase.</summary>
    public static readonly Vector3 FreeRunPlace = new(60f, 0f, 0f);

    /// <summary>The humanoid that runs the yard: the player's colours, a capsule body its size.</summary>
    static SceneObject FreeRunBody()
    {
        var body = HumanoidRig.Player("Runner");
        var capsule = body.AddComponent<CapsuleController>();
        capsule.height = HumanoidRig.Height;
        capsule.radius = 0.28f;
        // Half the height puts the bottom of the capsule at the runner's feet, where its origin
        // is.
        capsule.center = new Vector3(0f, HumanoidRig.Height * 0.5f, 0f);
        body.AddComponent<PlayerCharacter>();
        return body;
    }


    /// <summary>
    /// Lets the sweeps below write their name and value pairs without spelling out the array type.
    /// </summary>
    static (string, float)[] P(params (string, float)[] p) => p;

    /// <summary>
    /// Starts at 0, reaches 1 after a quarter of the period and -1 after three quarters: for 4.4 s
    /// that is at 1.1 s and 3.3 s.
    /// </summary>
    static float Wave(float t, float period) => MathF.Sin(2f * MathF.PI * t / period);

    // How far a sweep of sin(2πt/period) times `speed` carries the figure by time t.
    static float Travel(float t, float period, float speed) => speed * (1f - MathF.Cos(2f * MathF.PI * t / period)) * period / (2f * MathF.PI);

    // The figure's origin that puts its hanging grip on a world point, turned by yaw and tilt.
    static Vector3 HangFrom(Vector3 grip, float yaw, Quaternion tilt) => grip - Vector3.Transform(HangGrip, tilt * Mathf.Euler(0, yaw, 0));

    /// <summary>
    /// The order here is the order of play. Fields an entry leaves out keep the defaults of
    /// ShowcaseEntry.
    /// </summary>
    static IEnumerable<ShowcaseEntry> Entries()
    {
        var hang = new Vector3(0, CharacterStage.HangLift, 0);
        var hangLook = new Vector3(0, 1.9f, 0);
        yield return new() { caption = "Idle", motion = M.Idle, kind = ShowcaseEntry.Kind.Base, yaw = 160f, seconds = 3.5f };
        // For a Base entry floorSpeed does two jobs: it drives the treadmill and is the forward
        // speed given to the animator, so feet and floor agree.
        yield return new() { caption = "Walk", motion = M.Walk, kind = ShowcaseEntry.Kind.Base, yaw = 125f, floorSpeed = 2f };
        yield return new() { caption = "Run", motion = M.Run, kind = ShowcaseEntry.Kind.Base, yaw = 125f, floorSpeed = 4f };
        yield return new()
        {
            caption = "Jump", motion = M.Jump, kind = ShowcaseEntry.Kind.Gesture, yaw = 150f, repeat = 1.3f,
            place = t =>
            {
                // u runs from 0 to 1 while the figure is in the air, from 0.14 s to 0.76 s of each
                // 1.3 s round. The round equals repeat, which keeps height and gesture in step.
                float u = (t % 1.3f - 0.14f) / 0.62f;
                // A parabola that is 0 at both ends and highest at u = 0.5, with 2.6 * 0.25 = 0.65
                // m.
                return (new Vector3(0, u is > 0f and < 1f ? 2.6f * u * (1f - u) : 0f, 0), Quaternion.Identity);
            },
            look = new Vector3(0, 1.3f, 0), distance = 5f,
        };
        yield return new() { caption = "Fall", motion = M.Fall, yaw = 160f, seconds = 3f, place = t => (new Vector3(0, 0.9f + 0.05f * Wave(t, 0.8f), 0), Quaternion.Identity), look = new Vector3(0, 1.7f, 0), distance = 5f };
        yield return new()
        {
            caption = "Land", motion = M.Land, kind = ShowcaseEntry.Kind.Gesture, yaw = 150f, repeat = 1.4f, seconds = 4.2f, gestureSpeed = 0.6f, gestureDelay = 0.3f,
            // A drop from a little height, landing as the gesture starts.
            place = t =>
            {
                // The fall takes 0.3 s, the same as gestureDelay, so the feet touch down as the
                // gesture begins. The height drops with the square of time, from 0.9 through 0.675
                // at 0.15 s to 0.
                float u = t % 1.4f;
                return (new Vector3(0, u < 0.3f ? 0.9f * (1f - u * u / 0.09f) : 0f, 0), Quaternion.Identity);
            },
        };
        // Holds still for 0.8 s, then climbs up and down. The height is the Move sweep summed over
        // time, so body and limbs agree: at 3 s it peaks at 0.3 + 0.7 * 4.4 / π, about 1.28, and
        // at 5.2 s it is back at 0.3.
        yield return new()
        {
            caption = "ClimbWall", motion = M.ClimbWall, yaw = 90f, prop = "Wall", seconds = 6f,
            sweep = t => P(("Move", t < 0.8f ? 0f : Wave(t - 0.8f, 4.4f))),
            place = t => (new Vector3(0, 0.3f + (t < 0.8f ? 0f : Travel(t - 0.8f, 4.4f, 0.7f)), 0), Quaternion.Identity),
            look = new Vector3(0.2f, 1.9f, 0), distance = 5f,
        };
        // The same course as the wall with a top speed of 0.8, so it peaks about 1.12 m above the
        // start.
        yield return new()
        {
            caption = "ClimbLadder", motion = M.ClimbLadder, yaw = 90f, prop = "Ladder", seconds = 6f,
            sweep = t => P(("Move", t < 0.8f ? 0f : Wave(t - 0.8f, 4.4f))),
            place = t => (new Vector3(0, 0.3f + (t < 0.8f ? 0f : Travel(t - 0.8f, 4.4f, 0.8f)), 0), Quaternion.Identity),
            look = new Vector3(0.2f, 2f, 0), distance = 5f,
        };
        yield return new()
        {
            caption = "ClimbOver", motion = M.ClimbOver, kind = ShowcaseEntry.Kind.Gesture, yaw = 90f, prop = "Ledge", repeat = 2f, seconds = 6f,
            place = t =>
            {
                // The climb fills the first 1.1 s of each 2 s round; after that u is above 1, both
                // curves stay at their end values and the figure stands on the ledge.
                float u = (t % 2f) / 1.1f;
                float y = 0.45f + (2.2f - 0.45f) * Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.05f, 0.75f, u));
                // The move forward starts at u = 0.5, before the rise ends at 0.75, which rounds
                // the path over the edge.
                float x = 0.7f * Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.5f, 1f, u));
                return (new Vector3(x, y, 0), Quaternion.Identity);
            },
            look = new Vector3(0.4f, 2.3f, 0), distance = 5.4f,
        };
        // Travel is subtracted because the figure moves towards negative x. It gets about 0.6 *
        // 4.4 / π = 0.84 m from the middle, well within the bar's 1.6 m half length.
        yield return new()
        {
            caption = "HangBar", motion = M.HangBar, prop = "Bar", seconds = 6f,
            sweep = t => P(("Move", t < 0.6f ? 0f : Wave(t - 0.6f, 4.4f))),
            place = t => (hang - new Vector3(t < 0.6f ? 0f : Travel(t - 0.6f, 4.4f, 0.6f), 0, 0), Quaternion.Identity),
            look = hangLook, distance = 4.6f,
        };
        yield return new()
        {
            caption = "HangIdle", motion = M.HangIdle, prop = "Bar", seconds = 6f,
            sweep = t =>
            {
                // The direction circles once in 4.8 s while r grows from 0 to 1 in the first 1.2
                // s, so the lean sets in gently. At 1.2 s the values are MoveX 0 and MoveY 1.
                float r = MathF.Min(1f, t / 1.2f), a = 2f * MathF.PI * t / 4.8f;
                return P(("MoveX", r * MathF.Cos(a)), ("MoveY", r * MathF.Sin(a)));
            },
            place = _ => (hang, Quaternion.Identity), look = hangLook,
        };
        (string, float)[] Direction(float t, float every)
        {
            // Steps through +X, +Y, -X and -Y, one for each span of `every` seconds: with 1.4, t =
            // 3 gives d = 2, so X is -1.
            int d = (int)(t / every) % 4;
            // Move is sent as 0 to keep the HangBar motion under the gesture from travelling along
            // with a value left by an earlier entry.
            return P(("X", d == 0 ? 1f : d == 2 ? -1f : 0f), ("Y", d == 1 ? 1f : d == 3 ? -1f : 0f), ("Move", 0f));
        }
        // The direction changes at the same 1.4 s as the gesture repeats, so successive reaches go
        // different ways; 7 s shows five of them.
        yield return new()
        {
            caption = "Reach", motion = M.Reach, kind = ShowcaseEntry.Kind.Gesture, under = M.HangBar, prop = "Bar", repeat = 1.4f, seconds = 7f, gestureSpeed = 0.9f,
            sweep = t => Direction(t, 1.4f), place = _ => (hang, Quaternion.Identity), look = hangLook,
        };
        // Paired in the same way as Reach, with 1 s for both the direction and the repeat.
        yield return new()
        {
            caption = "Grab", motion = M.Grab, kind = ShowcaseEntry.Kind.Gesture, under = M.HangBar, prop = "Bar", repeat = 1f, seconds = 5f, gestureSpeed = 0.5f,
            sweep = t => Direction(t, 1f), place = _ => (hang, Quaternion.Identity), look = hangLook,
        };
        yield return new() { caption = "Crawl", motion = M.Crawl, yaw = 90f, prop = "Tunnel", floorSpeed = 0.7f / 1.1f, look = new Vector3(0, 0.6f, 0), distance = 4.2f };
        // The figure's origin is raised to the beam's upper face, and the yaw equals the beam's
        // own turn of 155 degrees.
        yield return new() { caption = "BalanceWalk", motion = M.BalanceWalk, yaw = 155f, prop = "Beam", place = _ => (new Vector3(0, CharacterStage.BeamTop, 0), Quaternion.Identity), look = new Vector3(0, 1.4f, 0) };
        yield return new()
        {
            caption = "RopeSwing", motion = M.RopeSwing, yaw = 90f, prop = "Rope", seconds = 6.4f,
            place = t =>
            {
                // The same angle turns the rope through animateProp, so the hands stay on it
                // throughout the swing.
                var tilt = Mathf.AngleAxis(RopeAngle(t), Vector3.UnitZ);
                // The point one rope length below the pivot, turned with the rope.
                var grip = new Vector3(0, CharacterStage.RopePivot, 0) + Vector3.Transform(new Vector3(0, -CharacterStage.RopeLength, 0), tilt);
                // The body leans with the rope, so the tilt goes both into the position and into
                // the returned rotation.
                return (HangFrom(grip, 90f, tilt), tilt);
            },
            animateProp = (t, rope) => rope.Find("Swing")!.localRotation = Mathf.AngleAxis(RopeAngle(t), Vector3.UnitZ),
            look = new Vector3(0, 2.7f, 0), distance = 7.4f,
        };
        yield return new()
        {
            caption = "ZipHang", motion = M.ZipHang, yaw = 90f, prop = "Zip", seconds = 6f, distance = 7f,
            place = t =>
            {
                // One ride from ZipA to ZipB takes 3 s and then starts over, so the entry shows
                // two. The body stays upright although the line slopes.
                float u = (t % 3f) / 3f;
                return (HangFrom(Vector3.Lerp(CharacterStage.ZipA, CharacterStage.ZipB, u), 90f, Quaternion.Identity), Quaternion.Identity);
            },
            look = new Vector3(0, 2.7f, 0),
        };
        yield return new() { caption = "Throw", motion = M.Throw, kind = ShowcaseEntry.Kind.Gesture, yaw = 150f, repeat = 1.5f, gestureSpeed = 0.6f, look = new Vector3(0, 1.2f, 0) };
        // The finish: the runner cheers while the rival slumps, then the other way round.
        var left = (new Vector3(-0.55f, 0, 0), Quaternion.Identity);
        // The rival's motion is set by Show on the second figure, which is hidden for entries that
        // name none; the player moves to the left to make room.
        yield return new() { caption = "Win", motion = M.Win, yaw = 165f, rival = M.Lose, place = _ => left, look = new Vector3(0.1f, 1.1f, 0.3f), distance = 5.2f };
        yield return new() { caption = "Lose", motion = M.Lose, yaw = 165f, rival = M.Win, place = _ => left, look = new Vector3(0.1f, 1.1f, 0.3f), distance = 5.2f };
    }

    // The swing's angle about the forward axis of the view: degrees, a pendulum of 1.6 s.
    static float RopeAngle(float t) => 22f * MathF.Sin(2f * MathF.PI * t / 1.6f);
}
