/*
 * Loads the traversal scene and ticks it until the tour reports that it has finished, collecting
 * the caption as it changes. The log and the captions are then each compared with a full ordered
 * list, so a skipped, repeated or swapped obstacle fails.
 */
using TraceRace.Engine;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class TraversalSceneTests
{
    [Fact]
    public void The_tour_takes_the_humanoid_through_every_kind_in_order_within_a_minute()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(TraversalScene.Name);
        var tour = EngineObject.FindObjectOfType<TraversalTour>()!;
        var captions = new List<string>();
        // At 60 ticks a second, 3600 ticks make the minute; a stuck tour ends the loop and fails
        // the first assertion.
        for (int frame = 0; frame < 3600 && !tour.finished; frame++)
        {
            host.Tick();
            var text = tour.caption!.text;
            // Only changes are kept, so a caption held for many frames counts once, but one that
            // comes back later is added again.
            if (captions.Count == 0 || captions[^1] != text) captions.Add(text);
        }
        Assert.True(tour.finished);
        string[] kinds = { "wall", "bars", "ladder", "crawl", "balance", "grapple", "zipline" };
        // Each kind expands to a pair, such as "Traversal: wall started" then "Traversal: wall
        // completed", 14 messages in all. Messages containing "every" are left out of the
        // comparison.
        Assert.Equal(kinds.SelectMany(k => new[] { $"Traversal: {k} started", $"Traversal: {k} completed" }),
            log.Messages.Where(m => m.StartsWith("Traversal: ") && !m.Contains("every")));
        Assert.Equal(new[] { "GET READY", "CLIMBING WALL", "MONKEY BARS", "LADDER", "CRAWL TUNNEL", "BALANCE BEAM", "GRAPPLE SWING", "ZIP LINE", "ALL DONE!" }, captions);
        Assert.Empty(host.Exceptions);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
