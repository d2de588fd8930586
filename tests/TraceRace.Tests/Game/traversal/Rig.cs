/*
 * Builds the fixtures that the traversal tests share, each as a new scene object with its
 * components and data filled in by hand. A test first makes its clip, then hands it to a climbable
 * or obstacle, then makes a character and joins the two with Start. The builders keep no state of
 * their own. Obstacle points and ropes get their positions from the caller, so expected distances
 * and times can be worked out from the numbers in the test.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Tests.Traversal;

/// <summary>Small pieces for the traversal tests: a character, climbables and obstacles placed by hand.</summary>
static class Rig
{
    /// <summary>
    /// The traversal component goes on last, when the controller, character, animator and collider
    /// it sits beside are already on the object.
    /// </summary>
    public static TraversalCharacter Character(Vector3 position, bool player = false, string name = "Runner")
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent<CapsuleController>();
        if (player) o.AddComponent<PlayerCharacter>(); else o.AddComponent<Character>();
        o.AddComponent<Animator>();
        o.AddComponent<CharacterAnimator>();
        o.AddComponent<CapsuleCollider>();
        return o.AddComponent<TraversalCharacter>();
    }

    public static ClimbClip Clip(Action<ClimbClip>? tune = null)
    {
        var clip = new ClimbClip
        {
            offsetForward = 0f,
            grabController = Controller("Grab", 0.3f),
            reachController = Controller("Reach", 0.5f),
            animatorController = Controller("Climb", 1f),
        };
        // Tuning runs after the defaults are set, so a test can override one of them, for example
        // to turn on ignoreCollisions.
        tune?.Invoke(clip);
        return clip;
    }

    public static AnimationController Controller(string name, float length) =>
        AnimationController.FromClip(new AnimationClip { name = name, length = length });

    public static T Climbable<T>(Vector3 a, Vector3 b, ClimbClip clip, string name = "Climbable") where T : Climbable, new()
    {
        var c = new SceneObject(name).AddComponent<T>();
        c.path.pointA.position = a;
        c.path.pointB.position = b;
        c.clip = clip;
        return c;
    }

    public static Climbable Climbable(Vector3 a, Vector3 b, ClimbClip clip, string name = "Climbable") => Climbable<Climbable>(a, b, clip, name);

    public static ObstacleClip Crossing(Action<ObstacleClip>? tune = null)
    {
        var clip = new ObstacleClip { animationClip = new AnimationClip { name = "Cross", length = 1f } };
        tune?.Invoke(clip);
        return clip;
    }

    public static ObstaclePoint Point(Vector3 local, float duration = 0.5f, float rest = 0f, EaseType easing = EaseType.Linear,
        TraversableComponent? commuteTo = null) => new()
    {
        location = Location.At(local),
        transition = Translation.ByDuration(duration),
        restDuration = rest,
        easing = easing,
        commuteTo = commuteTo,
    };

    public static T Obstacle<T>(ObstacleClip clip, ObstaclePath.Path mode, params ObstaclePoint[] points) where T : Obstacle, new()
    {
        var o = new SceneObject("Obstacle").AddComponent<T>();
        o.clip = clip;
        o.obstaclePath.mode = mode;
        o.obstaclePath.path = points;
        return o;
    }

    public static Obstacle Obstacle(ObstacleClip clip, ObstaclePath.Path mode, params ObstaclePoint[] points) => Obstacle<Obstacle>(clip, mode, points);

    /// <summary>Ground whose top is at y = 0, so a released character stands instead of falling.</summary>
    public static BoxCollider Floor()
    {
        var o = new SceneObject("Floor");
        o.transform.position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and its object sits at -0.5, so its top is at -0.5 + 1 / 2 = 0.
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(100, 1, 100);
        return box;
    }

    /// <summary>Where the character is (and faces) the moment the obstacle lets it go; released characters move on by themselves.</summary>
    public static Func<(Vector3 position, Vector3 forward)?> Release(Obstacle obstacle)
    {
        (Vector3, Vector3)? at = null;
        // The assignment keeps the first completion only. Call this before the crossing ends;
        // until then the returned function gives null.
        obstacle.EventComplete += (t, _) => at ??= (t.transform.position, t.transform.forward);
        return () => at;
    }

    /// <summary>
    /// Tests assert right after this call, so they rely on the coroutine running up to its first
    /// yield inside it.
    /// </summary>
    public static void Start(TraversalCharacter t, TraversableComponent? target) => t.StartCoroutine(t.SetActive(target));

    /// <summary>
    /// Compares the straight-line distance, so errors on the three axes add up together against one
    /// tolerance.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
