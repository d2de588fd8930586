/*
 * Checks how long debug lines stay in the live list and what happens when it is full. Lines are
 * added by Debug.DrawLine, and frames advanced by the host expire them.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class DebugLineTests
{
    [Fact]
    public void Lines_live_for_their_time_a_line_of_no_time_for_its_frame_and_the_next()
    {
        using var host = new HeadlessHost();
        host.Tick();
        Debug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.red);
        Debug.DrawLine(Vector3.Zero, Vector3.UnitY, Color.green, 0.5f);
        Assert.Equal(2, DebugLines.live.Count);
        host.Tick();
        Assert.Equal(2, DebugLines.live.Count);            // drawn last frame: shown this one
        host.Tick();
        Assert.Equal(Vector3.UnitY, Assert.Single(DebugLines.live).to);
        host.RunFor(0.5f);
        Assert.Empty(DebugLines.live);
    }

    [Fact]
    public void A_flood_of_long_lines_keeps_only_the_newest()
    {
        using var host = new HeadlessHost();
        // No frame runs here, so only the capacity can drop lines. X counts from 0 to Capacity +
        // 9, so losing the ten oldest leaves 10 first.
        for (int i = 0; i < DebugLines.Capacity + 10; i++) Debug.DrawLine(Vector3.Zero, new Vector3(i, 0, 0), Color.white, 10f);
        Assert.Equal(DebugLines.Capacity, DebugLines.live.Count);
        Assert.Equal(DebugLines.Capacity + 9, DebugLines.live[^1].to.X);
        Assert.Equal(10, DebugLines.live[0].to.X);
    }
}
