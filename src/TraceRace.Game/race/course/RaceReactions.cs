using TraceRace.Engine;
using TraceRace.Humanoid;

namespace TraceRace.Race;

/// <summary>A level's authored answers to the race's named events: the win and lose poses, crowns and clouds.</summary>
public static class RaceReactions
{
    /// <summary>
    /// The level's answers to the race's named events: the player's win and lose poses (and its
    /// crown), each rival's win and lose poses (and its crown on a win).
    /// </summary>
    internal static void Add(SceneObject root, SceneObject? playerCrown, SceneObject? playerCloud = null, bool rivalsByEvent = true)
    {
        var win = new SceneObject(DrawController.PlayerAnimWinAction, root.transform);
        var lose = new SceneObject(DrawController.PlayerAnimLoseAction, root.transform);
        _ = win;
        _ = lose;

        Reaction(root, DrawController.PlayerWin,
            new PlayMotionAction { character = CharacterSelector.Player(), motion = HumanoidMotions.Win },
            new SetActiveAction { target = playerCrown });
        Reaction(root, DrawController.PlayerLose,
            new PlayMotionAction { character = CharacterSelector.Player(), motion = HumanoidMotions.Lose },
            new SetActiveAction { target = playerCloud });
        if (!rivalsByEvent) return;
        Reaction(root, DrawController.AiWin,
            new PlayMotionAction { character = CharacterSelector.Invoker(), motion = HumanoidMotions.Win },
            new SetActiveAction { childName = "Crown" });
        Reaction(root, DrawController.AiLose,
            new PlayMotionAction { character = CharacterSelector.Invoker(), motion = HumanoidMotions.Lose });
    }

    static void Reaction(SceneObject root, string eventName, params TriggerAction[] actions)
    {
        var o = new SceneObject($"On {eventName}", root.transform);
        var list = o.AddComponent<ActionList>();
        foreach (var a in actions)
            if (a is not SetActiveAction { target: null, childName.Length: 0 }) list.actions.Add(a);
        var reaction = o.AddComponent<EventReaction>();
        reaction.eventName = eventName;
        reaction.actions = list;
    }
}
