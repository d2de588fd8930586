using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// Builds one kind of course section from a level file's arguments. The section starts at the
/// parent's origin and runs along the parent's forward axis, on the ground.
/// </summary>
public interface ITraversalBuilder
{
    /// <summary>The section kind as level files name it ("wall", "bars", ...).</summary>
    string Type { get; }

    /// <summary>Builds the section under <paramref name="parent"/>; bad arguments throw a <see cref="ContentException"/> naming the fault.</summary>
    SectionParts Build(Transform parent, JsonElement args, Lane lane);
}
