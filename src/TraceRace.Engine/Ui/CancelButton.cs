namespace TraceRace.Engine;

/// <summary>Marks the button that goes back or closes (BACK, a popup's close button): Escape presses it.</summary>
public sealed class CancelButton : KeyButton
{
    static readonly KeyCode[] Cancel = { KeyCode.Escape };

    protected override IReadOnlyList<KeyCode> Keys => Cancel;
}
