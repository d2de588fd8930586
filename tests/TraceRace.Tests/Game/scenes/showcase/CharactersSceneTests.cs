/*
 * Boots the characters scene headless and works it by keys: N and P step through the motions of
 * the showcase, and F switches the view to the free-run yard and back. The first test reads the
 * caption and a hand bone for each motion, the second reads the active camera and the runner's
 * position. Key state stays down until it is released, so a step key has to be pressed, ticked and
 * released before the next one. Both end by requiring no exceptions and no log entry of warning
 * level or above.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Humanoid;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class CharactersSceneTests
{
    [Fact]
    public void The_showcase_plays_every_motion_in_turn_under_its_name()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.BootInto(CharactersScene.Name);
        host.Tick();
        var show = EngineObject.FindObjectOfType<CharacterShowcase>()!;
        var caption = SceneObject.Find("UICanvas/Caption")!.GetComponent<Text>()!;
        var hand = show.figure.animator.GetBoneTransform(HumanBodyBones.RightHand)!;

        // Left alone, it moves on by itself when a motion's turn is over.
        Assert.Equal("Idle", caption.text);
        host.RunFor(show.entries[0].seconds + 0.1f);
        Assert.Equal("Walk", caption.text);

        // N steps on through all of them, each with its own pose, and round to the first; P steps back.
        InputDriver.KeyDown(KeyCode.P);
        // Steps back from Walk to Idle, so the loop below begins at the first motion.
        host.Tick();
        InputDriver.KeyUp(KeyCode.P);
        var seen = new List<string>();
        var hands = new List<Vector3>();
        for (int i = 0; i < HumanoidMotions.All.Count; i++)
        {
            host.RunFor(1f);
            // The caption is noted before N is pressed, so after as many presses as there are
            // motions the list holds their names in order and the caption is back at Idle.
            seen.Add(caption.text);
            // Measured in the figure's own space, so where the figure stands or faces does not
            // affect the comparison of poses.
            hands.Add(show.figure.transform.InverseTransformPoint(hand.position));
            InputDriver.KeyDown(KeyCode.N);
            host.Tick();
            InputDriver.KeyUp(KeyCode.N);
        }
        Assert.Equal(HumanoidMotions.All.Select(m => m.name), seen);
        Assert.Equal("Idle", caption.text);
        int hangBar = seen.IndexOf("HangBar");
        Assert.True(hands[hangBar].Y > hands[0].Y + 0.8f, "the hands go up to the bar");

        Assert.Empty(host.Exceptions);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void F_hands_the_view_to_the_free_run_yard_where_the_arrow_keys_run_the_humanoid_over_the_pad_and_back()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.BootInto(CharactersScene.Name);
        host.Tick();
        var view = EngineObject.FindObjectOfType<CharactersViewSwitch>()!;
        var runner = view.runner!;
        var pad = EngineObject.FindObjectOfType<FlashPad>()!;
        var start = runner.transform.position;
        Assert.Equal("Main Camera", Camera.main!.name);

        // The arrow keys do nothing while the showcase is on show.
        InputDriver.KeyDown(KeyCode.UpArrow);
        host.RunFor(0.5f);
        InputDriver.KeyUp(KeyCode.UpArrow);
        Assert.Equal(start.Z, runner.transform.position.Z, 3);

        Press(host, KeyCode.F);
        Assert.Equal("FreeRunCamera", Camera.main.name);
        Assert.Equal("FreeRunCamera", CameraHook.mainCamera!.name);
        InputDriver.KeyDown(KeyCode.UpArrow);
        Assert.True(host.RunUntil(() => pad.entries > 0, maxFrames: 300));
        Assert.True(runner.characterAnimator!.animator.GetBoneTransform(HumanBodyBones.Hips) != null);
        // The key is still held: these seconds carry the runner off the pad and up to the wall,
        // and the entry count is checked again afterwards.
        host.RunFor(4f);
        InputDriver.KeyUp(KeyCode.UpArrow);
        host.Tick(20);
        // Stopped by the yard's north wall, on the floor.
        var feet = runner.transform.position - CharactersScene.FreeRunPlace;
        // Relative to the yard's own origin, the feet must stop between 0.45 and 0.65 short of
        // HalfSize.
        Assert.InRange(feet.Z, FreeRunArea.HalfSize - 0.25f - 0.4f, FreeRunArea.HalfSize - 0.25f - 0.2f);
        Assert.InRange(feet.Y, -0.02f, 0.02f);
        Assert.Equal(1, pad.entries);

        Press(host, KeyCode.F);
        Assert.Equal("Main Camera", Camera.main.name);
        Assert.False(runner.useKeyboard);
        Assert.Empty(host.Exceptions);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    static void Press(HeadlessHost host, KeyCode key)
    {
        // Down and up fall on separate ticks, so a whole frame sees the key held before the
        // release is processed.
        InputDriver.KeyDown(key);
        host.Tick();
        InputDriver.KeyUp(key);
        host.Tick();
    }
}
