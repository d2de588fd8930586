using Raylib_cs;
using TraceRace.Engine;
using Debug = TraceRace.Engine.Debug;
using RlSound = Raylib_cs.Sound;

namespace TraceRace.Desktop.Window;

/// <summary>
/// The window's sound device through Raylib: each clip becomes a Raylib sound the first time it is
/// played, with a few aliases of it so quick repeats overlap instead of cutting each other off.
/// A machine without a playback device gets none of this: <see cref="Open"/> logs one line and
/// the game plays on in silence.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    const int Voices = 4;

    readonly Dictionary<AudioClip, Voice> _sounds = new(ReferenceEqualityComparer.Instance);
    bool _disposed;

    RaylibAudio() { }

    /// <summary>Opens the default playback device; none (and one line in the log) when there is no working one.</summary>
    public static RaylibAudio? Open()
    {
        // Raylib would tell of a missing device in its own words, over several lines: this is the one that counts.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Apply();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Debug.LogDebug("Audio device open");
                return new RaylibAudio();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Falls through to the line below.
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Debug.LogWarning("No audio device: the game plays without sound");
        return null;
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        if (!_sounds.TryGetValue(clip, out var voice))
        {
            voice = Load(clip);
            _sounds[clip] = voice;
            Debug.LogDebug($"Sound '{clip.name}' ready ({clip.length:0.00} s, {Voices} voices)");
        }
        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void StopAll()
    {
        if (_disposed) return;
        foreach (var voice in _sounds.Values)
            foreach (var s in voice.sounds)
                Raylib.StopSound(s);
    }

    static Voice Load(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            // Raylib copies the samples into its own buffer here.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var source = Raylib.LoadSoundFromWave(wave);
            var sounds = new RlSound[Voices];
            sounds[0] = source;
            for (int i = 1; i < Voices; i++) sounds[i] = Raylib.LoadSoundAlias(source);
            return new Voice(sounds);
        }
    }

    /// <summary>Frees every sound, then the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _sounds.Values)
        {
            for (int i = 1; i < voice.sounds.Length; i++) Raylib.UnloadSoundAlias(voice.sounds[i]);
            Raylib.UnloadSound(voice.sounds[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One clip's sounds, taken in turn: the one that has waited longest is the one reused.</summary>
    sealed class Voice(RlSound[] sounds)
    {
        public readonly RlSound[] sounds = sounds;
        int _next;

        public RlSound Next()
        {
            // A copy that has finished is free; when all still play, the oldest is restarted.
            for (int i = 0; i < sounds.Length; i++)
            {
                int k = (_next + i) % sounds.Length;
                if (!Raylib.IsSoundPlaying(sounds[k]))
                {
                    _next = (k + 1) % sounds.Length;
                    return sounds[k];
                }
            }
            var oldest = sounds[_next];
            _next = (_next + 1) % sounds.Length;
            return oldest;
        }
    }
}
