/*
 * Turns a stored choice into a live scene object when an action asks, so one selector can give
 * different objects for different invokers.
 */
namespace TraceRace.Engine;

/// <summary>Which scene object an action means: a given one, the invoker, or the player's character's object.</summary>
public sealed class SceneObjectSelector
{
    public enum Kind { Given, Invoker, Player }

    /// <summary>
    /// A selector made with plain new is Given with no target, so it resolves to null.
    /// </summary>
    public Kind kind = Kind.Given;
    public SceneObject? target;

    public static SceneObjectSelector Given(SceneObject o) => new() { kind = Kind.Given, target = o };
    public static SceneObjectSelector Invoker() => new() { kind = Kind.Invoker };
    public static SceneObjectSelector Player() => new() { kind = Kind.Player };

    public SceneObject? Resolve(SceneObject? invoker)
    {
        SceneObject? o = kind switch
        {
            Kind.Given => target,
            Kind.Invoker => invoker,
            Kind.Player => EngineObject.Alive(PlayerCharacter.Current) ? PlayerCharacter.Current.sceneObject : null,
            _ => null,
        };
        // Covers the given and invoker cases too: a destroyed object comes back as null.
        return EngineObject.Alive(o) ? o : null;
    }
}
