namespace TraceRace.Engine;

/// <summary>Fades, and switches input off for, a whole UI subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the opacities of the enabled groups above (and on) an object.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        // Drawn every frame for every graphic: a plain loop, no closure.
        float a = 1f;
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    public static bool AllowsInteraction(SceneObject o) => Walk(o, static g => g.interactable);

    public static bool AllowsRaycasts(SceneObject o) => Walk(o, static g => g.blocksRaycasts);

    /// <summary>Visits the enabled groups from the object upward, up to one that ignores its parents; false as soon as a visit says no.</summary>
    static bool Walk(SceneObject o, Func<CanvasGroup, bool> visit)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!visit(g)) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
