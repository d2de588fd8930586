using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class QualityChooserTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("zink (lavapipe)", true)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void A_software_renderer_is_known_by_its_name(string name, bool software) =>
        Assert.Equal(software, QualityChooser.IsSoftware(name));

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each; the quality of the last.</summary>
    static RenderQuality Run(QualityChooser chooser, RenderQuality chosen, int frames, double seconds)
    {
        var q = RenderQuality.Auto;
        for (int i = 0; i < frames; i++) q = chooser.Next(chosen, seconds, 60);
        return q;
    }

    [Fact]
    public void Auto_draws_low_on_a_software_renderer_and_what_was_chosen_is_drawn_as_chosen()
    {
        var soft = new QualityChooser("llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.Equal(RenderQuality.Low, Run(soft, RenderQuality.Auto, 1, 1 / 60.0));
        Assert.Equal(RenderQuality.High, Run(soft, RenderQuality.High, 1, 1 / 60.0));
        var gpu = new QualityChooser("NVIDIA GeForce GTX 1060/PCIe/SSE2");
        Assert.Equal(RenderQuality.High, Run(gpu, RenderQuality.Auto, 1, 1 / 60.0));
        Assert.Equal(RenderQuality.Low, Run(gpu, RenderQuality.Low, 1000, 1 / 20.0));
    }

    [Fact]
    public void Auto_on_a_hardware_renderer_goes_low_once_the_frame_rate_stays_under_target_and_stays_there()
    {
        var gpu = new QualityChooser("Mesa Intel(R) UHD Graphics 620 (KBL GT2)");
        // A slow start (loading, the JIT) does not count, nor a rate just under 60.
        Assert.Equal(RenderQuality.High, Run(gpu, RenderQuality.Auto, QualityChooser.SettleFrames, 1 / 10.0));
        Assert.Equal(RenderQuality.High, Run(gpu, RenderQuality.Auto, 600, 1 / 57.0));
        Assert.False(gpu.SlowSeen);
        // Three seconds at 45 frames a second do.
        Assert.Equal(RenderQuality.Low, Run(gpu, RenderQuality.Auto, 3 * 45 + 1, 1 / 45.0));
        Assert.EndsWith("frames a second where 60 were aimed at", gpu.Reason);
        // Fast frames afterwards do not bring back the look that was too slow.
        Assert.Equal(RenderQuality.Low, Run(gpu, RenderQuality.Auto, 600, 1 / 60.0));
        // The player's own choice still holds.
        Assert.Equal(RenderQuality.High, Run(gpu, RenderQuality.High, 1, 1 / 45.0));
    }

    [Fact]
    public void When_low_is_still_too_slow_auto_draws_the_world_smaller_and_a_chosen_quality_never_does()
    {
        var soft = new QualityChooser("llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.Equal(RenderQuality.Low, Run(soft, RenderQuality.Auto, QualityChooser.SettleFrames + 200, 1 / 60.0));
        Assert.Equal(1f, soft.Scale);
        Assert.Equal(RenderQuality.Low, Run(soft, RenderQuality.Auto, 4 * 40, 1 / 40.0));
        Assert.Equal(QualityChooser.ReducedScale, soft.Scale);
        Assert.Contains("drawn at 75 %", soft.Reason);
        // The player's own low is the look they chose, at full size.
        Run(soft, RenderQuality.Low, 600, 1 / 30.0);
        Assert.Equal(1f, soft.Scale);
        // A hardware renderer steps down one step at a time: high, low, then smaller.
        var gpu = new QualityChooser("Mesa Intel(R) UHD Graphics 620 (KBL GT2)");
        Assert.Equal(RenderQuality.Low, Run(gpu, RenderQuality.Auto, QualityChooser.SettleFrames + 4 * 40, 1 / 40.0));
        Assert.Equal(1f, gpu.Scale);
        Run(gpu, RenderQuality.Auto, QualityChooser.SettleFrames + 4 * 40, 1 / 40.0);
        Assert.Equal(QualityChooser.ReducedScale, gpu.Scale);
    }
}
