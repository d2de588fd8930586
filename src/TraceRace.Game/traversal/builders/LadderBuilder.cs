using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A ladder up a tower: one move sends the character up on its own; at the top it steps onto the
/// tower and jumps down the far side. Argument: "rungs" (3 to 40, 0.3 m apart).
/// </summary>
public sealed class LadderBuilder : ITraversalBuilder
{
    public const string Kind = "ladder";
    const float Foot = 1.0f, Spacing = 0.3f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Int(args, Kind, "rungs"), lane);

    public static SectionParts Build(Transform parent, int rungs, Lane lane)
    {
        if (rungs < 3) throw new ArgumentOutOfRangeException(nameof(rungs), "a ladder has at least three rungs");
        SectionParts parts = null!;
        new Template("Ladder", root =>
        {
            var t = root.transform;
            float h = rungs * Spacing;
            var ladder = Rungs(t, rungs, Foot);
            var top = Blocks.Obstacle<Obstacle>(t, "LadderTop", Vector3.Zero, TraversalClips.ClimbOver);
            Blocks.Box(t, "Tower", new Vector3(0, h * 0.5f, Foot + 0.65f), new Vector3(1.4f, h, 1.2f), Blocks.Wood(lane));

            ladder.commuteToB = top;
            top.transform.localPosition = new Vector3(0, 0, Foot + 2.9f);
            top.obstaclePath.path = new[]
            {
                Blocks.Step(top, new Vector3(0, h, Foot + 0.25f), Translation.ByDuration(0.45f), EaseType.SineOut),
                // Across the top and a step past its far edge, so the legs come down clear of it.
                Blocks.Step(top, new Vector3(0, h, Foot + 1.35f), Translation.ByDuration(0.45f)),
                Blocks.Step(top, new Vector3(0, 0, Foot + 2.4f), Translation.ByDuration(0.3f + 0.09f * h), EaseType.QuadIn),
                Blocks.Step(top, new Vector3(0, 0, Foot + 2.9f), Translation.ByDuration(0.3f), EaseType.SineOut),
            };
            var entry = Blocks.Listener<LadderStartClimbListener>(t, "LadderStart");
            entry.climbable = ladder;
            entry.endObstacle = top;
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent> { ladder, top }, last = top,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.6f, 0.4f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, Foot + 2.9f)),
                length = Foot + 2.9f,
            };
        }).Instantiate(parent);
        return parts;
    }

    /// <summary>The ladder itself against a face at <paramref name="face"/>: rails, rungs and its climbable.</summary>
    internal static Climbable Rungs(Transform t, int rungs, float face)
    {
        float h = rungs * Spacing;
        foreach (float x in new[] { -0.28f, 0.28f })
            Blocks.Bar(t, "Rail", new Vector3(x, 0, face - 0.05f), new Vector3(x, h + 1.0f, face - 0.05f), 0.07f, Blocks.Metal);
        for (int i = 1; i <= rungs + 3; i++)
            Blocks.Bar(t, $"Rung{i}", new Vector3(-0.28f, i * Spacing, face - 0.05f), new Vector3(0.28f, i * Spacing, face - 0.05f), 0.04f, Blocks.Metal);
        var ladder = Blocks.Climbable<Climbable>(t, "Ladder", new Vector3(0, TraversalClips.LadderPathHeight, face - 0.1f), new Vector3(0, h + 1.0f, face - 0.1f), TraversalClips.Ladder);
        ladder.rungSpacing = Spacing;
        ladder.rungHeight = Spacing - TraversalClips.LadderPathHeight;
        ladder.rungTop = (rungs + 3) * Spacing - TraversalClips.LadderPathHeight;
        ladder.rungDepth = 0.05f;
        return ladder;
    }
}
