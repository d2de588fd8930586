namespace TraceRace.Engine;

/// <summary>A body (a character's controller) inside a trigger volume.</summary>
internal readonly record struct TriggerPair(Collider trigger, Collider other);
