using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Characters;

public class AnimationCurveTests
{
    // Keys at 0 (value 0, flat), 1 (value 2, slope 1 both sides), 3 (value 0, flat).
    static AnimationCurve Curve() => new(new Keyframe(1, 2, 1, 1), new Keyframe(0, 0), new Keyframe(3, 0));

    [Theory]
    [InlineData(0f, 0f)]        // at the keys
    [InlineData(1f, 2f)]
    [InlineData(3f, 0f)]
    [InlineData(-5f, 0f)]       // outside: the end keys' values
    [InlineData(9f, 0f)]
    [InlineData(0.5f, 0.875f)]  // between: h00·0 + h10·0 + h01·2 + h11·1·1 at t = 0.5 → 1 − 0.125
    [InlineData(2f, 1.25f)]     // t = 0.5 over [1, 3]: 0.5·2 + 0.125·2·1 + 0 + 0
    public void Hermite_between_keys_clamped_outside(float time, float expected) =>
        Assert.Equal(expected, Curve().Evaluate(time), 4);

    [Fact]
    public void No_keys_is_zero_and_one_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(-2f));
        Assert.Equal(0.25f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.25f), 5);
    }

    [Fact]
    public void Keys_added_later_out_of_order_are_evaluated_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0));
        curve.AddKey(new Keyframe(2, 2));
        curve.AddKey(new Keyframe(1, 10));
        Assert.Equal(10f, curve.Evaluate(1f), 4);
        Assert.Equal(3, curve.length);
    }
}
