using TraceRace.Engine;

namespace TraceRace.Sound;

/// <summary>
/// The game's sound effects, synthesised once per launch (no sound files): short, soft-edged and
/// each with its own shape, so a player can tell them apart without looking. Every clip peaks well
/// below full scale, has no DC offset and starts and ends in silence.
/// </summary>
public static class GameSounds
{
    public const string AcceptName = "accept";
    public const string RejectName = "reject";
    public const string JumpName = "jump";
    public const string OvertakeName = "overtake";
    public const string WinName = "win";
    public const string LoseName = "lose";
    public const string CoinName = "coin";
    public const string ButtonName = "button";

    // Note frequencies (equal temperament, A4 = 440 Hz).
    const float E4 = 329.63f, F4 = 349.23f, Fs4 = 369.99f, G4 = 392.00f, C5 = 523.25f, E5 = 659.25f, G5 = 783.99f,
                B5 = 987.77f, C6 = 1046.50f, E6 = 1318.51f, G6 = 1567.98f;

    static readonly float[] Bell = { 1f, 0.28f, 0.09f };
    static readonly float[] Hollow = { 1f, 0f, 0.33f, 0f, 0.18f, 0f, 0.1f };
    static readonly float[] Soft = { 1f, 0f, 0.11f, 0f, 0.04f };
    static readonly float[] Warm = { 1f, 0.35f, 0.12f, 0.05f };

    static readonly Lazy<AudioClip[]> Clips = new(MakeAll);

    /// <summary>A drawing the race or practice took: two bright rising bell notes.</summary>
    public static AudioClip Accept => Clips.Value[0];
    /// <summary>A wrong or unrecognised drawing: two hollow notes falling.</summary>
    public static AudioClip Reject => Clips.Value[1];
    /// <summary>The player's character moves on: a quick upward swoop with a breath of air.</summary>
    public static AudioClip Jump => Clips.Value[2];
    /// <summary>The rival passes the player: a tone rushing by from high to low, with a wobble.</summary>
    public static AudioClip Overtake => Clips.Value[3];
    /// <summary>The player wins: a rising major arpeggio into a ringing chord.</summary>
    public static AudioClip Win => Clips.Value[4];
    /// <summary>The player loses: four falling notes, the last one sagging.</summary>
    public static AudioClip Lose => Clips.Value[5];
    /// <summary>Coins come in: the short-long two-note ping.</summary>
    public static AudioClip Coin => Clips.Value[6];
    /// <summary>A button is pressed: a tiny soft tick.</summary>
    public static AudioClip Button => Clips.Value[7];

    public static IReadOnlyList<AudioClip> All => Clips.Value;

    /// <summary>Makes every clip now (start-up), so the first sound of a race costs nothing, and gives every button its tick.</summary>
    public static void Init()
    {
        _ = Clips.Value;
        Engine.Button.pressSound = Button;
    }

    /// <summary>Synthesises a fresh set of every clip (the launch keeps the first; benchmarks time it).</summary>
    public static AudioClip[] MakeAll() => new[]
    {
        new Synth(0.42f)
            .Tone(0f, 0.16f, C6, C6, 0.8f, Bell, 0.003f, 0.09f)
            .Tone(0.085f, 0.33f, G6, G6, 1f, Bell, 0.003f, 0.12f)
            .Build(AcceptName, 0.7f),
        new Synth(0.38f)
            .Tone(0f, 0.15f, 311.13f, 293.66f, 1f, Hollow, 0.004f, 0.2f)
            .Tone(0.14f, 0.24f, 233.08f, 207.65f, 1f, Hollow, 0.004f, 0.16f)
            .Build(RejectName, 0.6f),
        new Synth(0.24f, seed: 3)
            .Tone(0f, 0.2f, 280f, 840f, 1f, new[] { 1f, 0.2f }, 0.004f, 0.08f)
            .Noise(0f, 0.18f, 0.5f, 3000f, 900f, 0.01f, 0.06f)
            .Build(JumpName, 0.6f),
        new Synth(0.5f, seed: 5)
            .Tone(0f, 0.46f, C6, 640f, 1f, Soft, 0.07f, 0.22f, vibratoHz: 16f, vibratoDepth: 0.025f)
            .Tone(0f, 0.46f, G5, 480f, 0.45f, Soft, 0.07f, 0.22f, vibratoHz: 16f, vibratoDepth: 0.025f)
            .Noise(0f, 0.4f, 0.35f, 5000f, 700f, 0.08f, 0.15f)
            .Build(OvertakeName, 0.6f),
        new Synth(1.2f)
            .Tone(0f, 0.2f, C5, C5, 0.8f, Warm, 0.004f, 0.14f)
            .Tone(0.1f, 0.2f, E5, E5, 0.8f, Warm, 0.004f, 0.14f)
            .Tone(0.2f, 0.2f, G5, G5, 0.8f, Warm, 0.004f, 0.14f)
            .Tone(0.3f, 0.9f, C6, C6, 0.8f, Warm, 0.006f, 0.35f, vibratoHz: 5.5f, vibratoDepth: 0.006f)
            .Tone(0.3f, 0.9f, E6, E6, 0.45f, Bell, 0.006f, 0.3f, vibratoHz: 5.5f, vibratoDepth: 0.006f)
            .Tone(0.3f, 0.9f, G5, G5, 0.5f, Warm, 0.006f, 0.4f)
            .Build(WinName, 0.72f),
        new Synth(1.35f)
            .Tone(0f, 0.24f, G4, G4, 1f, Soft, 0.01f, 0.3f)
            .Tone(0.22f, 0.24f, Fs4, Fs4, 1f, Soft, 0.01f, 0.3f)
            .Tone(0.44f, 0.24f, F4, F4, 1f, Soft, 0.01f, 0.3f)
            .Tone(0.66f, 0.69f, E4, 300f, 1f, Soft, 0.01f, 0.45f, vibratoHz: 5f, vibratoDepth: 0.018f)
            .Build(LoseName, 0.66f),
        new Synth(0.44f)
            .Tone(0f, 0.08f, B5, B5, 0.9f, Hollow, 0.002f, 0f)
            .Tone(0.075f, 0.36f, E6, E6, 0.9f, Hollow, 0.002f, 0.13f)
            .Build(CoinName, 0.55f),
        new Synth(0.06f, seed: 7)
            .Tone(0f, 0.05f, 1900f, 1400f, 1f, new[] { 1f, 0.25f }, 0.0015f, 0.012f)
            .Noise(0f, 0.015f, 0.4f, 6000f, 2000f, 0.001f, 0.004f)
            .Build(ButtonName, 0.42f),
    };
}
