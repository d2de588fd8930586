namespace TraceRace.Engine;

/// <summary>The kinds of collision shape the physics knows.</summary>
internal enum ShapeKind { Box, Sphere, Capsule }
