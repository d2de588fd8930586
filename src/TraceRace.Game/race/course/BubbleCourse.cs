using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// Builds a bubble level: a pedestal per racer side by side, each racer jumping in place and
/// inflating its bubble, the sign behind them, and the reactions to the race's events.
/// </summary>
public static class BubbleCourse
{
    /// <summary>Where a bubble jumper's joint rests (and lands) along its jump axis.</summary>
    const float JumpRest = 1.51f;

    internal static void Build(SceneObject root, LevelFile file)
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
            float x = (i - (lanes - 1) * 0.5f) * CourseKit.BubbleLaneSpacing;
            var lane = new SceneObject(isPlayer ? "PlayerLane" : $"RivalLane{i}", root.transform);
            lane.transform.localPosition = new Vector3(x, 0, 0);

            var pedestal = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, CourseKit.SectionColor(i), lane.transform);
            pedestal.name = "Pedestal";
            pedestal.transform.localScale = new Vector3(1.6f, 0.3f, 1.6f);
            pedestal.transform.localPosition = new Vector3(0, 0.3f, 0);
            var rim = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.white, lane.transform);
            rim.name = "Rim";
            rim.transform.localScale = new Vector3(CourseKit.BubbleRimRadius * 2f, 0.05f, CourseKit.BubbleRimRadius * 2f);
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
            var crown = Racers.MakeCrown(body.transform, CharacterBody.Height + 1.5f);
            var cloud = Racers.MakeLoseCloud(body.transform, CharacterBody.Height + 1.6f);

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
        RaceReactions.Add(root, playerCrown, playerCloud, rivalsByEvent: false);
        var lanesX = Enumerable.Range(0, lanes).Select(i => (i - (lanes - 1) * 0.5f) * CourseKit.BubbleLaneSpacing).ToList();
        Scenery.Build(root.transform, Scenery.Measure(root.transform, 8f, lanesX, new[] { sign.transform.localPosition },
            finish: null, groundY: 0f, Scenery.SeedOf(file)));
    }

    static Color RivalColor(int lane) => lane switch
    {
        1 => Palette.Rival,
        2 => Color.FromHex("#C04BFF"),
        _ => Color.FromHex("#FF8A3D"),
    };
}
