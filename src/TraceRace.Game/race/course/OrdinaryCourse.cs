using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// Builds an ordinary level: the player's lane and the rival's side by side, each section built by
/// the builder the course kit holds for its type, the start gate and start trigger, the sign and its
/// anchors, the finish lines, and the reactions and scenery around them.
/// </summary>
public static class OrdinaryCourse
{
    /// <summary>
    /// Ground between where the racers stand and the first section, metres: every section's
    /// trigger starts clear of them, so nothing waits or shows before the tap, whatever section
    /// the course opens with.
    /// </summary>
    public const float LeadIn = 2f;

    internal static void Build(SceneObject root, LevelFile file)
    {
        var level = root.AddComponent<Level>();
        level.levelName = file.name;
        var track = root.AddComponent<RaceTrack>();
        var sign = SignShapeBuilder.BuildSign(root.transform);
        level.sign = sign;
        level.shapes = file.shapes;
        sign.sceneObject.SetActive(false);

        var laneX = new[] { -CourseKit.LaneSpacing * 0.5f, CourseKit.LaneSpacing * 0.5f };
        var characters = new List<Character>();
        var finishes = new List<Vector3>();
        var starts = new List<Vector3>();
        float courseLength = 0f;

        for (int lane = 0; lane < laneX.Length; lane++)
        {
            bool isPlayer = lane == 0;
            var laneRoot = new SceneObject(isPlayer ? "PlayerLane" : "RivalLane", root.transform);
            laneRoot.transform.localPosition = new Vector3(laneX[lane], 0, 0);
            BuildStartPad(laneRoot.transform);

            var character = Racers.MakeRacer(isPlayer, laneRoot.transform, file.rival, out var crown);
            characters.Add(character);
            if (isPlayer) track.player = character.sceneObject;
            else
            {
                track.rivals.Add(character.sceneObject);
                track.rivalColors.Add(Palette.Rival);
            }

            if (isPlayer)
            {
                var startAnchor = new SceneObject("SignAnchor0", laneRoot.transform);
                startAnchor.transform.localPosition = new Vector3(CourseKit.SignSide, 0, 1.5f);
                level.Climbables.Add(startAnchor);
            }

            var built = new List<(SectionPiece piece, Vector3 start)>();
            var context = new SectionContext { lane = laneRoot.transform, character = character.sceneObject, level = level, isPlayer = isPlayer, laneIndex = lane, levelName = file.name, start = new Vector3(0, 0, LeadIn) };
            float length = 0f;
            foreach (var section in file.sections)
            {
                if (!CourseKit.TryGetBuilder(section.type, out var builder))
                {
                    // Logged once per level copy, from the player's lane.
                    if (isPlayer) Debug.LogError($"Level \"{file.name}\" ({file.source}): section [{section.index}] \"{section.type}\" cannot be built: no builder for that type");
                    continue;
                }
                var piece = builder.Build(section, context);
                built.Add((piece, context.start));
                context.start = piece.exitPoint;
                length += piece.length;
                if (isPlayer)
                {
                    if (piece.signAnchors.Count > 0) level.Climbables.AddRange(piece.signAnchors);
                    else if (piece.signAnchor != null) level.Climbables.Add(piece.signAnchor);
                }
            }
            // The finish line stands 0.6 m into the finish pad.
            var finish = laneRoot.transform.localPosition + context.start - new Vector3(0, 0, FinishSectionBuilder.PadLength - 1.2f);
            finishes.Add(finish);
            // How far the lane's racer has come: along the way it goes, climbs included.
            var line = new CourseLine();
            line.Add(character.transform.localPosition);
            foreach (var (piece, start) in built)
            {
                line.Add(start);
                foreach (var t in piece.traversables) line.Add(t, laneRoot.transform);
                line.Add(piece.exitPoint);
            }
            line.Add(finish - laneRoot.transform.localPosition);
            var laneTransform = laneRoot.transform;
            var racerObject = character.sceneObject;
            Func<float> progress = () => EngineObject.Alive(racerObject) && EngineObject.Alive(laneTransform)
                ? line.Progress(laneTransform.InverseTransformPoint(racerObject.transform.position)) : 0f;
            if (isPlayer) track.playerProgress = progress;
            else track.rivalProgress.Add(progress);
            // Once across a section the character runs on down its lane to the start of the next
            // section that waits for a move (or to the finish), where it stands until that move. A
            // fixed distance past the obstacle would stop it short of a far finish or run it past
            // the next section's start, and a run to the finish would carry it past a listener it
            // entered while still on the obstacle.
            var body = character.sceneObject;
            // The tap sends the racer to the first section that waits for a move (or the finish).
            var opening = built.FirstOrDefault(b => b.piece.entryListener != null);
            starts.Add(opening.piece != null ? laneRoot.transform.localPosition + opening.start : finish);
            for (int i = 0; i < built.Count; i++)
            {
                var (piece, _) = built[i];
                var next = built.Skip(i + 1).FirstOrDefault(b => b.piece.entryListener != null);
                var target = next.piece != null ? laneRoot.transform.localPosition + next.start : finish;
                if (piece.entryListener is TraversalListener listener) listener.runOnTo = target;
                if (piece.endObstacle == null) continue;
                piece.endObstacle.EventComplete += (completing, _) =>
                {
                    if (!EngineObject.Alive(completing) || completing.sceneObject != body) return;
                    if (EngineObject.Alive(completing.Character)) completing.Character.locomotion.MoveTo(target, null, 0f, null);
                };
            }
            courseLength = MathF.Max(courseLength, length);
            _ = crown;
        }


        // The start: a gate across both lanes whose lamps turn from red to green at the tap.
        var startPoint = new SceneObject("StartPoint", root.transform).AddComponent<StartPoint>();
        float half = CourseKit.LaneSpacing * 0.5f + RunSectionBuilder.TrackWidth * 0.5f + 0.2f;
        foreach (var side in new[] { -half, half })
        {
            var post = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.white, startPoint.transform);
            post.name = "GatePost";
            post.transform.localScale = new Vector3(0.2f, 2.8f, 0.2f);
            post.transform.localPosition = new Vector3(side, 1.4f, 0.1f);
        }
        var gateBeam = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.white, startPoint.transform);
        gateBeam.name = "GateBeam";
        gateBeam.transform.localScale = new Vector3(half * 2f + 0.2f, 0.3f, 0.2f);
        gateBeam.transform.localPosition = new Vector3(0, 2.8f, 0.1f);
        var green = new SceneObject("GreenLights", startPoint.transform);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var red = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex("#E5484D"), startPoint.transform);
            red.name = "RedLamp";
            red.transform.localScale = new Vector3(0.32f);
            red.transform.localPosition = new Vector3(x, 2.8f, -0.05f);
            var lamp = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex("#2EC27E"), green.transform);
            lamp.name = "GreenLamp";
            lamp.transform.localScale = new Vector3(0.36f);
            lamp.transform.localPosition = new Vector3(x, 2.8f, -0.09f);
        }
        green.SetActive(false);
        startPoint.trigger = green;

        var startObject = new SceneObject("StartTrigger", root.transform);
        var startActions = startObject.AddComponent<ActionList>();
        var run = new StartRunAction();
        run.characters.AddRange(characters);
        run.targets.AddRange(starts);
        startActions.actions.Add(run);
        level.startTrigger = startObject.AddComponent<Trigger>();
        level.startTrigger.actions = startActions;
        // The first shape shows when the player reaches the first section's listener (never before the tap).
        level.playerTraversal = characters[0].GetComponent<Traversal.TraversalCharacter>();
        level.initSignAtStart = false;

        var playerCrown = characters[0].transform.Find("Crown");
        var playerCloud = characters[0].transform.Find("LoseCloud");
        RaceReactions.Add(root, playerCrown: EngineObject.Alive(playerCrown) ? playerCrown.sceneObject : null,
            playerCloud: EngineObject.Alive(playerCloud) ? playerCloud.sceneObject : null);
        var finishAt = finishes.Aggregate(Vector3.Zero, (a, b) => a + b) / MathF.Max(1, finishes.Count);
        var signSpots = level.Climbables.Where(EngineObject.Alive).Select(a => root.transform.InverseTransformPoint(a.transform.position));
        Scenery.Build(root.transform, Scenery.Measure(root.transform, courseLength + 10f, laneX, signSpots,
            new Vector2(finishAt.X, finishAt.Z), groundY: -1.2f, Scenery.SeedOf(file)));
    }

    static void BuildStartPad(Transform lane)
    {
        var pad = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.FromHex("#F2E6D8"), lane);
        pad.name = "StartPad";
        // From behind the gate to the first section.
        pad.transform.localScale = new Vector3(RunSectionBuilder.TrackWidth, RunSectionBuilder.TrackDepth, 3f + LeadIn);
        pad.transform.localPosition = new Vector3(0, -RunSectionBuilder.TrackDepth * 0.5f, (LeadIn - 3f) * 0.5f);
        pad.AddComponent<BoxCollider>();
    }
}
