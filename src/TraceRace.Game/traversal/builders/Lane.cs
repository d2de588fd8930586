namespace TraceRace.Traversal;

/// <summary>Whose path a section is built on: the lanes are coloured apart.</summary>
public enum Lane { Player = 0, Rival = 1 }
