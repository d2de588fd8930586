/*
 * Runs action lists on a headless host to check when climb and obstacle actions let the list go
 * on. The tests build characters and holds with the Rig helpers, end the list with a Mark and call
 * Execute; the frame the Mark noted tells whether the list ran through at once or waited. A climb
 * does not hold the list, a crossing with a hand-over holds it until the grab is over, and an
 * action without a target is passed over.
 */
using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Traversal;
using static TraceRace.Tests.Traversal.Rig;

namespace TraceRace.Tests.Traversal;

public class ActionTests
{
    /// <summary>Notes the frame in which the list reached it.</summary>
    sealed class Mark : TriggerAction
    {
        /// <summary>
        /// Stays -1 until the list gets here, so a test can tell "still waiting" from any real
        /// frame.
        /// </summary>
        public int frame = -1;
        public override bool InstantExecute(SceneObject? target, ActionList list, int index)
        {
            frame = Time.frameCount;
            return true;
        }
    }

    static ActionList List(params TriggerAction[] actions)
    {
        var list = new SceneObject("Actions").AddComponent<ActionList>();
        list.actions.AddRange(actions);
        return list;
    }

    [Fact]
    public void Climbing_adds_the_traversal_component_and_the_list_goes_on_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Player");
        o.AddComponent<CapsuleController>();
        o.AddComponent<PlayerCharacter>();
        o.AddComponent<CharacterAnimator>();
        var wall = Climbable(new Vector3(0, 0, 1), new Vector3(0, 3, 1), Clip());
        var mark = new Mark();
        var list = List(new ActionClimb { climbable = SceneObjectSelector.Given(wall.sceneObject) }, mark);
        host.Tick(2);

        list.Execute();
        var traverser = o.GetComponent<TraversalCharacter>();
        // The player was built without a TraversalCharacter, so finding one here shows that the
        // climb action added it.
        Assert.NotNull(traverser);
        Assert.Same(wall, traverser.activeTraversable);
        Assert.True(traverser.isActivating);
        Assert.Equal(Time.frameCount, mark.frame);
        Assert.False(list.isExecuting);
    }

    [Fact]
    public void Crossing_holds_the_list_until_the_next_climbable_has_grabbed()
    {
        using var host = new HeadlessHost();
        var player = Character(Vector3.Zero, player: true);
        var wall = Climbable(new Vector3(0, 0, 4.5f), new Vector3(0, 3, 4.5f), Clip(c => c.transition = Translation.ByDuration(0.5f)));
        var run = Obstacle(Crossing(), ObstaclePath.Path.FromFirstToLastPoint, Point(new Vector3(0, 0, 4), 1f, commuteTo: wall));
        var mark = new Mark();
        var list = List(new ActionObstacle { obstacle = SceneObjectSelector.Given(run.sceneObject) }, mark);
        host.Tick();

        list.Execute();
        Assert.True(list.isExecuting);
        Assert.True(host.RunUntil(() => player.activeTraversable == wall, 120));
        // The wall is already the active traversable, but its 0.5 s snap and the grab are still to
        // come, so the list must not have moved on at the hand-over.
        Assert.Equal(-1, mark.frame);
        Assert.True(host.RunUntil(() => mark.frame >= 0, 120));
        Assert.False(player.isActivating);
        Assert.Same(wall.clip!.grabController, player.Animator.currentGesture);
        Assert.Equal(mark.frame, Time.frameCount);
    }

    [Fact]
    public void Actions_with_nothing_to_act_on_let_the_list_go_on()
    {
        using var host = new HeadlessHost();
        var runner = Character(Vector3.Zero, player: true);
        var empty = new SceneObject("Nothing");
        var mark = new Mark();
        // The first two targets lack the needed component; the third action has no obstacle set,
        // and Execute is called without an invoker. None may stall the list.
        var list = List(
            new ActionClimb { climbable = SceneObjectSelector.Given(empty) },
            new ActionObstacle { obstacle = SceneObjectSelector.Given(empty) },
            new ActionObstacle { character = CharacterSelector.Invoker() },
            mark);
        host.Tick();
        list.Execute();
        Assert.Equal(Time.frameCount, mark.frame);
        Assert.Null(runner.activeTraversable);
    }
}
