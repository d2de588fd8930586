using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;
using TraceRace.Scenes;
using TraceRace.Shapes;
using TraceRace.Sound;

namespace TraceRace.Practice;

/// <summary>
/// The practice screen's logic: shows a random shape of the catalogue, judges each drawing on the
/// panel against it, celebrates a match (and moves on to a different shape) or shakes the panel for
/// anything else, and keeps the streak of matches in a row.
/// </summary>
public sealed class PracticeController : Behaviour
{
    /// <summary>The store key of the best streak reached in practice (an int, absent: 0).</summary>
    public const string BestStreakKey = "PracticeBestStreak";

    public DrawDetector? detector;
    public GesturePatternDraw? preview;

    /// <summary>Scores a turned-down drawing against the shape on show only, so the player hears how close it came.</summary>
    public Recognizer? judge;
    public List<GesturePattern> patterns = new();

    public Text? shapeName;
    public Text? strokesHint;
    public Text? feedback;
    public Text? streakText;
    public Text? bestText;
    public Text? panelHint;
    public Text? howToHint;
    public Image? card;
    public RectTransform? streakPill;
    public CanvasGroup? tick;
    /// <summary>Sparks behind the tick on a right drawing, as in the race.</summary>
    public GreatBurst? burst;
    public CanvasGroup? panelGroup;

    /// <summary>How long a match is celebrated before the next shape comes.</summary>
    public float nextShapeDelay = 0.6f;

    /// <summary>How long a turned-down drawing stays on the panel, in red, before it is cleared.</summary>
    public float missShowTime = 0.9f;

    /// <summary>Half-size of the cross that marks where a line must end, for shapes whose direction counts.</summary>
    public float endCrossSize = 18f;

    public Color strokeColor = Palette.Ink;

    /// <summary>The pattern on show (the first variant of its shape), or none when there are no shapes.</summary>
    public GesturePattern? current { get; private set; }

    public int streak { get; private set; }
    public int best { get; private set; }

    /// <summary>Whether a match is being celebrated (the panel takes no new strokes meanwhile).</summary>
    public bool celebrating { get; private set; }

    /// <summary>Whether a turned-down drawing is being shown (the panel takes no new strokes meanwhile).</summary>
    public bool rejecting { get; private set; }

    Coroutine? _previewPop, _feedback, _flash, _shake, _tick, _pill;

    protected override void Start()
    {
        // A damaged or hand-edited value is no reason to show a negative best.
        best = Math.Max(0, PlayerPrefs.GetInt(BestStreakKey, 0));
        UpdateStreak();
        ShowNext();
    }

    protected override void Update()
    {
        if (panelHint && detector) panelHint!.sceneObject.SetActive(detector!.data.lines.Count == 0);
    }

    public void Back() => SceneManager.LoadScene(MenuScene.Name, LoadSceneMode.Single);

    /// <summary>The drawing panel's result listener.</summary>
    public void OnRecognize(RecognitionResult result)
    {
        if (!detector) return;
        // A late result of a stroke drawn before the last match, or while a miss is shown, changes nothing.
        if (celebrating || rejecting) return;
        if (current == null)
        {
            detector!.ClearLines();
            return;
        }
        if (!ReferenceEquals(result, RecognitionResult.Empty) && result.gesture != null && result.gesture.id == current.id)
        {
            StartCoroutine(Celebrate(result));
            return;
        }
        // A newer stroke is still being judged, or a shape of several strokes is not all on the panel yet.
        if (detector!.AwaitsMoreStrokes(StrokesOf(current.id), out int missing))
        {
            if (missing == 0) return;
            // Stays until the next stroke is judged: the panel is still waiting for it.
            Say(missing == 1 ? "ONE MORE STROKE" : $"{missing} MORE STROKES", Palette.InkSoft, hold: true);
            return;
        }
        Miss(!ReferenceEquals(result, RecognitionResult.Empty) && result.gesture != null ? result.gesture.id : null);
    }

