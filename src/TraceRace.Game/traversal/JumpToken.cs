using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// One racer's jump token: the right to make its next move. Every rule of who raises it and who
/// takes it lives here, and nothing else writes it.
/// <list type="bullet">
/// <item>The player's drawing raises it, once per shape on show (<see cref="ShapeShown"/>, <see cref="Drawn"/>).</item>
/// <item>A rival's wait raises it; a rival has at most one wait running, and a new one calls off the old (<see cref="StartWait"/>).</item>
/// <item>A listener's move or a hold takes it (<see cref="Take"/>); whoever takes it first makes the move, and
/// a rival sent onto a hold starts its next wait there.</item>
/// </list>
/// Climbables and listeners ask the token of the racer they hold (<see cref="Of"/>), so one racer's
/// move can never be made by another.
/// </summary>
public sealed class JumpToken : Behaviour
{
    /// <summary>True from the move being earned to its being made.</summary>
    public bool up { get; private set; }

    /// <summary>A rival's: its waits are drawn from [<see cref="minTime"/>, <see cref="maxTime"/>] (game time).</summary>
    public bool isRival;
    public float minTime;
    public float maxTime;

    /// <summary>
    /// A paced rival (the player's ghost) waits for nothing: its moves come when its pacer calls
    /// <see cref="PacedMove"/>, and <see cref="StartWait"/> leaves the token as it is.
    /// </summary>
    public bool paced;

    /// <summary>A paced rival's move is due: the token goes up.</summary>
    public void PacedMove()
    {
        if (paced) Raise();
    }

    /// <summary>A rival's wait is running.</summary>
    public bool waiting => _wait != null;
    /// <summary>When the running (or last) wait began, and how long it was drawn to last.</summary>
    public double waitStartedAt { get; private set; }
    public float waitLength { get; private set; }

    /// <summary>The token went up: the move is earned.</summary>
    public event Action? Raised;
    /// <summary>The token was taken: the move is being made (the target, when known).</summary>
    public event Action<TraversableComponent?>? Taken;
    /// <summary>A rival's wait began (its length).</summary>
    public event Action<float>? WaitStarted;

    bool _shapeOpen;
    Coroutine? _wait;
    int _waitNumber;

    /// <summary>The token of the racer <paramref name="racer"/>; a racer without one gets one.</summary>
    public static JumpToken Of(Component racer) => On(racer.sceneObject);

    /// <summary>The token on <paramref name="o"/>; made when there is none.</summary>
    public static JumpToken On(SceneObject o)
    {
        var token = o.GetComponent<JumpToken>();
        return Alive(token) ? token : o.AddComponent<JumpToken>();
    }

    /// <summary>A new shape is on show for this racer: the next correct drawing of it counts.</summary>
    public void ShapeShown() => _shapeOpen = true;

    /// <summary>Whether a shape is on show that no drawing has answered yet.</summary>
    public bool awaitsDrawing => _shapeOpen;

    /// <summary>
    /// A correct drawing: raises the token when it answers the shape on show. A drawing made after
    /// the shape was answered and before the next one shows counts for nothing (false).
    /// </summary>
    public bool Drawn()
    {
        if (!_shapeOpen) return false;
        _shapeOpen = false;
        Raise();
        return true;
    }

    /// <summary>
    /// A rival's wait for its next move: a random time in its range, then the token goes up. Any
    /// wait still running is called off and a token still up is lowered, so each move comes
    /// between <see cref="minTime"/> and <see cref="maxTime"/> after the wait that earned it began.
    /// </summary>
    public void StartWait()
    {
        if (paced) return;
        if (_wait != null) StopCoroutine(_wait);
        _wait = null;
        up = false;
        float length = Engine.Random.Range(minTime, MathF.Max(minTime, maxTime));
        waitStartedAt = Time.timeAsDouble;
        waitLength = length;
        int number = ++_waitNumber;
        WaitStarted?.Invoke(length);
        _wait = StartCoroutine(Wait(length, number));
    }

    /// <summary>Calls off a running wait and lowers the token (the racer has finished, or left the course).</summary>
    public void Stop()
    {
        if (_wait != null) StopCoroutine(_wait);
        _wait = null;
        _shapeOpen = false;
        up = false;
    }

    IEnumerator Wait(float length, int number)
    {
        yield return new WaitForSeconds(length);
        if (number != _waitNumber) yield break;
        _wait = null;
        Raise();
    }

    void Raise()
    {
        up = true;
        Raised?.Invoke();
    }

    /// <summary>
    /// Takes the token for a move onto <paramref name="target"/> (none: unknown, or nothing to jump
    /// to). False when it is not up: the move is not earned, or another taker made it already. A
    /// rival sent onto a hold, where it must wait again, starts that wait at once.
    /// </summary>
    public bool Take(TraversableComponent? target)
    {
        if (!up) return false;
        up = false;
        Taken?.Invoke(target);
        if (isRival && target is ClimbableAuto) StartWait();
        return true;
    }

    protected override void OnDisable()
    {
        // A racer taken off the course keeps no wait running.
        if (_wait != null) StopCoroutine(_wait);
        _wait = null;
    }
}
