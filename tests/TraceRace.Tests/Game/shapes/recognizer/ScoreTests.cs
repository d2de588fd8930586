/*
 * Pins down how three distances become one score, how scores compare, and what the two shared
 * constants hold.
 */
using TraceRace.Shapes;

namespace TraceRace.Tests.Shapes;

public class ScoreTests
{
    /// <summary>
    /// Each distance d counts as 1 - d / 50, never below 0; position has weight 4 and the others 1,
    /// over a total of 6. So 60, 0, 0 gives (0 + 1 + 1) / 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(10f, 25f, 5f, (4 * 0.8f + 0.5f + 0.9f) / 6f)]   // ≈ 0.767: below the panel's 0.8
    [InlineData(60f, 0f, 0f, 2f / 6f)]
    [InlineData(50f, 50f, 50f, 0f)]
    [InlineData(0f, 500f, 0f, 5f / 6f)]                          // a distance past 50 counts as 0, not below
    [InlineData(float.MaxValue, float.MaxValue, float.MaxValue, 0f)]
    public void Score_weighs_position_four_times_each_direction_measure(float position, float curvature, float angle, float expected)
    {
        Assert.Equal(expected, new Score(position, curvature, angle).score, 5);
    }

    [Fact]
    public void Scores_compare_by_score_alone()
    {
        var a = new Score(12.5f, 0f, 0f);   // (4 × 0.75 + 1 + 1) / 6
        var b = new Score(0f, 25f, 25f);    // (4 + 0.5 + 0.5) / 6: the same score, other distances
        Assert.Equal(a.score, b.score);
        Assert.False(a > b || a < b);
        Assert.True(a >= b && a <= b);
        var better = new Score(1f, 0f, 0f);
        Assert.True(better > a && a < better);
        // Every comparison with NaN must be false, including >= and <=, so neither may be written
        // as the negation of the opposite operator.
        var nan = new Score(float.NaN, 0f, 0f);
        Assert.False(nan > Score.MaxDistance);
        Assert.False(nan < better || nan >= Score.MaxDistance || nan <= better);
    }

    /// <summary>
    /// Empty has zero distances, unlike a failed match with its float.MaxValue, so its null gesture
    /// is what marks it.
    /// </summary>
    [Fact]
    public void MaxDistance_scores_zero_and_Empty_is_one_shared_object()
    {
        Assert.Equal(0f, Score.MaxDistance.score);
        Assert.Equal(float.MaxValue, Score.MaxDistance.angleDistance);
        Assert.Same(RecognitionResult.Empty, RecognitionResult.Empty);
        Assert.Null(RecognitionResult.Empty.gesture);
        Assert.Equal(0f, RecognitionResult.Empty.score.positionDistance);
        Assert.Equal(0f, RecognitionResult.Empty.recognitionTime);
    }
}
