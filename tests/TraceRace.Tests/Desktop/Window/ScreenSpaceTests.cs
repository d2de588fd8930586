/*
 * Checks the conversions between window coordinates, which count down from the top, and game
 * coordinates, which count up from the bottom.
 */
using System.Numerics;
using TraceRace.Desktop.Window;

namespace TraceRace.Tests.Desktop.Window;

public class ScreenSpaceTests
{
    [Theory]
    [InlineData(10, 0, 960, 10, 960)]
    [InlineData(10, 960, 960, 10, 0)]
    [InlineData(200, 300, 960, 200, 660)]
    public void Flipping_y_swaps_the_origin_between_top_and_bottom(float x, float y, float h, float ex, float ey)
    {
        // The flip is h - y, so 300 in a height of 960 becomes 660, and flipping twice returns the
        // start.
        Assert.Equal(new Vector2(ex, ey), ScreenSpace.FlipY(new Vector2(x, y), h));
        Assert.Equal(new Vector2(x, y), ScreenSpace.FlipY(ScreenSpace.FlipY(new Vector2(x, y), h), h));
    }

    [Fact]
    public void Pointer_on_a_high_density_window_is_scaled_to_drawing_pixels_before_flipping()
    {
        // A 540×960 window drawn at twice the pixels: the window's point (100, 200) is pixel (200, 400) from the top.
        var p = ScreenSpace.PointerToGame(new Vector2(100, 200), new Vector2(540, 960), new Vector2(1080, 1920));
        // The flip uses the drawing height of 1920, not the window's 960, giving 1520.
        Assert.Equal(new Vector2(200, 1920 - 400), p);
    }
}
