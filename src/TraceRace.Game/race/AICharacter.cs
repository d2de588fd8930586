using TraceRace.Engine;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// The rival of an ordinary level: wherever the player must draw, it waits a random time between
/// <see cref="minTime"/> and <see cref="maxTime"/> (game time) and then makes the same move. The
/// wait and the token it raises are its <see cref="JumpToken"/>'s.
/// </summary>
public class AICharacter : Behaviour
{
    JumpToken? _token;

    /// <summary>The rival's jump token (a rival's: it waits for its moves).</summary>
    public JumpToken token
    {
        get
        {
            if (!Alive(_token))
            {
                _token = JumpToken.On(sceneObject);
                _token.isRival = true;
            }
            return _token;
        }
    }

    public float minTime { get => token.minTime; set => token.minTime = value; }
    public float maxTime { get => token.maxTime; set => token.maxTime = value; }

    /// <summary>Whether the rival's move is earned and not yet made.</summary>
    public bool canJump => token.up;

    /// <summary>Raised when a wait ends.</summary>
    public event Action? OnAiJump
    {
        add => token.Raised += value;
        remove => token.Raised -= value;
    }

    protected override void Awake() => _ = token;

    /// <summary>Starts a wait (calling off one still running).</summary>
    public void SetCanJump() => token.StartWait();
}
