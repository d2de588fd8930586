namespace TraceRace.Engine;

/// <summary>
/// The engine's sound: one-shot clips through the host's <see cref="backend"/>, under one master
/// mute. A fresh start plays into a <see cref="RecordingAudioBackend"/>; the window host puts its
/// device in place.
/// </summary>
public static class Audio
{
    static IAudioBackend _backend = new RecordingAudioBackend();
    static bool _mute;

    static Audio() => ResetRegistry.Register("Audio", Reset);

    public static IAudioBackend backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>While set, nothing plays; setting it stops what is playing.</summary>
    public static bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (value) _backend.StopAll();
        }
    }

    /// <summary>Scales every volume, 0 … 1.</summary>
    public static float masterVolume { get; set; } = 1f;

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever plays. Nothing happens while muted, for no
    /// clip, or at no volume. Volume is clamped to 0 … 1 and pitch to 0.25 … 4.
    /// </summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || _mute) return;
        float v = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * Math.Clamp(masterVolume, 0f, 1f);
        if (v <= 0f) return;
        float p = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
        _backend.Play(clip, v, p);
    }

    /// <summary>The recording backend when that is what plays (runs with no window), else none.</summary>
    public static RecordingAudioBackend? recorder => _backend as RecordingAudioBackend;

    static void Reset()
    {
        _backend = new RecordingAudioBackend();
        _mute = false;
        masterVolume = 1f;
    }
}
