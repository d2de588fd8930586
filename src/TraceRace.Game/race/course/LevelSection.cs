namespace TraceRace.Race;

/// <summary>
/// One section of a course, as its file gives it: its type and its sizes (metres, or counts of
/// holds, bars, rungs). Each size has a default; a builder reads the ones its type uses.
/// </summary>
public sealed class LevelSection
{
    public string type = "";
    /// <summary>Its place in the level's list, for messages.</summary>
    public int index;
    /// <summary>The sizes given in the file, by field name (defaults filled in for the type's fields).</summary>
    public Dictionary<string, float> sizes = new(StringComparer.Ordinal);

    public float Size(string field) => sizes.TryGetValue(field, out var v) ? v : SectionTypes.Default(type, field);

    public int Count(string field) => (int)MathF.Round(Size(field));
}
