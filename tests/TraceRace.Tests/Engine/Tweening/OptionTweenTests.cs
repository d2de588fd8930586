/*
 * Runs option-table tweens on scene objects in a headless host and checks positions, scales,
 * rotations and callbacks after an exact number of frames. Each test makes a host first, then
 * objects that carry a Receiver, starts tweens with a table from Tween.Hash and ticks the host.
 * The Receiver records what the tweens call by method name. The frame counts take a step of 1/60
 * s, so a tween of 0.5 s needs 30 ticks; a different step would upset nearly all of them.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Tweening;

public class OptionTweenTests
{
    const float F = HeadlessHost.Step;

    /// <summary>Counts the calls that tweens make by method name.</summary>
    public sealed class Receiver : Behaviour
    {
        public int completed;
        /// <summary>
        /// Stays at -1 until the first completion, a time the clock does not show.
        /// </summary>
        public float completedAt = -1;
        public readonly List<float> values = new();
        public readonly List<object?> parameters = new();

        /// <summary>
        /// Reached through the string "OnComplete" in the option tables, so a rename here must be
        /// made there too. The counter shows repeated calls, which the time alone would hide.
        /// </summary>
        public void OnComplete()
        {
            completed++;
            completedAt = Time.time;
        }

        public void OnValue(float v) => values.Add(v);

        /// <summary>
        /// Receives the value given as "oncompleteparams", which has to fit the string parameter.
        /// </summary>
        public void Took(string text) => parameters.Add(text);
    }

    /// <summary>
    /// Turns an exception reported by the game loop into an xunit failure that carries its text, so
    /// that a broken tween step cannot pass unnoticed.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        GameLoop.ExceptionHandler = (e, _) => throw new Xunit.Sdk.XunitException($"engine step threw: {e}");
        return host;
    }

    /// <summary>
    /// The Receiver sits on the object itself, which is where a callback goes when the table names
    /// no target.
    /// </summary>
    static (SceneObject obj, Receiver rx) Thing(Vector3? at = null)
    {
        var o = new SceneObject("Thing");
        o.transform.localPosition = at ?? Vector3.Zero;
        return (o, o.AddComponent<Receiver>());
    }

    [Fact]
    public void A_delayed_move_waits_then_takes_its_start_values_and_calls_oncomplete_once()
    {
        using var host = Host();
        var (o, rx) = Thing();
        // The jumper's pair: a quick move now, and a second one that starts after 0.6 s from wherever the first left it.
        Tween.MoveTo(o, Tween.Hash("x", -0.8f, "easeType", "easeOutSine", "time", 0.5f, "islocal", true));
        // Both tweens are started in the same frame, but this one must read its start value only
        // after the delay, when the first has already brought x to -0.8.
        Tween.MoveTo(o, Tween.Hash("x", -1.51f, "easeType", EaseType.ElasticOut, "time", 1.0f, "delay", 0.6f, "islocal", true,
            "oncomplete", "OnComplete", "oncompletetarget", o));

        host.Tick(30);
        Assert.Equal(-0.8f, o.transform.localPosition.X, 5);
        // Frame 36 is 0.6 s, the end of the delay. The object must still stand at -0.8 rather than
        // jump back to the 0 it had when the tween was made.
        host.Tick(6);
        Assert.Equal(-0.8f, o.transform.localPosition.X, 4);
        Assert.Equal(0, rx.completed);
        // Frame 95, one short of the 96 that delay and duration take together: (0.6 + 1.0) * 60.
        // The next tick must complete it.
        host.Tick(59);
        Assert.Equal(0, rx.completed);
        host.Tick(1);
        Assert.Equal(1, rx.completed);
        Assert.Equal(1.6f, rx.completedAt, 3);
        Assert.Equal(-1.51f, o.transform.localPosition.X);
        // Further frames show that the callback does not repeat and that the finished tween has
        // left the object's count.
        host.Tick(30);
        Assert.Equal(1, rx.completed);
        Assert.Equal(0, Tween.Count(o));
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_alone()
    {
        using var host = Host();
        var (o, _) = Thing(new Vector3(1, 2, 3));
        Tween.MoveTo(o, Tween.Hash("y", 5f, "time", 0.5f));
        host.Tick(15);
        // Moves x from outside halfway through. Had the tween written the whole position, it would
        // put back the x of 1 it started from.
        o.transform.position = new Vector3(9, o.transform.position.Y, 3);
        host.Tick(15);
        Assert.Equal(new Vector3(9, 5, 3), o.transform.position);
    }

    [Fact]
    public void Stop_by_name_leaves_the_other_tweens_running()
    {
        using var host = Host();
        var (o, rx) = Thing();
        Tween.ScaleTo(o, Tween.Hash("name", "grow", "scale", 2f, "time", 1f, "oncomplete", "OnComplete"));
        Tween.ValueTo(o, Tween.Hash("name", "fade", "from", 0f, "to", 1f, "time", 1f, "onupdate", "OnValue"));
        host.Tick(30);
        Tween.Stop(o, "grow");
        // Read after the stop: a stopped tween leaves the scale where it was instead of finishing
        // or going back.
        var held = o.transform.localScale;
        Assert.Equal(1, Tween.Count(o));
        Assert.Equal(1, Tween.Count(o, "fade"));
        // Makes 70 frames in all, past the 60 that "fade" needs, so its last value is the end
        // value, while "grow" never reports completion.
        host.Tick(40);
        Assert.Equal(held, o.transform.localScale);
        Assert.Equal(0, rx.completed);
        Assert.Equal(1f, rx.values[^1]);

        Tween.MoveTo(o, Tween.Hash("x", 3f, "time", 1f, "oncomplete", "OnComplete"));
        Tween.ScaleTo(o, Tween.Hash("scale", 3f, "time", 1f, "oncomplete", "OnComplete"));
        host.Tick(10);
        // Without a name, every tween on the object ends, whatever property it drives. The
        // completion count is still that of the first half, so it must stay 0.
        Tween.Stop(o);
        host.Tick(70);
        Assert.Equal(0, Tween.Count(o));
        Assert.Equal(0, rx.completed);
    }

    [Fact]
    public void Value_tweens_hand_each_value_to_the_update_target_by_name()
    {
        using var host = Host();
        var (owner, _) = Thing();
        var (listener, rx) = Thing();
        // The tween belongs to owner but reports to listener, so the values must arrive at the
        // other object's Receiver.
        Tween.ValueTo(owner, Tween.Hash("from", 0f, "to", 0.6f, "time", 0.2f, "easetype", "easeOutSine", "onupdate", "OnValue", "onupdatetarget", listener));
        host.Tick(12);
        // 0.2 s is 12 frames with one call each; the start value is not sent as an extra call.
        Assert.Equal(12, rx.values.Count);
        Assert.Equal(0.6f, rx.values[^1]);
        // Index 5 is the sixth frame: 6 / 60 s out of 0.2 s is half the time.
        Assert.Equal(Easing.Ease(EaseType.SineOut, 0, 0.6f, 6 * F / 0.2f), rx.values[5], 4);
        // Pairs each value with the next one. SineOut does not overshoot, so the values may only
        // rise or stay equal.
        Assert.All(rx.values.Zip(rx.values.Skip(1)), p => Assert.True(p.Second >= p.First));
    }

    [Fact]
    public void Delegates_and_parameters_are_accepted_for_callbacks()
    {
        using var host = Host();
        var (o, rx) = Thing();
        var seen = new List<float>();
        int starts = 0, done = 0;
        Tween.ValueTo(o, Tween.Hash("from", 1f, "to", 3f, "time", 0.1f, "onupdate", (Action<float>)seen.Add,
            "onstart", (Action)(() => starts++), "oncomplete", (Action)(() => done++)));
        Tween.ScaleTo(o, Tween.Hash("scale", Vector3.One, "time", 0.1f, "oncomplete", "Took", "oncompleteparams", "hello"));
        // Ten frames are more than the six that 0.1 s takes, so both tweens are over and any
        // second call would show in the counts.
        host.Tick(10);
        Assert.Equal((1, 1), (starts, done));
        Assert.Equal(3f, seen[^1]);
        Assert.Equal(new object?[] { "hello" }, rx.parameters);
    }

    [Fact]
    public void A_two_point_path_from_where_the_object_stands_is_a_straight_line()
    {
        using var host = Host();
        var origin = new Vector3(2, 3, 0);
        var (o, rx) = Thing(origin);
        var end = origin + new Vector3(-0.4f, -1.6f, 0);
        // The first point is where the object already stands, so the start that movetopath takes
        // from the object adds no distance. It must neither bend the line nor shift the midpoint.
        Tween.MoveTo(o, Tween.Hash("path", new[] { origin, end }, "movetopath", true, "easeType", "linear", "time", 0.5f, "oncomplete", "OnComplete"));
        host.Tick(15);
        var mid = Vector3.Lerp(origin, end, 0.5f);
        Assert.True(Vector3.Distance(mid, o.transform.position) < 1e-4f, $"{o.transform.position}");
        host.Tick(15);
        Assert.Equal(end, o.transform.position);
        Assert.Equal(1, rx.completed);
    }

    [Fact]
    public void A_path_passes_through_every_point_and_movetopath_decides_where_it_starts()
    {
        using var host = Host();
        var (o, _) = Thing(new Vector3(-5, 0, 0));
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        Tween.MoveTo(o, Tween.Hash("path", pts, "movetopath", false, "time", 1f));
        host.Tick(1);
        // Without movetopath the object starts on the path itself, not where it stood.
        Assert.True(o.transform.position.X > -0.1f, $"{o.transform.position}");
        host.Tick(29);
        // The two legs are equally long, so half the time is the middle point.
        Assert.True(Vector3.Distance(pts[1], o.transform.position) < 1e-3f, $"{o.transform.position}");
        var highest = 0f;
        // Watches the second leg frame by frame: a curve through the points may rise above the
        // middle point's height of 1 by less than 0.01.
        for (int i = 0; i < 30; i++) { host.Tick(); highest = MathF.Max(highest, o.transform.position.Y); }
        Assert.Equal(pts[2], o.transform.position);
        Assert.True(highest < 1.01f);

        var (p, _) = Thing(new Vector3(-5, 0, 0));
        // Same points but no "movetopath": the path now leads from -5 to the first point, so after
        // one frame the object has hardly moved.
        Tween.MoveTo(p, Tween.Hash("path", pts, "time", 1f));
        host.Tick(1);
        Assert.True(p.transform.position.X < -4.5f, "with movetopath (the default) the path starts where the object is");
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_unless_asked_for_real_time()
    {
        using var host = Host();
        var (a, _) = Thing();
        var (b, _) = Thing();
        // The time scale is global and holds for both tweens; only the table of b opts out of it.
        Time.timeScale = 0f;
        Tween.MoveTo(a, Tween.Hash("x", 1f, "time", 0.5f));
        Tween.MoveTo(b, Tween.Hash("x", 1f, "time", 0.5f, "ignoretimescale", true));
        host.Tick(30);
        Assert.Equal(0f, a.transform.position.X);
        Assert.Equal(1f, b.transform.position.X);
        // Object a still needs its full 30 frames, since none of the frames at scale 0 counted.
        Time.timeScale = 1f;
        host.Tick(30);
        Assert.Equal(1f, a.transform.position.X);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_end_quietly_and_switched_off_ones_wait()
    {
        using var host = Host();
        using var log = Debug.Capture();
        var (gone, _) = Thing();
        var (other, rx) = Thing();
        // The callback target is a different, living object, so a call made in spite of the
        // destruction would be counted there.
        Tween.MoveTo(gone, Tween.Hash("x", 1f, "time", 0.5f, "oncomplete", "OnComplete", "oncompletetarget", other));
        host.Tick(5);
        EngineObject.DestroyImmediate(gone);
        host.Tick(40);
        Assert.Equal(0, rx.completed);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        var (sleeper, srx) = Thing();
        Tween.MoveTo(sleeper, Tween.Hash("x", 1f, "time", 0.5f, "oncomplete", "OnComplete"));
        host.Tick(15);
        sleeper.SetActive(false);
        // Twice the tween's length passes while the object is off. The tween stays in the count,
        // and the 15 frames left of its 30 are run only after the object is switched on again.
        host.Tick(60);
        Assert.Equal(1, Tween.Count(sleeper));
        sleeper.SetActive(true);
        host.Tick(15);
        Assert.Equal(1f, sleeper.transform.position.X);
        Assert.Equal(1, srx.completed);
    }

    [Fact]
    public void The_tween_that_starts_last_takes_over_the_same_property()
    {
        using var host = Host();
        var (o, rx) = Thing();
        Tween.ScaleTo(o, Tween.Hash("scale", 3f, "time", 1f, "oncomplete", "OnComplete"));
        host.Tick(10);
        // Starts at frame 10 and ends at 28, while the first would run on to 60. If both kept
        // writing, the scale would not stay at zero; the replaced tween must not report completion
        // either.
        Tween.ScaleTo(o, Tween.Hash("scale", 0f, "time", 0.3f));
        host.Tick(60);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
        Assert.Equal(0, rx.completed);
    }

    [Fact]
    public void A_rotation_shake_stays_within_its_amount_and_puts_the_rotation_back()
    {
        using var host = Host();
        var (o, _) = Thing();
        var rest = Mathf.Euler(0, 0, 30);
        o.transform.localRotation = rest;
        Tween.ShakeRotation(o, Tween.Hash("z", 10f, "time", 0.3f, "easetype", "linear"));
        bool moved = false;
        // 0.3 s is 18 frames, so these 17 all fall within the shake.
        for (int i = 0; i < 17; i++)
        {
            host.Tick();
            // The angle between two rotations is twice the arc cosine of their dot product; 10°
            // apart gives cos 5°, about 0.9962. Abs is needed because q and -q are the same
            // rotation, and Min because rounding above 1 would give NaN.
            float angle = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(rest, o.transform.localRotation)))) * Mathf.Rad2Deg;
            Assert.True(angle <= 10.01f, $"frame {i}: {angle}°");
            moved |= angle > 0.5f;
        }
        // Without this check a shake that did nothing would pass the limit test above.
        Assert.True(moved);
        host.Tick(2);
        // A dot product above 0.999999 means less than about 0.17° from the rest rotation.
        Assert.True(Quaternion.Dot(rest, o.transform.localRotation) > 0.999999f);

        Tween.ShakeRotation(o, Tween.Hash("z", 10f, "time", 1f));
        host.Tick(5);
        // A shake stopped midway must also put the rotation back, unlike a stopped scale, which
        // stays where it is.
        Tween.Stop(o);
        Assert.True(Quaternion.Dot(rest, o.transform.localRotation) > 0.999999f);
    }

    [Theory]
    [InlineData("MoveTo", "colour", "red", "unknown option \"colour\"")]
    [InlineData("MoveTo", "time", "long", "\"time\" must be a number")]
    [InlineData("ScaleTo", "time", -1f, "0 seconds or more")]
    [InlineData("ScaleTo", "easetype", "easeSideways", "not an easing name")]
    [InlineData("ValueTo", "from", 0f, "needs \"to\"")]
    public void A_wrong_option_table_is_refused_with_the_key_named(string method, string key, object value, string message)
    {
        using var host = Host();
        var (o, _) = Thing();
        // The shared table starts with a target for both methods; the lines below remove the one
        // the called method does not take, so that only the row's key is wrong. ValueTo gets just
        // "from", which leaves "to" missing.
        var args = method == "ValueTo" ? Tween.Hash(key, value, "onupdate", "OnValue") : Tween.Hash("x", 1f, "scale", 1f, key, value);
        if (method == "MoveTo") args.Remove("scale");
        if (method == "ScaleTo") args.Remove("x");
        Action start = method switch
        {
            "MoveTo" => () => Tween.MoveTo(o, args),
            "ScaleTo" => () => Tween.ScaleTo(o, args),
            _ => () => Tween.ValueTo(o, args),
        };
        var e = Assert.Throws<ArgumentException>(start);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Hash_builds_a_table_whose_keys_ignore_case()
    {
        var h = Tween.Hash("easeType", "linear", "Time", 1f, "oncompletetarget", null);
        Assert.True(h.ContainsKey("easetype"));
        Assert.True(h.ContainsKey("TIME"));
        // A key given with a null value is left out, so it counts as not set.
        Assert.False(h.ContainsKey("oncompletetarget"));
        // A key without a value is refused, and so is a key that is not a string.
        Assert.Throws<ArgumentException>(() => Tween.Hash("time"));
        Assert.Throws<ArgumentException>(() => Tween.Hash(1, 2));
    }
}
