using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// A place in a popup, between its dimmed background and its card, that takes the scene's confetti
/// when the popup opens: the pieces still falling from the win stay bright around the card
/// instead of going dim under the background.
/// </summary>
public sealed class ConfettiSlot : Behaviour
{
    protected override void Start()
    {
        var confetti = FindObjectOfType<Confetti>();
        if (!Alive(confetti) || confetti.transform.parent == transform) return;
        confetti.transform.SetParent(transform, false);
        confetti.rectTransform.Stretch();
    }
}
