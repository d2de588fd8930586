/*
 * Builds the scenery for the showcase from plain boxes and balls, all parented to the stage and
 * hidden at first. BuildTreadmill returns its component to the caller, while the props are found
 * later by name, and CharacterShowcase switches on whichever the current motion needs. Positions
 * are derived from the grip constants of HumanoidRig, so hands meet wall, rungs, bar and rope. The
 * rope, zip line and beam constants are shared with the motion list in CharactersScene, which
 * places the figure by the same numbers.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Scenes;

/// <summary>The characters showcase's stage: the treadmill and the props the motions hold (bars, a rope, a zip line).</summary>
public static class CharacterStage
{
    /// <summary>How far above the hanging grip the bars and the rope's handle stand.</summary>
    internal const float HangLift = 0.5f;

    internal static Treadmill BuildTreadmill(Transform stage)
    {
        var strip = new SceneObject("Treadmill", stage);
        var t = strip.AddComponent<Treadmill>();
        t.length = 6f;
        Box(strip.transform, Color.FromHex("#FFFFFF"), new Vector3(0, 0.01f, 0), new Vector3(1.1f, 0.02f, 6f));
        // The stripes get a parent of their own, handed to the Treadmill, so they can be moved
        // apart from the strip.
        var stripes = new SceneObject("Stripes", strip.transform);
        t.stripes = stripes.transform;
        // Twelve stripes 0.5 apart fill the 6 m from -3 to 2.5; a thirteenth at 3 would be where
        // the pattern starts over. They rise 7 mm above the strip, which keeps the two surfaces
        // from flickering.
        for (int i = 0; i < 12; i++)
            Box(stripes.transform, Palette.Course1, new Vector3(0, 0.022f, -3f + i * 0.5f), new Vector3(1.1f, 0.01f, 0.12f));
        strip.SetActive(false);
        return t;
    }

    internal static void BuildProps(Transform stage)
    {
        var wood = Color.FromHex("#B7784A");
        var metal = Color.FromHex("#8A94A6");

        var wall = Prop("Wall", stage);
        // Half the slab's thickness is 0.15, so its face lies 0.02 beyond the climbing grip.
        Box(wall, Palette.Course1, new Vector3(HumanoidRig.ClimbGripForward + 0.17f, 2.4f, 0), new Vector3(0.3f, 4.8f, 1.8f));
        // The holds are centred on the wall's face, alternate between the two sides, and shift by
        // -0.05, 0 or 0.05 so that the columns look irregular.
        for (int i = 0; i < 14; i++)
            Ball(wall, Palette.Gold, new Vector3(HumanoidRig.ClimbGripForward + 0.02f, 0.3f + i * 0.32f, (i % 2 == 0 ? -0.22f : 0.22f) + (i % 3 - 1) * 0.05f), 0.1f);

        var ladder = Prop("Ladder", stage);
        foreach (float z in new[] { -0.24f, 0.24f })
            Box(ladder, wood, new Vector3(HumanoidRig.ClimbGripForward, 2.4f, z), new Vector3(0.06f, 4.8f, 0.06f));
        for (int i = 0; i < 15; i++)
            Box(ladder, wood, new Vector3(HumanoidRig.ClimbGripForward, 0.3f + i * 0.3f, 0), new Vector3(0.05f, 0.05f, 0.5f));

        var ledge = Prop("Ledge", stage);
        // The near face is level with the climbing grip and the top is at 2.2, the height at which
        // the ClimbOver entry ends.
        Box(ledge, Palette.Course2, new Vector3(HumanoidRig.ClimbGripForward + 0.9f, 1.1f, 0), new Vector3(1.8f, 2.2f, 1.8f));

        var bar = Prop("Bar", stage);
        float barY = HumanoidRig.HangGripHeight + HangLift;
        // The negative offset is where the grip of a figure at the origin comes to lie when it is
        // turned half round.
        Box(bar, metal, new Vector3(0, barY, -HumanoidRig.HangGripForward), new Vector3(3.2f, 0.05f, 0.05f));
        foreach (float x in new[] { -1.6f, 1.6f })
            Box(bar, Palette.Course3, new Vector3(x, barY * 0.5f, -HumanoidRig.HangGripForward), new Vector3(0.12f, barY, 0.12f));

        var rope = Prop("Rope", stage);
        Box(rope, Palette.Course3, new Vector3(0, RopePivot, 0), new Vector3(0.2f, 0.2f, 2.4f));
        // An empty object at the pivot with the rope hanging below it: turning Swing swings the
        // rope about its upper end. The ClimbOver-style lookup by name applies here too, as the
        // RopeSwing entry finds it as "Swing".
        var swing = new SceneObject("Swing", rope).transform;
        swing.localPosition = new Vector3(0, RopePivot, 0);
        // The extra 0.4 hangs below the hands; moving the centre down by 0.2 keeps the upper end
        // on the pivot.
        Box(swing, wood, new Vector3(0, -RopeLength * 0.5f - 0.2f, 0), new Vector3(0.05f, RopeLength + 0.4f, 0.05f));

        var zip = Prop("Zip", stage);
        var dir = ZipB - ZipA;
        var line = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Ink, zip);
        line.transform.localPosition = (ZipA + ZipB) * 0.5f;
        line.transform.localRotation = Mathf.FromToRotation(Vector3.UnitX, dir);
        // The cube's long axis was turned onto the line, so its x scale is the length; the extra 2
        // carries the cable 1 m past both ends.
        line.transform.localScale = new Vector3(dir.Length() + 2f, 0.025f, 0.025f);

        var beamProp = Prop("Beam", stage);
        Box(beamProp, wood, new Vector3(0, BeamTop - 0.08f, 0), new Vector3(0.16f, 0.16f, 6f));
        foreach (float z in new[] { -2.4f, 0f, 2.4f })
            Box(beamProp, Palette.Course3, new Vector3(0, (BeamTop - 0.16f) * 0.5f, z), new Vector3(0.1f, BeamTop - 0.16f, 0.1f));
        // Must equal the yaw of the BalanceWalk entry, or the figure walks askew to the beam.
        beamProp.localRotation = Mathf.Euler(0, 155, 0);

        var tunnel = Prop("Tunnel", stage);
        Box(tunnel, Palette.Course2, new Vector3(0, 1.0f, 0), new Vector3(2.6f, 0.1f, 1.0f));
        foreach (float x in new[] { -1.3f, 1.3f })
            foreach (float z in new[] { -0.45f, 0.45f })
                Box(tunnel, Palette.Course1, new Vector3(x, 0.5f, z), new Vector3(0.1f, 1.0f, 0.1f));
    }

    internal const float RopePivot = 4.9f;
    /// <summary>
    /// Chosen so that the hands on the rope at rest are as high as on the bar: pivot minus length
    /// is HangGripHeight + HangLift.
    /// </summary>
    internal const float RopeLength = RopePivot - HangLift - HumanoidRig.HangGripHeight;
    internal const float BeamTop = 0.6f;
    /// <summary>The zip line's two ends over the stage.</summary>
    internal static readonly Vector3 ZipA = new(-2.4f, 4.3f, 0), ZipB = new(2.4f, 3.1f, 0);

    static Transform Prop(string name, Transform stage)
    {
        var o = new SceneObject(name, stage);
        o.SetActive(false);
        return o.transform;
    }

    static void Box(Transform under, Color color, Vector3 at, Vector3 size)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Cube, color, under);
        o.transform.localPosition = at;
        o.transform.localScale = size;
    }

    static void Ball(Transform under, Color color, Vector3 at, float size)
    {
        var o = SceneObject.CreatePrimitive(PrimitiveType.Sphere, color, under);
        o.transform.localPosition = at;
        o.transform.localScale = new Vector3(size, size * 0.8f, size);
    }
}
