using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The authored list of ball skins, in the order the level author put them.</summary>
public sealed class BallTypeReorderable : ReorderableList<BallType>
{
}
