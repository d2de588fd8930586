/*
 * Loads the free-run scene directly and steers its player with the arrow keys on a headless host.
 * The scenes must be registered before the load, and one tick has to pass before the current
 * player and the other objects are looked up. The northward run checks the pad, the wall and the
 * camera; the southward run checks climbing by the height reached.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

public class FreeRunSceneTests
{
    [Fact]
    public void Running_north_with_the_arrow_key_crosses_the_pad_once_and_stops_at_the_wall()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(FreeRunScene.Name);
        host.Tick();
        var player = PlayerCharacter.Current!;
        var pad = EngineObject.FindObjectOfType<FlashPad>()!;
        var camera = EngineObject.FindObjectOfType<FollowCamera>()!;
        var cameraStart = camera.transform.position;
        Assert.True(player.locomotion.isGrounded);

        InputDriver.KeyDown(KeyCode.UpArrow);
        Assert.True(host.RunUntil(() => pad.entries > 0, maxFrames: 300));
        Assert.True(pad.isFlashing);
        // The pad counts the entry on the near side, 0.8 to 1.6 before its centre.
        Assert.InRange(player.transform.position.Z, FreeRunArea.PadCentre.Z - 1.6f, FreeRunArea.PadCentre.Z - 0.8f);
        host.RunFor(4f);
        InputDriver.KeyUp(KeyCode.UpArrow);
        host.Tick(30);

        Assert.Equal(1, pad.entries);
        Assert.False(pad.isFlashing);
        var feet = player.transform.position;
        // A stop between 0.54 and 0.56 short of HalfSize, a band only 0.02 wide.
        Assert.InRange(feet.Z, FreeRunArea.HalfSize - 0.25f - 0.31f, FreeRunArea.HalfSize - 0.25f - 0.29f);
        Assert.InRange(feet.Y, -0.02f, 0.02f);
        Assert.True(camera.transform.position.Z > cameraStart.Z + 15f, "the camera followed");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Running_south_over_the_low_steps_climbs_them_to_the_top()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(FreeRunScene.Name);
        host.Tick();
        var player = PlayerCharacter.Current!;
        // The flight of steps at x = -6 rises southwards, a quarter metre a step, from z = -4.4.
        player.transform.position = new Vector3(-6f, 0f, -3f);
        InputDriver.KeyDown(KeyCode.DownArrow);
        host.RunFor(1.4f);
        InputDriver.KeyUp(KeyCode.DownArrow);
        host.Tick(10);
        // Four steps of a quarter metre put the top at 1 m.
        Assert.InRange(player.transform.position.Y, 0.99f, 1.01f);
    }
}
