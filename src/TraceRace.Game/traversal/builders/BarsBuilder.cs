/*
 * Lays out a level row of bars along the section's forward axis and links them into a one-way
 * chain. The JSON overload reads a range-checked count and passes it to the static overload, which
 * builds everything inside a Template callback. There the frame and bars are placed, the dismount
 * obstacle is put beyond them, and the bars are linked last, once their successors exist. The
 * result leaves the callback through a captured variable.
 */
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A row of monkey bars: a jump up to the first bar, a swing from bar to bar on each move, and a
/// drop off the last. Argument: "count" (1 to 20 bars).
/// </summary>
public sealed class BarsBuilder : ITraversalBuilder
{
    public const string Kind = "bars";
    const float First = 1.0f, Spacing = 0.75f, Height = 2.45f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Int(args, Kind, "count"), lane);

    public static SectionParts Build(Transform parent, int count, Lane lane)
    {
        // Callers can reach this overload without the range check in SectionArgs. With no bars,
        // bars[0] further down would have nothing to give the entry listener.
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "a row has at least one bar");
        SectionParts parts = null!;
        new Template("MonkeyBars", root =>
        {
            var t = root.transform;
            // Forward position of the last bar, from which the rails, the dismount and the exit
            // are measured. With 3 bars: 1.0 + 2 * 0.75 = 2.5, so the section is 2.5 + 1.3 = 3.8
            // long.
            float last = First + (count - 1) * Spacing;
            foreach (float x in new[] { -0.4f, 0.4f })
            {
                Blocks.Bar(t, "Rail", new Vector3(x, Height, First - 0.4f), new Vector3(x, Height, last + 0.4f), 0.08f, Blocks.Wood(lane));
                foreach (float z in new[] { First - 0.4f, last + 0.4f })
                    Blocks.Bar(t, "Post", new Vector3(x, 0, z), new Vector3(x, Height, z), 0.1f, Blocks.Wood(lane));
            }

            var bars = new List<ClimbableAuto>();
            for (int i = 0; i < count; i++)
            {
                float z = First + i * Spacing;
                Blocks.Bar(t, $"Rung{i}", new Vector3(-0.4f, Height, z), new Vector3(0.4f, Height, z), 0.05f, Blocks.Metal);
                bars.Add(Blocks.Climbable<ClimbableHold>(t, $"Bar{i}", new Vector3(-0.12f, Height, z), new Vector3(0.12f, Height, z), TraversalClips.MonkeyBar));
            }

            var off = Blocks.Obstacle<Obstacle>(t, "Dismount", new Vector3(0, 0, last + 1.3f), TraversalClips.Dismount);
            off.obstaclePath.path = new[]
            {
                Blocks.Step(off, new Vector3(0, 0, last + 0.6f), Translation.ByDuration(0.4f), EaseType.QuadIn),
                Blocks.Step(off, new Vector3(0, 0, last + 1.3f), Translation.ByDuration(0.3f), EaseType.SineOut),
            };
            // A bar leads only to the next one, and the last leads to the dismount. With a single
            // bar, that bar is both the entry and the link to the dismount.
            for (int i = 0; i < bars.Count; i++)
                bars[i].reachables = new TraversableComponent[] { i + 1 < bars.Count ? bars[i + 1] : off };

            var entry = Blocks.Listener<WallStartClimbListener>(t, "BarsStart");
            entry.climbable = bars[0];
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent>(bars) { off }, last = off,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.6f, 0.4f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, last + 1.3f)),
                length = last + 1.3f,
            };
        }).Instantiate(parent);
        return parts;
    }
}
