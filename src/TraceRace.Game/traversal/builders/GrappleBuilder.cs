/*
 * Builds the grapple section of a lane: scenery, a hook obstacle with a four-step path, and the
 * listener that points at it. The JSON overload only reads the gap and passes it to the static
 * one, which does all the work. Everything is placed along z from the gap's near side and its
 * width, so a wider gap also gets a higher gantry and a longer swing.
 */
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// A gap crossed on a grapple rope: the hook is thrown, the character swings across in a bow and
/// lands on the far pad while the rope is reeled in. Argument: "gap" (1 to 15 m).
/// </summary>
public sealed class GrappleBuilder : ITraversalBuilder
{
    public const string Kind = "grapple";
    /// <summary>
    /// Where the gap begins along z; the near pad fills the metre before it.
    /// </summary>
    const float Edge = 1.0f;

    public string Type => Kind;

    public SectionParts Build(Transform parent, JsonElement args, Lane lane) =>
        Build(parent, SectionArgs.Metres(args, Kind, "gap"), lane);

    public static SectionParts Build(Transform parent, float gap, Lane lane)
    {
        // Written as a negation so that NaN is rejected along with zero and negative widths.
        if (!(gap > 0f)) throw new ArgumentOutOfRangeException(nameof(gap), "a gap has a width");
        // Assigned inside the template's callback, which has to have run before the return below.
        SectionParts parts = null!;
        new Template("GrappleGap", root =>
        {
            var t = root.transform;
            float far = Edge + gap;
            Blocks.Box(t, "Water", new Vector3(0, 0.01f, Edge + gap * 0.5f), new Vector3(2.2f, 0.02f, gap), Blocks.Water);
            Blocks.Box(t, "NearPad", new Vector3(0, 0.04f, Edge - 0.5f), new Vector3(1.6f, 0.08f, 1f), Blocks.Pad);
            Blocks.Box(t, "FarPad", new Vector3(0, 0.04f, far + 1f), new Vector3(1.6f, 0.08f, 2f), Blocks.Pad);
            // A 10 m gap puts the beam at 5.7 m; the poles, the gantry and the hook point follow
            // this height.
            float beamHeight = 4.2f + gap * 0.15f;
            foreach (float x in new[] { -1f, 1f })
                Blocks.Bar(t, "Pole", new Vector3(x, 0, Edge + gap * 0.5f), new Vector3(x, beamHeight, Edge + gap * 0.5f), 0.14f, Blocks.Wood(lane));
            Blocks.Bar(t, "Gantry", new Vector3(-1f, beamHeight, Edge + gap * 0.5f), new Vector3(1f, beamHeight, Edge + gap * 0.5f), 0.16f, Blocks.Wood(lane));

            var hook = Blocks.Obstacle<GrappleHook>(t, "GrappleHook", new Vector3(0, 0, far + 0.9f), TraversalClips.Swing);
            hook.grappleHookMaterial = new Material(Blocks.Rope);
            hook.grappleHookWidth = 0.05f;
            hook.anchor = GrappleHook.Anchor.RightHand;
            // Equal to the throw duration below; change both together, or the swing no longer
            // starts as the throw ends.
            hook.delayIn = 0.55f;
            // Thrown onto the gantry before the swing, taut through it, reeled in on landing.
            hook.hookPoint = Blocks.Point(t, "HookPoint", new Vector3(0, beamHeight - 0.08f, Edge + gap * 0.5f));
            hook.grappleHookThrowDuration = 0.55f;
            hook.grappleHookReelDelay = 0f;
            hook.grappleHookReelDuration = 0.5f;
            hook.grappleHookReelAmplitude = new Vector2(0.15f, 0.35f);
            hook.ropeHoldLeg = 2;
            hook.ropeReleaseLeg = 4;
            // SineIn then SineOut keeps the speed up through the middle instead of pausing there.
            // For a 5 m gap the steps take 0.25, 0.7, 0.65 and 0.25 s, 1.85 s in all.
            hook.obstaclePath.path = new[]
            {
                Blocks.Step(hook, new Vector3(0, 0.35f, Edge - 0.1f), Translation.ByDuration(0.25f), EaseType.QuadOut),
                Blocks.Step(hook, new Vector3(0, 0.9f, Edge + gap * 0.5f), Translation.ByDuration(0.3f + gap * 0.08f), EaseType.SineIn),
                Blocks.Step(hook, new Vector3(0, 0, far + 0.6f), Translation.ByDuration(0.3f + gap * 0.07f), EaseType.SineOut),
                Blocks.Step(hook, new Vector3(0, 0, far + 0.9f), Translation.ByDuration(0.25f)),
            };
            var entry = Blocks.Listener<ObstacleListener>(t, "GrappleStart");
            entry.obstacle = hook;
            // Exit and length repeat the far + 0.9 of the hook and its last step, so the section
            // ends where the character stops: 6.9 m for a 5 m gap.
            parts = new SectionParts
            {
                type = Kind, root = root, entry = entry, traversables = new List<TraversableComponent> { hook }, last = hook,
                signAnchor = Blocks.Point(t, "SignAnchor", new Vector3(-1.6f, 2.6f, 0.4f)),
                exit = Blocks.Point(t, "Exit", new Vector3(0, 0, far + 0.9f)),
                length = far + 0.9f,
            };
        }).Instantiate(parent);
        return parts;
    }
}
