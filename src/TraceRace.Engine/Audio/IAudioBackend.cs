namespace TraceRace.Engine;

/// <summary>What a host's sound device does for the engine: play a clip once, and hush everything.</summary>
public interface IAudioBackend
{
    /// <summary>Plays <paramref name="clip"/> from its start, over whatever already plays.</summary>
    /// <param name="volume">0 (silent) … 1 (as made).</param>
    /// <param name="pitch">Playback speed: 1 as made, 2 an octave up and half as long.</param>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Stops every sound still playing.</summary>
    void StopAll();
}