    /// <summary>Shows a shape by its id (the variant that shows it best); unknown ids change nothing.</summary>
    public void Show(string id)
    {
        var variants = patterns.Where(p => p.id == id).ToList();
        var pattern = ShapeGuide.DisplayVariant(variants);
        if (pattern == null) return;
        current = pattern;
        if (judge) judge!.patterns = variants;
        if (preview)
        {
            preview!.pattern = pattern;
            preview.endingSize = ShapeGuide.ShowsEnd(pattern) ? endCrossSize : 0f;
            preview.SetAllDirty();
            Restart(ref _previewPop, PanelEffects.Pop(preview.transform, 0.55f, 0.35f));
        }
        if (shapeName) shapeName!.text = pattern.id.Replace('_', ' ').ToUpperInvariant();
        if (strokesHint) strokesHint!.text = ShapeGuide.Strokes(pattern, variants);
        if (howToHint) howToHint!.text = ShapeGuide.HowTo(pattern);
        // What was said about the last shape does not belong to this one.
        HideFeedback();
    }

    void ShowNext()
    {
        var ids = patterns.Select(p => p.id).Distinct().ToList();
        if (ids.Count == 0)
        {
            current = null;
            if (shapeName) shapeName!.text = "NO SHAPES";
            if (strokesHint) strokesHint!.text = "THE SHAPE LIST COULD NOT BE LOADED";
            if (panelGroup) panelGroup!.blocksRaycasts = false;
            return;
        }
        // Never the same shape twice in a row, when there is a choice.
        if (current != null && ids.Count > 1) ids.Remove(current.id);
        Show(ids[Engine.Random.Range(0, ids.Count)]);
    }

    /// <summary>The most strokes any variant of the shape takes, so every way of drawing it can finish.</summary>
    int StrokesOf(string id) => patterns.Where(p => p.id == id).Select(p => p.gesture.lines.Count).DefaultIfEmpty(1).Max();

    IEnumerator Celebrate(RecognitionResult result)
    {
        celebrating = true;
        Audio.PlayOneShot(GameSounds.Accept);
        if (panelGroup) panelGroup!.blocksRaycasts = false;
        streak++;
        if (streak > best)
        {
            best = streak;
            PlayerPrefs.SetInt(BestStreakKey, best);
        }
        UpdateStreak();
        if (streakPill) Restart(ref _pill, PanelEffects.Pop(streakPill!, 1.3f, 0.3f));

        float score = result.score.score;
        Say($"{Praise(score)} {(int)MathF.Round(score * 100f)}%", Palette.Good);
        TintStrokes(Palette.Good);
        if (card) Restart(ref _flash, PanelEffects.Flash(card!, Color.Lerp(Palette.Good, Color.white, 0.55f), Palette.Card));
        if (tick) Restart(ref _tick, PanelEffects.ShowTick(tick!));
        if (burst) burst!.Play();

        yield return new WaitForSeconds(nextShapeDelay);

        detector!.ClearLines();
        TintStrokes(strokeColor);
        ShowNext();
        if (panelGroup) panelGroup!.blocksRaycasts = true;
        celebrating = false;
    }

    void Miss(string? takenAs)
    {
        streak = 0;
        UpdateStreak();
        StartCoroutine(ShowMiss(takenAs));
    }

