/*
 * Builds one beam section of the course and returns the handles the course needs to use it. The
 * instance method reads the length from the JSON arguments and passes it to the static one, which
 * fills a template root and instantiates it under the parent. Distances run along local z: the
 * beam starts at 1 and the landing lies 1.3 beyond its end.
 */
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A narrow beam walked with the arms out, with a hop off its far end. Argument: "length" (1.5 to 20 m).
/// </summary>
public sealed class BalanceBuilder : ITraversalBuilder
{
    public const string Kind = "balance";
    const float Start = 1.0f, Height = 0.55f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Metres(args, Kind, "length"), lane);

    public static SectionParts Build(Transform parent, float length, Lane lane)
    {
        // Written as a negation so that NaN is refused too.
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a beam has a length");
        // Assigned inside the template's callback, which must have run before the return.
        SectionParts parts = null!;
        new Template("BalanceBeam", root =>
        {
            var t = root.transform;
            float end = Start + length;
            // Centred 0.06 below Height, so the top of the 0.12 thick box meets the climbing path
            // at 0.55.
            Blocks.Box(t, "Beam", new Vector3(0, Height - 0.06f, Start + length * 0.5f), new Vector3(0.16f, 0.12f, length), Blocks.Wood(lane));
            // A length of 3 ends at 4 and gets legs at 1.2 and 2.7.
            for (float z = Start + 0.2f; z < end; z += 1.5f)
                Blocks.Box(t, "Leg", new Vector3(0, (Height - 0.12f) * 0.5f, z), new Vector3(0.1f, Height - 0.12f, 0.1f), Blocks.Metal);

            var beam = Blocks.Climbable<Climbable>(t, "Beam", new Vector3(0, Height, Start), new Vector3(0, Height, end), TraversalClips.Balance);
            var off = Blocks.Obstacle<Obstacle>(t, "HopOff", new Vector3(0, 0, end + 1.3f), TraversalClips.HopOff);
            // Drops to the ground 0.8 past the beam, then moves 0.5 further, finishing where the
            // exit point stands.
            off.obstaclePath.path = new[]
            {
                Blocks.Step(off, new Vector3(0, 0, end + 0.8f), Translation.ByDuration(0.45f), EaseType.QuadIn),
                Blocks.Step(off, new Vector3(0, 0, end + 1.3f), Translation.ByDuration(0.3f), EaseType.SineOut),
            };
            beam.commuteToB = off;
            var entry = Blocks.Listener<BalanceListener>(t, "BalanceStart");
            entry.climbable = beam;
            entry.endObstacle = off;
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent> { beam, off }, last = off,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.4f, 0.4f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, end + 1.3f)),
                length = end + 1.3f,
            };
        }).Instantiate(parent);
        return parts;
    }
}
