using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Traversal;
using TraceRace.Traversal.Builders;

namespace TraceRace.Race;

/// <summary>
/// A course section built by its traversal builder (wall, bars, ladder, crawl, balance, grapple,
/// zipline): the level file's sizes go to the builder, and what it made comes back as the lane's
/// piece — its entry listener, traversables, sign anchors and exit.
/// </summary>
public sealed class TraversalSectionBuilder : ISectionBuilder
{
    readonly Traversal.Builders.ISectionBuilder _builder;

    public TraversalSectionBuilder(Traversal.Builders.ISectionBuilder builder) => _builder = builder;

    public string Type => _builder.Type;

    public SectionPiece Build(LevelSection section, SectionContext context)
    {
        var place = new SceneObject($"{Type}{section.index}", context.lane);
        place.transform.localPosition = context.start;
        var parts = _builder.Build(place.transform, Arguments(section), context.isPlayer ? Lane.Player : Lane.Rival);

        var piece = new SectionPiece
        {
            root = place,
            entryListener = parts.entry,
            traversables = parts.traversables.Cast<Component>().ToList(),
            exitPoint = context.start + parts.exit.localPosition,
            length = parts.length,
        };
        if (context.isPlayer)
        {
            // One anchor per drawing: the entry's, then one for each hold the character waits on.
            piece.signAnchor = parts.signAnchor.sceneObject;
            piece.signAnchors.Add(parts.signAnchor.sceneObject);
            var beside = parts.signAnchor.localPosition;
            int n = 0;
            foreach (var t in parts.traversables)
            {
                if (t is not ClimbableAuto hold) continue;
                var grip = place.transform.InverseTransformPoint(hold.path.GetPointA(hold));
                var anchor = new SceneObject($"SignAnchor{++n}", place.transform);
                anchor.transform.localPosition = new Vector3(beside.X, MathF.Max(beside.Y, grip.Y - 0.6f), grip.Z);
                piece.signAnchors.Add(anchor);
            }
        }
        piece.endObstacle = parts.last;
        return piece;
    }

    /// <summary>The builder's arguments: counts as whole numbers, lengths in metres.</summary>
    static JsonElement Arguments(LevelSection section)
    {
        var args = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var f in SectionTypes.FieldsOf(section.type))
            args[f.name] = f.whole ? section.Count(f.name) : section.Size(f.name);
        return JsonSerializer.SerializeToElement(args);
    }
}
