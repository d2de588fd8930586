using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// Turns a level file into a level template: the player's lane and the rivals' lanes side by side,
/// each section built by the builder registered for its type, the start point and start trigger,
/// the sign and its anchors, the finish triggers, and the authored reactions to the race's named
/// events. Bubble levels are built here whole.
/// </summary>
public static class CourseKit
{
    public const float LaneSpacing = 2.6f;
    public const float BubbleLaneSpacing = 2.4f;
    /// <summary>Where a bubble jumper's joint rests (and lands) along its jump axis.</summary>
    const float JumpRest = 1.51f;
    /// <summary>The sign stands this far to the outer side of the player's lane.</summary>
    public const float SignSide = -1.45f;

    public static readonly Color Gold = Color.FromHex("#FFC43D");
    static readonly Color[] Warm = { Color.FromHex("#FF9F43"), Color.FromHex("#FFD166"), Color.FromHex("#EF767A") };

    public static Color SectionColor(int index) => Warm[((index % Warm.Length) + Warm.Length) % Warm.Length];

    static readonly Dictionary<string, ISectionBuilder> Builders = new(StringComparer.Ordinal);

    static CourseKit()
    {
        Register(new RunSectionBuilder());
        Register(new FinishSectionBuilder());
        foreach (var builder in Traversal.SectionBuilders.All) Register(new TraversalSectionBuilder(builder));
    }

