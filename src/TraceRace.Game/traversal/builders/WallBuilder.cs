using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A climbing wall: a column of holds climbed hold by hold (each an automatic climbable that jumps
/// to the next on a move), then a pull-up over the top and a jump down the far side.
/// Argument: "holds" (1 to 30).
/// </summary>
public sealed class WallBuilder : ITraversalBuilder
{
    public const string Kind = "wall";
    const float Face = 1.2f, FirstGrip = 2.0f, Spacing = 0.6f, Depth = 0.28f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Int(args, Kind, "holds"), lane);

    public static SectionParts Build(Transform parent, int holds, Lane lane)
    {
        if (holds < 1) throw new ArgumentOutOfRangeException(nameof(holds), "a wall has at least one hold");
        SectionParts parts = null!;
        new Template("Wall", root =>
        {
            float top = FirstGrip + (holds - 1) * Spacing + 0.5f;
            Blocks.Box(root.transform, "Panel", new Vector3(0, top * 0.5f, Face + Depth * 0.5f), new Vector3(1.6f, top, Depth), Blocks.Wood(lane));
            Blocks.Box(root.transform, "Cap", new Vector3(0, top + 0.04f, Face + Depth * 0.5f), new Vector3(1.7f, 0.08f, Depth + 0.1f), Blocks.Pad);

            var column = new List<ClimbableAuto>();
            for (int i = 0; i < holds; i++)
            {
                var grip = new Vector3(i % 2 == 0 ? -0.16f : 0.16f, FirstGrip + i * Spacing, Face - 0.04f);
                Blocks.Shape(PrimitiveType.Sphere, root.transform, $"Grip{i}", grip + new Vector3(0, 0, 0.04f), new Vector3(0.22f, 0.16f, 0.16f), Blocks.Hold);
                column.Add(Blocks.Climbable<ClimbableHold>(root.transform, $"Hold{i}", grip - new Vector3(0.12f, 0, 0), grip + new Vector3(0.12f, 0, 0), TraversalClips.WallHold));
            }

            var over = Blocks.Obstacle<Obstacle>(root.transform, "ClimbOver", new Vector3(0, 0, Face + 1.8f), TraversalClips.ClimbOver);
            float drop = 0.3f + 0.09f * top;
            over.obstaclePath.path = new[]
            {
                Blocks.Step(over, new Vector3(0, top - 0.95f, Face - 0.3f), Translation.ByDuration(0.45f), EaseType.QuadOut),
                // Straight up past the cap (its top is 8 cm above the panel), clear of the wall's
                // face, then across it to a step past its far edge, so the legs come down clear of it.
                Blocks.Step(over, new Vector3(0, top + 0.18f, Face - 0.3f), Translation.ByDuration(0.35f), EaseType.SineOut),
                Blocks.Step(over, new Vector3(0, top + 0.1f, Face + 0.45f), Translation.ByDuration(0.3f)),
                Blocks.Step(over, new Vector3(0, 0, Face + 1.3f), Translation.ByDuration(drop), EaseType.QuadIn),
                Blocks.Step(over, new Vector3(0, 0, Face + 1.8f), Translation.ByDuration(0.3f), EaseType.SineOut),
            };
            // The hands pull up on the cap's front edge, until the body is up to them.
            over.handsAt = Blocks.Point(root.transform, "CapEdge", new Vector3(0, top + 0.12f, Face - 0.03f));
            over.handsFirstLeg = 1;
            over.handsLastLeg = 1;
            for (int i = 0; i < column.Count; i++)
                column[i].reachables = new TraversableComponent[] { i + 1 < column.Count ? column[i + 1] : over };

            var entry = Blocks.Listener<WallStartClimbListener>(root.transform, "WallStart");
            entry.climbable = column[0];
            var traversables = new List<TraversableComponent>(column) { over };
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = traversables, last = over,
                signAnchor = Blocks.Point(root.transform, "SignAnchor", new Vector3(-1.6f, 2.6f, 0.4f)),
                exit = Blocks.Point(root.transform, "Exit", new Vector3(0, 0, Face + 1.8f)),
                length = Face + 1.8f,
            };
        }).Instantiate(parent);
        return parts;
    }
}
