namespace TraceRace.Engine;

/// <summary>Which character an action means: the player's, the invoker's, or a given one.</summary>
public sealed class CharacterSelector
{
    public enum Kind { Player, Invoker, Given }

    public Kind kind = Kind.Player;
    public Character? character;

    public static CharacterSelector Player() => new() { kind = Kind.Player };
    public static CharacterSelector Invoker() => new() { kind = Kind.Invoker };
    public static CharacterSelector Given(Character c) => new() { kind = Kind.Given, character = c };

    /// <summary>The character meant, resolved for the invoking object; none when there is none.</summary>
    public Character? Resolve(SceneObject? invoker) => kind switch
    {
        Kind.Player => PlayerCharacter.Current,
        Kind.Invoker => EngineObject.Alive(invoker) ? invoker.GetComponent<Character>() ?? invoker.GetComponentInParent<Character>() : null,
        Kind.Given => EngineObject.Alive(character) ? character : null,
        _ => null,
    };
}
