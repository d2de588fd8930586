using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// A character of a bubble level: each move is a hop in place (two tweens of <see cref="moveJoint"/>'s
/// local x) that grows its <see cref="bubble"/> by one step. The player's jumper turns each correct
/// drawing into "character-jump"; a rival's is driven by its <see cref="AIJumper"/>.
/// </summary>
public class Jumper : OrvBehaviour
{
    public const float ScaleStep = 0.125f;
    /// <summary>From <see cref="Move"/> to <see cref="OnComplete"/>: the second tween's delay plus its time.</summary>
    public const float JumpDuration = 1.6f;

    public SceneObject? moveJoint;
    public SceneObject? bubble;
    public float currentScale = ScaleStep;
    /// <summary>Invoker of "character-jump".</summary>
    public SceneObject? TriggerJumpObject;
    public BubbleLevel? bubbleLevel;
    public bool isAi = true;
    public AIJumper? aiJumper;

    bool _subscribed;

    protected override void Start()
    {
        if (isAi) return;
        var controller = DrawController.Instance;
        if (!Alive(controller)) return;
        controller.OnJump += OnJump;
        _subscribed = true;
    }

    /// <summary>The player's correct drawing: count the jump, then let the level's content start it.</summary>
    public void OnJump()
    {
        if (isAi) return;
        // The jump is the drawing's move: the player's token is used up here.
        var controller = DrawController.Instance;
        if (Alive(controller)) controller.PlayerToken.Take(null);
        if (Alive(bubbleLevel)) bubbleLevel.OnJump();
        EventDispatcher.Dispatch(DrawController.CharacterJump, TriggerJumpObject);
    }

    /// <summary>The hop: down to −0.8 quickly, then after 0.6 s an elastic spring to −1.51.</summary>
    public void Move()
    {
        Scale();
        if (!Alive(moveJoint)) return;
        Tween.MoveTo(moveJoint!, Tween.Hash("x", -0.8f, "easeType", "easeOutSine", "time", 0.5f, "islocal", true));
        Tween.MoveTo(moveJoint!, Tween.Hash("x", -1.51f, "easeType", "easeOutElastic", "time", 1.0f, "delay", 0.6f, "islocal", true,
            "oncomplete", "OnComplete", "oncompletetarget", sceneObject));
    }

    /// <summary>Grows the bubble by one step until it is full size.</summary>
    public void Scale()
    {
        if (currentScale >= 1f) return;
        currentScale += ScaleStep;
        if (Alive(bubble))
            Tween.ScaleTo(bubble!, Tween.Hash("scale", new Vector3(currentScale), "time", 0.5f, "easeType", "easeOutSine"));
    }

    /// <summary>The end of a jump: the rival's next step, the player's next shape, or the player's finish.</summary>
    public void OnComplete()
    {
        if (isAi)
        {
            if (Alive(aiJumper)) aiJumper.SetCanJump();
            return;
        }
        var controller = DrawController.Instance;
        if (!Alive(controller)) return;
        if (Alive(bubbleLevel) && bubbleLevel.canDraw)
        {
            controller.InitSign();
            controller.SetActiveSign(true);
            return;
        }
        if (_subscribed)
        {
            controller.OnJump -= OnJump;
            _subscribed = false;
        }
        controller.OnPlayerFinishJump(null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var controller = DrawController.Instance;
        if (_subscribed && Alive(controller)) controller.OnJump -= OnJump;
        _subscribed = false;
    }
}
