using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// The object pool: pre-made copies of authored templates, looked up by component kind and key and
/// reused instead of being made and destroyed. The pool starts with its component's first frame.
/// </summary>
public class ObjectPooler : Singleton<ObjectPooler>
{
    /// <summary>The kinds of pooled objects, in order.</summary>
    public List<ObjectPoolItem>? ItemsToPool = new();
    /// <summary>Full type name → every copy of that kind, in the order made. Exists once the pool has started.</summary>
    public Dictionary<string, List<PoolableObject>>? PoolDictionary;
    /// <summary>Every copy ever made, in the order made.</summary>
    public List<PoolableObject> PoolableObjects = new();

    protected override void Start() => InitPooler();

    public void InitPooler()
    {
        PoolDictionary = new Dictionary<string, List<PoolableObject>>();
        if (ItemsToPool == null) return;
        foreach (var item in ItemsToPool.ToArray())
        {
            if (item.ObjectToPool == null || item.TypeName == null)
            {
                // One broken item must not keep the others out of the pool.
                Debug.LogError($"Pool item '{item}' has no template or no pooled kind; skipped");
                continue;
            }
            var typeName = item.TypeName;
            if (!PoolDictionary.ContainsKey(typeName)) PoolDictionary[typeName] = new List<PoolableObject>();
            // A template that cannot make copies is logged once by the first try; the other items still fill.
            for (int i = 0; i < item.AmountToPool; i++)
                if (SpawnObject(item) == null) break;
        }
    }

    /// <summary>A free copy (still inactive: the caller activates it), a new one when the item may expand, or none.</summary>
    public PoolableObject? GetPooledObject(string typeName, string? key)
    {
        key = key?.Trim() ?? "";
        var list = GetList(typeName);
        if (list == null) return null;
        // Copies destroyed along with a parent can never be handed out again.
        if (list.RemoveAll(p => !Alive(p)) > 0) PoolableObjects.RemoveAll(p => !Alive(p));
        foreach (var copy in list)
        {
            // Free means switched off itself: a copy in use stays in use whatever its parent's state
            // (a popup waiting to open, a list scrolled out), until it is deactivated.
            if (!copy.sceneObject.activeSelf && (key.Length == 0 || string.Equals(copy.Key, key, StringComparison.Ordinal)))
                return copy;
        }
        if (ItemsToPool == null) return null;
        foreach (var item in ItemsToPool)
        {
            if (item.ObjectToPool == null || item.TypeName != typeName) continue;
            if (key.Length > 0 && !string.Equals(item.Key, key, StringComparison.Ordinal)) continue;
            return item.ShouldExpand ? SpawnObject(item) : null;
        }
        return null;
    }

    /// <summary>The <typeparamref name="T"/> of a free copy of kind <typeparamref name="T"/> with that key; logs and returns none when there is none.</summary>
    public T? GetPooledObject<T>(string? key) where T : Component
    {
        var typeName = typeof(T).FullName!;
        var obj = GetPooledObject(typeName, key);
        var component = obj == null ? null : obj.GetComponent<T>();
        if (component == null)
        {
            Debug.LogError("Component: " + typeName + " does not exist in PooledObject.");
            if (obj != null) obj.Deactivate();
        }
        return component;
    }

    /// <summary>
    /// Makes one inactive copy of the item under the pool's object. An item without a template, or
    /// whose template lacks its pooled kind on the root, makes none: the fault is logged, naming the
    /// item, and the result is none.
    /// </summary>
    public PoolableObject? SpawnObject(ObjectPoolItem item)
    {
        if (item.ObjectToPool == null || item.TypeName == null)
        {
            Debug.LogError($"Pool item '{item}' has no template or no pooled kind; no copies made");
            return null;
        }
        var typeName = item.TypeName;
        var copy = item.ObjectToPool.Instantiate(transform);
        copy.SetActive(false);
        if (copy.GetComponent(item.ObjectType!) is not PoolableObject pooled)
        {
            DestroyImmediate(copy);
            Debug.LogError($"Pool item '{item}': the template '{item.ObjectToPool.name}' has no {item.ObjectType!.Name} on its root; no copies made");
            return null;
        }
        pooled.Key = item.Key?.Trim() ?? "";
        PoolDictionary ??= new Dictionary<string, List<PoolableObject>>();
        if (!PoolDictionary.TryGetValue(typeName, out var list)) PoolDictionary[typeName] = list = new List<PoolableObject>();
        list.Add(pooled);
        PoolableObjects.Add(pooled);
        return pooled;
    }

    /// <summary>Adds a kind of pooled object; no copies are made until an expanding lookup needs one.</summary>
    public void AddPoolItem(ObjectPoolItem item)
    {
        ItemsToPool ??= new List<ObjectPoolItem>();
        ItemsToPool.Add(item);
    }

    public List<PoolableObject>? GetList(string type) =>
        PoolDictionary != null && PoolDictionary.TryGetValue(type, out var list) ? list : null;

    /// <summary>Hands every copy in use back and puts every copy under the pool's object.</summary>
    public static void CallAllPooledObjects(bool worldPosStays)
    {
        var pooler = Instance;
        if (pooler == null) return;
        foreach (var copy in pooler.PoolableObjects.ToArray())
        {
            if (!Alive(copy)) continue;
            if (copy.sceneObject.activeSelf) copy.Deactivate();
            copy.transform.SetParent(pooler.transform, worldPosStays);
        }
    }

    /// <summary>Destroys every copy and forgets every item.</summary>
    public static void CleanPooler()
    {
        var pooler = Instance;
        if (pooler == null) return;
        foreach (var copy in pooler.PoolableObjects.ToArray())
        {
            if (!Alive(copy)) continue;
            copy.Deactivate();
            DestroyImmediate(copy.sceneObject);
        }
        pooler.PoolableObjects.Clear();
        pooler.ItemsToPool?.Clear();
        pooler.PoolDictionary?.Clear();
    }
}
