using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// How the drawing panel answers a judged drawing: a quick green flash, a tick and a burst of sparks
/// for a right one, a short red shake and "TRY AGAIN" for a wrong one.
/// </summary>
public class DrawFeedback : Behaviour
{
    public Image? card;
    public Color cardColor = Color.white;
    public Color good = Color.FromHex("#2EC27E");
    public Color bad = Color.FromHex("#E5484D");
    public Color hint = Color.FromHex("#6B6F85");
    public Text? message;
    public CanvasGroup? tick;
    /// <summary>Sparks behind the tick on a right drawing.</summary>
    public GreatBurst? burst;

    Coroutine? _flash, _shake, _message, _tick;

    public void Accepted()
    {
        if (!isActiveAndEnabled) return;
        if (Alive(card)) Restart(ref _flash, PanelEffects.Flash(card!, Color.Lerp(good, Color.white, 0.55f), cardColor));
        if (Alive(tick)) Restart(ref _tick, PanelEffects.ShowTick(tick!));
        if (Alive(burst)) burst.Play();
        if (Alive(message)) Restart(ref _message, ShowMessage("GREAT!", good));
    }

    public void Rejected()
    {
        if (!isActiveAndEnabled) return;
        if (Alive(card))
        {
            Restart(ref _flash, PanelEffects.Flash(card!, Color.Lerp(bad, Color.white, 0.6f), cardColor));
            Restart(ref _shake, PanelEffects.Shake(card.rectTransform));
        }
        if (Alive(message)) Restart(ref _message, ShowMessage("TRY AGAIN", bad));
    }

    /// <summary>A shape of several strokes is still missing some.</summary>
    public void MoreStrokes(int missing)
    {
        if (!isActiveAndEnabled || !Alive(message)) return;
        Restart(ref _message, ShowMessage(missing == 1 ? "ONE MORE STROKE" : $"{missing} MORE STROKES", hint));
    }

    protected override void OnDisable()
    {
        // The window closes at the finish: leave everything at rest for the next time it opens.
        if (Alive(card))
        {
            card.color = cardColor;
            card.rectTransform.anchoredPosition = Vector2.Zero;
        }
        if (Alive(message)) message.color = message.color.WithAlpha(0f);
        if (Alive(tick)) tick.sceneObject.SetActive(false);
        if (Alive(burst)) burst.Stop();
    }

    void Restart(ref Coroutine? slot, IEnumerator routine)
    {
        StopCoroutine(slot);
        slot = StartCoroutine(routine);
    }

    IEnumerator ShowMessage(string text, Color color)
    {
        message!.text = text;
        message.color = color;
        yield return PanelEffects.Pop(message.transform, 0.6f, 0.25f);
        yield return new WaitForSeconds(0.8f);
        for (float t = 0; t < 0.3f; t += Time.deltaTime)
        {
            message.color = color.WithAlpha(1f - t / 0.3f);
            yield return null;
        }
        message.color = color.WithAlpha(0f);
    }
}
