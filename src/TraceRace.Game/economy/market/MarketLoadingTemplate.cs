/*
 * Builds the loading popup in code: Build stretches the root, then gives PopupLoading its dimmed
 * background and its card. The label and ring are children of the card, and Spin turns the ring as
 * a whole, so the dots keep fixed places within it.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The plain loading popup: "PLEASE WAIT" and a turning ring of dots.</summary>
public static class MarketLoadingTemplate
{
    public static readonly Template Template = new("PopupLoading", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupLoading>();
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.7f)).Fill();
        var card = UiKit.Panel("Card", root.transform, Palette.Card, radius: 48f, shadow: 20f).At(0.5f, 0.5f, 640, 420);
        popup.popupContent = card.sceneObject;
        UiKit.Label("Label", card.transform, "PLEASE WAIT", 64, Palette.Ink).At(0.5f, 0f, 600, 100, 0, 90);
        var ring = SceneObject.CreateUi("Ring", card.transform);
        ring.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160, 160), new Vector2(0, -130));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle: i = 2 lands at (0, 62). Opacity divides
            // by 7, not 8, so it runs from 0.25 at i = 0 to 1 at i = 7.
            float a = i * MathF.PI / 4f;
            var dot = UiKit.Panel($"Dot{i}", ring.transform, Palette.Accent.WithAlpha(0.25f + 0.75f * i / 7f), radius: 14f).At(0.5f, 0.5f, 28, 28, MathF.Cos(a) * 62f, MathF.Sin(a) * 62f);
            dot.raycastTarget = false;
        }
        ring.AddComponent<Spin>();
    }

    /// <summary>Turns the ring steadily, in real time, so it moves even with the game paused.</summary>
    public sealed class Spin : Behaviour
    {
        /// <summary>
        /// At 240 degrees a second, a full turn takes 1.5 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(Vector3.UnitZ, -240f * Time.unscaledDeltaTime, Space.Self);
    }
}
