using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// A course section built by its traversal builder (wall, bars, ladder, crawl, balance, grapple,
/// zipline): the level file's sizes go to the builder, and what it made comes back as the lane's
/// piece — its entry listener, traversables, sign anchors and exit.
/// </summary>
public sealed class TraversalSectionBuilder : ISectionBuilder
{
    readonly Traversal.ITraversalBuilder _builder;

    public TraversalSectionBuilder(Traversal.ITraversalBuilder builder) => _builder = builder;

    public string Type => _builder.Type;

    public SectionPiece Build(LevelSection section, SectionContext context)
    {
        var place = new SceneObject($"{Type}{section.index}", context.lane);
        place.transform.localPosition = context.start;
        var parts = _builder.Build(place.transform, Arguments(section), context.isPlayer ? Lane.Player : Lane.Rival);

        // Something to stand on where the character waits at the entry and lands at the exit: the
        // builders shape only what is climbed and crossed.
        var floor = new SceneObject("Floor", place.transform);
        floor.transform.localPosition = new Vector3(0, -RunSectionBuilder.TrackDepth * 0.5f, parts.length * 0.5f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(RunSectionBuilder.TrackWidth, RunSectionBuilder.TrackDepth, parts.length);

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
            // The sign stands on the ground beside the lane, level with where the character waits.
            var beside = parts.signAnchor.localPosition;
            piece.signAnchor = Anchor(place.transform, "SignAnchor0", CourseKit.SignSide, beside.Z);
            piece.signAnchors.Add(piece.signAnchor);
            foreach (var t in parts.traversables)
            {
                if (t is not ClimbableAuto hold) continue;
                var grip = place.transform.InverseTransformPoint(hold.path.GetPointA(hold));
                piece.signAnchors.Add(Anchor(place.transform, $"SignAnchor{piece.signAnchors.Count}", CourseKit.SignSide, grip.Z));
            }
        }
        piece.endObstacle = parts.last;
        return piece;
    }

    static SceneObject Anchor(Transform section, string name, float x, float z)
    {
        var anchor = new SceneObject(name, section);
        anchor.transform.localPosition = new Vector3(x, 0f, z);
        return anchor;
    }

    /// <summary>The builder's arguments: counts as whole numbers, lengths in metres.</summary>
    static JsonElement Arguments(LevelSection section)
    {
        // Written field by field rather than serialized from a dictionary, which would need reflection
        // that a trimmed download does not have.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var f in SectionTypes.FieldsOf(section.type))
            {
                if (f.whole) w.WriteNumber(f.name, section.Count(f.name));
                else w.WriteNumber(f.name, section.Size(f.name));
            }
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }
}