    /// <summary>Adds (or replaces) the builder of a section type.</summary>
    public static void Register(ISectionBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!SectionTypes.IsKnown(builder.Type)) throw new ArgumentException($"'{builder.Type}' is not a section type", nameof(builder));
        Builders[builder.Type] = builder;
    }

    public static bool CanBuild(string type) => Builders.ContainsKey(type);

    /// <summary>Whether every section of the level has a builder (bubble levels always do).</summary>
    public static bool CanBuild(LevelFile level) => level.IsBubble || level.sections.All(s => CanBuild(s.type));

    /// <summary>The level template of a level file.</summary>
    public static Template Build(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new Template($"Level {level.name}", root =>
        {
            if (level.IsBubble) BuildBubble(root, level);
            else BuildCourse(root, level);
        });
    }

    // Ordinary levels ----------------------------------------------------------------------------

    static void BuildCourse(SceneObject root, LevelFile file)
    {
        var level = root.AddComponent<Level>();
        level.levelName = file.name;
        var track = root.AddComponent<RaceTrack>();
        var sign = SignShapeBuilder.BuildSign(root.transform);
        level.sign = sign;
        level.shapes = file.shapes;
        sign.sceneObject.SetActive(false);

        var laneX = new[] { -LaneSpacing * 0.5f, LaneSpacing * 0.5f };
        var characters = new List<Character>();
        var finishes = new List<Vector3>();
        float courseLength = 0f;

        for (int lane = 0; lane < laneX.Length; lane++)
        {
            bool isPlayer = lane == 0;
            var laneRoot = new SceneObject(isPlayer ? "PlayerLane" : "RivalLane", root.transform);
            laneRoot.transform.localPosition = new Vector3(laneX[lane], 0, 0);
            BuildStartPad(laneRoot.transform);

            var character = MakeRacer(isPlayer, laneRoot.transform, file.rival, out var crown);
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
                startAnchor.transform.localPosition = new Vector3(SignSide, 0, 1.5f);
                level.Climbables.Add(startAnchor);
            }

            var built = new List<(SectionPiece piece, Vector3 start)>();
            var context = new SectionContext { lane = laneRoot.transform, character = character.sceneObject, level = level, isPlayer = isPlayer, laneIndex = lane, levelName = file.name };
            float length = 0f;
            foreach (var section in file.sections)
            {
                if (!Builders.TryGetValue(section.type, out var builder))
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
            // Once across a section the character runs on down its lane to the start of the next
            // section that waits for a move (or to the finish), where it stands until that move. A
            // fixed distance past the obstacle would stop it short of a far finish or run it past
            // the next section's start, and a run to the finish would carry it past a listener it
            // entered while still on the obstacle.
            var body = character.sceneObject;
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
                    completing.Character?.locomotion.MoveTo(target, null, 0f, null);
                };
            }
            courseLength = MathF.Max(courseLength, length);
            _ = crown;
        }

        float startZ = 0.5f, endZ = MathF.Max(startZ + 0.1f, finishes.Count > 0 ? finishes[0].Z : 1f);
        track.playerProgress = () => Along(track.player, startZ, endZ);
        foreach (var rival in track.rivals.ToList()) track.rivalProgress.Add(() => Along(rival, startZ, endZ));

        // The start: a gate across both lanes whose lamps turn from red to green at the tap.
        var startPoint = new SceneObject("StartPoint", root.transform).AddComponent<StartPoint>();
        float half = LaneSpacing * 0.5f + RunSectionBuilder.TrackWidth * 0.5f + 0.2f;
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
        run.targets.AddRange(finishes);
        startActions.actions.Add(run);
        level.startTrigger = startObject.AddComponent<Trigger>();
        level.startTrigger.actions = startActions;
        // A course that opens with a run shows its first shape when the player reaches the first listener.
        level.playerTraversal = characters[0].GetComponent<Traversal.TraversalCharacter>();
        level.initSignAtStart = file.sections.Count > 0 && file.sections[0].type != SectionTypes.Run && file.sections[0].type != SectionTypes.Finish;

        AddReactions(root, playerCrown: characters[0].transform.Find("Crown")?.sceneObject,
            playerCloud: characters[0].transform.Find("LoseCloud")?.sceneObject);
        BuildScenery(root.transform, courseLength + 10f, laneX.Length * LaneSpacing);
    }

    static float Along(SceneObject? o, float startZ, float endZ) =>
        EngineObject.Alive(o) ? Mathf.Clamp01((o!.transform.position.Z - startZ) / (endZ - startZ)) : 0f;

    static void BuildStartPad(Transform lane)
    {
        var pad = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.FromHex("#F2E6D8"), lane);
        pad.name = "StartPad";
        pad.transform.localScale = new Vector3(RunSectionBuilder.TrackWidth, RunSectionBuilder.TrackDepth, 3f);
        pad.transform.localPosition = new Vector3(0, -RunSectionBuilder.TrackDepth * 0.5f, -1.5f);
        pad.AddComponent<BoxCollider>();
    }

    /// <summary>A racer standing at the start of its lane: the player's or a rival's character, with the crown it wears when it wins.</summary>
    static Character MakeRacer(bool isPlayer, Transform lane, RivalSettings rival, out SceneObject crown)
    {
        var body = CharacterBody.Make(isPlayer ? "Player" : "Rival", isPlayer ? Palette.Player : Palette.Rival, lane);
        body.transform.localPosition = new Vector3(0, 0, 0.5f);
        body.AddComponent<CapsuleController>();
        Character character = isPlayer ? body.AddComponent<PlayerCharacter>() : body.AddComponent<Character>();
        body.AddComponent<Traversal.TraversalCharacter>();
        if (!isPlayer)
        {
            var ai = body.AddComponent<AICharacter>();
            ai.minTime = rival.minTime;
            ai.maxTime = rival.maxTime;
        }
        crown = MakeCrown(body.transform, CharacterBody.Height + 0.15f);
        if (isPlayer) MakeLoseCloud(body.transform, CharacterBody.Height + 0.75f);
        return character;
    }

    static SceneObject MakeCrown(Transform parent, float height)
    {
        var crown = new SceneObject("Crown", parent);
        crown.transform.localPosition = new Vector3(0, height, 0);
        var band = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Gold, crown.transform);
        band.transform.localScale = new Vector3(0.5f, 0.1f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var point = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Gold, crown.transform);
            point.transform.localScale = new Vector3(0.12f);
            point.transform.localPosition = new Vector3(MathF.Cos(a) * 0.22f, 0.16f, MathF.Sin(a) * 0.22f);
        }
        crown.AddComponent<PopIn>();
        crown.SetActive(false);
        return crown;
    }

    /// <summary>A dark rain cloud over the head, raining: the loser's at a glance, from any side.</summary>
    static SceneObject MakeLoseCloud(Transform parent, float height)
    {
        var cloud = new SceneObject("LoseCloud", parent);
        cloud.transform.localPosition = new Vector3(0, height, 0);
        var grey = Color.FromHex("#6E7687");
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
            drop.transform.localPosition = new Vector3(-0.3f + i * 0.12f, -0.2f, (i % 2 == 0 ? 0.06f : -0.06f));
            rain.drops.Add(drop.transform);
        }
        cloud.AddComponent<PopIn>();
        cloud.SetActive(false);
        return cloud;
    }

    /// <summary>
    /// The level's answers to the race's named events: the player's win and lose poses (and its
    /// crown), each rival's win and lose poses (and its crown on a win).
    /// </summary>
    static void AddReactions(SceneObject root, SceneObject? playerCrown, SceneObject? playerCloud = null, bool rivalsByEvent = true)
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

    static void BuildScenery(Transform root, float length, float width, float groundY = -1.2f)
    {
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground, root);
        ground.name = "Ground";
        // The plane primitive is 10 × 10 units.
        ground.transform.localScale = new Vector3(MathF.Max(6f, width + 40f) / 10f, 1f, (length + 60f) / 10f);
        ground.transform.localPosition = new Vector3(0, groundY, length * 0.5f);
        int trees = (int)(length / 6f) + 4;
        for (int i = 0; i < trees; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (width * 0.5f + 3.5f + (i * 37 % 5) * 0.7f), z = -4f + i * 3.1f;
            var trunk = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#A0673C"), root);
            trunk.name = "Trunk";
            trunk.transform.localPosition = new Vector3(x, groundY + 0.6f, z);
            trunk.transform.localScale = new Vector3(0.35f, 0.6f, 0.35f);
            var crown = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex(i % 3 == 0 ? "#4FB66A" : "#5CC878"), root);
            crown.name = "Tree";
            crown.transform.localPosition = new Vector3(x, groundY + 1.9f, z);
            crown.transform.localScale = new Vector3(1.8f);
        }
    }

    // Bubble levels ------------------------------------------------------------------------------

    static void BuildBubble(SceneObject root, LevelFile file)
    {
        var level = root.AddComponent<BubbleLevel>();
        level.levelName = file.name;
        level.stepNum = file.steps;
        level.canDraw = true;
        level.initSignAtStart = true;
        var track = root.AddComponent<RaceTrack>();

        int lanes = 1 + file.rivals.Count;
        Jumper? playerJumper = null;
        SceneObject? playerCrown = null, playerCloud = null;
        for (int i = 0; i < lanes; i++)
        {
            bool isPlayer = i == 0;
            float x = (i - (lanes - 1) * 0.5f) * BubbleLaneSpacing;
            var lane = new SceneObject(isPlayer ? "PlayerLane" : $"RivalLane{i}", root.transform);
            lane.transform.localPosition = new Vector3(x, 0, 0);

            var pedestal = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, SectionColor(i), lane.transform);
            pedestal.name = "Pedestal";
            pedestal.transform.localScale = new Vector3(1.6f, 0.3f, 1.6f);
            pedestal.transform.localPosition = new Vector3(0, 0.3f, 0);
            var rim = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.white, lane.transform);
            rim.name = "Rim";
            rim.transform.localScale = new Vector3(1.75f, 0.05f, 1.75f);
            rim.transform.localPosition = new Vector3(0, 0.6f, 0);

            // The jump moves the joint along its local x, from its rest at −1.51 up to −0.8 and back
            // with a bounce: the axis turns that x to point up and stands 1.51 above the pedestal,
            // so at rest the character stands on it.
            var axis = new SceneObject("JumpAxis", lane.transform);
            axis.transform.localPosition = new Vector3(0, 0.62f + JumpRest, 0);
            axis.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var joint = new SceneObject("Joint", axis.transform);
            joint.transform.localPosition = new Vector3(-JumpRest, 0, 0);
            var upright = new SceneObject("Upright", joint.transform);
            upright.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

            var body = CharacterBody.Make(isPlayer ? "Player" : $"Rival{i}", isPlayer ? Palette.Player : RivalColor(i), upright.transform);
            Character racer = isPlayer ? body.AddComponent<PlayerCharacter>() : body.AddComponent<Character>();
            // The jumper's tweens carry it: nothing pulls it down off its pedestal.
            racer.locomotion.useGravity = false;
            // Above a full bubble.
            var crown = MakeCrown(body.transform, CharacterBody.Height + 1.5f);
            var cloud = MakeLoseCloud(body.transform, CharacterBody.Height + 1.6f);

            // The bubble grows like a balloon from the top of the character's head.
            var bubble = new SceneObject("Bubble", body.transform);
            bubble.transform.localPosition = new Vector3(0, CharacterBody.Height - 0.05f, 0);
            bubble.transform.localScale = new Vector3(Jumper.ScaleStep);
            var ball = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex(isPlayer ? "#A9CCFF" : "#FFB3CF"), bubble.transform);
            ball.name = "Ball";
            ball.transform.localScale = new Vector3(1.3f);
            ball.transform.localPosition = new Vector3(0, 0.65f, 0);

            var jumper = lane.AddComponent<Jumper>();
            jumper.moveJoint = joint;
            jumper.bubble = bubble;
            jumper.bubbleLevel = level;
            jumper.isAi = !isPlayer;

            if (isPlayer)
            {
                playerJumper = jumper;
                var jumpInvoker = new SceneObject("JumpTrigger", lane.transform);
                jumper.TriggerJumpObject = jumpInvoker;
                track.player = body;
                playerCrown = crown;
                playerCloud = cloud;
                track.playerProgress = () => level.stepNum <= 0 ? 1f : Mathf.Clamp01((float)level.currentStep / level.stepNum);
                continue;
            }

            var rival = file.rivals[i - 1];
            var ai = lane.AddComponent<AIJumper>();
            ai.stepNum = rival.steps;
            ai.minTime = rival.minTime;
            ai.maxTime = rival.maxTime;
            ai.animWin = crown;
            ai.animLose = cloud;
            // The rival's finish shows through these two objects: each brings its pose with it.
            crown.AddComponent<MotionOnShow>().motion = HumanoidMotions.Win;
            cloud.AddComponent<MotionOnShow>().motion = HumanoidMotions.Lose;
            var triggerObject = new SceneObject("TriggerJump", lane.transform);
            var list = triggerObject.AddComponent<ActionList>();
            list.actions.Add(new JumperMoveAction { jumper = jumper });
            ai.TriggerJump = triggerObject.AddComponent<Trigger>();
            ai.TriggerJump.actions = list;
            jumper.aiJumper = ai;
            level.aiJumpers.Add(ai);
            track.rivals.Add(body);
            track.rivalColors.Add(RivalColor(i));
            track.rivalProgress.Add(() => ai.finishedAt > 0 ? 1f : ai.stepNum <= 0 ? 1f : Mathf.Clamp01((float)Math.Max(0, ai.currentStep - 1) / ai.stepNum));
        }

        // The sign stands behind the racers, centred, where both lanes can see it.
        var sign = SignShapeBuilder.BuildSign(root.transform);
        sign.transform.localPosition = new Vector3(0, 0.2f, 2.4f);
        sign.sceneObject.SetActive(false);
        level.sign = sign;
        level.shapes = file.shapes;

        var jump = new SceneObject("On character-jump", root.transform);
        var jumpList = jump.AddComponent<ActionList>();
        jumpList.actions.Add(new JumperMoveAction { jumper = playerJumper });
        var reaction = jump.AddComponent<EventReaction>();
        reaction.eventName = DrawController.CharacterJump;
        reaction.actions = jumpList;

        // A bubble rival shows its own crown or cloud when it finishes; the player's come by event.
        AddReactions(root, playerCrown, playerCloud, rivalsByEvent: false);
        BuildScenery(root.transform, 8f, lanes * BubbleLaneSpacing, groundY: 0f);
    }

    static Color RivalColor(int lane) => lane switch
    {
        1 => Palette.Rival,
        2 => Color.FromHex("#C04BFF"),
        _ => Color.FromHex("#FF8A3D"),
    };
}
