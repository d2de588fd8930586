namespace TraceRace.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time, with incoming and outgoing tangents.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
