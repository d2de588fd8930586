using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// The root of a level copy: the sign's anchors in course order, the sign, and the trigger that
/// starts the race. A bubble level (<see cref="BubbleLevel"/>) starts its rivals instead.
/// </summary>
public class Level : Behaviour
{
    /// <summary>Anchors at which the sign stands for successive shapes; the first shape of a race goes to the second.</summary>
    public List<SceneObject> Climbables = new();
    public Sign? sign;
    /// <summary>Bubble levels: true while the player still has jumps to make.</summary>
    public bool canDraw;
    /// <summary>Executed when the race starts; may be empty.</summary>
    public Trigger? startTrigger;
    /// <summary>The shape ids this level shows; empty: every shape.</summary>
    public List<string> shapes = new();
    /// <summary>Show the first shape as soon as the drawing window opens.</summary>
    public bool initSignAtStart = true;
    /// <summary>The level's own name, as its file gives it ("Low and Narrow"), for the finish card.</summary>
    public string levelName = "";

    /// <summary>A course: the player's traversal, for <see cref="AwaitsNextShape"/>.</summary>
    public Traversal.TraversalCharacter? playerTraversal;

    /// <summary>
    /// Whether the shape that follows a correct drawing should show now. On a course the player's
    /// character waits for a drawing only while it hangs on an automatic climbable with its token
    /// down (its own token, not yet taken); anywhere else (crossing, running on) the next section's listener shows the shape when
    /// the character gets there, and a shape shown earlier would be drawn for nothing.
    /// </summary>
    public virtual bool AwaitsNextShape()
    {
        if (!Alive(playerTraversal)) return true;
        if (Traversal.JumpToken.Of(playerTraversal).up) return false;
        return playerTraversal.activeTraversable is Traversal.ClimbableAuto && !playerTraversal.isReaching;
    }

    /// <summary>The race starts: runs the start trigger (with no target) when there is one.</summary>
    public virtual void StartGame()
    {
        if (Alive(startTrigger)) startTrigger.Execute(null);
    }
}
