/*
 * Converts engine colours channel by channel through one shared rounding and clamping step.
 */
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>Engine colours (floats 0..1) as Raylib's bytes.</summary>
internal static class ColorBytes
{
    /// <summary>
    /// NaN gives 0; 0.5 becomes 127.5, rounded to the even 128; 1.2 becomes 306, clamped to 255.
    /// </summary>
    public static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Scales the colour's own alpha before the clamp: 0.5 times 0.5 gives 64.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));
}