    /// <summary>
    /// The drawing stays a moment, red and shaken, with how close it came to the shape on show; then
    /// the panel is cleared. A drawing the game took for another of its shapes says which instead:
    /// a high score beside "TRY AGAIN" would only puzzle.
    /// </summary>
    IEnumerator ShowMiss(string? takenAs)
    {
        rejecting = true;
        Audio.PlayOneShot(GameSounds.Reject);
        if (panelGroup) panelGroup!.blocksRaycasts = false;
        TintStrokes(Palette.Bad);
        Say("TRY AGAIN", Palette.Bad, hold: true);
        if (card)
        {
            Restart(ref _flash, PanelEffects.Flash(card!, Color.Lerp(Palette.Bad, Color.white, 0.6f), Palette.Card));
            Restart(ref _shake, PanelEffects.Shake(card!.rectTransform, 34f));
        }

        float? closeness = null;
        var drawing = LatestStrokes();
        if (judge && drawing != null) judge!.RecognizeAsync(drawing, r => closeness = r.gesture != null ? r.score.score : 0f, true);
        else closeness = 0f;

        yield return new WaitForSeconds(missShowTime * 0.35f);
        // The score normally comes within a frame or two; a slow one is not waited for long. The worker
        // runs in real time, so the wait is measured in real time too (a headless run's frames are not).
        var scoring = System.Diagnostics.Stopwatch.StartNew();
        while (closeness == null && scoring.Elapsed.TotalSeconds < 1.0) yield return null;
        if (takenAs != null && current != null && takenAs != current.id && feedback) feedback!.text = TakenAs(takenAs);
        else if (closeness is float c && c > 0f && feedback) feedback!.text = $"TRY AGAIN {(int)MathF.Round(c * 100f)}%";
        yield return new WaitForSeconds(missShowTime * 0.65f);

        detector!.ClearLines();
        TintStrokes(strokeColor);
        if (panelGroup) panelGroup!.blocksRaycasts = true;
        rejecting = false;
        if (feedback) Restart(ref _feedback, FadeOut(feedback!, 0.6f));
    }

    /// <summary>What the miss says of a drawing taken for another shape: "THAT'S A V", "THAT'S AN ARROW".</summary>
    public static string TakenAs(string id)
    {
        string name = id.Replace('_', ' ').ToUpperInvariant();
        bool an = name.Length > 0 && ("AEIOU".Contains(name[0]) || name == "X");
        return $"THAT'S {(an ? "AN" : "A")} {name}";
    }

    /// <summary>A copy of the panel's latest strokes, as many as the shape on show takes at most.</summary>
    GestureData? LatestStrokes()
    {
        var lines = detector!.data.lines;
        if (lines.Count == 0 || current == null) return null;
        int take = Math.Min(lines.Count, StrokesOf(current.id));
        var copy = new GestureData();
        foreach (var l in lines.Skip(lines.Count - take)) copy.lines.Add(new GestureLine(l.points, l.closedLine));
        return copy;
    }

    static string Praise(float score) => score >= 0.95f ? "PERFECT!" : score >= 0.88f ? "GREAT!" : "GOOD!";

    void UpdateStreak()
    {
        if (streakText) streakText!.text = $"STREAK {streak}";
        if (bestText) bestText!.text = $"BEST STREAK {best}";
    }

    void TintStrokes(Color c)
    {
        if (!detector) return;
        foreach (var line in detector!.lines)
            if (line) line.color = c;
    }

    void Say(string text, Color color, bool hold = false)
    {
        if (!feedback) return;
        feedback!.text = text;
        Restart(ref _feedback, ShowFeedback(feedback, color, hold));
    }

    void HideFeedback()
    {
        if (!feedback) return;
        StopCoroutine(_feedback);
        _feedback = null;
        feedback!.text = "";
        feedback.color = feedback.color.WithAlpha(0f);
    }

    void Restart(ref Coroutine? slot, IEnumerator routine)
    {
        StopCoroutine(slot);
        slot = StartCoroutine(routine);
    }

    // Effects ---------------------------------------------------------------------------------

    IEnumerator ShowFeedback(Text text, Color color, bool hold)
    {
        text.color = color;
        yield return PanelEffects.Pop(text.transform, 0.6f, 0.3f);
        if (hold) yield break;
        yield return new WaitForSeconds(1.2f);
        yield return FadeOut(text, 0.3f);
    }

    IEnumerator FadeOut(Text text, float delay)
    {
        var color = text.color;
        yield return new WaitForSeconds(delay);
        for (float t = 0; t < 0.3f; t += Time.deltaTime)
        {
            text.color = color.WithAlpha(color.a * (1f - t / 0.3f));
            yield return null;
        }
        text.color = color.WithAlpha(0f);
    }
}
