namespace TraceRace.Race;

/// <summary>A level as its file describes it: an ordinary course of sections, or a bubble level.</summary>
public sealed class LevelFile
{
    public const string Course = "course";
    public const string Bubble = "bubble";

    /// <summary>Where it was read from (its file path), for messages.</summary>
    public string source = "";
    public string name = "";
    /// <summary><see cref="Course"/> or <see cref="Bubble"/>.</summary>
    public string kind = Course;
    /// <summary>The rival of an ordinary level.</summary>
    public RivalSettings rival = new();
    public List<LevelSection> sections = new();
    /// <summary>Bubble levels: the player's jumps.</summary>
    public int steps = 8;
    /// <summary>Bubble levels: one entry per rival.</summary>
    public List<RivalSettings> rivals = new();

    /// <summary>The shapes the level asks for, by id; empty: every shape of the catalogue.</summary>
    public List<string> shapes = new();

    public bool IsBubble => kind == Bubble;
}
