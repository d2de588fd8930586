/*
 * Runs the humanoid figure in a headless host, frame by frame, and measures where its bones end
 * up. Figure supplies a fresh host and rig; the motion tests then move the rig or set values on
 * its animators, tick the host, and only afterwards read positions, clip weights or the name of
 * the base motion. Bone and Grip turn a bone into a world position for those measurements. The
 * expected places come from the constants on HumanoidRig, so changing a pose and changing its
 * constant go together.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Tests.Scenes;

public class HumanoidTests
{
    const float Step = HeadlessHost.Step;

    /// <summary>
    /// The caller owns the host and has to dispose it. Because it comes back inside a tuple, each
    /// test hands it to a `using var _` of its own.
    /// </summary>
    static (HeadlessHost host, HumanoidRig rig) Figure()
    {
        var host = new HeadlessHost();
        var rig = HumanoidRig.Build("Player", Palette.Player, Palette.Accent).GetComponent<HumanoidRig>()!;
        return (host, rig);
    }

    static Vector3 Bone(HumanoidRig rig, HumanBodyBones b) => rig.animator.GetBoneTransform(b)!.position;

    // The middle of a hand, where it grips.
    static Vector3 Grip(HumanoidRig rig, HumanBodyBones hand) =>
        rig.animator.GetBoneTransform(hand)!.TransformPoint(new Vector3(0, -HumanoidRig.HandReach, 0));

    [Fact]
    public void Every_bone_of_the_rig_is_registered_under_its_own_name()
    {
        var (host, rig) = Figure();
        using var _ = host;
        foreach (var bone in Enum.GetValues<HumanBodyBones>())
        {
            var t = rig.animator.GetBoneTransform(bone);
            Assert.NotNull(t);
            Assert.Equal(bone.ToString(), t.sceneObject.name);
            Assert.True(t.IsChildOf(rig.transform));
        }
        // The rope leaves from the hand: at rest it hangs beside the hips.
        var hand = Bone(rig, HumanBodyBones.RightHand);
        Assert.InRange(hand.Y, 0.7f, 1.0f);
        Assert.InRange(hand.X, 0.15f, 0.35f);
    }

    public static TheoryData<string, float, float> Grips => new()
    {
        // motion, grip height, grip forward (both hands' middle, at rest on the hold)
        { nameof(HumanoidMotions.HangBar), HumanoidRig.HangGripHeight, HumanoidRig.HangGripForward },
        { nameof(HumanoidMotions.HangIdle), HumanoidRig.HangGripHeight, HumanoidRig.HangGripForward },
        { nameof(HumanoidMotions.ZipHang), HumanoidRig.HangGripHeight, HumanoidRig.HangGripForward },
        { nameof(HumanoidMotions.RopeSwing), HumanoidRig.HangGripHeight, HumanoidRig.HangGripForward },
        { nameof(HumanoidMotions.ClimbWall), HumanoidRig.ClimbGripHeight, HumanoidRig.ClimbGripForward },
        { nameof(HumanoidMotions.ClimbLadder), HumanoidRig.ClimbGripHeight, HumanoidRig.ClimbGripForward },
    };

    [Theory]
    [MemberData(nameof(Grips))]
    public void Hands_meet_the_grip_while_hanging_and_climbing(string motion, float height, float forward)
    {
        var (host, rig) = Figure();
        using var _ = host;
        // Standing the rig away from the origin and turning it a quarter means the hold can only
        // be met in the rig's own space; a pose worked out in world space would miss it.
        rig.transform.position = new Vector3(3f, 1f, -2f);
        rig.transform.rotation = Mathf.Euler(0, 90, 0);
        var state = HumanoidMotions.All.Single(m => m.name == motion).motion;
        rig.characterAnimator.SetState(state, 3, 1f, 0f);
        // Still (Move 0) the hands' middle stays on the hold through the sway; on the move (Move 1)
        // the hands take turns, and over a whole turn their middle keeps the hold's height and reach.
        foreach (float move in new[] { 0f, 1f })
        {
            rig.animator.SetFloat("Move", move);
            // Half a second passes before sampling, so the frames measured do not include the
            // change to the new Move value.
            host.RunFor(0.5f);
            var sum = Vector3.Zero;
            // The cast drops a part frame, so the loop covers one length of the motion to within a
            // frame. That matters for Move 1, where only the mean over the whole turn is held to
            // the grip.
            int frames = (int)(state.length / Step);
            for (int i = 0; i < frames; i++)
            {
                host.Tick();
                var mid = rig.transform.InverseTransformPoint((Grip(rig, HumanBodyBones.LeftHand) + Grip(rig, HumanBodyBones.RightHand)) * 0.5f);
                sum += mid;
                // At rest each frame must keep the hands' middle within 6 cm of the hold, sideways
                // included, since the expected X is 0.
                if (move == 0f) Assert.InRange(Vector3.Distance(mid, new Vector3(0, height, forward)), 0f, 0.06f);
            }
            var mean = sum / frames;
            // Only height and reach are compared here, so sideways drift of the mean goes
            // unmeasured.
            Assert.InRange(new Vector2(mean.Y - height, mean.Z - forward).Length(), 0f, 0.06f);
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(3f)]
    public void The_standing_foot_stays_put_while_the_body_walks_or_runs(float speed)
    {
        var (host, rig) = Figure();
        using var _ = host;
        var feet = new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot };
        var last = new Vector3?[2];
        // Both feet add to the same totals: slid is the ground distance covered while planted,
        // stance the time spent planted. Frames 0 to 59 are skipped as a run-up, which leaves 180
        // frames to measure.
        float slid = 0f, stance = 0f, lowest = float.MaxValue;
        for (int frame = 0; frame < 240; frame++)
        {
            rig.transform.position += new Vector3(0, 0, speed * Step);
            host.Tick();
            if (frame < 60) continue;
            // No velocityOverride is set, so the speed has to be found from the way the transform
            // moves. It must agree to two decimals.
            Assert.Equal(speed, rig.characterAnimator.baseSpeed, 2);
            for (int f = 0; f < 2; f++)
            {
                var p = Bone(rig, feet[f]);
                lowest = MathF.Min(lowest, p.Y);
                // A foot counts as down while its ankle is less than 4 cm above AnkleHeight.
                bool planted = p.Y < HumanoidRig.AnkleHeight + 0.04f;
                if (planted && last[f] is { } q)
                {
                    slid += new Vector2(p.X - q.X, p.Z - q.Z).Length();
                    stance += Step;
                }
                // A lifted foot forgets its last place. Without that, the swing from one footfall
                // to the next would be added to the slide as one long step.
                last[f] = planted ? p : null;
            }
        }
        // This comes before the division below: a figure that never puts a foot down would
        // otherwise divide zero by zero.
        Assert.True(stance > 0.5f, $"a foot was down for only {stance:0.00} s of 3 s");
        float slide = slid / stance;
        // A foot dragged along with the body would slide at the full speed. The limit is a fifth
        // of it, so 0.4 m/s at 2 m/s and 0.8 m/s at 4 m/s.
        Assert.True(slide < speed * 0.2f, $"the standing foot slid at {slide:0.00} m/s while the body moved at {speed} m/s");
        Assert.InRange(lowest, HumanoidRig.AnkleHeight - 0.03f, HumanoidRig.AnkleHeight + 0.03f);
    }

    [Fact]
    public void The_base_layer_stands_walks_runs_jumps_falls_and_lands_by_the_characters_motion()
    {
        var (host, rig) = Figure();
        using var _ = host;
        var ca = rig.characterAnimator;
        float[] GroundWeights() => rig.animator.GetLayerClipWeights(0).ToArray();

        host.Tick(5);
        Assert.Equal("Ground", ca.baseMotion!.name);
        Assert.Equal(new[] { 1f, 0f, 0f }, GroundWeights());   // idle, walk, run

        ca.velocityOverride = new Vector3(0, 0, ca.walkSpeed);
        host.Tick(2);
        Assert.Equal(new[] { 0f, 1f, 0f }, GroundWeights());
        // Halfway between the two speeds gives walk and run half the weight each. The motion is
        // along X this time, so the blend has to follow the size of the velocity and not its Z
        // part.
        ca.velocityOverride = new Vector3((ca.walkSpeed + ca.runSpeed) * 0.5f, 0, 0);
        host.Tick(2);
        Assert.Equal(new[] { 0f, 0.5f, 0.5f }, GroundWeights());

        // Off the ground, the sign of the vertical speed chooses the motion: 3 gives Jump, -3
        // gives Fall.
        ca.groundedOverride = false;
        ca.verticalSpeedOverride = 3f;
        host.Tick();
        Assert.Equal("Jump", ca.baseMotion.name);
        ca.verticalSpeedOverride = -3f;
        host.Tick();
        Assert.Equal("Fall", ca.baseMotion.name);

        // Landing on the spot plays the landing through, then stands again; landing on the run runs on.
        ca.velocityOverride = Vector3.Zero;
        ca.groundedOverride = true;
        host.Tick();
        Assert.Equal("Land", ca.baseMotion.name);
        host.RunFor(HumanoidMotions.Land.length + 0.05f);
        Assert.Equal("Ground", ca.baseMotion.name);
        // One tick in the air is needed first, because a landing is a change from off the ground
        // to on it. The run speed is set before the ground returns, so that frame already sees a
        // moving character.
        ca.groundedOverride = false;
        host.Tick();
        ca.velocityOverride = new Vector3(0, 0, ca.runSpeed);
        ca.groundedOverride = true;
        host.Tick();
        Assert.Equal("Ground", ca.baseMotion.name);
    }

    [Fact]
    public void The_ball_head_takes_a_colour_a_material_and_another_mesh()
    {
        var (host, rig) = Figure();
        using var _ = host;
        Assert.Equal(Palette.Player, rig.ball.sharedMaterial!.color);
        rig.SetBallColor(Palette.Gold);
        Assert.Equal(Palette.Gold, rig.ball.sharedMaterial.color);
        var skin = new Material(Color.white) { name = "Stripes" };
        rig.SetBallMaterial(skin);
        Assert.Same(skin, rig.ball.sharedMaterial);
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        rig.SetBallMesh(cube);
        Assert.Same(cube, rig.ballMesh.sharedMesh);
        // Swapping the mesh must leave the ball hanging from the head bone, or it would stop
        // following the head.
        Assert.Same(rig.animator.GetBoneTransform(HumanBodyBones.Head), rig.ball.transform.parent);
    }
}
