namespace TraceRace.Engine;

/// <summary>One clip a <see cref="RecordingAudioBackend"/> was asked to play, with when.</summary>
public readonly record struct PlayedSound(AudioClip clip, float volume, float pitch, int frame, float realTime)
{
    public string name => clip.name;
}
