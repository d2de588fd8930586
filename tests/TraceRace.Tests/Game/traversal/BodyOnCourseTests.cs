using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Race;
using TraceRace.Scenes;
using TraceRace.Traversal;

namespace TraceRace.Tests.Traversal;

/// <summary>
/// The humanoid through every section kind, at the smallest and the largest sizes a level may give
/// it: each frame, a hand that holds on is on what it holds, and no part of the body but the hands
/// and the feet sinks into a solid part of the course.
/// </summary>
public class BodyOnCourseTests
{
    /// <summary>How deep a body part may touch into a solid (a sleeve brushing a post), metres.</summary>
    const float Touch = 0.03f;
    /// <summary>How far a holding hand's grip may be from the point it holds.</summary>
    const float OnIt = 0.05f;
    /// <summary>How far the point a hand holds may be from the surface of what it holds: the hand's own half size.</summary>
    const float HandRadius = 0.06f;

    public static TheoryData<string, string> Sections()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in SectionBuilders.All.Select(b => b.Type))
        {
            var fields = SectionTypes.FieldsOf(kind);
            if (kind == SectionTypes.Zipline)
            {
                var length = SectionTypes.FieldOf(kind, "length");
                var drop = SectionTypes.FieldOf(kind, "drop");
                foreach (var l in new[] { length.min, length.max })
                    foreach (var d in new[] { drop.min, SectionTypes.MaxOf(drop, l) })
                        data.Add(kind, Json(("length", l), ("drop", d)));
                continue;
            }
            var f = Assert.Single(fields);
            foreach (var v in new[] { f.min, f.max }) data.Add(kind, Json((f.name, v)));
        }
        return data;
    }

    static string Json(params (string name, float value)[] fields) =>
        "{" + string.Join(",", fields.Select(f => string.Create(CultureInfo.InvariantCulture, $"\"{f.name}\":{f.value}"))) + "}";

    [Theory]
    [MemberData(nameof(Sections))]
    public void Hands_stay_on_what_they_hold_and_the_body_out_of_the_course(string kind, string args)
    {
        using var host = new HeadlessHost();
        var lane = new SceneObject("Lane");
        var parts = SectionBuilders.Build(kind, lane.transform, JsonDocument.Parse(args).RootElement, Lane.Player);
        parts.entry.sceneObject.SetActive(false);
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(20f, 0.2f, 400f);
        ground.center = new Vector3(0f, -0.1f, 150f);

        var runner = TraversalScene.Runner();
        var mover = runner.sceneObject.AddComponent<AICharacter>();
        mover.minTime = mover.maxTime = 0.7f;
        var rig = runner.GetComponent<HumanoidRig>()!;
        var solids = Solids(parts.root.transform);
        var rope = EngineObject.FindObjectOfType<GrappleHook>();
        bool complete = false;
        parts.last.EventComplete += (who, _) => complete |= who == runner;
        if (parts.first is ClimbableAuto) mover.SetCanJump();
        TraversalScene.StartTrigger(parts).Execute(runner.sceneObject);

        int held = 0;
        for (int frame = 0; frame < 120 * 60 && !complete; frame++)
        {
            host.Tick();
            var on = runner.activeTraversable;
            if (on != null)
            {
                on.GetHandHolds(runner, out var left, out var right);
                var (wl, wr) = runner.handWeights;
                foreach (var (hold, weight, isLeft) in new[] { (left, wl, true), (right, wr, false) })
                {
                    if (hold.weight < 1f || weight < 1f) continue;
                    float off = Vector3.Distance(runner.GripOf(isLeft), hold.point);
                    Assert.True(off < OnIt, $"{kind} {args}: the {(isLeft ? "left" : "right")} hand is {off:0.00} m off its hold on {on.name} at {Time.time:0.00} s");
                    if (hold.travelling) continue;
                    float away = MathF.Min(Nearest(solids, hold.point), RopeDistance(rope, hold.point));
                    Assert.True(away < HandRadius, $"{kind} {args}: a hand holds {away:0.00} m away from anything (nearest {solids.MinBy(x => x.Distance(hold.point))?.name}, at {hold.point}, the character at {runner.transform.position}), on {on.name} at {Time.time:0.00} s");
                    held++;
                }
            }
            if (rope != null && rope.line.enabled)
            {
                // The rope runs from the hand away from the body, never through the trunk or the legs.
                var hand = rope.line.GetPosition(0);
                foreach (var (name, centre, radius) in Body(rig))
                {
                    if (name.Contains("arm") || name.Contains("elbow") || name == "head") continue;
                    for (int i = 1; i < rope.line.positionCount; i++)
                    {
                        var p = Segment.NearestSegmentPoint(rope.line.GetPosition(i - 1), rope.line.GetPosition(i), centre);
                        if (Vector3.Distance(p, hand) < 0.25f) continue;
                        Assert.True(Vector3.Distance(p, centre) > radius, $"{kind} {args}: the rope runs through the {name} at {Time.time:0.00} s");
                    }
                }
            }
            foreach (var (name, centre, radius) in Body(rig))
                foreach (var solid in solids)
                {
                    if (!solid.solid) continue;
                    float depth = radius - solid.Distance(centre);
                    Assert.True(depth < Touch, $"{kind} {args}: the {name} is {depth:0.00} m into {solid.name} ({centre}, the character at {runner.transform.position}) at {Time.time:0.00} s, on {(on != null ? on.name : "nothing")}");
                }
        }
        Assert.True(complete, $"{kind} {args}: the crossing never ended");
        bool holdsOn = kind is "wall" or "bars" or "ladder" or "zipline" or "grapple";
        if (holdsOn) Assert.True(held > 20, $"{kind} {args}: the hands hardly held on ({held} frames)");
    }

    /// <summary>Distance from a point to the rope while it is drawn (infinite when it is not).</summary>
    static float RopeDistance(GrappleHook? hook, Vector3 p)
    {
        if (hook == null || !hook.line.enabled) return float.PositiveInfinity;
        float best = float.PositiveInfinity;
        for (int i = 1; i < hook.line.positionCount; i++)
            best = MathF.Min(best, Vector3.Distance(p, Segment.NearestSegmentPoint(hook.line.GetPosition(i - 1), hook.line.GetPosition(i), p)));
        return best;
    }

    static float Nearest(List<Shape> shapes, Vector3 p) => shapes.Count == 0 ? float.PositiveInfinity : shapes.Min(s => s.Distance(p));

    /// <summary>The body as spheres round its bones: the head, the trunk, the arms and the legs, not the hands and the feet.</summary>
    static IEnumerable<(string name, Vector3 centre, float radius)> Body(HumanoidRig rig)
    {
        Vector3 B(HumanBodyBones b) => rig.animator.GetBoneTransform(b)!.position;
        var chest = rig.animator.GetBoneTransform(HumanBodyBones.Chest)!;
        yield return ("head", rig.ball.transform.position, rig.ball.transform.lossyScale.Y * 0.5f);
        yield return ("chest", chest.TransformPoint(new Vector3(0, 0.1f, 0)), 0.16f);
        yield return ("belly", B(HumanBodyBones.Spine), 0.13f);
        yield return ("hips", B(HumanBodyBones.Hips), 0.12f);
        foreach (var (upper, lower, hand, side) in new[]
        {
            (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, "left"),
            (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, "right"),
        })
        {
            yield return ($"{side} upper arm", (B(upper) + B(lower)) * 0.5f, 0.06f);
            yield return ($"{side} elbow", B(lower), 0.055f);
        }
        foreach (var (upper, lower, foot, side) in new[]
        {
            (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, "left"),
            (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, "right"),
        })
        {
            yield return ($"{side} thigh", (B(upper) + B(lower)) * 0.5f, 0.08f);
            yield return ($"{side} knee", B(lower), 0.068f);
        }
    }

    /// <summary>A drawn part of the course as a shape: a box, a bar (a cylinder) or a ball. Holds, rungs and grips are held, not solid.</summary>
    sealed record Shape(string name, Transform transform, PrimitiveType type, bool solid)
    {
        public float Distance(Vector3 p)
        {
            var t = transform;
            var s = t.lossyScale;
            switch (type)
            {
                case PrimitiveType.Cube:
                {
                    var q = Vector3.Transform(p - t.position, Quaternion.Inverse(t.rotation));
                    var h = s * 0.5f;
                    var d = Vector3.Abs(q) - h;
                    var outside = Vector3.Max(d, Vector3.Zero).Length();
                    return outside + MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
                }
                case PrimitiveType.Cylinder:
                {
                    var a = t.TransformPoint(new Vector3(0, -1, 0));
                    var b = t.TransformPoint(new Vector3(0, 1, 0));
                    return Vector3.Distance(p, Segment.NearestSegmentPoint(a, b, p)) - s.X * 0.5f;
                }
                default:
                    return Vector3.Distance(p, t.position) - MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
            }
        }
    }

    static List<Shape> Solids(Transform root)
    {
        var shapes = new List<Shape>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.sharedMesh;
            PrimitiveType? type = null;
            foreach (var candidate in new[] { PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Sphere })
                if (ReferenceEquals(mesh, Mesh.Primitive(candidate))) type = candidate;
            if (type == null) continue;
            var name = filter.name;
            // What the hands and feet hold and stand on, and water and pads lying on the ground.
            bool held = name.StartsWith("Grip") || name.StartsWith("Rung") || name is "Pulley" or "Strap" or "Water" or "NearPad" or "FarPad";
            shapes.Add(new Shape(name, filter.transform, type.Value, !held));
        }
        return shapes;
    }
}
