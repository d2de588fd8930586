using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>
/// The interface's layers: runs of graphics that have looked the same for a while are drawn from
/// a picture, which must be drawn again whenever anything in it changes, and never show a
/// graphic that changed since.
/// </summary>
public sealed class UiLayersTests
{
    sealed class Scene
    {
        public readonly List<Graphic> Graphics = new();
        public readonly Dictionary<Graphic, int> Version = new();
        public readonly Dictionary<Graphic, int> Weight = new();
        public readonly List<object> Released = new();
        public readonly UiLayers Plan = new();
        public int Frame;

        public Scene(params int[] weights)
        {
            foreach (int w in weights)
            {
                var g = SceneObject.CreateUi($"G{Graphics.Count}").AddComponent<Image>();
                Graphics.Add(g);
                Version[g] = 0;
                Weight[g] = w;
            }
        }

        UiLayers.Signature Sig(Graphic g) => new(Version[g], Matrix4x4.Identity, 1f, Color.white, null, 0, false, default, Vector2.One, 960f,
            null, 0f, default, default, false, false, default, 0f);

        /// <summary>Plans <paramref name="frames"/> frames; each new layer gets a picture, as the renderer gives it.</summary>
        public void Run(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Plan.Plan(Graphics, Sig, g => Weight[g], 540, 960, ++Frame, Released);
                foreach (var l in Plan.Layers) l.Picture ??= new object();
            }
        }

        public string Layout() => string.Join(" ", Plan.Layers.Select(l => $"{l.Start}+{l.Count}{(l.Stale ? "*" : "")}"));
    }

    [Fact]
    public void Steady_runs_become_layers_that_are_drawn_again_only_when_something_in_them_changes()
    {
        using var host = new HeadlessHost(seed: 1);
        // Graphics each too light to pay for a picture alone, but not together.
        var s = new Scene(400, 400, 400, 400, 300);
        s.Run(UiLayers.SteadyFrames);
        Assert.Equal("", s.Layout());
        s.Run();
        Assert.Equal("0+5*", s.Layout());
        s.Run(5);
        Assert.Equal("0+5", s.Layout());

        // One in the middle changes: it is drawn on its own, and the runs on either side get pictures anew.
        s.Version[s.Graphics[2]]++;
        s.Run();
        Assert.Equal("0+2* 3+2*", s.Layout());
        var pictures = s.Plan.Layers.Select(l => l.Picture).ToList();
        s.Run(3);
        Assert.Equal("0+2 3+2", s.Layout());
        Assert.Equal(pictures, s.Plan.Layers.Select(l => l.Picture));

        // Steady again: one layer, its picture one of the two (the other is let go).
        s.Run(UiLayers.SteadyFrames);
        Assert.Equal("0+5", s.Layout());
        Assert.Contains(s.Plan.Layers[0].Picture, pictures);
        Assert.Single(s.Released);
        Assert.Contains(s.Released[0], pictures);
    }

    [Fact]
    public void Light_runs_wait_and_the_heaviest_runs_take_the_pictures()
    {
        using var host = new HeadlessHost(seed: 1);
        // Heavy graphics kept apart by ones that change every frame.
        var weights = new[] { 700, 9, 800, 9, 100, 9, 900, 9, 650, 9, 1000 };
        var s = new Scene(weights);
        var moving = s.Graphics.Where((g, i) => weights[i] == 9).ToList();
        for (int f = 0; f < UiLayers.SteadyFrames + 2; f++)
        {
            foreach (var g in moving) s.Version[g]++;
            s.Run();
        }
        // 100 is too light; of the five heavy ones, the four heaviest (650 waits), in drawing order.
        Assert.Equal(UiLayers.MaxLayers, s.Plan.Layers.Count);
        Assert.Equal(new[] { 0, 2, 6, 10 }, s.Plan.Layers.Select(l => l.Start));
    }

    [Fact]
    public void A_resized_window_draws_every_picture_again()
    {
        using var host = new HeadlessHost(seed: 1);
        var s = new Scene(700);
        s.Run(UiLayers.SteadyFrames + 3);
        Assert.Equal("0+1", s.Layout());
        s.Plan.Plan(s.Graphics, g => new UiLayers.Signature(0, Matrix4x4.Identity, 1f, Color.white, null, 0, false, default, Vector2.One, 960f,
            null, 0f, default, default, false, false, default, 0f), g => 700, 720, 1280, ++s.Frame, s.Released);
        Assert.True(s.Plan.Layers.Single().Stale);
        Assert.Equal((720, 1280), (s.Plan.Layers[0].Width, s.Plan.Layers[0].Height));
    }
}
