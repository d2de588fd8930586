using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// Something a character crosses along a chain of points — a crawl, a beam, the top of a ladder, a
/// swing. The obstacle takes the character out of the framework's control, plays one animation
/// for the whole crossing, turns it towards where it goes, moves it leg by leg (each with its
/// timing, easing, rest and offset curves), pushes the player on at the end and hands the
/// character over to the traversable the last point names, or frees it.
/// </summary>
public class Obstacle : TraversableComponent
{
    /// <summary>Flattens a direction onto the horizontal plane.</summary>
    public static readonly Vector3 PLANE = new(1f, 0f, 1f);

    /// <summary>Wait between the start of the animation and the start of the movement, seconds.</summary>
    public float delayIn;
    public ObstaclePath obstaclePath = new();
    /// <summary>With a clip whose hands hold the path: the legs they hold it on (1 is the first leg; they take hold over it).</summary>
    public int handsFirstLeg = 1, handsLastLeg = int.MaxValue;
    /// <summary>Where the hands hold on those legs when it is not the path: a ledge pulled up over.</summary>
    public Transform? handsAt;
    /// <summary>Required for a crossing.</summary>
    public ObstacleClip? clip;

    /// <summary>A crossing starts, with its computed steps.</summary>
    public event Action<TraversalCharacter, ObstacleStep[]?>? EventStart;

    /// <summary>A character was released from the obstacle; the steps are always none.</summary>
    public event Action<TraversalCharacter, ObstacleStep[]?>? EventComplete;

    public override IEnumerator OnActivate(TraversalCharacter traverser, Climbable? from)
    {
        if (clip == null || traverser == null) yield break;
        var locomotion = Attach(traverser);
        if (locomotion == null) yield break;
        var t = traverser.transform;
        var character = traverser.Character!;
        var controller = character.controller;
        if (controller != null) controller.detectCollisions = !clip.ignoreCollisions;

        var steps = obstaclePath.GetPathSteps(traverser, this);
        float total = obstaclePath.GetDuration(steps);
        var animator = traverser.Animator;
        if (animator != null)
        {
            if (clip.animation == ObstacleClip.Animation.AnimationClip && clip.animationClip != null)
            {
                float span = delayIn + total + clip.transitionOut;
                float speed = span > 0f ? clip.animationClip.length / span : 1f;
                animator.PlayGesture(clip.animationClip, speed, clip.transitionIn, clip.transitionOut);
            }
            else if (clip.animation == ObstacleClip.Animation.CharacterState && clip.characterState != null)
            {
                animator.SetState(clip.characterState, Climbable.TRAVERSAL_LAYER, 1f, clip.transitionIn, 1f);
            }
        }
        EventStart?.Invoke(traverser, steps);

        var startRotation = t.rotation;
        var direction = clip.GetDirection(traverser, steps[^1]);
        double startTime = Time.timeAsDouble;
        StartCoroutine(Turn(traverser, startRotation, direction, startTime, MathF.Min(total, clip.rotationDuration)));

        if (delayIn > 0f)
            while (!(Time.timeAsDouble - startTime > delayIn))
            {
                yield return null;
                if (!Holds(traverser)) yield break;
            }
        locomotion.useGravity = false;
        steps[0].position = t.position;

        var up = transform.rotation;
        for (int i = 1; i < steps.Length; i++)
        {
            var a = steps[i - 1].position;
            var b = steps[i].position;
            float d = steps[i].transition.Get(a, b);
            float rest = steps[i].restDuration;
            var easing = steps[i].easing;
            double legStart = Time.timeAsDouble;
            while (true)
            {
                float elapsed = (float)(Time.timeAsDouble - legStart);
                float k = d > 0f ? Mathf.Clamp01(elapsed / d) : 1f;
                float e = Mathf.Clamp01(Easing.Ease(easing, 0f, 1f, k));
                var o = Vector3.Transform(new Vector3(clip.curveOffsetX.Evaluate(k), clip.curveOffsetY.Evaluate(k), clip.curveOffsetZ.Evaluate(k)), up);
                t.position = a + (b - a) * e + o;
                traverser.moveLeg = i;
                traverser.moveProgress = k;
                if (k >= 1f && elapsed >= d + rest) break;
                yield return null;
                // Sent elsewhere mid-crossing: the new traversable owns the character now.
                if (!Holds(traverser)) yield break;
            }
        }

        if (direction.LengthSquared() >= 1e-10f && character is PlayerCharacter player)
        {
            var v = clip.GetExitVelocity(traverser);
            float m = MathF.Abs(Vector3.Dot(v, Mathf.Normalized(direction)));
            var w = Mathf.Normalized(Vector3.Transform(direction, Mathf.AngleAxis(-CameraHook.yaw, Vector3.UnitY)) * PLANE);
            player.ForceDirection(w * m);
            locomotion.SetDirectional(w);
        }

        var next = steps[^1].commuteTo;
        yield return traverser.SetActive(next != null ? next : null);
    }

