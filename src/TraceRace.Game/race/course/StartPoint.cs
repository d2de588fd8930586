using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>The course's start: its <see cref="trigger"/> object stays inactive until the race starts.</summary>
public class StartPoint : Behaviour
{
    public SceneObject? trigger;
}
