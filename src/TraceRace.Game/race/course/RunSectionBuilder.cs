/*
 * Builds the flat track of a "run" section: one slab with stripes across it. The returned exit
 * point lies one section length further along +Z, and OrdinaryCourse uses it as the next section's
 * start. The piece has no entry listener or end obstacle, so the course never picks it as a
 * stopping place and racers run straight over it.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>A straight stretch of track the character runs along: nothing to draw.</summary>
public sealed class RunSectionBuilder : ISectionBuilder
{
    public const float TrackWidth = 1.8f;
    public const float TrackDepth = 0.4f;

    public string Type => SectionTypes.Run;

    public SectionPiece Build(LevelSection section, SectionContext context)
    {
        float length = section.Size("length");
        var root = new SceneObject($"Run{section.index}", context.lane);
        root.transform.localPosition = context.start;
        var slab = SceneObject.CreatePrimitive(PrimitiveType.Cube, CourseKit.SectionColor(section.index), root.transform);
        slab.name = "Track";
        slab.transform.localScale = new Vector3(TrackWidth, TrackDepth, length);
        // The cube is centred on its position, so this puts the top face at y = 0 and the near
        // edge at the section's start.
        slab.transform.localPosition = new Vector3(0, -TrackDepth * 0.5f, length * 0.5f);
        var floor = slab.AddComponent<BoxCollider>();
        floor.size = Vector3.One;
        // Lane stripes every two metres, so running reads as movement.
        for (float z = 1f; z < length; z += 2f)
        {
            var stripe = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.white.WithAlpha(1f), root.transform);
            stripe.name = "Stripe";
            stripe.transform.localScale = new Vector3(TrackWidth * 0.7f, 0.02f, 0.12f);
            // Raised slightly so the stripe shows above the slab; a length of 8 gives stripes at z
            // 1, 3, 5 and 7.
            stripe.transform.localPosition = new Vector3(0, 0.005f, z);
        }
        return new SectionPiece { root = root, exitPoint = context.start + new Vector3(0, 0, length), length = length };
    }
}
