using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class TimeTests
{
    [Fact]
    public void An_hour_of_frames_keeps_the_clocks_to_the_hour()
    {
        using var host = new HeadlessHost();
        for (int frame = 0; frame < 60 * 3600; frame++) GameLoop.Tick(HeadlessHost.Step);
        // A float running sum of 1/60 s steps is off by seconds here.
        Assert.Equal(3600.0, Time.time, 0.01);
        Assert.Equal(3600.0, Time.unscaledTime, 0.01);
    }
}
