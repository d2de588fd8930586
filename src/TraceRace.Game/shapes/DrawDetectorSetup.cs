using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;

namespace TraceRace.Shapes;

/// <summary>The drawing panel's working parts, the same wherever a panel is drawn on: the stroke line, its recognizer and the detector.</summary>
public static class DrawDetectorSetup
{
    /// <summary>
    /// Puts a stroke line, a recognizer of <paramref name="patterns"/> and a detector on <paramref name="panel"/>;
    /// the detector takes as many lines as the largest pattern has and reports to <paramref name="onRecognize"/>.
    /// </summary>
    public static DrawDetector Build(Image panel, List<GesturePattern> patterns, Action<RecognitionResult> onRecognize)
    {
        var stroke = SceneObject.CreateUi("Line", panel.transform).AddComponent<InkLine>().Fill();
        stroke.color = Palette.Ink;
        stroke.glowColor = Palette.Player;
        stroke.LineThickness = 26f;
        stroke.raycastTarget = false;

        var recognizer = panel.sceneObject.AddComponent<Recognizer>();
        recognizer.patterns = patterns;
        var detector = panel.sceneObject.AddComponent<DrawDetector>();
        detector.recognizer = recognizer;
        detector.line = stroke;
        detector.scoreToAccept = 0.8f;
        detector.fixedArea = false;
        detector.MinLines = 1;
        detector.MaxLines = patterns.Select(p => p.gesture.lines.Count).DefaultIfEmpty(1).Max();
        detector.OnValidate();
        detector.OnRecognize.AddListener(onRecognize);
        return detector;
    }
}
