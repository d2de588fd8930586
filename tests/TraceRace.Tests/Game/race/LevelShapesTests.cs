/*
 * Starts real races through RaceRig and checks which patterns the race's recognizer holds once a
 * level is built. The helper loads a level text with a given shapes field and returns the live
 * recognizer; one test then judges lopsided vees against it, and the other leaves the field out
 * and expects the full catalogue.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;
using TraceRace.Shapes;

namespace TraceRace.Tests.Race;

/// <summary>The race recognises only the shapes its level shows.</summary>
public class LevelShapesTests
{
    const string Course = """
        "rival": {"minTime": 2, "maxTime": 3},
        "sections": [{"type": "run", "length": 16}, {"type": "wall", "holds": 6}, {"type": "run", "length": 14}, {"type": "finish"}]}
        """;

    static Recognizer RaceRecognizer(RaceRig rig, string shapes)
    {
        // The shapes text must bring its own trailing comma, or be empty, because the course
        // fields follow it inside the same object.
        rig.Start(LevelFileReader.Parse($$"""{"name": "Shapes", {{shapes}} {{Course}}""", "test.json"));
        rig.WaitForLevel();
        var recognizer = DrawController.Instance!.drawDetector!.recognizer;
        Assert.True(EngineObject.Alive(recognizer));
        return recognizer!;
    }

    [Fact]
    public void A_level_without_a_check_never_takes_a_v_for_one()
    {
        using var rig = new RaceRig(seed: 3);
        var recognizer = RaceRecognizer(rig, "\"shapes\": [\"circle\", \"triangle\", \"v\", \"caret\"],");
        Assert.Equal(new[] { "caret", "circle", "triangle", "v" }, recognizer.patterns.Select(p => p.id).Distinct().OrderBy(id => id));
        var detector = DrawController.Instance!.drawDetector!;
        // Vees whose first arm grows ever shorter, down to what the whole catalogue calls a check.
        for (float start = 1f; start >= 0.2f; start -= 0.05f)
        {
            // The first arm starts 300 high and loses 15 each turn towards 60, while the second
            // stays 300 high, so the vee grows ever more lopsided.
            var v = new GestureData(new[] { new GestureLine(new[] { new Vector2(0, start * 300), new Vector2(135, 0), new Vector2(300, 300) }) });
            var verdict = ShapeJudge.Judge(recognizer, v, true, detector.scoreToAccept);
            Assert.NotEqual("check", verdict.Result.gesture?.id);
        }
    }

    [Fact]
    public void A_level_that_names_no_shapes_recognises_every_shape()
    {
        using var rig = new RaceRig(seed: 3);
        var recognizer = RaceRecognizer(rig, "");
        Assert.Equal(PatternCatalogue.Shipped(), recognizer.patterns);
    }
}
