using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The course kit: the builder of each section type, and the level template of a level file (an
/// ordinary course, <see cref="OrdinaryCourse"/>, or a bubble level, <see cref="BubbleCourse"/>).
/// </summary>
public static class CourseKit
{
    public const float LaneSpacing = 2.6f;
    public const float BubbleLaneSpacing = 2.4f;
    /// <summary>Radius of the white rim on a bubble racer's pedestal, its widest part (metres).</summary>
    public const float BubbleRimRadius = 0.875f;
    /// <summary>The sign stands this far to the outer side of the player's lane.</summary>
    public const float SignSide = -1.45f;

    public static readonly Color Gold = Color.FromHex("#FFC43D");
    static readonly Color[] Warm = { Color.FromHex("#FF9F43"), Color.FromHex("#FFD166"), Color.FromHex("#EF767A") };

    public static Color SectionColor(int index) => Warm[((index % Warm.Length) + Warm.Length) % Warm.Length];

    static readonly Dictionary<string, ISectionBuilder> Builders = new(StringComparer.Ordinal);

    static CourseKit()
    {
        Register(new RunSectionBuilder());
        Register(new FinishSectionBuilder());
        foreach (var builder in Traversal.SectionBuilders.All) Register(new TraversalSectionBuilder(builder));
    }

    /// <summary>Adds (or replaces) the builder of a section type.</summary>
    public static void Register(ISectionBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!SectionTypes.IsKnown(builder.Type)) throw new ArgumentException($"'{builder.Type}' is not a section type", nameof(builder));
        Builders[builder.Type] = builder;
    }

    public static bool CanBuild(string type) => Builders.ContainsKey(type);

    /// <summary>Whether every section of the level has a builder (bubble levels always do).</summary>
    public static bool CanBuild(LevelFile level) => level.IsBubble || level.sections.All(s => CanBuild(s.type));

    /// <summary>The level template of a level file.</summary>
    public static Template Build(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new Template($"Level {level.name}", root =>
        {
            if (level.IsBubble) BubbleCourse.Build(root, level);
            else OrdinaryCourse.Build(root, level);
        });
    }

    internal static bool TryGetBuilder(string type, out ISectionBuilder builder) => Builders.TryGetValue(type, out builder!);
}
