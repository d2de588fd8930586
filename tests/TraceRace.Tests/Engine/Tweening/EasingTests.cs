/*
 * Checks the engine's easing curves against formulas worked out here in double precision. Expected
 * builds the value for a type from one In curve per family, mirroring it for Out and joining two
 * half-size pieces for InOut and OutIn. The main theory finds family and variant by arithmetic on
 * the enum's number, so it relies on the order that a separate test pins down. The remaining tests
 * compare a second set of Out formulas, map option names to types and back, and interpolate
 * between two values.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Tweening;

public class EasingTests
{
    // Each family's closed form, written out independently of the engine's code.
    static readonly Dictionary<string, Func<double, double>> InCurves = new()
    {
        ["Quad"] = t => t * t,
        ["Cubic"] = t => t * t * t,
        ["Quart"] = t => Math.Pow(t, 4),
        ["Quint"] = t => Math.Pow(t, 5),
        ["Sine"] = t => 1 - Math.Cos(t * Math.PI / 2),
        ["Expo"] = t => t == 0 ? 0 : Math.Pow(2, 10 * (t - 1)),
        ["Circ"] = t => 1 - Math.Sqrt(1 - t * t),
        ["Elastic"] = t => t == 0 || t == 1 ? t : -Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - 0.075) * 2 * Math.PI / 0.3),
        ["Back"] = t => t * t * (2.70158 * t - 1.70158),
        ["Bounce"] = t => 1 - BounceOut(1 - t),
    };

    // Penner's own Out forms, to check that the mirrored In gives the published curve.
    static readonly Dictionary<string, Func<double, double>> PennerOut = new()
    {
        ["Quad"] = t => -t * (t - 2),
        ["Cubic"] = t => Math.Pow(t - 1, 3) + 1,
        ["Sine"] = t => Math.Sin(t * Math.PI / 2),
        ["Expo"] = t => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        ["Circ"] = t => Math.Sqrt(1 - (t - 1) * (t - 1)),
        ["Elastic"] = t => t == 0 || t == 1 ? t : Math.Pow(2, -10 * t) * Math.Sin((t - 0.075) * 2 * Math.PI / 0.3) + 1,
        ["Back"] = t => (t - 1) * (t - 1) * (2.70158 * (t - 1) + 1.70158) + 1,
        ["Bounce"] = BounceOut,
    };

    /// <summary>
    /// Four parabolas of equal steepness, each shifted so that its lowest point lies inside its own
    /// stretch. For t = 0.5 the second applies: 0.5 - 1.5 / 2.75 is about -0.04545, which gives
    /// 0.015625 + 0.75 = 0.765625.
    /// </summary>
    static double BounceOut(double t)
    {
        if (t < 1 / 2.75) return 7.5625 * t * t;
        if (t < 2 / 2.75) { t -= 1.5 / 2.75; return 7.5625 * t * t + 0.75; }
        if (t < 2.5 / 2.75) { t -= 2.25 / 2.75; return 7.5625 * t * t + 0.9375; }
        t -= 2.625 / 2.75;
        return 7.5625 * t * t + 0.984375;
    }

    /// <summary>
    /// Indexed by (type - 1) / 4, so the order must be that of the enum, four types to a family.
    /// </summary>
    static readonly string[] Families = { "Quad", "Cubic", "Quart", "Quint", "Sine", "Expo", "Circ", "Elastic", "Back", "Bounce" };
    /// <summary>
    /// Interior points only, because the ends must be exact and are checked apart. 0.45, 0.5 and
    /// 0.55 lie around the seam where the joined variants change halves.
    /// </summary>
    static readonly float[] Samples = { 0.05f, 0.2f, 0.3f, 0.45f, 0.5f, 0.55f, 0.7f, 0.8f, 0.95f };

    /// <summary>
    /// The variant is 0 for In, 1 for Out, 2 for InOut and otherwise OutIn. Quad InOut at 0.7 takes
    /// the second half: 0.5 + Out(0.4) / 2 = 0.5 + 0.64 / 2 = 0.82.
    /// </summary>
    static double Expected(string family, int variant, double t)
    {
        var inc = InCurves[family];
        double Out(double x) => 1 - inc(1 - x);
        return variant switch
        {
            0 => inc(t),
            1 => Out(t),
            2 => t < 0.5 ? inc(2 * t) / 2 : 0.5 + Out(2 * t - 1) / 2,
            _ => t < 0.5 ? Out(2 * t) / 2 : 0.5 + inc(2 * t - 1) / 2,
        };
    }

    public static IEnumerable<object[]> AllTypes() => Enum.GetValues<EaseType>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_matches_its_closed_form_and_ends_exactly(EaseType type)
    {
        foreach (var t in Samples)
        {
            // Linear is number 0 and belongs to no family, so it is taken out before the
            // subtraction. SineOut is 18: 17 / 4 = 4 picks Sine and 17 % 4 = 1 picks Out.
            double want = type == EaseType.Linear ? t : Expected(Families[((int)type - 1) / 4], ((int)type - 1) % 4, t);
            Assert.True(Math.Abs(Easing.Evaluate(type, t) - want) < 2e-5, $"{type} at {t}: {Easing.Evaluate(type, t)} vs {want}");
        }
        // Times at or beyond either end must give exactly 0 or 1, with no tolerance, so that a
        // finished tween lands on its target.
        foreach (var t in new[] { -1f, -0.001f, 0f }) Assert.Equal(0f, Easing.Evaluate(type, t));
        foreach (var t in new[] { 1f, 1.001f, 5f }) Assert.Equal(1f, Easing.Evaluate(type, t));
        // NaN fails every ordered comparison and can slip past a plain range check, so its result
        // is fixed at 0.
        Assert.Equal(0f, Easing.Evaluate(type, float.NaN));
    }

    [Fact]
    public void Mirrored_in_curves_are_the_published_out_curves()
    {
        // The keys double as enum name prefixes: "Quad" becomes QuadOut. Quart and Quint have no
        // entry and are covered by the theory above only.
        foreach (var (family, outCurve) in PennerOut)
        {
            var type = Enum.Parse<EaseType>(family + "Out");
            foreach (var t in Samples)
                Assert.True(Math.Abs(Easing.Evaluate(type, t) - outCurve(t)) < 2e-5, $"{type} at {t}");
        }
    }

    [Fact]
    public void Ease_types_are_numbered_family_by_family()
    {
        Assert.Equal(0, (int)EaseType.Linear);
        Assert.Equal(1, (int)EaseType.QuadIn);
        Assert.Equal(4, (int)EaseType.QuadOutIn);
        Assert.Equal(5, (int)EaseType.CubicIn);
        Assert.Equal(29, (int)EaseType.ElasticIn);
        Assert.Equal(40, (int)EaseType.BounceOutIn);
        Assert.Equal(41, Enum.GetValues<EaseType>().Length);
    }

    [Theory]
    [InlineData("linear", EaseType.Linear)]
    [InlineData("easeInQuad", EaseType.QuadIn)]
    [InlineData("easeOutSine", EaseType.SineOut)]
    [InlineData("easeInSine", EaseType.SineIn)]
    [InlineData("easeOutBack", EaseType.BackOut)]
    [InlineData("easeOutElastic", EaseType.ElasticOut)]
    [InlineData("easeInOutBounce", EaseType.BounceInOut)]
    [InlineData("easeOutInCirc", EaseType.CircOutIn)]
    [InlineData("EASEOUTSINE", EaseType.SineOut)]
    [InlineData("QuartInOut", EaseType.QuartInOut)]
    public void Option_table_names_map_onto_the_ease_types(string name, EaseType type)
    {
        Assert.Equal(type, Easing.Parse(name));
        // NameOf may pick its own spelling, as long as Parse reads it back as the same type.
        Assert.Equal(type, Easing.Parse(Easing.NameOf(type)));
    }

    [Fact]
    public void An_unknown_easing_name_is_refused()
    {
        Assert.False(Easing.TryParse("easeSideways", out _));
        var e = Assert.Throws<ArgumentException>(() => Easing.Parse("easeSideways"));
        Assert.Contains("easeSideways", e.Message);
    }

    [Fact]
    public void Ease_interpolates_between_two_values()
    {
        Assert.Equal(5f, Easing.Ease(EaseType.Linear, 0f, 10f, 0.5f), 5);
        Assert.Equal(-2f, Easing.Ease(EaseType.BackOut, 4f, -2f, 1f));
        // At 0.7 the Back curve gives 0.09 * (2.70158 * -0.3 + 1.70158) + 1, about 1.08, so the
        // result must not be clamped to the end value.
        Assert.True(Easing.Ease(EaseType.BackOut, 0f, 1f, 0.7f) > 1f, "easeOutBack overshoots before it settles");
    }
}
