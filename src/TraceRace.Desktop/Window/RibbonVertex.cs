using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>One corner of a line band in world space.</summary>
internal readonly record struct RibbonVertex(Vector3 Position, Color Color);
