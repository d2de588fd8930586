using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>The drawing panel's result event: listeners get each recognition outcome, in the order they subscribed.</summary>
public sealed class ResultEvent
{
    readonly UiEvent<RecognitionResult> _listeners = new();

    public void AddListener(Action<RecognitionResult> listener) => _listeners.AddListener(listener);
    public void RemoveListener(Action<RecognitionResult> listener) => _listeners.RemoveListener(listener);
    public void RemoveAllListeners() => _listeners.RemoveAllListeners();
    public void Invoke(RecognitionResult result) => _listeners.Invoke(result);
}
