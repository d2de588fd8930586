using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A zip line: a ladder up the launch tower, a slide hanging from the pulley down the cable, and a
/// drop off at the low end. Arguments: "length" (4 to 60 m along the ground) and "drop" (0.5 m to
/// half the length).
/// </summary>
public sealed class ZiplineBuilder : ITraversalBuilder
{
    public const string Kind = "zipline";
    /// <summary>
    /// `Launch` equals `Face` + 0.7, the Z of the tower's middle, so the cable starts above the
    /// centre of the deck; change the two together.
    /// </summary>
    const float Face = 0.6f, Launch = 1.3f, Hang = 2.05f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane)
    {
        // Read before the drop, whose upper limit is half of this value.
        float length = SectionArgs.Metres(args, Kind, "length");
        float drop = SectionArgs.Metres(args, Kind, "drop", halfOf: length);
        return Build(parent, length, drop, lane);
    }

    public static SectionParts Build(Transform parent, float length, float drop, Lane lane)
    {
        if (!(length > 0f) || !(drop >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a zip line has a length and a drop");
        SectionParts parts = null!;
        new Template("ZipLine", root =>
        {
            var t = root.transform;
            int rungs = Math.Max(3, (int)MathF.Ceiling(drop / 0.3f));
            float deck = rungs * 0.3f;
            var ladder = LadderBuilder.Rungs(t, rungs, Face);
            Blocks.Box(t, "Tower", new Vector3(0, deck * 0.5f, Face + 0.7f), new Vector3(1.4f, deck, 1.3f), Blocks.Wood(lane));
            var high = new Vector3(0, deck + 2.3f, Launch);
            var low = new Vector3(0, deck + 2.3f - drop, Launch + length);
            // Each end hangs from an arm off a post beside the lane, so the rider passes under it
            // and beside the post, never through it.
            Gallows(t, "High", high, deck);
            Gallows(t, "Low", low, 0f);

            var cable = new SceneObject("Cable", t).AddComponent<ZipLinePaint>();
            cable.pointA = Blocks.Point(t, "CableHigh", high + new Vector3(0, 0.06f, 0));
            cable.pointB = Blocks.Point(t, "CableLow", low + new Vector3(0, 0.06f, 0));
            cable.lineWidth = 0.04f;
            cable.lineMaterial = new Material(Blocks.Metal);

            var zip = Blocks.Obstacle<Obstacle>(t, "ZipRide", new Vector3(0, 0, low.Z + 1.4f), TraversalClips.Zip);
            var along = low - high;
            zip.obstaclePath.path = new[]
            {
                Blocks.Step(zip, high, Translation.ByDuration(0.55f), EaseType.SineOut, rest: 0.15f),
                Blocks.Step(zip, high + along * 0.92f, Translation.BySpeed(MathF.Max(4f, along.Length() / 3f)), EaseType.QuadIn),
                Blocks.Step(zip, low - Vector3.Normalize(along) * 0.15f, Translation.ByDuration(0.35f), EaseType.SineOut),
                Blocks.Step(zip, new Vector3(0, Hang, low.Z + 0.9f), Translation.ByDuration(0.3f + 0.08f * low.Y), EaseType.QuadIn),
                Blocks.Step(zip, new Vector3(0, Hang, low.Z + 1.4f), Translation.ByDuration(0.3f), EaseType.SineOut),
            };
            // The hands take the handle on the way up to it and let go for the drop at the low end.
            zip.handsFirstLeg = 1;
            zip.handsLastLeg = 3;
            ladder.commuteToB = zip;
            var pulley = Blocks.Shape(PrimitiveType.Cylinder, t, "Pulley", cable.pointA.localPosition, new Vector3(0.16f, 0.05f, 0.16f), Blocks.Hold,
                Mathf.Euler(0, 0, 90)).AddComponent<ZipPulley>();
            pulley.ride = zip;
            pulley.top = cable.pointA;
            pulley.bottom = cable.pointB;
            pulley.above = Hang + 0.07f;
            // A bar under the pulley, at the grip of the hands, on a strap.
            var handle = new SceneObject("Handle", t).transform;
            handle.localPosition = cable.pointA.localPosition;
            float grip = 0.06f + TraversalClips.ZipHandleDrop;
            Blocks.Bar(handle, "Strap", Vector3.Zero, new Vector3(0, -grip, 0), 0.025f, Blocks.Metal);
            Blocks.Bar(handle, "Grip", new Vector3(-0.16f, -grip, 0), new Vector3(0.16f, -grip, 0), 0.04f, Blocks.Hold);
            pulley.handle = handle;
            var entry = Blocks.Listener<LadderStartClimbListener>(t, "ZipStart");
            entry.climbable = ladder;
            entry.endObstacle = zip;
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent> { ladder, zip }, last = zip,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.6f, 0.3f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, low.Z + 1.4f)),
                length = low.Z + 1.4f,
            };
        }).Instantiate(parent);
        return parts;
    }

    /// <summary>How far beside the lane's middle the cable's posts stand: clear of a rider's arms.</summary>
    public const float PostSide = 0.75f;
    const float ArmAbove = 0.4f;

    static void Gallows(Transform t, string name, Vector3 end, float foot)
    {
        var top = new Vector3(PostSide, end.Y + ArmAbove, end.Z);
        Blocks.Bar(t, name + "Post", new Vector3(PostSide, foot, end.Z), top + new Vector3(0, 0.06f, 0), 0.12f, Blocks.Metal);
        Blocks.Bar(t, name + "Arm", top, new Vector3(-0.06f, top.Y, end.Z), 0.09f, Blocks.Metal);
        Blocks.Bar(t, name + "Hanger", new Vector3(0, top.Y, end.Z), end + new Vector3(0, 0.06f, 0), 0.04f, Blocks.Metal);
    }
}
