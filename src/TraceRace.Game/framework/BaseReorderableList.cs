namespace TraceRace.Framework;

/// <summary>Common base of the authored lists that can be reordered.</summary>
public abstract class BaseReorderableList
{
}
