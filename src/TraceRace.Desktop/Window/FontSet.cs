using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// The game's two faces, regular and bold, rasterised once at a large size and drawn scaled down
/// (with mipmaps and trilinear filtering) so letters stay crisp at any window size.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int AtlasSize = 96;

    public Font Regular { get; }
    public Font Bold { get; }
    readonly bool _ownRegular, _ownBold;

    public FontSet(string fontsFolder)
    {
        var codepoints = Codepoints();
        (Regular, _ownRegular) = Load(Path.Combine(fontsFolder, "DejaVuSans.ttf"), codepoints);
        (Bold, _ownBold) = Load(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf"), codepoints);
    }

    public Font For(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    static (Font, bool) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Debug.LogError($"Font file not found: {path}; texts use the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Debug.LogError($"Font file could not be read: {path}; texts use the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return (font, true);
    }

    /// <summary>Printable ASCII, Latin-1 and the few typographic marks short game texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6,
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
