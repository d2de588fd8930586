using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>The section builders by the kind names level files use.</summary>
public static class SectionBuilders
{
    public static readonly IReadOnlyList<ITraversalBuilder> All = new ITraversalBuilder[]
    {
        new WallBuilder(), new BarsBuilder(), new LadderBuilder(), new CrawlBuilder(),
        new BalanceBuilder(), new GrappleBuilder(), new ZiplineBuilder(),
    };

    /// <summary>The builder of a kind; an unknown kind is a content fault naming the kinds there are.</summary>
    public static ITraversalBuilder For(string type)
    {
        foreach (var b in All)
            if (b.Type == type) return b;
        throw new ContentException($"unknown section kind '{type}' (known: {string.Join(", ", All.Select(b => b.Type))})");
    }

    public static SectionParts Build(string type, Transform parent, JsonElement args, Lane lane) => For(type).Build(parent, args, lane);
}
