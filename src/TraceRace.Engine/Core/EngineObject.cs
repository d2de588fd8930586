using System.Diagnostics.CodeAnalysis;

namespace TraceRace.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and converts
/// to false, so game code can test references the same way whether they were never set or their
/// target is gone. Use <c>x == null</c>, <c>if (x)</c> or <see cref="IsAlive"/>; never <c>?.</c>.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    internal bool destroyed;

    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Whether <paramref name="o"/> is set and not destroyed; the compiler knows it is not null when true.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (after a delay in game seconds when given).</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (!Alive(o)) return;
        World.ScheduleDestroy(o!, delay);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (!Alive(o)) return;
        switch (o)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Transform: throw new InvalidOperationException("A transform cannot be destroyed; destroy its scene object.");
            case Component c: c.DestroyNow(); break;
            default: o.destroyed = true; break; // meshes, materials, textures: hosts release what they hold for them
        }
    }

    /// <summary>Keeps a root scene object (and its tree) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? o)
    {
        var so = o switch { SceneObject s => s, Component c => c.sceneObject, _ => null };
        if (!Alive(so)) return;
        so.transform.root.sceneObject.MakePersistent();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static T Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        template.Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.name}' has no {typeof(T).Name} on its root.");
}
