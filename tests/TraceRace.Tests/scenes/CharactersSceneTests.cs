/*
 * Boots the character scene in a headless host and checks the showcase from outside, through its
 * caption text and the right hand bone. It first lets one motion time out, then drives the rest
 * with the P and N keys. The host moves only when told to, so each key press is held across one
 * tick.
 */
using System.Numerics;
using TraceRace.Engine;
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
        // The extra 0.1 s carries the clock past the end of the first turn.
        host.RunFor(show.entries[0].seconds + 0.1f);
        Assert.Equal("Walk", caption.text);

        // N steps on through all of them, each with its own pose, and round to the first; P steps back.
        InputDriver.KeyDown(KeyCode.P);
        // Back from Walk to Idle, so the loop below starts at the first entry.
        host.Tick();
        InputDriver.KeyUp(KeyCode.P);
        var seen = new List<string>();
        var hands = new List<Vector3>();
        for (int i = 0; i < HumanoidMotions.All.Count; i++)
        {
            // A second lets the pose settle; a turn shorter than this would move on by itself and
            // put the captions out of step.
            host.RunFor(1f);
            seen.Add(caption.text);
            // Measured in the figure's own space, so where the figure stands or faces does not
            // affect the height comparison.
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
}
