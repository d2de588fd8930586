using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Decides which runs of the interface's graphics are drawn from a picture of themselves. A
/// graphic that has looked the same (mesh, matrix, opacity, colour, clip, text) for
/// <see cref="SteadyFrames"/> frames is steady; a run of steady graphics next to each other in the
/// drawing order, heavy enough to pay, becomes a layer: drawn once into a picture of the window's
/// size and from then on put on the screen with one quad over the run's bounds, until one of its
/// graphics changes or the run itself does. The picture keeps premultiplied colour, so laying it
/// over the world gives what drawing its graphics one by one gave.
/// This class only plans (it is pure and tested headless); <see cref="UiRenderer"/> draws.
/// </summary>
internal sealed class UiLayers
{
    /// <summary>Frames a graphic must look the same before it may join a layer.</summary>
    public const int SteadyFrames = 30;

    /// <summary>At most this many layers (each holds a picture of the window's size).</summary>
    public const int MaxLayers = 4;

    /// <summary>A run must weigh this much (vertices, a text counting as <see cref="TextWeight"/>) to become a layer.</summary>
    public const int MinWeight = 600;

    public const int TextWeight = 300;

    /// <summary>What a graphic looks like this frame; equal signatures draw the same pixels.</summary>
    public readonly record struct Signature(
        int MeshVersion, Matrix4x4 Matrix, float Alpha, Color Color, object? Texture, int TextureVersion,
        bool Clipped, Rect Clip, Vector2 Size, float ScreenHeight,
        string? Text, float FontSize, FontStyle FontStyle, TextAnchor Alignment, bool Wrap, bool BestFit,
        Color Outline, float OutlineWidth);

    /// <summary>A planned layer: the graphics [<see cref="Start"/>, <see cref="Start"/> + <see cref="Count"/>) of this frame's list.</summary>
    public sealed class Layer
    {
        public int Start, Count;
        public Graphic[] Members = Array.Empty<Graphic>();
        public Signature[] Signatures = Array.Empty<Signature>();
        public int Width, Height;
        /// <summary>True when the picture must be drawn again this frame (new, or something in it changed).</summary>
        public bool Stale = true;
        /// <summary>The part of the screen the picture covers, in Raylib's pixels (top-left origin).</summary>
        public Rect Bounds;
        /// <summary>The drawing host's picture for this layer (its render target).</summary>
        public object? Picture;
    }

    sealed class Track
    {
        public Signature Last;
        public int Since;
        public int SeenFrame;
    }

    readonly Dictionary<Graphic, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<Layer> _layers = new();
    readonly List<(int start, int count)> _runs = new();

    /// <summary>The layers planned for this frame, in drawing order.</summary>
    public IReadOnlyList<Layer> Layers => _layers;

    /// <summary>
    /// Plans this frame's layers over <paramref name="graphics"/>, given each one's signature and
    /// weight. Layers that kept their graphics and looks keep their pictures; the rest are marked
    /// stale. Pictures no layer uses any more go to <paramref name="released"/>.
    /// </summary>
    public void Plan(IReadOnlyList<Graphic> graphics, Func<Graphic, Signature> signatureOf, Func<Graphic, int> weightOf,
        int width, int height, int frame, List<object> released)
    {
        // How long each graphic has looked as it does now.
        var steady = new bool[graphics.Count];
        var sigs = new Signature[graphics.Count];
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var sig = signatureOf(g);
            sigs[i] = sig;
            if (!_tracks.TryGetValue(g, out var t)) _tracks[g] = t = new Track { Last = sig, Since = frame };
            else if (t.SeenFrame != frame - 1 || !t.Last.Equals(sig)) { t.Last = sig; t.Since = frame; }
            t.SeenFrame = frame;
            steady[i] = frame - t.Since >= SteadyFrames;
        }
        if ((frame & 255) == 0)
        {
            // Graphics gone for a while are forgotten.
            List<Graphic>? gone = null;
            foreach (var (g, t) in _tracks)
                if (frame - t.SeenFrame > 120) (gone ??= new()).Add(g);
            if (gone != null) foreach (var g in gone) _tracks.Remove(g);
        }

        // Runs of steady graphics heavy enough to pay, the heaviest first if there are too many.
        _runs.Clear();
        var weights = new List<int>();
        for (int i = 0; i < graphics.Count;)
        {
            if (!steady[i]) { i++; continue; }
            int start = i, weight = 0;
            while (i < graphics.Count && steady[i]) weight += weightOf(graphics[i++]);
            if (weight >= MinWeight) { _runs.Add((start, i - start)); weights.Add(weight); }
        }
        if (_runs.Count > MaxLayers)
        {
            var keep = Enumerable.Range(0, _runs.Count).OrderByDescending(k => weights[k]).Take(MaxLayers).Order().ToList();
            var kept = keep.Select(k => _runs[k]).ToList();
            _runs.Clear();
            _runs.AddRange(kept);
        }

        // Keep the pictures of layers whose graphics and looks are as they were.
        var old = new List<Layer>(_layers);
        _layers.Clear();
        foreach (var (start, count) in _runs)
        {
            Layer? same = null;
            foreach (var l in old)
            {
                if (l.Count != count || l.Width != width || l.Height != height) continue;
                bool match = true;
                for (int k = 0; k < count && match; k++)
                    match = ReferenceEquals(l.Members[k], graphics[start + k]) && l.Signatures[k].Equals(sigs[start + k]);
                if (match) { same = l; break; }
            }
            if (same != null)
            {
                old.Remove(same);
                same.Start = start;
                same.Stale = false;
                _layers.Add(same);
                continue;
            }
            // A layer whose picture is free again is reused; otherwise a new one.
            var layer = new Layer
            {
                Start = start,
                Count = count,
                Members = Enumerable.Range(start, count).Select(k => graphics[k]).ToArray(),
                Signatures = sigs.AsSpan(start, count).ToArray(),
                Width = width,
                Height = height,
                Stale = true,
            };
            int reuse = old.FindIndex(l => l.Width == width && l.Height == height && l.Picture != null);
            if (reuse >= 0)
            {
                layer.Picture = old[reuse].Picture;
                old.RemoveAt(reuse);
            }
            _layers.Add(layer);
        }
        foreach (var l in old)
            if (l.Picture != null) released.Add(l.Picture);
    }

    /// <summary>Forgets every layer; their pictures go to <paramref name="released"/>.</summary>
    public void Clear(List<object> released)
    {
        foreach (var l in _layers)
            if (l.Picture != null) released.Add(l.Picture);
        _layers.Clear();
        _tracks.Clear();
    }
}
