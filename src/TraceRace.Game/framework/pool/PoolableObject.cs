using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// A pooled object. It is switched on only by <see cref="Activate"/> and off only by
/// <see cref="Deactivate"/>, which hands it back to the pool; an inactive copy is free.
/// </summary>
public abstract class PoolableObject : OrvBehaviour
{
    bool isActive;

    /// <summary>Called once at the next <see cref="Deactivate"/>, then cleared.</summary>
    public Action<PoolableObject>? OnDeactivate;

    /// <summary>The pool key of this copy.</summary>
    public string Key { get; set; } = "";

    /// <summary>Between <see cref="Activate"/> and <see cref="Deactivate"/>.</summary>
    public bool IsActivated => isActive;

    public void Activate()
    {
        sceneObject.SetActive(true);
        Init();
        isActive = true;
    }

    public void Deactivate()
    {
        isActive = false;
        // The callback and the clean-up still see the object where its user left it.
        var callback = OnDeactivate;
        callback?.Invoke(this);
        CleanUp();
        OnSetParent();
        sceneObject.SetActive(false);
        OnDeactivate = null;
    }

    /// <summary>Prepares the copy for use; called by <see cref="Activate"/>.</summary>
    public abstract void Init();

    /// <summary>Undoes what its user changed; called by <see cref="Deactivate"/>.</summary>
    public abstract void CleanUp();

    /// <summary>Puts the copy back under the pool's object, keeping its world placement.</summary>
    public virtual void OnSetParent()
    {
        var pooler = ObjectPooler.Instance;
        if (pooler != null) transform.SetParent(pooler.transform, true);
    }

    protected override void OnDisable()
    {
        if (!sceneObject.activeSelf && isActive) Debug.LogError("DONT CALL SETACTIVE ON POOLABLE OBJECTS!!!");
    }
}
