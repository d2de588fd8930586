/*
 * Exercises JumpToken alone, without a race or a climb. A token goes up either when a rival's
 * timed wait ends or when a shown shape has been drawn, and Take lowers it again. The tests count
 * its events and compare its reported times with the clock of the headless host, whose fixed seed
 * makes the random waits repeatable.
 */
using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Tests.Traversal;

public class JumpTokenTests
{
    [Fact]
    public void A_rivals_waits_are_drawn_from_the_whole_range_and_each_raises_the_token_when_it_ends()
    {
        using var host = new HeadlessHost(seed: 11);
        var token = JumpToken.On(new SceneObject("Rival"));
        token.isRival = true;
        token.minTime = 1f;
        token.maxTime = 3f;
        var lengths = new List<float>();
        token.WaitStarted += lengths.Add;
        var raisedAfter = new List<double>();
        token.Raised += () => raisedAfter.Add(Time.timeAsDouble - token.waitStartedAt);
        for (int i = 0; i < 200; i++)
        {
            token.StartWait();
            // The limit of 4 s lies above the longest wait of 3 s, so only a token that fails to
            // rise can reach it. Taking it lowers it for the next round.
            Assert.True(host.RunUntil(() => token.up, 4 * 60));
            Assert.True(token.Take(null));
        }
        Assert.All(lengths, l => Assert.InRange(l, 1f, 3f));
        // Spread over the range, not stuck at either end.
        Assert.True(lengths.Min() < 1.1f && lengths.Max() > 2.9f, $"waits from {lengths.Min()} to {lengths.Max()}");
        Assert.InRange(lengths.Average(), 1.8f, 2.2f);
        // A wait can end only on a frame, so the token may rise up to one frame late; 1.5 / 60 s
        // allows for that with half a frame to spare.
        Assert.All(raisedAfter.Zip(lengths), p => Assert.InRange(p.First, p.Second - 0.001, p.Second + 1.5 / 60));
    }

    [Fact]
    public void A_drawing_raises_the_token_once_per_shape_on_show_and_only_one_taker_gets_it()
    {
        using var host = new HeadlessHost();
        var token = JumpToken.On(new SceneObject("Player"));
        int raised = 0, taken = 0;
        token.Raised += () => raised++;
        token.Taken += _ => taken++;

        Assert.False(token.Drawn());
        token.ShapeShown();
        Assert.True(token.Drawn());
        Assert.False(token.Drawn());
        Assert.True(token.up);
        Assert.True(token.Take(null));
        Assert.False(token.Take(null));
        // The shape was used up by the first drawing, and taking the token does not bring it back.
        Assert.False(token.Drawn());
        Assert.Equal((1, 1), (raised, taken));

        // A player's token taken onto a hold starts no wait: only a rival waits for its moves.
        token.ShapeShown();
        token.Drawn();
        var hold = new SceneObject("Hold").AddComponent<ClimbableAuto>();
        Assert.True(token.Take(hold));
        Assert.False(token.waiting);
    }
}
