/*
 * Restacks the active children on each LateUpdate, taking heights from sizeDelta and writing only
 * anchors, pivot and anchoredPosition, so sizes stay untouched.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Lays its active children out top to bottom inside its rectangle, keeping their heights.</summary>
public sealed class VerticalStack : Behaviour
{
    public float spacing = 24f;

    protected override void LateUpdate() => Layout();

    public void Layout()
    {
        if (transform is not RectTransform rt) return;
        float y = rt.rect.yMax;
        foreach (var child in rt.children)
        {
            if (child is not RectTransform c || !c.sceneObject.activeSelf) continue;
            float h = c.sizeDelta.Y;
            var pos = new Vector2(0.5f, 1f);
            if (c.anchorMin != pos || c.anchorMax != pos) { c.anchorMin = pos; c.anchorMax = pos; c.pivot = new Vector2(0.5f, 1f); }
            // Measured down from the parent's top edge, where the anchors sit: children 100 high
            // with spacing 24 land at 0, -124 and -248.
            var want = new Vector2(0, y - rt.rect.yMax);
            if (c.anchoredPosition != want) c.anchoredPosition = want;
            y -= h + spacing;
        }
    }
}
