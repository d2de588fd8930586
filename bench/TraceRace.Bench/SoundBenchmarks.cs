using BenchmarkDotNet.Attributes;
using TraceRace.Engine;
using TraceRace.Sound;

namespace TraceRace.Bench;

/// <summary>What the game's sound costs: making every effect at start-up, and one one-shot in a frame.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    AudioClip _clip = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clip = GameSounds.MakeAll()[0];
        Audio.backend = new RecordingAudioBackend();
    }

    /// <summary>All eight effects synthesised from nothing, as a launch does once.</summary>
    [Benchmark]
    public AudioClip[] SynthesiseAll() => GameSounds.MakeAll();

    /// <summary>One one-shot handed to the backend (the headless recorder).</summary>
    [Benchmark]
    public void PlayOneShot() => Audio.PlayOneShot(_clip, 0.8f, 1.05f);
}
