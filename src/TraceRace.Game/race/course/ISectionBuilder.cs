namespace TraceRace.Race;

/// <summary>
/// Builds one section type of a course, once per lane. The course kit calls it with the section
/// as the file gives it and where the lane stands; it returns what it made (see <see cref="SectionPiece"/>).
/// </summary>
public interface ISectionBuilder
{
    /// <summary>The section type it builds ("run", "wall", ...).</summary>
    string Type { get; }

    SectionPiece Build(LevelSection section, SectionContext context);
}
