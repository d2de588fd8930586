/*
 * Checks the timing of a jump, the rival's loop of waits and jumps, and the path from a drawing to
 * a jump, on scene objects wired by hand instead of a level file. A HeadlessHost advances
 * simulated time, so the tests start a move or wait and sample the state around the moment it
 * should end. The dispatcher and the services are static, so each test resets or replaces what it
 * uses before it creates the controller.
 */
using TraceRace.Engine;
using TraceRace.Platform;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class BubbleTests
{
    [Fact]
    public void The_bubble_grows_by_an_eighth_per_jump_up_to_full_size_and_a_jump_lasts_1_6_seconds()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Jumper");
        var joint = new SceneObject("Joint", o.transform);
        var bubble = new SceneObject("Bubble", o.transform);
        var jumper = o.AddComponent<Jumper>();
        jumper.moveJoint = joint;
        jumper.bubble = bubble;
        var ai = o.AddComponent<AIJumper>();
        jumper.aiJumper = ai;
        var scales = new List<float>();
        for (int jump = 1; jump <= 8; jump++)
        {
            jumper.Scale();
            scales.Add(jumper.currentScale);
        }
        // The first call gives 0.25, so the size starts from 0.125. Seven steps of 0.125 bring it
        // to 1 on the seventh call, and the eighth must stay there instead of reaching 1.125.
        Assert.Equal(new[] { 0.25f, 0.375f, 1f, 1f }, new[] { scales[0], scales[1], scales[6], scales[7] });

        // stepNum 0: the rival's first step after a jump is its finish.
        EventDispatcher.Reset();
        var controller = new SceneObject("Controller").AddComponent<DrawController>();
        jumper.Move();
        // The samples at 1.55 s and 1.65 s bracket the jump's end; finishedAt stays 0 until the
        // rival has a finishing place.
        host.RunFor(1.55f);
        Assert.Equal(0, ai.finishedAt);
        host.RunFor(0.1f);
        Assert.Equal(1, ai.finishedAt);
        Assert.Equal(-1.51f, joint.transform.localPosition.X, 3);
        _ = controller;
    }

    [Fact]
    public void A_rival_of_3_steps_jumps_three_times_then_finishes_and_no_wait_ends_while_time_stands_still()
    {
        using var host = new HeadlessHost();
        EventDispatcher.Reset();
        var controller = new SceneObject("Controller").AddComponent<DrawController>();
        controller.position = 1; // the player is already in
        var o = new SceneObject("Rival");
        var ai = o.AddComponent<AIJumper>();
        ai.stepNum = 3;
        // Equal bounds leave the wait no range, so jumps fall due at 2, 4 and 6 s of game time.
        ai.minTime = ai.maxTime = 2f;
        ai.animWin = new SceneObject("Win");
        ai.animLose = new SceneObject("Lose");
        ai.animWin.SetActive(false);
        ai.animLose.SetActive(false);
        int jumps = 0;
        var list = o.AddComponent<ActionList>();
        // Each jump asks for the next wait, which keeps the loop going; the request after the
        // third jump finishes the rival instead.
        list.actions.Add(new CountAction(() => { jumps++; ai.SetCanJump(); }));
        ai.TriggerJump = o.AddComponent<Trigger>();
        ai.TriggerJump.actions = list;

        ai.SetCanJump();
        Time.timeScale = 0f;
        host.RunFor(10f);
        Assert.Equal(0, jumps);
        Time.timeScale = 1f;
        host.RunFor(1.95f);
        Assert.Equal(0, jumps);
        host.RunFor(0.1f);
        Assert.Equal(1, jumps);
        // This runs to 6.15 s, past the jumps due at 4 and 6 s. Place 1 is taken, so the rival
        // gets 2 and shows its losing object.
        host.RunFor(4.1f);
        Assert.Equal(3, jumps);
        Assert.Equal(2, ai.finishedAt);
        Assert.True(ai.animLose.activeSelf);
        Assert.False(ai.animWin.activeSelf);
    }

    [Fact]
    public void Three_correct_drawings_on_a_level_of_three_steps_give_three_jumps_and_the_third_finishes_the_player()
    {
        using var host = new HeadlessHost();
        EventDispatcher.Reset();
        Services.EventAnalytics = new MemoryEventAnalytics();
        var controller = new SceneObject("Controller").AddComponent<DrawController>();
        var level = new SceneObject("Level").AddComponent<BubbleLevel>();
        level.stepNum = 3;
        var o = new SceneObject("Player");
        var joint = new SceneObject("Joint", o.transform);
        var jumper = o.AddComponent<Jumper>();
        jumper.isAi = false;
        jumper.moveJoint = joint;
        jumper.bubbleLevel = level;
        var reaction = new SceneObject("Content").AddComponent<EventReaction>();
        int jumpEvents = 0;
        EventDispatcher.Subscribe("character-jump", reaction, _ => { jumpEvents++; jumper.Move(); });
        host.Tick();

        for (int i = 0; i < 3; i++)
        {
            Assert.True(level.canDraw);
            // The scene has no previews: the shape on show stands in for the sign.
            controller.PlayerToken.ShapeShown();
            controller.OnDetected();
            // 1.7 s outlasts a jump, so drawing must be open again when the next pass checks
            // canDraw.
            host.RunFor(1.7f);
        }
        Assert.Equal(3, jumpEvents);
        Assert.False(level.canDraw);
        Assert.Equal(1, controller.playerPosition);
        // A jump past the last step is still counted, 4 on a level of 3, but must not reopen
        // drawing.
        level.OnJump();
        Assert.Equal(4, level.currentStep);
        Assert.False(level.canDraw);
    }

    sealed class CountAction(Action act) : TriggerAction
    {
        public override bool InstantExecute(SceneObject? target, ActionList list, int index)
        {
            act();
            return true;
        }
    }
}
