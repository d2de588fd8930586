/*
 * Polls the bound detector every frame, showing the hint's object only while the panel holds no
 * lines; until Bind supplies both, Update does nothing.
 */
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Practice;

/// <summary>Shows "DRAW HERE" on the empty drawing panel.</summary>
public sealed class PanelHint : Behaviour
{
    DrawDetector? _detector;
    Text? _hint;

    public void Bind(DrawDetector detector, Text hint)
    {
        _detector = detector;
        _hint = hint;
    }

    protected override void Update()
    {
        if (Alive(_detector) && Alive(_hint)) _hint.sceneObject.SetActive(_detector.data.lines.Count == 0);
    }
}
