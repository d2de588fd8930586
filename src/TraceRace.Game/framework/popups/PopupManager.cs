using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// Opens popups: parents each under the popup layer ("UICanvas/Popup") and plays its opening after
/// an optional delay in game time. It keeps the open ones in <see cref="activePopups"/>.
/// </summary>
public class PopupManager : Singleton<PopupManager>
{
    public const string PopupLayerPath = "UICanvas/Popup";

    /// <summary>
    /// The order the popup layer draws at among the canvases: over the screen's own canvas and the
    /// ad banner's (950), so a popup's dimming covers the banner too; under the coin fly-in and
    /// full-screen ads.
    /// </summary>
    public const int LayerSortingOrder = 960;

    /// <summary>The popup layer; looked up on the first <see cref="Show"/> when empty.</summary>
    public Transform? parent;
    /// <summary>Opened through this manager and not yet closed, in opening order.</summary>
    public List<PopupBase> activePopups = new();

    // Its own creation step: not registered, not kept across scene loads; Instance finds it by type.
    protected override void Awake()
    {
        activePopups = new List<PopupBase>();
    }

    /// <summary>The only way to open a popup. Without a popup layer nothing opens.</summary>
    public void Show(PopupBase popup, float delay, bool withoutAnimation)
    {
        if (!Alive(popup) || popup.IsClosed) return;
        if (!FindLayer()) return;
        activePopups.Add(popup);
        popup.OnClose += p => activePopups.Remove(p);
        if (withoutAnimation) ShowInstantly(popup);
        else StartCoroutine(StartAnimation(popup, delay));
    }

    public void ShowInstantly(PopupBase popup)
    {
        if (!Alive(popup) || !FindLayer()) return;
        Place(popup);
        popup.transform.localScale = Vector3.One;
        popup.OnPreInit();
        popup.ShowInstantly();
    }

    public IEnumerator StartAnimation(PopupBase popup, float delay)
    {
        if (delay > 0f)
        {
            // Out of sight while it waits, wherever its caller made it. Shrunk to nothing rather than
            // switched off: what runs inside it (its tasks, pooled entries in use) keeps running.
            popup.transform.localScale = Vector3.Zero;
            yield return new WaitForSeconds(delay);
            // Closed while waiting: it never opens.
            if (!Alive(popup) || popup.IsClosed) yield break;
        }
        if (!FindLayer()) yield break;
        Place(popup);
        popup.OnPreInit();
        popup.Show(PopupBase.OpenDuration);
    }

    void Place(PopupBase popup)
    {
        popup.sceneObject.SetActive(true);
        popup.transform.SetParent(parent, false);
        popup.transform.localPosition = Vector3.Zero;
        popup.transform.localScale = Vector3.One;
    }

    /// <summary>Whether the loaded scenes have a popup layer to open popups in.</summary>
    public bool HasLayer => FindLayer();

    bool FindLayer()
    {
        if (!Alive(parent))
        {
            var layer = SceneObject.Find(PopupLayerPath);
            parent = layer != null ? layer.transform : null;
            if (!Alive(parent)) return false;
        }
        var lift = parent.GetComponent<SortingOverride>();
        if (lift == null) lift = parent.sceneObject.AddComponent<SortingOverride>();
        lift.sortingOrder = LayerSortingOrder;
        return true;
    }
}
