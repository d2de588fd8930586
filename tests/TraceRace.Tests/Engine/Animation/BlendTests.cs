/*
 * Checks how blend controllers share weight between clips and how clips interpolate between their
 * keys. The weight tests ask a controller directly, with no host or animator; one test then runs
 * blended states and gestures through an Animator to see the parameters arrive at a bone. The last
 * tests sample clips into a pose and check looping, held ends and refused keys.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Animation;

public class BlendTests
{
    /// <summary>
    /// All five hold the same pose, since the weight tests depend just on which clip is which.
    /// </summary>
    static readonly AnimationClip A = Clip("A"), B = Clip("B"), C = Clip("C"), D = Clip("D"), E = Clip("E");

    static AnimationClip Clip(string name) => new AnimationClip(name, 1f, true).Key(0f, p => p.Rotate(HumanBodyBones.Head, 10f));

    /// <summary>
    /// The weights come back in the order of c.clips, which need not be the order in which the
    /// clips were given.
    /// </summary>
    static float[] Weights(AnimationController c, float x, float y)
    {
        var w = new float[c.clips.Count];
        c.GetWeights(x, y, w);
        return w;
    }

    /// <summary>
    /// Expected weights for A, B and C at -1, 0 and 1. At -0.25 the value is three quarters of the
    /// way from A to B, hence 0.25 and 0.75.
    /// </summary>
    public static TheoryData<float, float[]> OneD => new()
    {
        { -2f, new[] { 1f, 0f, 0f } },   // clamped below the first
        { -1f, new[] { 1f, 0f, 0f } },
        { -0.25f, new[] { 0.25f, 0.75f, 0f } },
        { 0f, new[] { 0f, 1f, 0f } },
        { 0.5f, new[] { 0f, 0.5f, 0.5f } },
        { 3f, new[] { 0f, 0f, 1f } },    // clamped above the last
    };

    [Theory]
    [MemberData(nameof(OneD))]
    public void One_parameter_mixes_the_two_clips_around_its_value(float move, float[] expected)
    {
        // Placed out of order on purpose: the controller sorts them by value.
        var c = AnimationController.Blend1D("Climb", "Move", (C, 1f, 1f), (A, -1f, -1f), (B, 0f, 1f));
        // The expected weights are listed in this sorted order, so it is checked first.
        Assert.Equal(new[] { A, B, C }, c.clips);
        Assert.Equal(expected, Weights(c, move, 0f), new FloatComparer(1e-4f));
    }

    /// <summary>
    /// The distance from the centre sets the centre's share and the direction splits the rest. At
    /// (-0.5, -0.5) the distance is 0.7071, so the centre keeps 0.2929 and left and down get 0.3536
    /// each.
    /// </summary>
    public static TheoryData<float, float, float[]> TwoD => new()
    {
        // centre, right, up, left, down
        { 0f, 0f, new[] { 1f, 0f, 0f, 0f, 0f } },
        { 1f, 0f, new[] { 0f, 1f, 0f, 0f, 0f } },
        { 0.5f, 0f, new[] { 0.5f, 0.5f, 0f, 0f, 0f } },
        { 0f, -1f, new[] { 0f, 0f, 0f, 0f, 1f } },
        { 0.70710677f, 0.70710677f, new[] { 0f, 0.5f, 0.5f, 0f, 0f } },
        { -2f, 0f, new[] { 0f, 0f, 0f, 1f, 0f } },  // beyond the edge: the edge clip alone
        { -0.5f, -0.5f, new[] { 0.29289323f, 0f, 0f, 0.35355338f, 0.35355338f } },
    };

    [Theory]
    [MemberData(nameof(TwoD))]
    public void Two_parameters_share_between_the_centre_and_the_directions_around_them(float x, float y, float[] expected)
    {
        var c = AnimationController.Blend2D("Hang", "MoveX", "MoveY",
            (A, Vector2.Zero), (B, Vector2.UnitX), (C, Vector2.UnitY), (D, -Vector2.UnitX), (E, -Vector2.UnitY));
        var w = Weights(c, x, y);
        Assert.Equal(expected, w, new FloatComparer(1e-4f));
        Assert.Equal(1f, w.Sum(), 4);
    }

    [Fact]
    public void A_state_follows_the_animators_parameter_and_a_gesture_its_own()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Figure");
        var animator = root.AddComponent<Animator>();
        var head = new SceneObject("Head", root.transform).transform;
        animator.SetBone(HumanBodyBones.Head, head);
        AnimationClip Tilt(string n, float deg) => new AnimationClip(n, 1f, true).Key(0f, p => p.Rotate(HumanBodyBones.Head, deg));
        var state = AnimationController.Blend1D("Look", "Move", (Tilt("Down", -40f), -1f, 1f), (Tilt("Up", 40f), 1f, 1f));

        animator.Play(3, state, 1f, 0f);
        animator.SetFloat("Move", 0.5f);
        host.Tick();
        // 0.5 lies three quarters of the way from -1 to 1: -40 * 0.25 + 40 * 0.75 = 20 degrees.
        Assert.InRange(Mathf.Angle(Quaternion.Identity, head.localRotation), 19f, 21f);

        // The gesture's "Move" is its own: the animator's value stays as it is.
        var gesture = AnimationController.Blend1D("Nod", "Move", (Tilt("Down", -40f), -1f, 1f), (Tilt("Up", 40f), 1f, 1f));
        animator.PlayGesture(gesture, 1f, 0f, 0f, ("Move", -1f));
        host.Tick();
        var e = Mathf.EulerAngles(head.localRotation);
        // At -1 the gesture shows its Down clip alone; -40 degrees reads as 320 because Euler
        // angles come back as 0 to 360.
        Assert.Equal(320f, e.X, 1);
        Assert.Equal(0.5f, animator.GetFloat("Move"));
    }

    [Fact]
    public void A_looping_clip_passes_through_its_keys_and_wraps_smoothly_and_a_one_shot_holds_its_ends()
    {
        var pose = new HumanPose();
        // Samples into the shared pose and brings the angle into -180 to 180, so a slight dip
        // below zero reads as -0.5 and not 359.5.
        float Angle(AnimationClip c, float t)
        {
            c.Sample(t, pose);
            return Mathf.EulerAngles(pose[HumanBodyBones.Spine]).X is var x && x > 180f ? x - 360f : Mathf.EulerAngles(pose[HumanBodyBones.Spine]).X;
        }
        // There is no key at 1: the loop runs from the key at 0.5 back to the one at 0, so 1.5 s
        // samples the same as 0.5 s.
        var loop = new AnimationClip("Bob", 1f, true)
            .Key(0f, p => p.Rotate(HumanBodyBones.Spine, 0f))
            .Key(0.5f, p => p.Rotate(HumanBodyBones.Spine, 30f));
        Assert.Equal(0f, Angle(loop, 0f), 2);
        Assert.Equal(30f, Angle(loop, 0.5f), 2);
        Assert.Equal(30f, Angle(loop, 1.5f), 2);
        Assert.Equal(Angle(loop, 0.999f), Angle(loop, 0f), 0);
        Assert.Equal(Angle(loop, 0.25f), Angle(loop, 0.75f), 2);  // symmetric both ways round
        Assert.False(pose.driven[(int)HumanBodyBones.Head]);      // bones no key names are left alone

        var once = new AnimationClip("Rise", 1f, false)
            .Key(0.2f, p => p.Rotate(HumanBodyBones.Spine, 10f))
            .Key(0.8f, p => p.Rotate(HumanBodyBones.Spine, 50f));
        // Before the first key and after the last the pose is held, and 0.5 s is midway between
        // them: (10 + 50) / 2 = 30.
        Assert.Equal(10f, Angle(once, 0f), 2);
        Assert.Equal(30f, Angle(once, 0.5f), 2);
        Assert.Equal(50f, Angle(once, 1f), 2);
    }

    [Fact]
    public void Clips_refuse_keys_outside_their_length()
    {
        var clip = new AnimationClip("Short", 0.5f, false);
        // The message must name the clip, so that a bad key can be traced to it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => clip.Key(0.6f, _ => { }));
        Assert.Contains("'Short'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f, true));
    }

    sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so all floats get
        /// the same one.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
