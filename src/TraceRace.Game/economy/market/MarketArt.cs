/*
 * Paints two small textures pixel by pixel and keeps each in a static field, so every reader
 * shares one copy. Reading Coin or Gift draws the picture on first use, and again if the held
 * texture is no longer alive. Both painters work in fractions of the size with y growing upwards,
 * and build a pixel's colour in layers, a later test painting over an earlier one.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The market's small pictures, drawn once: the coin and the gift a follow skin hides behind.</summary>
public static class MarketArt
{
    static Texture2D? _coin, _gift;

    /// <summary>A gold coin with a raised rim and a star in the middle.</summary>
    public static Texture2D Coin => EngineObject.Alive(_coin) ? _coin : _coin = DrawCoin(96);

    /// <summary>A wrapped present with a ribbon and a bow.</summary>
    public static Texture2D Gift => EngineObject.Alive(_gift) ? _gift : _gift = DrawGift(160);

    static Texture2D DrawCoin(int size)
    {
        var t = new Texture2D(size, size);
        var gold = Palette.Gold;
        var dark = Color.FromHex("#D99A1E");
        var light = Color.FromHex("#FFE28A");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -1..1, which makes the coin the unit circle: at size
                // 96, x = 0 gives about -0.99 and x = 95 about 0.99.
                float px = (x + 0.5f) / size * 2f - 1f, py = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(px * px + py * py);
                Color c = Color.clear;
                if (r <= 1f)
                {
                    c = r > 0.86f ? dark : r > 0.74f ? light : gold;
                    if (r <= 0.74f && Star(px / 0.55f, py / 0.55f)) c = light;
                    // A soft shine on the upper left.
                    float shine = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(px, py), new Vector2(-0.35f, 0.4f)) / 0.45f);
                    // One unit of r is size / 2 pixels, so the alpha is the distance to the rim in
                    // pixels, capped at 1. Only the outermost pixel fades: r = 0.99 at size 96
                    // gives 0.48.
                    c = Color.Lerp(c, Color.white, shine * 0.35f).WithAlpha(Mathf.Clamp01((1f - r) * size * 0.5f));
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    // A five-pointed star of unit radius.
    static bool Star(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return false;
        float a = MathF.Atan2(x, y);
        float sector = MathF.PI * 2f / 5f;
        // k is 1 along a tip and 0 halfway between two tips, so the edge runs from radius 1 down
        // to 0.45. The double remainder brings Atan2's negative angles into 0..sector.
        float k = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        float edge = 0.45f + 0.55f * k * k;
        return r < edge;
    }

    static Texture2D DrawGift(int size)
    {
        var t = new Texture2D(size, size);
        var box = Palette.Player;
        var lid = Color.FromHex("#2F6FD6");
        var ribbon = Palette.Gold;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                Color c = Color.clear;
                bool inBox = u > 0.16f && u < 0.84f && v > 0.1f && v < 0.58f;
                bool inLid = u > 0.1f && u < 0.9f && v >= 0.58f && v < 0.72f;
                if (inBox) c = box;
                if (inLid) c = lid;
                if ((inBox || inLid) && MathF.Abs(u - 0.5f) < 0.07f) c = ribbon;
                if (inBox && MathF.Abs(v - 0.34f) < 0.05f) c = ribbon;
                // The bow: two loops above the lid.
                foreach (var side in new[] { -1f, 1f })
                {
                    // Each loop is an ellipse centred at u = 0.38 or 0.62, and d reaches 1 on its
                    // outline.
                    float bx = (u - 0.5f - side * 0.12f) / 0.13f, by = (v - 0.79f) / 0.08f;
                    float d = bx * bx + by * by;
                    if (d < 1f) c = d < 0.35f ? Color.FromHex("#FFE28A") : ribbon;
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
