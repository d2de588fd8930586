using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Shapes;

namespace TraceRace.Bench;

/// <summary>
/// One recognition against the game's catalogue on one thread, as the drawing panel asks for it
/// after a stroke: a one-line drawing (a wobbly circle) and a two-line one (a plus). "Plain" is the
/// same search done the straightforward way with the recognizer's own building blocks: every
/// pattern normalised on every call and every comparison made from scratch.
/// </summary>
[MemoryDiagnoser]
public class RecognizerBenchmarks
{
    Recognizer recognizer = null!;
    Recognizer firstLevel = null!;
    GestureData oneLine = null!;
    GestureData vee = null!;
    GestureData twoLines = null!;

    [GlobalSetup]
    public void Setup()
    {
        recognizer = new Recognizer { patterns = PatternCatalogue.Load(PatternCatalogue.DefaultPath), numberOfThreads = 1 };
        var random = new Random(7);
        var circle = new GestureLine();
        for (int i = 0; i < 80; i++)
        {
            float a = MathF.PI / 2 + 2 * MathF.PI * 0.95f * i / 79f;
            float r = 150f + (random.NextSingle() - 0.5f) * 12f;
            circle.points.Add(new Vector2(400f + r * MathF.Cos(a), 600f + r * MathF.Sin(a)));
        }
        oneLine = new GestureData(new[] { circle });
        twoLines = new GestureData(new[] { Stroke(random, new(100f, 400f), new(500f, 410f)), Stroke(random, new(310f, 200f), new(300f, 620f)) });
        // A race holds only its level's shapes: the first level's four.
        firstLevel = new Recognizer { patterns = ShapeJudge.ForShapes(recognizer.patterns, new[] { "circle", "triangle", "v", "caret" }), numberOfThreads = 1 };
        // A v is judged against the check as well, through the margin kept between the two.
        vee = new GestureData(new[] { Stroke(random, new(100f, 700f), new(300f, 200f)), Stroke(random, new(300f, 200f), new(520f, 720f)) });
        vee = new GestureData(new[] { new GestureLine(vee.lines[0].points.Concat(vee.lines[1].points.Skip(1))) });
        recognizer.Recognize(oneLine, true);
        recognizer.Recognize(twoLines, true);
        firstLevel.Recognize(oneLine, true);
        ShapeJudge.Judge(recognizer, vee, true, 0.8f);
    }

    static GestureLine Stroke(Random random, Vector2 from, Vector2 to)
    {
        var line = new GestureLine();
        for (int i = 0; i < 40; i++)
            line.points.Add(Vector2.Lerp(from, to, i / 39f) + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f);
        return line;
    }

    [Benchmark]
    public RecognitionResult RecognizeOneLine() => recognizer.Recognize(oneLine, true);

    [Benchmark]
    public RecognitionResult RecognizeTwoLines() => recognizer.Recognize(twoLines, true);

    [Benchmark]
    public RecognitionResult RecognizeOneLineOnTheFirstLevel() => firstLevel.Recognize(oneLine, true);

    /// <summary>The circle judged: its straight share is measured as well, against the circle's limit.</summary>
    [Benchmark]
    public Verdict JudgeOneLine() => ShapeJudge.Judge(recognizer, oneLine, true, 0.8f);

    [Benchmark]
    public Verdict JudgeOneLineWithAMargin() => ShapeJudge.Judge(recognizer, vee, true, 0.8f);

    [Benchmark]
    public GesturePattern? PlainOneLine() => Plain(oneLine);

    [Benchmark]
    public GesturePattern? PlainTwoLines() => Plain(twoLines);

    GesturePattern? Plain(GestureData data)
    {
        var query = Recognizer.NormalizeData(data, true);
        var indexes = Enumerable.Range(0, query.lines.Count).ToList();
        var permutations = Recognizer.GenPermutations(indexes, 0).Select(p => Recognizer.makePermutation(p, query)).ToList();
        var best = Score.MaxDistance;
        GesturePattern? bestPattern = null;
        foreach (var pattern in recognizer.patterns)
        {
            var normalized = Recognizer.NormalizeData(pattern.gesture, true);
            if (normalized.lines.Count != query.lines.Count) continue;
            foreach (var candidate in pattern.useLinesOrder ? permutations.Take(1) : permutations)
            {
                var s = Recognizer.CalcScore(candidate, normalized, pattern.useLinesDirections);
                if (s > best)
                {
                    best = s;
                    bestPattern = pattern;
                }
            }
        }
        return bestPattern;
    }
}
