/*
 * Plays gestures and layer states on an Animator in a headless host and reads the outcome from
 * weights and from the rotation of real bone transforms. Rig builds a figure with one mapped arm,
 * Hold makes clips with a constant pose, and ArmAngle turns the arm's rotation into degrees, so a
 * blend weight shows directly as an angle. Poses change as the host ticks, so each test sets up
 * playback, advances time and then asserts.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Animation;

public class AnimatorTests
{
    const float Step = HeadlessHost.Step;

    // A clip holding the left upper arm raised by `degrees` about X, the whole clip long.
    static AnimationController Hold(string name, float degrees, float length = 1f, bool loop = true) =>
        AnimationController.FromClip(new AnimationClip(name, length, loop)
            .Key(0f, p => p.Rotate(HumanBodyBones.LeftUpperArm, degrees))
            .Key(length, p => p.Rotate(HumanBodyBones.LeftUpperArm, degrees)));

    /// <summary>
    /// The host is handed back with the rig because the caller owns it: each test puts it in a
    /// using variable so that it is disposed at the end. The arm starts at the identity rotation,
    /// which ArmAngle reads as 0.
    /// </summary>
    static (HeadlessHost host, Animator animator, Transform arm) Rig()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Figure");
        var animator = root.AddComponent<Animator>();
        var arm = new SceneObject("Arm", root.transform).transform;
        animator.SetBone(HumanBodyBones.LeftUpperArm, arm);
        return (host, animator, arm);
    }

    /// <summary>
    /// The angle from rest has no sign, so a raise of 30 and one of -30 degrees read the same.
    /// </summary>
    static float ArmAngle(Transform arm) => Mathf.Angle(Quaternion.Identity, arm.localRotation);

    /// <summary>
    /// The rows last 1/1 = 1 s, 1/2 = 0.5 s and 0.6/0.5 = 1.2 s. The fades are given in played
    /// seconds and are not divided by the speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.1f, 0.1f)]
    [InlineData(1f, 2f, 0.1f, 0.2f)]
    [InlineData(0.6f, 0.5f, 0.25f, 0.3f)]
    public void A_gesture_lasts_its_length_over_its_speed_and_fades_in_and_out(float length, float speed, float fadeIn, float fadeOut)
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        var wave = Hold("Wave", 90f, length, loop: false);
        animator.PlayGesture(wave, speed, fadeIn, fadeOut);
        float duration = length / speed, elapsed = 0f;
        void RunTo(float t)
        {
            // Time moves in whole frames, so t is rounded to the nearest one. The time really
            // reached is kept in elapsed, and the assertions compare with that and not with t.
            int frames = (int)MathF.Round((t - elapsed) / Step);
            host.Tick(frames);
            elapsed += frames * Step;
        }

        RunTo(fadeIn * 0.5f);
        // The fade is linear: half way in, the weight is near 0.5 and the 90 degree pose shows
        // near 45, with room for the rounding to frames.
        Assert.Equal(elapsed / fadeIn, animator.gestureWeight, 3);
        Assert.InRange(ArmAngle(arm), 30f, 60f);

        RunTo(duration * 0.5f);
        Assert.Same(wave, animator.currentGesture);
        Assert.Equal(1f, animator.gestureWeight, 3);
        Assert.Equal(90f, ArmAngle(arm), 1);
        Assert.Equal(duration - elapsed, animator.gestureTimeLeft, 3);

        RunTo(duration - fadeOut * 0.5f);
        // On the way out the weight is the time left over the fade time, and the gesture still
        // counts as current while it fades.
        Assert.Equal((duration - elapsed) / fadeOut, animator.gestureWeight, 3);
        Assert.Same(wave, animator.currentGesture);

        // Over when its time is up (the frame that reaches it), and the arm is back at rest.
        RunTo(duration - Step * 0.5f);
        Assert.Same(wave, animator.currentGesture);
        host.Tick();
        Assert.Null(animator.currentGesture);
        Assert.Equal(0f, animator.gestureTimeLeft);
        Assert.Equal(0f, ArmAngle(arm), 1);
    }

    [Fact]
    public void A_new_gesture_takes_over_and_the_old_one_fades_out_under_it()
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        // Without fades the first gesture is at full weight from its first frame, so the arm
        // stands at 90 degrees when the second one starts.
        animator.PlayGesture(Hold("Up", 90f, 2f, false), 1f, 0f, 0f);
        host.Tick(10);
        var down = Hold("Down", 30f, 2f, false);
        animator.PlayGesture(down, 1f, 0.5f, 0.1f);
        host.RunFor(0.25f);
        Assert.Same(down, animator.currentGesture);
        // Half way through the 0.5 s fade the arm lies between 90 and 30 degrees, near 60. If the
        // old gesture were dropped at once, the arm would blend from rest and show near 15.
        Assert.InRange(ArmAngle(arm), 45f, 75f);
        host.RunFor(0.3f);
        // After 0.55 s the fade is over and the new pose stands alone.
        Assert.Equal(30f, ArmAngle(arm), 1);
    }

    [Fact]
    public void A_masked_gesture_moves_only_its_bones()
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        var leg = new SceneObject("Leg", animator.transform).transform;
        animator.SetBone(HumanBodyBones.LeftUpperLeg, leg);
        var both = AnimationController.FromClip(new AnimationClip("Both", 1f, false)
            .Key(0f, p => p.Rotate(HumanBodyBones.LeftUpperArm, 90f).Rotate(HumanBodyBones.LeftUpperLeg, 45f)));
        animator.PlayGesture(both, 1f, BoneMask.UpperBody, 0f, 0f);
        host.Tick(5);
        Assert.Equal(90f, ArmAngle(arm), 1);
        Assert.Equal(0f, ArmAngle(leg), 1);
        // The same clip without the mask does turn the leg, which shows that the mask held it
        // still before, not a missing bone or key.
        animator.PlayGesture(both, 1f, 0f, 0f);
        host.Tick(5);
        Assert.Equal(45f, ArmAngle(leg), 1);
    }

    [Fact]
    public void A_gesture_asked_at_no_speed_plays_at_speed_one_with_a_warning()
    {
        var (host, animator, _) = Rig();
        using var __ = host;
        // The capture must be open before PlayGesture, since the warning is logged in that call or
        // the frames after it.
        using var log = Debug.Capture();
        animator.PlayGesture(Hold("Wave", 90f, 0.5f, false), 0f);
        host.RunFor(0.45f);
        // At speed 1 the clip lasts 0.5 s, so it is still playing at 0.45 s and gone at 0.55 s.
        Assert.NotNull(animator.currentGesture);
        host.RunFor(0.1f);
        Assert.Null(animator.currentGesture);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Wave'"));
    }

    [Fact]
    public void A_state_on_layer_3_fades_in_over_its_transition_and_a_reset_fades_it_out()
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        // Layer 0 gives the pose that layer 3 covers and that must show again after the reset.
        animator.Play(0, Hold("Base", 20f));
        var climb = Hold("Climb", 80f);
        host.Tick();
        animator.Play(3, climb, 1f, 0.3f);
        Assert.Same(climb, animator.GetLayerState(3));

        host.RunFor(0.15f);
        // 0.15 s of a 0.3 s transition gives weight 0.5, so the arm stands near 20 + (80 - 20) *
        // 0.5 = 50 degrees.
        Assert.Equal(0.5f, animator.GetLayerWeight(3), 1);
        Assert.InRange(ArmAngle(arm), 40f, 60f);
        host.RunFor(0.2f);
        Assert.Equal(1f, animator.GetLayerWeight(3));
        Assert.Equal(80f, ArmAngle(arm), 1);

        animator.ResetLayer(3, 0.25f);
        // The state is cleared at once while the weight still runs down, so a null state does not
        // mean that the layer has stopped showing.
        Assert.Null(animator.GetLayerState(3));
        host.RunFor(0.125f);
        Assert.Equal(0.5f, animator.GetLayerWeight(3), 1);
        host.RunFor(0.15f);
        Assert.Equal(0f, animator.GetLayerWeight(3));
        Assert.Equal(20f, ArmAngle(arm), 1);
    }

    [Fact]
    public void Setting_the_state_a_layer_plays_again_goes_on_from_where_it_is()
    {
        var (host, animator, _) = Rig();
        using var __ = host;
        var hang = Hold("Hang", 80f);
        animator.Play(3, hang, 1f, 0.4f);
        host.RunFor(0.2f);
        float before = animator.GetLayerWeight(3);
        // A repeated call with the same state must not restart the transition: the weight is near
        // 0.5 here and has to go on rising.
        animator.Play(3, hang, 1f, 0.4f);
        host.Tick();
        Assert.True(animator.GetLayerWeight(3) > before, "it does not fade in again from nothing");
        // The repeated call still takes a new target weight, and a transition of 0 reaches it by
        // the next frame.
        animator.Play(3, hang, 0.25f, 0f);
        host.Tick();
        Assert.Equal(0.25f, animator.GetLayerWeight(3));
    }

    [Fact]
    public void A_state_half_weighted_shows_half_way_and_a_replaced_state_crossfades()
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        animator.Play(3, Hold("A", 60f), 0.5f, 0f);
        host.Tick();
        // No lower layer plays, so the other half comes from the rest pose: 60 * 0.5 = 30.
        Assert.Equal(30f, ArmAngle(arm), 1);

        animator.Play(3, Hold("B", 100f), 1f, 0f);
        host.Tick();
        animator.Play(3, Hold("C", 0f), 1f, 0.4f);
        host.RunFor(0.2f);
        // Half way from B to C the arm is near 100 * 0.5 + 0 * 0.5 = 50 degrees.
        Assert.InRange(ArmAngle(arm), 35f, 65f);
        host.RunFor(0.25f);
        Assert.Equal(0f, ArmAngle(arm), 1);
    }

    [Fact]
    public void Bones_are_found_by_number_and_an_unknown_or_destroyed_bone_is_none()
    {
        var (host, animator, arm) = Rig();
        using var _ = host;
        Assert.Same(arm, animator.GetBoneTransform(HumanBodyBones.LeftUpperArm));
        Assert.Same(arm, animator.GetBoneTransform((HumanBodyBones)5));
        // A valid bone that was not set gives null, and so do numbers beyond either end of the
        // enum, without an exception.
        Assert.Null(animator.GetBoneTransform(HumanBodyBones.RightHand));
        Assert.Null(animator.GetBoneTransform((HumanBodyBones)99));
        Assert.Null(animator.GetBoneTransform((HumanBodyBones)(-1)));
        EngineObject.DestroyImmediate(arm.sceneObject);
        Assert.Null(animator.GetBoneTransform(HumanBodyBones.LeftUpperArm));
        // The animator must also get through a frame after its bone is gone; the host would list
        // an exception thrown there.
        host.Tick();
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void Parameters_are_found_by_hashed_name()
    {
        var (host, animator, _) = Rig();
        using var __ = host;
        animator.SetFloat(Animator.StringToHash("Move"), 0.75f);
        // Written by hash and read by name: both must reach the same value. A parameter that was
        // not set reads as 0.
        Assert.Equal(0.75f, animator.GetFloat("Move"));
        Assert.Equal(0f, animator.GetFloat("MoveX"));
        Assert.NotEqual(Animator.StringToHash("MoveX"), Animator.StringToHash("MoveY"));
    }
}
