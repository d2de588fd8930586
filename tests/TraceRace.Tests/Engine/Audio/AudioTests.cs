/*
 * Checks the path of a sound from Audio or a button to the backend, and the checks and encoding of
 * clips. A new headless host installs a recording backend, which keeps what would have been heard,
 * so the tests read its lists and counts instead of listening. Volume, mute and backend are static
 * state that a new host resets, so a test of playback starts with one.
 */
using System.Buffers.Binary;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Audio;

using Audio = TraceRace.Engine.Audio;

public class AudioTests
{
    /// <summary>
    /// Called without samples it gives a short valid clip, since AudioClip refuses an empty array.
    /// </summary>
    static AudioClip Clip(string name = "blip", params float[] samples) =>
        new(name, 8000, samples.Length > 0 ? samples : new[] { 0f, 0.5f, -0.5f, 0f });

    [Fact]
    public void One_shots_reach_the_backend_clamped_and_nothing_plays_while_muted()
    {
        using var host = new HeadlessHost();
        var recorder = Assert.IsType<RecordingAudioBackend>(Audio.backend);
        var clip = Clip();

        Audio.PlayOneShot(clip, 0.5f, 1.2f);
        // Volume is cut to 1 and pitch to 4, as the second recorded pair shows.
        Audio.PlayOneShot(clip, 7f, 100f);
        Audio.PlayOneShot(clip, 0f);                 // silent: not sent
        Audio.PlayOneShot(clip, float.NaN);          // not a volume: silent
        Audio.PlayOneShot(null);
        Audio.masterVolume = 0.5f;
        // The master volume multiplies in, 0.8 * 0.5 = 0.4, and a pitch that is not a number
        // becomes 1.
        Audio.PlayOneShot(clip, 0.8f, float.NaN);
        Assert.Equal(new[] { (0.5f, 1.2f), (1f, 4f), (0.4f, 1f) }, recorder.played.Select(p => (p.volume, p.pitch)));

        Audio.mute = true;
        // Muting also tells the backend to stop, once, so sounds already playing are cut off.
        Assert.Equal(1, recorder.stops);
        Audio.PlayOneShot(clip);
        // The total is still the three sounds sent before: one asked for while muted is dropped,
        // not kept for later.
        Assert.Equal(3, recorder.total);
        Audio.mute = false;
        Audio.PlayOneShot(clip);
        Assert.Equal(4, recorder.total);

        // A fresh start puts a new recorder in place, unmuted at full volume.
        using var next = new HeadlessHost();
        Assert.NotSame(recorder, Audio.backend);
        Assert.False(Audio.mute);
        Assert.Equal(1f, Audio.masterVolume);
    }

    [Fact]
    public void The_record_keeps_the_latest_sounds_only_and_counts_them_all()
    {
        var recorder = new RecordingAudioBackend();
        // Five more than fit, so c0 to c4 fall out and c5 becomes the oldest name kept, while the
        // total counts them all.
        var clips = Enumerable.Range(0, RecordingAudioBackend.Capacity + 5).Select(i => Clip($"c{i}")).ToArray();
        foreach (var c in clips) recorder.Play(c, 1f, 1f);
        Assert.Equal(RecordingAudioBackend.Capacity, recorder.played.Count);
        Assert.Equal(clips.Length, recorder.total);
        Assert.Equal("c5", recorder.names[0]);
        Assert.Equal($"c{clips.Length - 1}", recorder.names[^1]);
    }

    [Fact]
    public void A_clip_that_cannot_play_is_refused_with_its_name_and_fault()
    {
        // Assert.Throws wants the exact type: the rate gives ArgumentOutOfRangeException, bad
        // samples plain ArgumentException.
        var rate = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", 100, new[] { 0f }));
        Assert.Contains("clip 'bad': sample rate 100 Hz", rate.Message);
        Assert.Contains("no samples", Assert.Throws<ArgumentException>(() => new AudioClip("bad", 8000, Array.Empty<float>())).Message);
        Assert.Contains("not a number", Assert.Throws<ArgumentException>(() => new AudioClip("bad", 8000, new[] { 0f, float.NaN })).Message);
    }

    [Fact]
    public void A_wav_file_holds_the_clip_as_16_bit_mono_pcm_clipped_at_full_scale()
    {
        var clip = Clip("w", 0f, 1f, -1f, 0.5f, 2f, -3f);
        var bytes = WavFile.Encode(clip);
        var s = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // Six samples of two bytes each; they start at byte 44, right after this size field.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var pcm = new short[6];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        // Samples are scaled by 32767 and then limited to the 16-bit range: 0.5 gives 16383.5,
        // rounded to 16384, and -1 gives -32767, while -3 goes past the end and stops at -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32768 }, pcm);
    }

    [Fact]
    public void Every_button_ticks_when_clicked_or_pressed_by_its_key_but_not_while_it_cannot_be_used()
    {
        using var host = new HeadlessHost();
        var tick = Clip("tick");
        // The sound is static and shared by buttons, so this one ticks without being given a sound
        // of its own.
        Button.pressSound = tick;
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var o = SceneObject.CreateUi("Button", canvas.transform);
        o.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tick();
        var at = o.rectTransform.ScreenRect().center;

        host.Click(at);
        // Press uses the button without a pointer, and must call the listeners and tick just as a
        // click does.
        button.Press();
        button.interactable = false;
        host.Click(at);
        button.Press();
        // One click and one press counted; the two tries after the button was switched off add
        // neither a call nor a sound.
        Assert.Equal(2, clicks);
        Assert.Equal(new[] { "tick", "tick" }, Audio.recorder!.names);
    }
}
