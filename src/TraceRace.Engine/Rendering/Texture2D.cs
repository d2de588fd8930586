namespace TraceRace.Engine;

/// <summary>An image: RGBA pixels in memory (row 0 at the bottom), or a PNG file the host loads.</summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; }
    public int height { get; }
    /// <summary>A file to load instead of pixels (relative to the content folder or absolute).</summary>
    public string? path { get; }
    byte[]? _pixels;
    public int version { get; private set; }
    public bool bilinear { get; set; } = true;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("a texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(string path, int width = 0, int height = 0)
    {
        this.path = path;
        this.width = width;
        this.height = height;
        name = Path.GetFileNameWithoutExtension(path);
    }

    public ReadOnlySpan<byte> PixelBytes => _pixels;
    public bool hasPixels => _pixels != null;

    public void SetPixel(int x, int y, Color c)
    {
        if (_pixels == null || x < 0 || y < 0 || x >= width || y >= height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = To8(c.r); _pixels[i + 1] = To8(c.g); _pixels[i + 2] = To8(c.b); _pixels[i + 3] = To8(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if (_pixels == null || x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Apply() => version++;

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
