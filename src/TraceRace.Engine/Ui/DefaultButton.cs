namespace TraceRace.Engine;

/// <summary>Marks the screen's main button: Enter or Space presses it.</summary>
public sealed class DefaultButton : KeyButton
{
    static readonly KeyCode[] Submit = { KeyCode.Return, KeyCode.Space };

    protected override IReadOnlyList<KeyCode> Keys => Submit;
}
