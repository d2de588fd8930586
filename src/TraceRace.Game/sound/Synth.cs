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
        // The glide as a fixed ratio per sample, and every overtone from one sine and cosine
        // (sin (k+1)x = 2 cos x sin kx - sin (k-1)x): a launch makes all of this on its first frame.
        double f0 = from, glide = Math.Pow(to / (double)from, 1.0 / Math.Max(1, count));
        double phase = 0;
        var envelope = new Envelope(duration, attack, decay);
        for (int i = 0; i < count && start + i < _buffer.Length; i++, f0 *= glide)
        {
            float t = i / (float)SampleRate;
            double f = f0;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            double x = 2.0 * Math.PI * phase;
            double sin1 = Math.Sin(x), twoCos = 2.0 * Math.Cos(x);
            double sinPrev = 0, sinK = sin1, v = 0;
            // Overtones above the hearing range would only fold back as noise.
            int audible = Math.Min(harmonics.Length, (int)(SampleRate * 0.45 / f));
            for (int h = 0; h < audible; h++)
            {
                v += harmonics[h] * sinK;
                double next = twoCos * sinK - sinPrev;
                sinPrev = sinK;
                sinK = next;
            }
            _buffer[start + i] += amplitude * (float)v * envelope.Next();
        }
        return this;
    }

    /// <summary>Adds noise, smoothed by a two-pole low-pass (a breath, not a hiss) whose corner glides from <paramref name="brightFrom"/> to <paramref name="brightTo"/> Hz.</summary>
    public Synth Noise(float at, float duration, float amplitude, float brightFrom, float brightTo, float attack = 0.003f, float decay = 0f)
    {
        int start = (int)(at * SampleRate), count = (int)(duration * SampleRate);
        float y = 0f, z = 0f;
        double corner = brightFrom, glide = Math.Pow(brightTo / (double)brightFrom, 1.0 / Math.Max(1, count));
        var envelope = new Envelope(duration, attack, decay);
        for (int i = 0; i < count && start + i < _buffer.Length; i++, corner *= glide)
        {
            float w = (float)(2.0 * Math.PI * corner / SampleRate);
            float k = w / (1f + w);
            y += k * ((float)_noise.NextDouble() * 2f - 1f - y);
            z += k * (y - z);
            // Two poles take most of the level with them: brought back up so the amount reads as set.
            _buffer[start + i] += 2f * amplitude * z * envelope.Next();
        }
        return this;
    }

    /// <summary>A note's level sample by sample: rises over the attack, falls by the decay, and always closes to silence over its last 8 ms.</summary>
    struct Envelope(float duration, float attack, float decay)
    {
        const float Release = 0.008f;
        readonly float _fall = decay > 0f ? MathF.Exp(-1f / (decay * SampleRate)) : 1f;
        float _level = 1f;
        int _i;

        public float Next()
        {
            float t = _i++ / (float)SampleRate;
            float e;
            if (attack > 0f && t < attack) e = t / attack;
            else
            {
                e = _level;
                _level *= _fall;
            }
            float left = duration - t;
            if (left < Release) e *= MathF.Max(0f, left / Release);
            return e;
        }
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
        // Over whole samples the window sums to exactly half their number.
        double mean = 0;
        foreach (var v in s) mean += v;
        double scale = mean / (s.Length * 0.5);
        for (int i = 0; i < s.Length; i++) s[i] -= (float)(scale * Window(i, s.Length));
        float loudest = 0f;
        foreach (var v in s) loudest = MathF.Max(loudest, MathF.Abs(v));
        if (loudest > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / loudest;
        return new AudioClip(name, SampleRate, s);
    }

    static double Window(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / n);
}
