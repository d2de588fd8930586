/*
 * Builds the last piece of one lane's course: a pad with a checkered strip and an arch, and an
 * unseen box volume in the arch's plane. Everything hangs under a root placed at the context's
 * start, so the offsets in the code are measured from where the section before it ended, with z
 * running forward. The volume's trigger runs an action list holding one dispatch action, and the
 * context's lane decides which event that action sends and with what invoker.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The finish: a pad under a golden arch with a trigger volume that dispatches "player-finish"
/// (player's lane) or "ai-finish" (a rival's, with the rival as invoker) when the lane's character enters.
/// </summary>
public sealed class FinishSectionBuilder : ISectionBuilder
{
    public const float PadLength = 3f;

    public string Type => SectionTypes.Finish;

    public SectionPiece Build(LevelSection section, SectionContext context)
    {
        var root = new SceneObject("Finish", context.lane);
        root.transform.localPosition = context.start;

        var pad = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.FromHex("#FFF3D6"), root.transform);
        pad.name = "Pad";
        pad.transform.localScale = new Vector3(RunSectionBuilder.TrackWidth, RunSectionBuilder.TrackDepth, PadLength);
        // Centred half its depth down and half its length forward, the pad has its top at the
        // root's height and spans z 0 to 3.
        pad.transform.localPosition = new Vector3(0, -RunSectionBuilder.TrackDepth * 0.5f, PadLength * 0.5f);
        pad.AddComponent<BoxCollider>();
        // Odd checks sit 0.3 further forward than even ones, giving two staggered rows across x
        // from -0.75 to 0.75.
        for (int i = 0; i < 6; i++)
        {
            var check = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.FromHex("#2B2D42"), root.transform);
            check.name = "Check";
            check.transform.localScale = new Vector3(0.3f, 0.02f, 0.3f);
            check.transform.localPosition = new Vector3(-0.75f + i * 0.3f, 0.01f, 0.3f + (i % 2) * 0.3f);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var pillar = SceneObject.CreatePrimitive(PrimitiveType.Cube, CourseKit.Gold, root.transform);
            pillar.name = "ArchPillar";
            pillar.transform.localScale = new Vector3(0.25f, 3f, 0.25f);
            pillar.transform.localPosition = new Vector3(side * 1.05f, 1.5f, 0.6f);
        }
        var beam = SceneObject.CreatePrimitive(PrimitiveType.Cube, CourseKit.Gold, root.transform);
        beam.name = "ArchBeam";
        beam.transform.localScale = new Vector3(2.4f, 0.35f, 0.3f);
        beam.transform.localPosition = new Vector3(0, 3.1f, 0.6f);

        var line = new SceneObject("FinishTrigger", root.transform);
        // Centred at height 1 with height 2, the volume reaches from the pad's top to 2 m, and in
        // z from 0.35 to 0.85, around the arch at 0.6.
        line.transform.localPosition = new Vector3(0, 1f, 0.6f);
        var volume = line.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(RunSectionBuilder.TrackWidth, 2f, 0.5f);
        var actions = line.AddComponent<ActionList>();
        actions.actions.Add(new DispatchEventAction
        {
            eventName = context.isPlayer ? DrawController.PlayerFinish : DrawController.AiFinish,
            invoker = context.isPlayer ? null : context.character,
        });
        var trigger = line.AddComponent<Trigger>();
        trigger.actions = actions;
        trigger.onCharacterEnter = true;

        return new SectionPiece { root = root, exitPoint = context.start + new Vector3(0, 0, PadLength), length = PadLength };
    }
}
