using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>One kind of pooled object: the template to copy, the pooled component kind on its root, how many copies to make up front, their key, and whether lookups may make more.</summary>
public struct ObjectPoolItem
{
    /// <summary>The template copied for this item.</summary>
    public Template? ObjectToPool;
    /// <summary>The <see cref="PoolableObject"/> kind on the template's root; its full name is the pool's type key.</summary>
    public Type? ObjectType;
    public int AmountToPool;
    public string Key;
    public bool ShouldExpand;

    public ObjectPoolItem(Template template, Type objectType, int amountToPool, string key, bool shouldExpand)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(objectType);
        if (!typeof(PoolableObject).IsAssignableFrom(objectType) || objectType.IsAbstract)
            throw new ArgumentException($"{objectType.Name} is not a concrete PoolableObject kind", nameof(objectType));
        if (amountToPool < 0) throw new ArgumentOutOfRangeException(nameof(amountToPool), "copies to make cannot be negative");
        ObjectToPool = template;
        ObjectType = objectType;
        AmountToPool = amountToPool;
        Key = key ?? "";
        ShouldExpand = shouldExpand;
    }

    /// <summary>An item whose template's root carries a <typeparamref name="T"/>.</summary>
    public static ObjectPoolItem Of<T>(Template template, int amountToPool, string key, bool shouldExpand) where T : PoolableObject =>
        new(template, typeof(T), amountToPool, key, shouldExpand);

    /// <summary>The pool's type key of this item's copies.</summary>
    public readonly string? TypeName => ObjectType?.FullName;

    public override readonly string ToString() => ObjectToPool == null ? typeof(ObjectPoolItem).ToString() : $"{ObjectToPool}Key: {Key}";
}
