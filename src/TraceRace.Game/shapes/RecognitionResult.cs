namespace TraceRace.Shapes;

/// <summary>The outcome of one recognition: the best pattern (if any) with its score.</summary>
public class RecognitionResult
{
    static readonly RecognitionResult EmptyInstance = new(null, new Score(0f, 0f, 0f));

    /// <summary>The best pattern, or null when no pattern scored above 0.</summary>
    public GesturePattern? gesture;

    /// <summary>The best pattern's distances; <see cref="Score.MaxDistance"/> without a pattern.</summary>
    public Score score;

    /// <summary>Seconds the recognition took.</summary>
    public float recognitionTime;

    public RecognitionResult(GesturePattern? gesture, Score score)
    {
        this.gesture = gesture;
        this.score = score;
    }

    /// <summary>
    /// The one shared "nothing recognised" result. Listeners test for it by identity, so it is
    /// created once per process and never by the recognizer itself.
    /// </summary>
    public static RecognitionResult Empty => EmptyInstance;
}
