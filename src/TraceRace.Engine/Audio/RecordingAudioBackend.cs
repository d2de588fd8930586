namespace TraceRace.Engine;

/// <summary>
/// The sound device of runs with no window: plays nothing and remembers what it was asked to play
/// (the most recent <see cref="Capacity"/> sounds, so a long bot run does not grow without end).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 1024;

    readonly Queue<PlayedSound> _played = new();

    /// <summary>The sounds played, oldest first (at most <see cref="Capacity"/>).</summary>
    public IReadOnlyList<PlayedSound> played => _played.ToArray();

    /// <summary>Names of the sounds played, oldest first.</summary>
    public IReadOnlyList<string> names => _played.Select(p => p.name).ToArray();

    /// <summary>Every sound ever played, including those the record has let go.</summary>
    public int total { get; private set; }

    public int stops { get; private set; }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_played.Count == Capacity) _played.Dequeue();
        _played.Enqueue(new PlayedSound(clip, volume, pitch, Time.frameCount, Time.realtimeSinceStartup));
        total++;
    }

    public void StopAll() => stops++;

    public void Clear()
    {
        _played.Clear();
        total = 0;
        stops = 0;
    }
}
