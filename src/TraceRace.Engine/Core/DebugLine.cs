using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A line drawn for the developer: world end points, colour, and the game time until which it stays.</summary>
public readonly record struct DebugLine(Vector3 from, Vector3 to, Color color, float until, int frame);
