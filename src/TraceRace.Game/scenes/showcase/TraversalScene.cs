using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Race;
using TraceRace.Traversal;

namespace TraceRace.Scenes;

/// <summary>
/// A showcase of every traversable kind laid end to end — climbing wall, monkey bars, ladder,
/// crawl tunnel, balance beam, grapple swing and zip line — with one humanoid taking them in turn.
/// </summary>
public static class TraversalScene
{
    public const string Name = "Traversal";

    static readonly (string title, Func<Transform, SectionParts> build)[] Course =
    {
        ("CLIMBING WALL", t => WallBuilder.Build(t, 3, Lane.Player)),
        ("MONKEY BARS", t => BarsBuilder.Build(t, 4, Lane.Player)),
        ("LADDER", t => LadderBuilder.Build(t, 8, Lane.Player)),
        ("CRAWL TUNNEL", t => CrawlBuilder.Build(t, 3.5f, Lane.Player)),
        ("BALANCE BEAM", t => BalanceBuilder.Build(t, 4f, Lane.Player)),
        ("GRAPPLE SWING", t => GrappleBuilder.Build(t, 4f, Lane.Player)),
        ("ZIP LINE", t => ZiplineBuilder.Build(t, 12f, 2f, Lane.Player)),
    };

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        var course = new SceneObject("Course");
        var runner = Runner();
        // Moves come from the runner's own two-second waits, standing in for the player's drawings.
        var mover = runner.sceneObject.AddComponent<AICharacter>();
        mover.minTime = mover.maxTime = 2f;

        var tour = new SceneObject("Tour").AddComponent<TraversalTour>();
        tour.runner = runner;
        tour.mover = mover;
        float z = 0f;
        foreach (var (title, build) in Course)
        {
            var place = new SceneObject(title, course.transform);
            place.transform.localPosition = new Vector3(0, 0, z);
            var parts = build(place.transform);
            // The tour starts each section itself; the race's listeners have no drawing to wait for here.
            parts.entry.sceneObject.SetActive(false);
            tour.stops.Add(new TraversalTour.Stop { title = title, parts = parts, trigger = StartTrigger(parts) });
            z += parts.length;
        }

        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground);
        ground.name = "Ground";
        ground.transform.position = new Vector3(0, 0, z * 0.5f);
        ground.transform.localScale = new Vector3(4f, 1f, z / 10f + 4f);
        var floor = ground.AddComponent<BoxCollider>();   // the 10 m plane, as something to stand on
        floor.size = new Vector3(10f, 0.2f, 10f);
        floor.center = new Vector3(0f, -0.1f, 0f);

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.AddComponent<CameraHook>();
        // From the side, looking at the chest: the hands on the holds and the feet on the beam show.
        var follow = cam.AddComponent<FollowCamera>();
        follow.target = runner.transform;
        follow.offset = new Vector3(5.5f, 2.6f, -3.2f);
        follow.lookOffset = new Vector3(0f, 1.4f, 0f);
        follow.smoothTime = 0.3f;

        var canvas = UiKit.Canvas("UICanvas");
        var card = UiKit.Panel("CaptionCard", canvas.transform, Palette.Card, radius: 24f, shadow: 12f).At(0.5f, 0.9f, 860, 220);
        card.raycastTarget = false;
        tour.caption = UiKit.Label("Caption", card.transform, "GET READY", 84, Palette.Ink).At(0.5f, 0.6f, 820, 120);
        tour.counter = UiKit.Label("Counter", card.transform, "", 44, Palette.InkSoft).At(0.5f, 0.22f, 820, 70);
    }

    /// <summary>
    /// The game's humanoid as a computer-driven character: a capsule body the size of the rig, the
    /// locomotion and the traversal component; the rig's own animator plays the climbing states
    /// and the gestures the traversables ask for.
    /// </summary>
    public static TraversalCharacter Runner(string name = "Runner")
    {
        var body = HumanoidRig.Player(name);
        var capsule = body.AddComponent<CapsuleController>();
        capsule.height = HumanoidRig.Height;
        capsule.radius = 0.28f;
        capsule.center = new Vector3(0f, HumanoidRig.Height * 0.5f, 0f);
        body.AddComponent<Character>();
        return body.AddComponent<TraversalCharacter>();
    }

    /// <summary>The section's start trigger: its actions send the character onto the first climbable, or across the obstacle.</summary>
    internal static Trigger StartTrigger(SectionParts parts)
    {
        var o = new SceneObject($"{parts.type}-start", parts.root.transform);
        var list = o.AddComponent<ActionList>();
        var who = CharacterSelector.Invoker();
        list.actions.Add(parts.first switch
        {
            Climbable c => new ActionClimb { character = who, climbable = SceneObjectSelector.Given(c.sceneObject) },
            var other => new ActionObstacle { character = who, obstacle = SceneObjectSelector.Given(other.sceneObject) },
        });
        var trigger = o.AddComponent<Trigger>();
        trigger.actions = list;
        return trigger;
    }
}