    /// <summary>Turns the character towards the crossing's direction, on the horizontal plane, within the turning time.</summary>
    IEnumerator Turn(TraversalCharacter traverser, Quaternion start, Vector3 direction, double startTime, float duration)
    {
        var character = traverser.transform;
        if (direction.LengthSquared() < 1e-10f) yield break;
        var flat = direction * PLANE;
        // A straight-up direction has no facing on the plane: keep the one the character has.
        var target = flat.LengthSquared() < 1e-10f ? start : Mathf.LookRotation(flat, Vector3.UnitY);
        while (Holds(traverser))
        {
            float k = duration > 0f ? (float)((Time.timeAsDouble - startTime) / duration) : 1f;
            character.rotation = Quaternion.Slerp(start, target, Mathf.Clamp01(k));
            if (k >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Whether the character is still on this obstacle and not released (by a hand-over, or by the obstacle going away).</summary>
    protected bool Holds(TraversalCharacter traverser) => traverser != null && traverser.activeTraversable == this && Users.ContainsKey(traverser);

    public override void OnDeactivate(TraversalCharacter traverser)
    {
        bool wasControllable = !Users.TryGetValue(traverser, out var stored) || stored;
        base.OnDeactivate(traverser);
        var character = traverser != null ? traverser.Character : null;
        if (character != null)
        {
            var locomotion = character.locomotion;
            var controller = character.controller;
            if (controller != null) controller.detectCollisions = true;
            locomotion.isBusy = false;
            locomotion.SetIsControllable(wasControllable);
            locomotion.useGravity = true;
            var animator = traverser!.Animator;
            if (clip != null && clip.animation == ObstacleClip.Animation.CharacterState && clip.characterState != null && animator != null)
                animator.ResetState(Climbable.TRAVERSAL_LAYER, clip.transitionOut);
        }
        EventComplete?.Invoke(traverser!, null);
    }

    public override void GetHandHolds(TraversalCharacter traverser, out HandHold left, out HandHold right)
    {
        left = HandHold.Free;
        right = HandHold.Free;
        if (clip == null || traverser == null || !(clip.handsOnPath || Alive(handsAt))) return;
        int leg = traverser.moveLeg;
        if (leg < handsFirstLeg || leg > handsLastLeg) return;
        float w = leg == handsFirstLeg ? Smoothing.Step(traverser.moveProgress) : 1f;
        var t = traverser.transform;
        var grip = Alive(handsAt) ? handsAt.position : t.position - traverser.GetHandlesOffset(this) - new Vector3(0f, clip.handsDrop, 0f);
        var across = t.right;
        across.Y = 0f;
        across = Mathf.Normalized(across) * ((Alive(handsAt) ? 0.36f : clip.handSpan) * 0.5f);
        left = new HandHold(grip - across, w);
        right = new HandHold(grip + across, w);
        if (Alive(handsAt))
        {
            // Pulling up on a ledge: the elbows out to the sides and back, off its face.
            var back = -Mathf.Normalized(new Vector3(t.forward.X, 0f, t.forward.Z));
            left.elbow = -across * 4f + back;
            right.elbow = across * 4f + back;
        }
    }

    public override Vector3 GetStartPoint(TraversalCharacter? traverser, Climbable? from)
    {
        var steps = obstaclePath.GetPathSteps(traverser, this);
        return steps.Length > 1 ? steps[1].position : steps[0].position;
    }

    public override float GetReachDuration(TraversalCharacter? traverser, Climbable? from) =>
        obstaclePath.GetDuration(obstaclePath.GetPathSteps(traverser, this)) + delayIn;

    public override List<TraversableComponent> GetAutoConnectionsElements() => new();

    /// <summary>Obstacles connect to nothing by themselves.</summary>
    public void GenerateAutoConnections() { }
}
