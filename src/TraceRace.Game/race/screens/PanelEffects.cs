using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The drawing panel's little answers, shared by the race and the practice screen so a right or
/// wrong drawing feels the same in both: a tinted flash, a sideways shake, a tick, a pop.
/// </summary>
public static class PanelEffects
{
    /// <summary>Tints <paramref name="image"/> and fades it back to <paramref name="rest"/> over 0.45 s.</summary>
    public static IEnumerator Flash(Image image, Color tint, Color rest)
    {
        const float duration = 0.45f;
        for (float t = 0; t < duration; t += Time.deltaTime)
        {
            image.color = Color.Lerp(tint, rest, t / duration);
            yield return null;
        }
        image.color = rest;
    }

    /// <summary>Shakes <paramref name="target"/> sideways, dying out over 0.4 s.</summary>
    public static IEnumerator Shake(RectTransform target, float amplitude = 30f)
    {
        const float duration = 0.4f, cycles = 4.5f;
        for (float t = 0; t < duration; t += Time.deltaTime)
        {
            float k = t / duration;
            target.anchoredPosition = new Vector2(MathF.Sin(k * cycles * 2f * MathF.PI) * amplitude * (1f - k), 0);
            yield return null;
        }
        target.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Pops the tick in, holds it a moment and fades it out.</summary>
    public static IEnumerator ShowTick(CanvasGroup tick)
    {
        tick.sceneObject.SetActive(true);
        tick.alpha = 1f;
        yield return Pop(tick.transform, 0.3f, 0.3f);
        yield return new WaitForSeconds(0.15f);
        for (float t = 0; t < 0.25f; t += Time.deltaTime)
        {
            tick.alpha = 1f - t / 0.25f;
            yield return null;
        }
        tick.sceneObject.SetActive(false);
    }

    /// <summary>Scales from <paramref name="from"/> to full size with a little overshoot.</summary>
    public static IEnumerator Pop(Transform target, float from, float duration)
    {
        for (float t = 0; t < duration; t += Time.deltaTime)
        {
            target.localScale = Vector3.One * Mathf.LerpUnclamped(from, 1f, Easing.Evaluate(EaseType.BackOut, t / duration));
            yield return null;
        }
        target.localScale = Vector3.One;
    }
}
