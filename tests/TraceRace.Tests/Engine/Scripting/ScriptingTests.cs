/*
 * Checks action lists, the event dispatcher, triggers and character actions by running them
 * through real frames. Most list tests put Note actions among the others; these write a tag and
 * the frame number to a shared log, which shows both order and timing. Execute starts a list at
 * once, and later host ticks resume whatever it waits for. The last int a resumable action yields
 * moves the list on from the next action: 0 goes there, 1 skips one, and -1 repeats the same
 * action.
 */
using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Core;

namespace TraceRace.Tests.Engine.Scripting;

public class ScriptingTests
{
    /// <summary>An action that notes when it runs and ends the way it is told.</summary>
    sealed class Note(List<string> log, string tag, object? instant = null, params object?[] yields) : TriggerAction
    {
        public override bool InstantExecute(SceneObject? target, ActionList list, int index)
        {
            // Anything but true sends the list on to Execute. Nothing is logged on this path, so a
            // run leaves one entry.
            if (instant is not true) return false;
            log.Add($"{tag}@{Time.frameCount}");
            return true;
        }

        public override IEnumerator Execute(SceneObject? target, ActionList list, int index)
        {
            // Logged before the first yield, so the frame noted is the one the action starts in,
            // not the one it ends in.
            log.Add($"{tag}@{Time.frameCount}");
            // Values pass through unchanged. In new Note(log, "b", null, null, null, 0) the first
            // null is the instant argument, so what is yielded is null, null, 0.
            foreach (var y in yields) yield return y;
        }
    }

    static ActionList List(params TriggerAction[] actions)
    {
        var list = new SceneObject("Actions").AddComponent<ActionList>();
        list.actions.AddRange(actions);
        return list;
    }

