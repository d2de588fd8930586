using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

/// <summary>
/// The game's recognizer (cached patterns, shared work, vectorised loops) against the plain
/// rendering of the algorithm. Both perform the same float operations in the same order, so the
/// tolerance is zero: the same winning pattern object and bit-identical distances.
/// </summary>
public class RecognizerAgreementTests
{
    [Theory]
    [InlineData("random patterns", 2500)]
    [InlineData("the game's catalogue", 500)]
    public void FastPathAgreesWithPlainRenderingOnRandomDrawings(string against, int drawings)
    {
        var random = new Random(20261222 + drawings);
        var patterns = against == "random patterns" ? RandomDrawings.Patterns(random, 12) : ShapesTestData.CataloguePatterns();
        var cases = Enumerable.Range(0, drawings).Select(i => (drawing: RandomDrawings.Drawing(random, patterns),
            scale: random.Next(4) != 0, threads: 1 + random.Next(4))).ToList();

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, cases.Count, i =>
        {
            var (drawing, scale, threads) = cases[i];
            var fast = new Recognizer { patterns = patterns, numberOfThreads = threads }.Recognize(drawing, scale);
            var plain = new PlainRecognizer { patterns = patterns, numberOfThreads = 1 }.Recognize(drawing, scale);
            if (!ReferenceEquals(fast.gesture, plain.gesture)
                || fast.score.positionDistance != plain.score.positionDistance
                || fast.score.curvatureDistance != plain.score.curvatureDistance
                || fast.score.angleDistance != plain.score.angleDistance)
                failures.Add($"case {i}: fast {fast.gesture?.id} {fast.score}, plain {plain.gesture?.id} {plain.score}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
    }
}
