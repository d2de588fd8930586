using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The race hub of the race scene: chooses and shows the shape to draw, turns a correct drawing
/// into the player's jump token and <see cref="OnJump"/>, counts finishers and opens the finish popup.
/// </summary>
public class DrawController : Behaviour
{
    /// <summary>The controller of the current race scene.</summary>
    public static DrawController? Instance;

    /// <summary>The player's jump token: raised by a correct drawing, lowered by the automatic climbable that consumes it.</summary>
    public bool canJump;

    /// <summary>Raised after each correct drawing.</summary>
    public event Action? OnJump;

    protected override void Awake() => Instance = this;

    public void InitSign() { }

    public void SetActiveSign(bool isActive) { }

    public void OnPlayerFinishJump(SceneObject? invoker) { }

    public int OnAiFinish() => 0;

    protected void RaiseOnJump() => OnJump?.Invoke();
}
