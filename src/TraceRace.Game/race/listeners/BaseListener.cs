using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// The base of the course's traversal listeners: a trigger volume at the start of a section that
/// waits for the next move of the character that entered it, through that character's own
/// <see cref="JumpToken"/> — raised by a correct drawing for the player, by the end of a wait for a rival.
/// </summary>
public class BaseListener : Behaviour
{
    /// <summary>Set when the character that entered is a rival.</summary>
    public bool isAi;
    public AICharacter? aiCharacter;
    /// <summary>The token of the character that entered.</summary>
    public JumpToken? token;

    /// <summary>A character entered: the rival starts its wait; for the player a new shape is shown.</summary>
    public virtual void OnCharacterDetect(Collider collider)
    {
        aiCharacter = collider.GetComponentInParent<AICharacter>();
        if (aiCharacter != null)
        {
            isAi = true;
            token = aiCharacter.token;
            token.Raised += OnDetected;
            token.StartWait();
            return;
        }
        var race = DrawController.Instance;
        if (race == null)
        {
            Debug.LogWarning($"Listener '{name}': no race controller to wait for a drawing");
            return;
        }
        var traverser = collider.GetComponentInParent<TraversalCharacter>();
        token = traverser != null ? JumpToken.Of(traverser) : race.PlayerToken;
        token.Raised += OnDetected;
        race.InitSign();
    }

    /// <summary>The move came: the base part stops listening. Listeners call it last.</summary>
    public virtual void OnDetected()
    {
        if (Alive(token)) token.Raised -= OnDetected;
    }

    protected override void OnDestroy()
    {
        if (Alive(token)) token.Raised -= OnDetected;
    }
}
