/*
 * Eases a float or a Vector2 towards a target a step at a time, beside a stateless ease curve. The
 * spring's only memory is the velocity passed by ref, so the caller must keep one per value and
 * hand it back on each call.
 */
using System.Numerics;

namespace TraceRace.Traversal;

/// <summary>The critically damped spring that eases the climbing animation values; it never passes its target.</summary>
public static class Smoothing
{
    /// <summary>An ease in and out over 0 to 1 (outside it, the ends).</summary>
    public static float Step(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static float Damp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x) and stays within 0 to 1 for any x from zero up, so a long frame
        // stays stable. From rest at 0 towards 1 with smoothTime 0.1 and dt 0.02, x is 0.4, e
        // about 0.67 and the result about 0.06.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float delta = current - target;
        float k = (velocity + omega * delta) * dt;
        velocity = (velocity - omega * k) * e;
        float result = target + (delta + k) * e;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public static Vector2 Damp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var delta = current - target;
        var k = (velocity + omega * delta) * dt;
        velocity = (velocity - omega * k) * e;
        var result = target + (delta + k) * e;
        // A positive dot product puts the result beyond the target as seen from the start, so it
        // lands there and stops.
        if (Vector2.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }
}
