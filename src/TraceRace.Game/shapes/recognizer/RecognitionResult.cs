namespace TraceRace.Shapes;

/// <summary>The outcome of one recognition: the best pattern (if any) with its score.</summary>
public class RecognitionResult
{
    static readonly RecognitionResult EmptyInstance = new(null, new Score(0f, 0f, 0f)) { _frozen = true };

    GesturePattern? _gesture;
    Score _score;
    float _recognitionTime;
    bool _frozen;

    /// <summary>The best pattern, or null when no pattern scored above 0.</summary>
    public GesturePattern? gesture
    {
        get => _gesture;
        set { Thaw(); _gesture = value; }
    }

    /// <summary>The best pattern's distances; <see cref="Score.MaxDistance"/> without a pattern.</summary>
    public Score score
    {
        get => _score;
        set { Thaw(); _score = value; }
    }

    /// <summary>Seconds the recognition took.</summary>
    public float recognitionTime
    {
        get => _recognitionTime;
        set { Thaw(); _recognitionTime = value; }
    }

    public RecognitionResult(GesturePattern? gesture, Score score)
    {
        _gesture = gesture;
        _score = score;
    }

    /// <summary>
    /// The one shared "nothing recognised" result. Listeners test for it by identity, so it is
    /// created once per process and never by the recognizer itself. Every listener of every panel
    /// receives this same object, so it cannot be changed: one listener writing to it would change
    /// what all the others read.
    /// </summary>
    public static RecognitionResult Empty => EmptyInstance;

    void Thaw()
    {
        if (_frozen) throw new InvalidOperationException("RecognitionResult.Empty is shared by every listener and cannot be changed");
    }
}
