/*
 * Assembles a racer under its lane: the body with its controllers, plus the props that show how
 * the race ended. OrdinaryCourse calls MakeRacer once per lane, and MakeRacer passes MakeCrown and
 * MakeLoseCloud a height measured from the body's feet. Both props are built inactive and stay
 * hidden until a race reaction activates them. Those reactions reach them by the object names
 * "Crown" and "LoseCloud", directly under the body, so renaming or reparenting either one breaks
 * the link.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>The racers of a course: the player's and the rivals' characters, the crown a winner wears and the loser's rain cloud.</summary>
public static class Racers
{
    /// <summary>A racer standing at the start of its lane: the player's or a rival's character, with the crown it wears when it wins.</summary>
    internal static Character MakeRacer(bool isPlayer, Transform lane, RivalSettings rival, out SceneObject crown)
    {
        var body = CharacterBody.Make(isPlayer ? "Player" : "Rival", isPlayer ? Palette.Player : Palette.Rival, lane);
        // Half a metre into the lane, so with a LeadIn of 2 the racer stands 1.5 m short of the
        // first section.
        body.transform.localPosition = new Vector3(0, 0, 0.5f);
        body.AddComponent<CapsuleController>();
        Character character = isPlayer ? body.AddComponent<PlayerCharacter>() : body.AddComponent<Character>();
        body.AddComponent<Traversal.TraversalCharacter>();
        if (!isPlayer)
        {
            // Only a rival gets this component; its time range comes from the level's rival
            // settings.
            var ai = body.AddComponent<AICharacter>();
            ai.minTime = rival.minTime;
            ai.maxTime = rival.maxTime;
        }
        crown = Racers.MakeCrown(body.transform, CharacterBody.Height + 0.15f);
        // The player alone gets a cloud, since a losing rival's reaction only plays a motion.
        if (isPlayer) Racers.MakeLoseCloud(body.transform, CharacterBody.Height + 0.75f);
        return character;
    }

    internal static SceneObject MakeCrown(Transform parent, float height)
    {
        var crown = new SceneObject("Crown", parent);
        crown.transform.localPosition = new Vector3(0, height, 0);
        var band = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, CourseKit.Gold, crown.transform);
        band.transform.localScale = new Vector3(0.5f, 0.1f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            // Spreads the five points evenly, 72 degrees apart; i = 1 lands at about x 0.07, z
            // 0.21 on the 0.22 ring.
            float a = i * MathF.Tau / 5f;
            var point = SceneObject.CreatePrimitive(PrimitiveType.Sphere, CourseKit.Gold, crown.transform);
            point.transform.localScale = new Vector3(0.12f);
            point.transform.localPosition = new Vector3(MathF.Cos(a) * 0.22f, 0.16f, MathF.Sin(a) * 0.22f);
        }
        crown.AddComponent<PopIn>();
        crown.SetActive(false);
        return crown;
    }

    /// <summary>A dark rain cloud over the head, raining: the loser's at a glance, from any side.</summary>
    internal static SceneObject MakeLoseCloud(Transform parent, float height)
    {
        var cloud = new SceneObject("LoseCloud", parent);
        cloud.transform.localPosition = new Vector3(0, height, 0);
        var grey = Color.FromHex("#6E7687");
        // Each puff is x, y and diameter; the overlapping, uneven sizes merge into one cloud
        // outline.
        var puffs = new[] { (-0.3f, 0f, 0.34f), (-0.1f, 0.1f, 0.44f), (0.14f, 0.08f, 0.4f), (0.32f, -0.02f, 0.3f), (0f, -0.06f, 0.36f) };
        foreach (var (x, y, size) in puffs)
        {
            var puff = SceneObject.CreatePrimitive(PrimitiveType.Sphere, grey, cloud.transform);
            puff.name = "Puff";
            puff.transform.localScale = new Vector3(size, size * 0.85f, size);
            puff.transform.localPosition = new Vector3(x, y, 0);
        }
        var rain = cloud.AddComponent<RainCloud>();
        for (int i = 0; i < 6; i++)
        {
            var drop = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#4DA8F0"), cloud.transform);
            drop.name = "Drop";
            drop.transform.localScale = new Vector3(0.045f, 0.08f, 0.045f);
            // The six drops run from x -0.3 to 0.3 in steps of 0.12, alternating in front of and
            // behind the cloud's centre.
            drop.transform.localPosition = new Vector3(-0.3f + i * 0.12f, -0.2f, (i % 2 == 0 ? 0.06f : -0.06f));
            rain.drops.Add(drop.transform);
        }
        cloud.AddComponent<PopIn>();
        cloud.SetActive(false);
        return cloud;
    }
}
