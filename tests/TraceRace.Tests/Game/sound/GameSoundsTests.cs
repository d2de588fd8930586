/*
 * Measures the samples of the game's sound effects: each clip's length, loudness, balance and
 * ends, then how far each pair differs.
 */
using TraceRace.Engine;
using TraceRace.Sound;

namespace TraceRace.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// The theory runs once per name here, so a new effect is measured only after its name is
    /// added.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        GameSounds.AcceptName, GameSounds.RejectName, GameSounds.JumpName, GameSounds.OvertakeName,
        GameSounds.WinName, GameSounds.LoseName, GameSounds.CoinName, GameSounds.ButtonName,
    };

    /// <summary>
    /// Single throws when a name is missing or used twice.
    /// </summary>
    static AudioClip Named(string name) => GameSounds.All.Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_effect_is_short_clear_of_clipping_centred_and_starts_and_ends_in_silence(string name)
    {
        var clip = Named(name);
        var s = clip.samples;
        Assert.InRange(clip.length, 0.04f, 1.5f);
        float peak = 0f;
        double sum = 0, energy = 0;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            energy += v * v;
        }
        // Headroom for a few sounds at once, yet clearly audible.
        Assert.InRange(peak, 0.3f, 0.8f);
        // The mean must be almost zero, since a constant offset wastes headroom.
        Assert.InRange(Math.Abs(sum / s.Length), 0, 1e-5);
        Assert.True(Math.Sqrt(energy / s.Length) > 0.03, "the effect is not mostly silence");
        // No click at either end: the sound rises from silence and falls back to it.
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.002f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.002f);
        // The limit widens by 0.05 per sample, from 0.05 at i = 1 to 0.35 at i = 7. The index ^(i
        // + 1) mirrors i from the end.
        for (int i = 1; i < 8; i++)
        {
            Assert.InRange(MathF.Abs(s[i]), 0f, 0.05f * i);
            Assert.InRange(MathF.Abs(s[^(i + 1)]), 0f, 0.05f * i);
        }
    }

    [Fact]
    public void The_effects_differ_from_one_another_and_are_made_once()
    {
        var all = GameSounds.All;
        Assert.Equal(all.Count, all.Select(c => c.name).Distinct().Count());
        Assert.Same(all[0], GameSounds.All[0]);
        // Starting b at a + 1 compares each pair once and no clip with itself.
        for (int a = 0; a < all.Count; a++)
            for (int b = a + 1; b < all.Count; b++)
                Assert.True(Similarity(all[a], all[b]) < 0.5, $"{all[a].name} and {all[b].name} sound alike");
    }

    /// <summary>How alike two clips are sample by sample from their starts (1: the same sound).</summary>
    static double Similarity(AudioClip x, AudioClip y)
    {
        // Only the stretch both clips have is compared, so a longer tail does not count as a
        // difference.
        int n = Math.Min(x.frameCount, y.frameCount);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += x.samples[i] * y.samples[i];
            xx += x.samples[i] * x.samples[i];
            yy += y.samples[i] * y.samples[i];
        }
        // Dividing by both energies removes volume, and the absolute value makes an inverted copy
        // count as alike: y = -x / 2 gives 1. The small constant keeps silence from dividing by
        // zero.
        return Math.Abs(xy) / Math.Sqrt(xx * yy + 1e-12);
    }
}
