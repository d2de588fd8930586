namespace TraceRace.Engine;

/// <summary>
/// Clips what lies under it to its own rectangle: graphics below it are drawn only inside, and take
/// the pointer only inside (a scrolling list's viewport). Masks nested in masks clip to what they share.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>
    /// The screen rectangle <paramref name="o"/>'s graphics are clipped to, from every enabled mask on
    /// it or above it; false when none clips it.
    /// </summary>
    public static bool ClipFor(SceneObject o, out Rect clip)
    {
        clip = default;
        bool clipped = false;
        for (var t = o.transform; t != null; t = t.parent)
        {
            foreach (var c in t.sceneObject.components)
            {
                if (c is not RectMask m || !m.enabled || m.destroyed || t is not RectTransform rt) continue;
                var r = rt.ScreenRect();
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }
        return clipped;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
