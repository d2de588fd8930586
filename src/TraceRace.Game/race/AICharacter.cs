using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The rival of an ordinary level: wherever the player must draw, it waits a random time between
/// <see cref="minTime"/> and <see cref="maxTime"/> (game time) and then makes the same move.
/// </summary>
public class AICharacter : Behaviour
{
    /// <summary>The rival's jump token: raised when a wait ends, consumed by the automatic climbable it hangs on.</summary>
    public bool canJump;
    public float minTime;
    public float maxTime;

    /// <summary>Raised when a wait ends.</summary>
    public event Action? OnAiJump;

    /// <summary>Starts a wait; called by an automatic climbable right after it consumed the token.</summary>
    public void SetCanJump() => StartCoroutine(WaitForJump());

    /// <summary>The wait: a random time in [minTime, maxTime], then the token goes up and <see cref="OnAiJump"/> is raised.</summary>
    public IEnumerator WaitForJump()
    {
        float wait = Engine.Random.Range(minTime, maxTime);
        yield return new WaitForSeconds(wait);
        canJump = true;
        OnAiJump?.Invoke();
    }
}
