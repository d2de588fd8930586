using TraceRace.Engine;
using TraceRace.Humanoid;

namespace TraceRace.Economy;

/// <summary>Dresses a humanoid's ball head in the selected skin, for as long as the humanoid lives.</summary>
public static class SkinApplier
{
    /// <summary>Puts a <see cref="Player"/> on the rig's head, which applies the skin when it starts and at every new selection.</summary>
    public static Player Apply(HumanoidRig rig)
    {
        var head = rig.ball.sceneObject;
        var player = head.GetComponent<Player>();
        return EngineObject.Alive(player) ? player : head.AddComponent<Player>();
    }
}
