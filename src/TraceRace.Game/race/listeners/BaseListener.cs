using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The base of the course's traversal listeners: a trigger volume at the start of a section that
/// registers for the next move of the character that entered it — the race controller's
/// <see cref="DrawController.OnJump"/> for the player, the rival's <see cref="AICharacter.OnAiJump"/>.
/// </summary>
public class BaseListener : Behaviour
{
    /// <summary>Set when the character that entered is a rival.</summary>
    public bool isAi;
    public AICharacter? aiCharacter;

    /// <summary>A character entered: the rival starts its wait; for the player a new shape is shown.</summary>
    public virtual void OnCharacterDetect(Collider collider)
    {
        aiCharacter = collider.GetComponentInParent<AICharacter>();
        if (aiCharacter != null)
        {
            isAi = true;
            aiCharacter.OnAiJump += OnDetected;
            aiCharacter.StartCoroutine(aiCharacter.WaitForJump());
            return;
        }
        var race = DrawController.Instance;
        if (race == null)
        {
            Debug.LogWarning($"Listener '{name}': no race controller to wait for a drawing");
            return;
        }
        race.InitSign();
        race.OnJump += OnDetected;
    }

    /// <summary>The move came: the base part unregisters (and hides the sign for the player). Listeners call it last.</summary>
    public virtual void OnDetected()
    {
        if (isAi)
        {
            if (aiCharacter != null) aiCharacter.OnAiJump -= OnDetected;
            return;
        }
        var race = DrawController.Instance;
        if (race == null) return;
        race.SetActiveSign(false);
        race.OnJump -= OnDetected;
    }
}
