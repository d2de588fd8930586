using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// Every dialog of the game: a fresh copy of a template, opened through
/// <see cref="PopupManager.Show"/>. Opening grows the content from almost nothing (or shrinks it
/// from slightly too large, full screen) while the dimming background fades in; closing hands
/// pooled objects inside back to the pool and destroys the copy.
/// </summary>
public class PopupBase : OrvBehaviour
{
    /// <summary>Dimming background; its opacity fades in on opening.</summary>
    public Image? background;
    /// <summary>The part that scales in; the popup's own object when empty.</summary>
    public SceneObject? popupContent;
    public bool isFullScreen;
    public bool ShowBackground = true;
    /// <summary>Called when the popup closes, before anything is destroyed.</summary>
    public Action<PopupBase>? OnClose;
    /// <summary>Called when the opening has ended.</summary>
    public Action<PopupBase>? OnShowComplete;

    public const float OpenDuration = 0.25f;
    public const float FadeDuration = 0.2f;
    const float GrowFrom = 0.001f, ShrinkFrom = 1.2f;

    float? _backgroundAlpha;
    bool _shown, _closed;

    /// <summary>Set once it has closed; a closed popup is gone for good.</summary>
    public bool IsClosed => _closed;
    /// <summary>True once the popup has begun to open (after any delay it waited out).</summary>
    public bool IsShown => _shown;

    protected override void Awake() => RememberBackgroundAlpha();

    protected override void Start()
    {
        if (popupContent == null) popupContent = sceneObject;
        // Kept out of sight until shown; once the opening has begun the fade owns the opacity.
        if (background != null && !_shown)
        {
            RememberBackgroundAlpha();
            OnFadeUpdate(0f);
        }
    }

    public virtual void Close(float delay)
    {
        if (!IsAlive || _closed) return;
        if (delay > 0f)
        {
            // The popup keeps its own time; one its caller switched off has the manager keep it.
            // With neither able to, it closes now rather than never.
            var manager = PopupManager.Instance;
            Behaviour? host = sceneObject.activeInHierarchy ? this
                : manager != null && manager.isActiveAndEnabled ? manager : null;
            if (host != null)
            {
                host.StartCoroutine(DelayedClose(delay));
                return;
            }
        }
        _closed = true;
        OnClose?.Invoke(this);
        ReturnPooledObjects(out bool selfPooled);
        if (!Alive(sceneObject)) return;
        if (selfPooled) return;
        sceneObject.SetActive(false);
        DestroyImmediate(sceneObject);
    }

    public IEnumerator DelayedClose(float delay)
    {
        yield return new WaitForSeconds(delay);
        Close(0f);
    }

    public virtual void Show(float animationDuration)
    {
        _shown = true;
        if (popupContent == null) popupContent = sceneObject;
        popupContent.transform.localScale = Vector3.One * (isFullScreen ? ShrinkFrom : GrowFrom);
        Tween.Stop(popupContent);
        Tween.ScaleTo(popupContent, Tween.Hash(
            "scale", Vector3.One,
            "time", animationDuration,
            "islocal", true,
            "easetype", isFullScreen ? "easeOutSine" : "easeOutBack",
            "oncomplete", nameof(OnShowCompleted),
            "oncompletetarget", sceneObject));
        if (background != null)
        {
            float alpha = RememberBackgroundAlpha();
            OnFadeUpdate(0f);
            Tween.Stop(background.sceneObject);
            Tween.ValueTo(background.sceneObject, Tween.Hash(
                "from", 0f,
                "to", alpha,
                "time", FadeDuration,
                "easetype", "easeOutSine",
                "onupdate", nameof(OnFadeUpdate),
                "onupdatetarget", sceneObject));
        }
    }

    public virtual void OnFadeUpdate(float newAlpha)
    {
        if (background != null) background.color = background.color.ChangeAlpha(newAlpha);
    }

    public virtual void ShowInstantly()
    {
        _shown = true;
        if (popupContent == null) popupContent = sceneObject;
        // The background as authored, the same as the animated opening ends with.
        if (background != null) OnFadeUpdate(RememberBackgroundAlpha());
        popupContent.transform.localScale = Vector3.One;
        transform.localScale = Vector3.One;
        OnShowCompleted();
    }

    public virtual void OnShowCompleted() => OnShowComplete?.Invoke(this);

    public virtual void OnPreInit() => ShowBackground = true;

    float RememberBackgroundAlpha()
    {
        if (_backgroundAlpha == null && background != null) _backgroundAlpha = background.color.a;
        return _backgroundAlpha ?? 1f;
    }

    /// <summary>Pooled objects in use inside the popup go back to the pool instead of dying with it.</summary>
    void ReturnPooledObjects(out bool selfPooled)
    {
        selfPooled = false;
        var found = new List<PoolableObject>();
        Collect(sceneObject, found, root: true);
        var pooler = ObjectPooler.Instance;
        foreach (var p in found)
        {
            if (!Alive(p)) continue;
            if (pooler != null) p.transform.SetParent(pooler.transform, true);
            p.Deactivate();
            if (p.sceneObject == sceneObject) selfPooled = true;
        }

        // The popup's own switch is left out: its caller may have made it switched off.
        static void Collect(SceneObject o, List<PoolableObject> into, bool root)
        {
            if (!Alive(o) || (!root && !o.activeSelf)) return;
            into.AddRange(o.GetComponents<PoolableObject>());
            foreach (var child in o.transform.children.ToArray()) Collect(child.sceneObject, into, root: false);
        }
    }
}