    [Fact]
    public void Instant_actions_run_in_the_same_frame_resumable_ones_are_waited_for_and_their_last_int_moves_the_list_on()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var list = List(
            new Note(log, "a", instant: true),
            new Note(log, "b", null, null, null, 0),            // waits two frames, then the next action
            new Note(log, "c", null, 1),                        // skips one action
            new Note(log, "skipped", instant: true),
            new Note(log, "d", instant: true));
        host.Tick();
        list.Execute();
        // Both entries carry frame 1 with no tick since Execute, so the list runs inside the call
        // until something waits.
        Assert.Equal(new[] { "a@1", "b@1" }, log);
        host.Tick(2);
        // b starts in frame 1, its two nulls last until frame 3, and its 0 leads straight to c. c
        // yields 1, which jumps over "skipped" to d, still in frame 3: an int costs no frame when
        // it moves the list forward.
        Assert.Equal(new[] { "a@1", "b@1", "c@3", "d@3" }, log);
        Assert.False(list.isExecuting);
    }

    [Fact]
    public void A_resumable_action_that_gives_no_value_ends_the_list()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var list = List(new Note(log, "a", null, null, "not an int"), new Note(log, "never", instant: true));
        list.Execute();
        host.Tick(3);
        // Frame 0, as no tick came before Execute. After one null the action yields a string,
        // which does not count as a place to go, so the list ends before "never".
        Assert.Equal(new[] { "a@0" }, log);
        Assert.False(list.isExecuting);
    }

    [Fact]
    public void A_list_stopped_by_deactivating_its_object_is_no_longer_executing_and_a_waiting_caller_sees_it_end()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var list = List(new ActionWait { seconds = 5f }, new Note(log, "late", instant: true));
        list.Execute();
        Assert.True(list.isExecuting);
        list.sceneObject.SetActive(false);
        // False straight away, without a tick. Otherwise the list would look busy for good after
        // its coroutine was stopped.
        Assert.False(list.isExecuting);
        list.sceneObject.SetActive(true);
        var waiter = new SceneObject("Waiter").AddComponent<ActionList>();
        // Here the coroutine belongs to another object, and isExecuting must still follow it from
        // start to end.
        waiter.StartCoroutine(list.Run(null));
        Assert.True(list.isExecuting);
        host.RunFor(5.1f);
        Assert.False(list.isExecuting);
        // One entry comes from the second run alone. Had reactivating the object resumed the first
        // run, "late" would be logged twice.
        Assert.Single(log);
    }

    [Fact]
    public void A_jump_back_without_a_wait_goes_on_next_frame_instead_of_spinning()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var list = List(new Note(log, "loop", null, -1));
        host.Tick();
        list.Execute();
        host.Tick(3);
        // The -1 leads back to the same action, and each pass falls in a new frame. Without that
        // wait, Execute would loop and not return.
        Assert.Equal(new[] { "loop@1", "loop@2", "loop@3", "loop@4" }, log);
    }

    [Fact]
    public void The_dispatcher_calls_in_subscription_order_and_skips_destroyed_receivers()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var invoker = new SceneObject("Invoker");
        var a = new SceneObject("A").AddComponent<ActionList>();
        var b = new SceneObject("B").AddComponent<ActionList>();
        var c = new SceneObject("C").AddComponent<ActionList>();
        // The receiver is passed along with the callback, which lets the dispatcher tell whether
        // it has been destroyed.
        EventDispatcher.Subscribe("ai-win", a, o => calls.Add($"A:{o!.name}"));
        EventDispatcher.Subscribe("ai-win", b, o => calls.Add($"B:{o!.name}"));
        EventDispatcher.Subscribe("ai-win", c, o => calls.Add($"C:{o!.name}"));
        EventDispatcher.Subscribe("ai-lose", a, _ => calls.Add("wrong name"));
        EventDispatcher.Dispatch("ai-win", invoker);
        // Destroyed at once, because the next dispatch follows with no tick between.
        EngineObject.DestroyImmediate(b.sceneObject);
        EventDispatcher.Dispatch("ai-win", invoker);
        Assert.Equal(new[] { "A:Invoker", "B:Invoker", "C:Invoker", "A:Invoker", "C:Invoker" }, calls);
        // The destroyed receiver is no longer counted either.
        Assert.Equal(2, EventDispatcher.CountOf("ai-win"));
    }

    [Fact]
    public void A_receiver_destroyed_by_an_earlier_callback_of_the_same_dispatch_is_skipped()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var a = new SceneObject("A").AddComponent<ActionList>();
        var b = new SceneObject("B").AddComponent<ActionList>();
        // B dies while the dispatch is already under way, so a receiver has to be checked right
        // before its own call; a check made once at the start would still call B.
        EventDispatcher.Subscribe("player-finish", a, _ => { calls.Add("A"); EngineObject.DestroyImmediate(b); });
        EventDispatcher.Subscribe("player-finish", b, _ => calls.Add("B"));
        EventDispatcher.Dispatch("player-finish", null);
        Assert.Equal(new[] { "A" }, calls);
    }

    [Fact]
    public void A_trigger_runs_its_list_for_the_character_that_walks_in_and_not_for_a_bare_body()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(0, 1, 0);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var shown = new SceneObject("Shown");
        // Starts inactive, so its being active later shows that the list has run.
        shown.SetActive(false);
        var actions = zone.AddComponent<ActionList>();
        actions.actions.Add(new ActionSetActive { target = SceneObjectSelector.Given(shown) });
        actions.actions.Add(new ActionDispatchEvent { eventName = "player-finish" });
        var trigger = zone.AddComponent<Trigger>();
        trigger.onCharacterEnter = true;                          // no list named: the one on its object
        var invokers = new List<string>();
        // The event's argument tells for whom the list ran, since the action dispatches it with
        // the list's own target.
        EventDispatcher.Subscribe("player-finish", zone.AddComponent<Probe>(), o => invokers.Add(o == null ? "none" : o.name));

        var bare = new SceneObject("Bare");
        bare.AddComponent<CapsuleController>();
        host.Tick(2);
        // The bare body stands at the zone's x and z for two frames, but has no Character, so the
        // list does not start.
        Assert.False(shown.activeSelf);

        var runner = new SceneObject("Runner");
        runner.transform.position = new Vector3(0, 0, -3);
        runner.AddComponent<CapsuleController>();
        runner.AddComponent<Character>().locomotion.MoveTo(new Vector3(0, 0, 3));
        host.RunFor(2f);
        Assert.True(shown.activeSelf);
        // One entry with the runner's name: the walk in started the list once, and the bare body
        // did not start it.
        Assert.Equal(new[] { "Runner" }, invokers);
    }

    [Fact]
    public void Move_then_wait_then_stop_actions_hold_the_list_as_asked()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var player = new SceneObject("Player");
        player.AddComponent<CapsuleController>();
        var pc = player.AddComponent<PlayerCharacter>();
        var goal = new SceneObject("Goal");
        goal.transform.position = new Vector3(4, 0, 0);
        goal.transform.rotation = Mathf.Euler(0, 90, 0);
        var log = new List<string>();
        // The move and stop actions name no character, and the checks below show that they act on
        // the player.
        var list = List(
            new ActionMoveCharacter { target = SceneObjectSelector.Given(goal), run = false, stopThreshold = 0.1f },
            new Note(log, "arrived", instant: true),
            new ActionWait { seconds = 0.5f },
            new Note(log, "waited", instant: true),
            new ActionStopCharacter { yaw = 180f, waitUntilStopped = true },
            new Note(log, "turned", instant: true));
        host.Tick();
        list.Execute();
        // Long enough for the whole list: about 1.95 s of walking, 0.5 s of waiting and at most
        // 0.33 s of turning.
        host.RunFor(4f);
        Assert.Equal(3, log.Count);
        // Reads the frame back from an entry: "arrived@117" gives 117.
        int Frame(int i) => int.Parse(log[i][(log[i].IndexOf('@') + 1)..]);
        // Walking 3.9 m at 2 m/s takes about 1.95 s; then half a second; then a half turn at 540°/s.
        Assert.InRange(Frame(0), 115, 125);
        // Half a second at 60 frames a second.
        Assert.Equal(30, Frame(1) - Frame(0));
        // A full half turn takes 180 / 540 = 0.33 s, or 20 frames. A shorter turn is allowed, and
        // the upper bound leaves two frames of slack.
        Assert.InRange(Frame(2) - Frame(1), 1, 22);
        Assert.InRange(Vector3.Distance(player.transform.position, goal.transform.position), 0f, 0.1f);
        Assert.True(Mathf.Angle(player.transform.rotation, Mathf.Euler(0, 180, 0)) < 0.01f);
        Assert.Same(pc, PlayerCharacter.Current);
    }

    [Fact]
    public void Gesture_and_state_actions_go_through_the_character_animator_and_a_waited_gesture_holds_for_its_length_over_the_speed()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Rival");
        var rival = o.AddComponent<Character>();
        var animator = o.AddComponent<CharacterAnimator>();
        var wave = AnimationController.FromClip(new AnimationClip { name = "Wave", length = 1f });
        var hang = AnimationController.FromClip(new AnimationClip { name = "Hang", length = 1f, loop = true });
        var log = new List<string>();
        // Setting a state does not hold the list, so the gesture starts in the same call. The
        // gesture does hold it, and the three actions after it run once it is done.
        var list = List(
            new ActionCharacterState { character = CharacterSelector.Invoker(), state = hang, layer = 3 },
            new ActionGesture { character = CharacterSelector.Given(rival), gesture = wave, speed = 2f, waitUntilDone = true },
            new Note(log, "waved", instant: true),
            new ActionCharacterState { character = CharacterSelector.Invoker(), state = null, layer = 3, transition = 0.25f },
            new ActionSetActive { target = SceneObjectSelector.Invoker(), active = false });
        host.Tick();
        // o is handed over as the invoker, which the Invoker selectors below resolve to the rival
        // and its object.
        list.Execute(o);
        Assert.Same(hang, animator.GetState(3));
        Assert.Same(wave, animator.currentGesture);
        Assert.Equal(2f, animator.gestureSpeed);
        host.RunFor(0.45f);
        // 0.45 s is just short of the gesture's 0.5 s, so the list must still be waiting.
        Assert.Empty(log);
        host.RunFor(0.1f);
        Assert.Single(log);                                       // half a second: 1 s of clip at speed 2
        // The layer reads as empty although at most about 0.05 s of the 0.25 s transition has gone
        // by.
        Assert.Null(animator.GetState(3));
        // The list sits on its own object, so it can switch its invoker off as its last step.
        Assert.False(o.activeSelf);
    }
}
