using Raylib_cs;
using TraceRace.Engine;
using EngineTexture = TraceRace.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Engine textures on the GPU. Pixel textures are uploaded as stored (row 0 first, which is the
/// bottom row, as OpenGL counts); image files are flipped on loading so that both kinds share one
/// convention: texture coordinate (0, 0) is the picture's bottom-left corner.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    public const int ReleaseAfterFrames = 600;

    sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Bilinear;
        public int LastUsed;
        public bool Failed;
    }

    readonly Dictionary<EngineTexture, Entry> _entries = new();
    readonly string _contentRoot;

    public GpuTextureCache(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>Raylib's 1×1 white texture: drawing with it leaves colours as they are.</summary>
    public static uint WhiteId => Rlgl.GetTextureIdDefault();

    /// <summary>The GPU texture to draw <paramref name="texture"/> with (white when none, or when its file cannot be loaded).</summary>
    public GpuTexture Get(EngineTexture? texture, int frame)
    {
        if (texture is null || !texture.IsAlive) return White();
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            Load(e, texture);
            _entries[texture] = e;
        }
        else if (!e.Failed && texture.hasPixels && e.Version != texture.version)
        {
            Update(e, texture);
        }
        if (!e.Failed && e.Bilinear != texture.bilinear)
        {
            e.Bilinear = texture.bilinear;
            Raylib.SetTextureFilter(e.Gpu, e.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        e.LastUsed = frame;
        return e.Failed ? White() : e.Gpu;
    }

    static GpuTexture White() => new() { Id = WhiteId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Where a texture's file is: absolute as given, else under the content folder.</summary>
    internal static string ResolvePath(string contentRoot, string path) =>
        Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(contentRoot, path));

    void Load(Entry e, EngineTexture t)
    {
        e.Version = t.version;
        e.Bilinear = t.bilinear;
        if (t.hasPixels)
        {
            fixed (byte* p = t.PixelBytes)
            {
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        else
        {
            var file = ResolvePath(_contentRoot, t.path ?? "");
            if (!File.Exists(file))
            {
                Debug.LogError($"Texture file not found: {file}");
                e.Failed = true;
                return;
            }
            var img = Raylib.LoadImage(file);
            if (img.Data == null)
            {
                Debug.LogError($"Texture file could not be read: {file}");
                e.Failed = true;
                return;
            }
            Raylib.ImageFlipVertical(ref img);
            e.Gpu = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        if (e.Gpu.Id == 0) { e.Failed = true; return; }
        Raylib.SetTextureFilter(e.Gpu, e.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamped edges: a bilinear sample at a border must not pick up the opposite side.
        Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
    }

    void Update(Entry e, EngineTexture t)
    {
        e.Version = t.version;
        if (e.Gpu.Width == t.width && e.Gpu.Height == t.height)
        {
            Raylib.UpdateTexture(e.Gpu, t.PixelBytes);
            return;
        }
        Raylib.UnloadTexture(e.Gpu);
        Load(e, t);
    }

    public void Sweep(int frame)
    {
        List<EngineTexture>? gone = null;
        foreach (var (tex, e) in _entries)
        {
            if (tex.IsAlive && frame - e.LastUsed <= ReleaseAfterFrames) continue;
            if (!e.Failed) Raylib.UnloadTexture(e.Gpu);
            (gone ??= new()).Add(tex);
        }
        if (gone != null) foreach (var t in gone) _entries.Remove(t);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Failed) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
