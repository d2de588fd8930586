using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A low tunnel crawled through on hands and knees, with a stand-up at its far end.
/// Argument: "length" (1.5 to 20 m).
/// </summary>
public sealed class CrawlBuilder : ITraversalBuilder
{
    public const string Kind = "crawl";
    const float Mouth = 1.0f;
    /// <summary>The shortest roof a tunnel has, metres.</summary>
    const float MinRoof = 0.5f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Metres(args, Kind, "length"), lane);

    public static SectionParts Build(Transform parent, float length, Lane lane)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a tunnel has a length");
        SectionParts parts = null!;
        new Template("CrawlTunnel", root =>
        {
            var t = root.transform;
            float end = Mouth + length;
            // The roof starts the body's front reach after the crawl's start and ends its back reach
            // before the crawl's end: the body is down on hands and knees before its head comes
            // under the roof, and all of it is out before it stands up. A tunnel too short for a
            // roof between them crawls a little further at both ends.
            float extra = MathF.Max(0f, MinRoof - (length - TraversalClips.CrawlFront - TraversalClips.CrawlBack));
            float start = Mouth - extra * 0.5f, exit = end + extra * 0.5f;
            float roofFrom = start + TraversalClips.CrawlFront, roofTo = exit - TraversalClips.CrawlBack;
            float roofLength = roofTo - roofFrom, roofMiddle = (roofFrom + roofTo) * 0.5f;
            Blocks.Box(t, "Roof", new Vector3(0, 0.85f, roofMiddle), new Vector3(1.3f, 0.12f, roofLength), Blocks.Wood(lane));
            // One closed side; the other stands on posts, so the crawl can be watched.
            Blocks.Box(t, "Side", new Vector3(-0.6f, 0.42f, roofMiddle), new Vector3(0.1f, 0.84f, roofLength), Blocks.Pad);
            int gaps = Math.Max(1, (int)MathF.Ceiling(roofLength / 1.5f));
            for (int i = 0; i <= gaps; i++)
                Blocks.Box(t, "Post", new Vector3(0.6f, 0.42f, roofFrom + 0.05f + (roofLength - 0.1f) * i / gaps), new Vector3(0.1f, 0.84f, 0.1f), Blocks.Pad);

            var tunnel = Blocks.Climbable<Climbable>(t, "Tunnel", new Vector3(0, 0, start), new Vector3(0, 0, exit), TraversalClips.Crawl);
            var up = Blocks.Obstacle<Obstacle>(t, "StandUp", new Vector3(0, 0, exit + 1.0f), TraversalClips.StandUp);
            up.obstaclePath.path = new[]
            {
                Blocks.Step(up, new Vector3(0, 0, exit + 0.5f), Translation.ByDuration(0.5f), EaseType.SineOut),
                Blocks.Step(up, new Vector3(0, 0, exit + 1.0f), Translation.ByDuration(0.35f)),
            };
            tunnel.commuteToB = up;
            var entry = Blocks.Listener<CrawlListener>(t, "CrawlStart");
            entry.climbable = tunnel;
            entry.endObtacle = up;
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent> { tunnel, up }, last = up,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.2f, 0.4f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, exit + 1.0f)),
                length = exit + 1.0f,
            };
        }).Instantiate(parent);
        return parts;
    }
}
