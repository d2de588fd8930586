using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// The drawing panel: pointer drags on it become the lines of <see cref="data"/>, drawn while the
/// finger moves. When a stroke ends the recent lines go to the recognizer on a worker thread, polled
/// once per frame, and every attempt is reported through <see cref="OnRecognize"/>: the accepted
/// result, or <see cref="RecognitionResult.Empty"/>.
/// </summary>
public class DrawDetector : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum RemoveStrategy { RemoveOld = 0, ClearAll = 1 }

    const int LinesLimit = 10;

    /// <summary>Asked after each stroke.</summary>
    public Recognizer? recognizer;

    /// <summary>The renderer of the first line; further lines get clones of it.</summary>
    public UILineRenderer? line;

    /// <summary>Renderers in line order (index k shows line k). Grows, never shrinks.</summary>
    public List<UILineRenderer> lines = new();

    /// <summary>
    /// A recognition counts only when its score is at least this, for patterns that carry no
    /// acceptance score of their own (and keeps clear of the shapes the catalogue keeps margins to).
    /// </summary>
    public float scoreToAccept = 0.8f;

    /// <summary>Fewest lines a recognition may use.</summary>
    public int minLines = 1;

    /// <summary>Most lines the panel keeps; a stroke that starts with this many first removes lines.</summary>
    public int maxLines = 2;

    public RemoveStrategy removeStrategy = RemoveStrategy.RemoveOld;

    /// <summary>After a successful recognition keep only the lines that were recognised.</summary>
    public bool clearNotRecognizedLines;

    /// <summary>Recognise in panel fractions (place and size matter) instead of scale-normalised.</summary>
    public bool fixedArea;

    /// <summary>The current drawing, in screen pixels.</summary>
    public GestureData data = new();

    public ResultEvent OnRecognize = new();

    /// <summary>The panel's own rectangle, for converting screen positions into it.</summary>
    public RectTransform? rectTransform;

    bool _warnedNoRecognizer;

    /// <summary>How many strokes have begun on this panel.</summary>
    public int strokeNumber { get; private set; }

    /// <summary>
    /// While <see cref="OnRecognize"/> runs: the number of the stroke whose end is being judged. A
    /// listener that sees a smaller number than <see cref="strokeNumber"/> knows a newer stroke is on
    /// its way (still being drawn or judged) and will be judged with every line on the panel.
    /// </summary>
    public int judgingStroke { get; private set; }

    /// <summary>
    /// Whether the panel should wait rather than count its drawing wrong: a newer stroke is still
    /// being drawn or judged, or it holds fewer strokes than <paramref name="strokesOfShape"/>;
    /// <paramref name="missing"/> is how many more strokes the shape takes (0 while a newer one is judged).
    /// </summary>
    public bool AwaitsMoreStrokes(int strokesOfShape, out int missing)
    {
        missing = 0;
        if (judgingStroke != strokeNumber) return true;
        missing = Math.Max(0, strokesOfShape - data.lines.Count);
        return missing > 0;
    }

    public int MinLines { set => minLines = Math.Clamp(value, 1, LinesLimit); }

    public int MaxLines { set => maxLines = Math.Clamp(value, 1, LinesLimit); }

    /// <summary>
    /// Keeps authored limits consistent: the same [1, 10] limits as the setters (outside them every
    /// stroke would fail), and never fewer lines kept than a recognition needs. Runs again at start,
    /// so values set straight into the fields cannot break the panel.
    /// </summary>
    public void OnValidate()
    {
        minLines = Math.Clamp(minLines, 1, LinesLimit);
        maxLines = Math.Clamp(maxLines, 1, LinesLimit);
        if (maxLines < minLines) maxLines = minLines;
    }

    protected override void Start()
    {
        OnValidate();
        lines = new List<UILineRenderer>();
        if (line)
        {
            line!.relativeSize = true;
            line.LineList = false;
            lines.Add(line);
        }
        rectTransform = transform as RectTransform;
        UpdateLines();
    }

    /// <summary>Removes every line (the same list stays) and shows the empty panel.</summary>
    public void ClearLines()
    {
        data.lines.Clear();
        UpdateLines();
    }

    /// <summary>A stroke is drawn from the very first pixel: no drag threshold on this panel.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (data.lines.Count >= maxLines)
        {
            if (removeStrategy == RemoveStrategy.RemoveOld) data.lines.RemoveAt(0);
            else data.lines.Clear();
        }
        strokeNumber++;
        _down = true;
        var stroke = new GestureLine();
        // The line starts where the finger went down; the drag event that follows adds where it is now.
        stroke.points.Add(FixedPosition(eventData.pressPosition));
        data.lines.Add(stroke);
        UpdateLines();
    }

    public void OnDrag(PointerEventData eventData)
    {
        // A listener may have cleared the panel while the pointer was down.
        if (data.lines.Count == 0) return;
        var p = FixedPosition(eventData.position);
        var points = data.LastLine.points;
        if (points.Count > 0 && Vector2.DistanceSquared(points[^1], p) < 1e-10f) return;
        points.Add(p);
        UpdateLines();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _down = false;
        StartCoroutine(EndOfStroke(eventData.position, strokeNumber));
    }

    /// <summary>Whether a finger is drawing on the panel now: the last line is the stroke in progress.</summary>
    bool _down;

    IEnumerator EndOfStroke(Vector2 endPosition, int stroke)
    {
        if (data.lines.Count == 0) yield break;
        // The end point is kept even when it repeats the last one, so a stroke always has two points.
        data.LastLine.points.Add(FixedPosition(endPosition));
        UpdateLines();

        int size = data.lines.Count;
        while (size >= 1 && size >= minLines)
        {
            // A listener cleared or replaced the lines this attempt would need.
            if (data.lines.Count < size) yield break;
            if (recognizer == null)
            {
                if (!_warnedNoRecognizer) Debug.LogWarning($"Drawing panel '{name}' has no recognizer; strokes are not recognised");
                _warnedNoRecognizer = true;
                yield break;
            }

            var recent = new GestureData(data.lines.GetRange(data.lines.Count - size, size));
            // The worker gets its own copies: the main thread keeps appending to the live lines.
            bool normalizeScale = !fixedArea;
            var query = new GestureData();
            foreach (var l in recent.lines)
            {
                var copy = new GestureLine(l.points, l.closedLine);
                if (fixedArea)
                    for (int i = 0; i < copy.points.Count; i++) copy.points[i] = RealToLine(copy.points[i]);
                query.lines.Add(copy);
            }

            var attempt = new Attempt(this, query, normalizeScale);
            yield return BackgroundWork.Run(attempt.Run, "Stroke recognition");

            if (attempt.failure != null)
                Debug.LogError($"Recognition failed: {attempt.failure.GetType().Name}: {attempt.failure.Message}");
            // The panel was cleared while the recognizer worked (a listener moved on to another
            // shape): this drawing belongs to what was on show before, and must not be judged now.
            if (!StillDrawn(recent)) yield break;
            var result = attempt.result;
            if (result != null && attempt.accepted)
            {
                // Drop the older lines before the listeners hear of it, so a listener that clears
                // the panel (the race always does) is not undone afterwards.
                if (clearNotRecognizedLines)
                {
                    data = recent;
                    UpdateLines();
                }
                Raise(result, stroke);
                break;
            }
            Raise(RecognitionResult.Empty, stroke);
            size--;
        }
        yield return null;
    }

    void Raise(RecognitionResult result, int stroke)
    {
        judgingStroke = stroke;
        OnRecognize.Invoke(result);
    }

    bool StillDrawn(GestureData recent)
    {
        foreach (var l in recent.lines)
            if (!data.lines.Contains(l)) return false;
        return true;
    }

    /// <summary>Runs on a worker thread, on copies made for this attempt.</summary>
    protected virtual RecognitionResult Recognize(GestureData query, bool normalizeScale) => recognizer!.Recognize(query, normalizeScale);

    /// <summary>One recognition on a worker thread; what it leaves is read only after the thread has ended.</summary>
    sealed class Attempt(DrawDetector panel, GestureData query, bool normalizeScale)
    {
        // Read on the main thread before the worker starts: the recognizer's list does not change
        // while a recognition runs, and the threshold is the panel's at the moment of the stroke.
        readonly List<GesturePattern> patterns = panel.recognizer!.patterns;
        readonly float threshold = panel.scoreToAccept;

        public RecognitionResult? result;
        public bool accepted;
        public Exception? failure;

        public void Run()
        {
            // An exception escaping a worker thread would end the whole game.
            try
            {
                // The judge may hand the drawing to another shape than the recognizer's first
                // (a straight-sided loop is no circle): listeners hear the shape it accepted.
                var verdict = ShapeJudge.Assess(patterns, query, panel.Recognize(query, normalizeScale), normalizeScale, threshold);
                result = verdict.Result;
                accepted = verdict.Accepted;
            }
            catch (Exception e) { failure = e; }
        }
    }

    /// <summary>Makes the renderers show <see cref="data"/>, cloning the template for lines never drawn before.</summary>
    void UpdateLines()
    {
        if (line)
            while (lines.Count < data.lines.Count) lines.Add(line!.CloneUnder(line.transform.parent));

        foreach (var r in lines)
        {
            if (!r) continue;
            r.Points = Array.Empty<Vector2>();
            if (r is InkLine ink) ink.drawing = false;
            r.SetAllDirty();
        }
        int n = Math.Min(lines.Count, data.lines.Count);
        if (n == 0) return;
        var toPanel = PanelMapping();
        for (int k = 0; k < n; k++)
        {
            var r = lines[k];
            if (!r) continue;
            var source = data.lines[k].points;
            var mapped = new Vector2[source.Count];
            for (int i = 0; i < mapped.Length; i++) mapped[i] = toPanel.Map(source[i]);
            r.Points = mapped;
            if (r is InkLine ink) ink.drawing = _down && k == data.lines.Count - 1;
            r.SetAllDirty();
        }
    }

    /// <summary>A screen position as fractions of the panel's rectangle (x left to right, y bottom to top, each 0 … 1).</summary>
    public Vector2 RealToLine(Vector2 position) => PanelMapping().Map(position);

    /// <summary>The point stored for a pointer position.</summary>
    public Vector2 FixedPosition(Vector2 position) => position;

    PanelFractions PanelMapping()
    {
        if (!rectTransform) return default;
        return new PanelFractions(rectTransform!.worldToLocalMatrix, rectTransform.rect, valid: true);
    }

    /// <summary>The screen-to-panel conversion, worked out once for a whole redraw.</summary>
    readonly struct PanelFractions(Matrix4x4 worldToLocal, Rect rect, bool valid)
    {
        public Vector2 Map(Vector2 screen)
        {
            if (!valid) return Vector2.Zero;
            // Under a screen canvas world coordinates are screen pixels.
            var local = Vector3.Transform(new Vector3(screen, 0), worldToLocal);
            return new Vector2(Mathf.InverseLerp(rect.xMin, rect.xMax, local.X), Mathf.InverseLerp(rect.yMin, rect.yMax, local.Y));
        }
    }
}
