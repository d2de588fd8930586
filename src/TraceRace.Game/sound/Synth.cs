using TraceRace.Engine;

namespace TraceRace.Sound;

/// <summary>
/// A tiny additive synthesiser for the game's effects: tones (with pitch glides, vibrato and a few
/// harmonics) and soft noise, each under an attack and exponential-decay envelope, mixed into one
/// buffer that is then centred, faded at its ends and brought to a set peak.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    readonly float[] _buffer;
    readonly System.Random _noise;

    public Synth(float seconds, int seed = 1)
    {
        if (!(seconds > 0f) || seconds > 10f) throw new ArgumentOutOfRangeException(nameof(seconds), $"a sound of {seconds} s");
        _buffer = new float[(int)MathF.Round(seconds * SampleRate)];
        _noise = new System.Random(seed);
    }

    /// <summary>
    /// Adds a note from <paramref name="at"/> for <paramref name="duration"/> seconds, its pitch
    /// gliding from <paramref name="from"/> to <paramref name="to"/> Hz (exponentially, as the ear hears it).
    /// </summary>
    /// <param name="harmonics">Amplitude of the fundamental and each overtone in turn.</param>
    /// <param name="decay">Time constant of the decay after the attack; 0 holds the level.</param>
    public Synth Tone(float at, float duration, float from, float to, float amplitude, float[] harmonics,
                      float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int start = (int)(at * SampleRate), count = (int)(duration * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && start + i < _buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = from * MathF.Pow(to / from, t / duration);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            float v = 0f;
            for (int h = 0; h < harmonics.Length; h++)
            {
                // Overtones above the hearing range would only fold back as noise.
                if (f * (h + 1) > SampleRate * 0.45f) break;
                if (harmonics[h] != 0f) v += harmonics[h] * MathF.Sin((float)(2.0 * Math.PI * ((phase * (h + 1)) % 1.0)));
            }
            _buffer[start + i] += amplitude * v * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Adds noise, smoothed by a two-pole low-pass (a breath, not a hiss) whose corner glides from <paramref name="brightFrom"/> to <paramref name="brightTo"/> Hz.</summary>
    public Synth Noise(float at, float duration, float amplitude, float brightFrom, float brightTo, float attack = 0.003f, float decay = 0f)
    {
        int start = (int)(at * SampleRate), count = (int)(duration * SampleRate);
        float y = 0f, z = 0f;
        for (int i = 0; i < count && start + i < _buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float corner = brightFrom * MathF.Pow(brightTo / brightFrom, t / duration);
            float k = 1f - MathF.Exp(-2f * MathF.PI * corner / SampleRate);
            y += k * ((float)_noise.NextDouble() * 2f - 1f - y);
            z += k * (y - z);
            // Two poles take most of the level with them: brought back up so the amount reads as set.
            _buffer[start + i] += 2f * amplitude * z * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Rises over the attack, falls by the decay, and always closes to silence over the note's last 8 ms.</summary>
    static float Envelope(float t, float duration, float attack, float decay)
    {
        float e = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) e *= MathF.Exp(-MathF.Max(0f, t - attack) / decay);
        const float release = 0.008f;
        float left = duration - t;
        if (left < release) e *= MathF.Max(0f, left / release);
        return e;
    }

    /// <summary>The finished clip: no DC offset, silent at both ends, its loudest sample at <paramref name="peak"/>.</summary>
    public AudioClip Build(string name, float peak)
    {
        var s = _buffer;
        int fade = Math.Min(s.Length / 4, SampleRate * 4 / 1000);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        // The offset comes out under a raised-cosine window, so both ends stay at silence.
        double mean = 0, windowSum = 0;
        foreach (var v in s) mean += v;
        for (int i = 0; i < s.Length; i++) windowSum += Window(i, s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= (float)(mean * Window(i, s.Length) / windowSum);
        float loudest = 0f;
        foreach (var v in s) loudest = MathF.Max(loudest, MathF.Abs(v));
        if (loudest > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / loudest;
        return new AudioClip(name, SampleRate, s);
    }

    static double Window(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / n);
}
