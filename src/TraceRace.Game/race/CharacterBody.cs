using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Race;

/// <summary>
/// The look of a racer: the rigged humanoid (its animator, character animator and bones come with
/// it), in the player's colours or a rival's. Every racer's body comes from here. The object's
/// origin is at the feet.
/// </summary>
public static class CharacterBody
{
    public const float Height = HumanoidRig.Height;

    public static SceneObject Make(string name, Color color, Transform? parent = null)
    {
        bool player = color == Palette.Player;
        var body = HumanoidRig.Build(name, color, player ? Palette.Accent : HumanoidRig.RivalAccent, parent);
        // The player's ball wears the selected skin, and follows every change of it.
        var rig = body.GetComponent<HumanoidRig>();
        if (player && EngineObject.Alive(rig)) Economy.SkinApplier.Apply(rig!);
        return body;
    }
}
