namespace TraceRace.Engine;

/// <summary>
/// A sound made of mono PCM samples in [-1, 1] at a given rate. Clips are built in code (the game
/// synthesises its effects); a backend turns one into whatever its device plays, once, and keeps it.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate} Hz is outside 8000…192000");
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        foreach (var s in samples)
            if (!float.IsFinite(s)) throw new ArgumentException($"clip '{name}' holds a sample that is not a number", nameof(samples));
        this.name = name;
        this.sampleRate = sampleRate;
        _samples = samples;
    }

    readonly float[] _samples;

    public string name { get; }
    public int sampleRate { get; }

    /// <summary>The samples, one channel; values outside [-1, 1] are clipped when played.</summary>
    public ReadOnlySpan<float> samples => _samples;

    public int frameCount => _samples.Length;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float length => _samples.Length / (float)sampleRate;

    /// <summary>The samples as signed 16-bit integers, rounded and clipped, as devices and WAV files take them.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.000} s)";
}
