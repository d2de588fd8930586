using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>How far each character of a level copy is from its start (0) to the finish (1), for the progress bar and the camera.</summary>
public sealed class RaceTrack : Behaviour
{
    public SceneObject? player;
    public List<SceneObject> rivals = new();
    /// <summary>The player's progress in [0, 1].</summary>
    public Func<float> playerProgress = () => 0f;
    /// <summary>Each rival's progress in [0, 1], in the order of <see cref="rivals"/>.</summary>
    public List<Func<float>> rivalProgress = new();
    /// <summary>Each rival's colour, in the order of <see cref="rivals"/>, so the bar's markers say who is who.</summary>
    public List<Color> rivalColors = new();

    /// <summary>The track of the current race, if its level has one.</summary>
    public static RaceTrack? Current
    {
        get
        {
            var c = DrawController.Instance;
            return Alive(c) && Alive(c.level) ? c.level.GetComponent<RaceTrack>() : null;
        }
    }
}
