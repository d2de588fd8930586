using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// A straight climbing path: a wall or ladder climbed up and down, or a bar or ledge shimmied
/// along. The character hangs on it by its hands; the climbable moves it along the path, turns it
/// between the two end facings, hands it over at the ends (<see cref="commuteToA"/>,
/// <see cref="commuteToB"/>) and lets it reach to one of its <see cref="reachables"/>.
/// </summary>
public class Climbable : TraversableComponent
{
    /// <summary>Fade-in and fade-out of the reach and grab gestures, seconds.</summary>
    public const float TRANSITION_GRAB = 0.1f;
    public const int TRAVERSAL_LAYER = 3;

    public static readonly int ANIM_MOVE = Engine.Animator.StringToHash("Move");
    public static readonly int ANIM_MOVE_X = Engine.Animator.StringToHash("MoveX");
    public static readonly int ANIM_MOVE_Y = Engine.Animator.StringToHash("MoveY");

    public ClimbPath path = new();
    /// <summary>Required for activation.</summary>
    public ClimbClip? clip;
    public bool canDrop = true;
    public TraversableComponent? commuteToA;
    public TraversableComponent? commuteToB;
    /// <summary>Jump targets in priority order.</summary>
    public TraversableComponent[] reachables = Array.Empty<TraversableComponent>();
    /// <summary>A ladder's rungs for the hands (a spacing of 0: none): a rung's height and the top rung's, above path end A, and how far beyond the path they are along the facing.</summary>
    public float rungSpacing, rungHeight, rungTop, rungDepth;

    /// <summary>Of a ladder's rungs, the height above the feet around which the hands take them.</summary>
    public const float RUNG_GRIP_HEIGHT = 1.6f;

    public override void GetHandHolds(TraversalCharacter traverser, out HandHold left, out HandHold right)
    {
        left = HandHold.Free;
        right = HandHold.Free;
        if (clip == null || traverser == null) return;
        var t = traverser.transform;
        var a = path.GetPointA(this);
        var b = path.GetPointB(this);
        var centre = (a + b) * 0.5f;
        float k = Smooth(traverser.moveProgress);
        var prev = traverser.previousTraversable as Climbable;
        bool fromSame = prev != null && prev != this && prev.clip != null && prev.clip.hands == clip.hands;
        switch (clip.hands)
        {
            case ClimbClip.Hands.Holds when fromSame:
            {
                // Hand over hand up the holds: the hand on the new hold's side travels to it, lifted
                // off the wall on the way; the other keeps the hold it has.
                var prevCentre = (prev!.path.GetPointA(prev) + prev.path.GetPointB(prev)) * 0.5f;
                bool rightTakes = Vector3.Dot(centre - prevCentre, t.right) >= 0f;
                var from = rightTakes ? traverser.rightGripAtHandOver : traverser.leftGripAtHandOver;
                var taking = new HandHold(Vector3.Lerp(from, centre, k) - t.forward * (0.1f * MathF.Sin(MathF.PI * k)), 1f, k < 1f);
                var keeping = new HandHold(rightTakes ? traverser.leftGripAtHandOver : traverser.rightGripAtHandOver);
                left = rightTakes ? keeping : taking;
                right = rightTakes ? taking : keeping;
                break;
            }
            case ClimbClip.Hands.Holds:
            case ClimbClip.Hands.Bar:
            {
                // Both hands on it, either side of its middle, settling as the body arrives (on a
                // swing from another bar, once most of the way there).
                var across = Mathf.Normalized(b - a);
                if (Vector3.Dot(across, t.right) < 0f) across = -across;
                across *= clip.handSpan * 0.5f;
                float w = clip.hands == ClimbClip.Hands.Bar && fromSame ? Smooth((traverser.moveProgress - 0.4f) / 0.6f) : k;
                left = new HandHold(centre - across, w);
                right = new HandHold(centre + across, w);
                break;
            }
            case ClimbClip.Hands.Rungs when rungSpacing > 0f:
            {
                var grip = t.position - traverser.GetHandlesOffset(this);
                var facing = t.forward;
                facing.Y = 0f;
                facing = Mathf.Normalized(facing);
                left = Rung(t, grip, facing, a.Y, 0f, -1f, k);
                right = Rung(t, grip, facing, a.Y, 1f, 1f, k);
                break;
            }
        }
    }

    // Hand over hand: each hand keeps its rung for most of two rungs' climb, then moves up two,
    // the right a rung after the left.
    HandHold Rung(Transform t, Vector3 grip, Vector3 facing, float pathY, float phase, float side, float weight)
    {
        float s = rungSpacing;
        float first = pathY + rungHeight, top = pathY + rungTop;
        float u = (t.position.Y + RUNG_GRIP_HEIGHT - first) / s - phase;
        float cycle = MathF.Floor(u * 0.5f);
        float f = u * 0.5f - cycle;
        float held = first + (cycle * 2f + phase) * s;
        float y = f < 0.65f ? held : held + 2f * s * Smooth((f - 0.65f) / 0.35f);
        float lift = f < 0.65f ? 0f : 0.08f * MathF.Sin(MathF.PI * (f - 0.65f) / 0.35f);
        if (y >= top)
        {
            // Past the top rung there is none to move to: the hand keeps the top one.
            y = top;
            lift = 0f;
        }
        var across = t.right;
        across.Y = 0f;
        var at = grip + Mathf.Normalized(across) * (side * clip!.handSpan * 0.5f) + facing * (rungDepth - lift);
        at.Y = y;
        return new HandHold(at, weight, f >= 0.65f && y < top);
    }

    static float Smooth(float x) => Smoothing.Step(x);

    public override IEnumerator OnActivate(TraversalCharacter traverser, Climbable? from)
    {
        if (clip == null || traverser == null) yield break;
        var locomotion = Attach(traverser);
        if (locomotion == null) yield break;
        var t = traverser.transform;
        locomotion.useGravity = false;
        locomotion.verticalSpeed = 0f;
        var controller = traverser.Character.controller;
        if (clip.ignoreCollisions && controller != null) controller.detectCollisions = false;
        var animator = traverser.Animator;
        if (clip.animatorController != null && animator != null)
            animator.SetState(clip.animatorController, TRAVERSAL_LAYER, 1f, 0.3f, 1f);

        var startPosition = t.position;
        var startRotation = t.rotation;
        var targetPosition = path.GetStartingPoint(traverser, from, this);
        var targetRotation = path.GetRotation(targetPosition, this);
        float duration = (from != null ? clip.reachTransition : clip.transition).Get(startPosition, targetPosition);
        double startTime = Time.timeAsDouble;
        float height = controller != null && controller.height > 0f ? controller.height : 1f;
        var delta = targetPosition - startPosition;
        float magnitude = Mathf.Clamp01(delta.Length() / height);
        var direction = Mathf.Normalized(delta);

        bool climbing = from != null && clip.orientation == ClimbClip.Orientation.Vertical && clip.inputMovement == ClimbClip.InputMode.Directional;
        var rig = traverser.RigAnimator;
        // A snap that takes no time leaves the character where it is; the per-frame update carries on from there.
        if (!(duration > 0.01f)) yield break;
        while (true)
        {
            float k = (float)((Time.timeAsDouble - startTime) / duration);
            float c = Mathf.Clamp01(k);
            t.SetPositionAndRotation(startPosition + delta * c, Quaternion.Slerp(startRotation, targetRotation, c));
            traverser.moveProgress = c;
            if (climbing && rig != null)
            {
                // Hold to hold up a wall: the climbing cycle plays while the body rises.
                traverser.AnimationMovementTarget = k < 0.6f ? 1f : 0f;
                rig.SetFloat(ANIM_MOVE, k >= 1f ? 0f : traverser.AnimationMovement);
            }
            if (k >= 1f) break;
            yield return null;
        }

        var grab = clip.grabController;
        if (grab == null || animator == null)
        {
            if (clip.settleTime > 0f) yield return new WaitForSeconds(clip.settleTime);
            yield break;
        }
        animator.PlayGesture(grab, 1f, TRANSITION_GRAB, TRANSITION_GRAB,
            ("X", direction.X * magnitude), ("Y", direction.Y * magnitude));
        float wait = MathF.Max(0f, grab.length - 0.1f);
        if (wait > 0f) yield return new WaitForSeconds(wait);
    }

    public override void OnDeactivate(TraversalCharacter traverser)
    {
        base.OnDeactivate(traverser);
        if (traverser == null) return;
        var character = traverser.Character;
        if (character == null) return;
        var locomotion = character.locomotion;
        locomotion.SetIsControllable(true);
        locomotion.useGravity = true;
        locomotion.isBusy = false;
        var controller = character.controller;
        if (controller != null) controller.detectCollisions = true;
        var animator = traverser.Animator;
        if (clip?.animatorController != null && animator != null) animator.ResetState(TRAVERSAL_LAYER, 0.25f);
    }

    public override Vector3 GetStartPoint(TraversalCharacter? traverser, Climbable? from)
    {
        var p = path.GetStartingPoint(traverser, from, this);
        return traverser != null ? p - traverser.GetHandlesOffset(this) : p;
    }

    public override float GetReachDuration(TraversalCharacter? traverser, Climbable? from)
    {
        if (clip == null) return 0f;
        var origin = traverser != null ? traverser.transform.position : Vector3.Zero;
        if (traverser != null && from != null) origin -= traverser.GetHandlesOffset(from);
        return clip.reachTransition.Get(origin, path.GetStartingPoint(traverser, from, this));
    }

    public override List<TraversableComponent> GetAutoConnectionsElements()
    {
        var result = new List<TraversableComponent>();
        float maxDistance = clip?.maxTraverseDistance ?? 0f;
        var a = path.GetPointA(this);
        var b = path.GetPointB(this);
        var mine = new Segment(a, b);
        foreach (var other in FindObjectsOfType<TraversableComponent>())
        {
            if (other == this || other == commuteToA || other == commuteToB) continue;
            if (other is Climbable climbable)
            {
                var theirs = new Segment(climbable.path.GetPointA(climbable), climbable.path.GetPointB(climbable));
                if (Segment.IsSegmentNearSegment(mine, theirs, maxDistance)) result.Add(other);
            }
            else if (other is Obstacle)
            {
                var p = other.transform.position;
                if (Vector3.Distance(p, Segment.NearestSegmentPoint(a, b, p)) <= maxDistance) result.Add(other);
            }
        }
        return result;
    }

    /// <summary>Authoring step: the reachables become the traversables near this path.</summary>
    public void GenerateAutoConnections() => reachables = GetAutoConnectionsElements().ToArray();

    /// <summary>Jumps to the first reachable (the race's listeners ask for this); the reaching flag is left alone.</summary>
    public void JumpToNext(TraversalCharacter traverser)
    {
        var next = reachables.Length > 0 ? reachables[0] : null;
        if (next == null || next == this || traverser == null) return;
        StartCoroutine(JumpTo(traverser, next));
    }

    /// <summary>The reach: the reach gesture, the start delay, then the hand-over to the target, whose activation does the move.</summary>
    protected internal IEnumerator JumpTo(TraversalCharacter traverser, TraversableComponent reachable)
    {
        float d = reachable.GetReachDuration(traverser, this);
        float sd = clip?.reachStartDelay ?? 0f;
        float ed = clip?.reachEndDelay ?? 0f;
        var s = reachable.GetStartPoint(traverser, this);
        var t = traverser.transform;
        var v = Mathf.Normalized(Vector3.Transform(s - t.position, Quaternion.Inverse(t.rotation)));
        var animator = traverser.Animator;
        if (clip?.reachController != null && animator != null)
        {
            float total = d + sd + ed;
            float speed = total > 0f ? 0.95f / total : 1f;
            animator.PlayGesture(clip.reachController, speed, TRANSITION_GRAB, TRANSITION_GRAB, ("X", v.X), ("Y", v.Y));
        }
        if (sd > 0f) yield return new WaitForSeconds(sd);
        if (reachable == null || !reachable.sceneObject.activeInHierarchy)
        {
            // The target is gone or switched off: the reach is off and the character stays here.
            traverser.isReaching = false;
            yield break;
        }
        reachable.StartCoroutine(traverser.SetActive(reachable));
    }

    public override void OnUpdate(TraversalCharacter traverser)
    {
        if (clip == null) return;
        if (Drop(traverser)) return;
        var e = InputDirection();
        var candidate = BestReachable(traverser, e);
        if (candidate != null && Input.GetKey(clip.inputKeyTraverse))
        {
            StartReach(traverser, candidate);
            return;
        }
        Move(traverser, e, writeAnimator: true);
    }

    /// <summary>The drop key lets go (where the climbable allows it). True when the character let go this frame.</summary>
    protected bool Drop(TraversalCharacter traverser)
    {
        if (!canDrop || clip == null || !Input.GetKey(clip.inputKeyDrop)) return false;
        StartCoroutine(traverser.SetActive(null));
        return true;
    }

    /// <summary>The raw input axes on the path's plane, turned by the camera.</summary>
    protected Vector3 InputDirection()
    {
        float x = Input.GetAxisRaw("Horizontal"), y = Input.GetAxisRaw("Vertical");
        var local = clip!.orientation switch
        {
            ClimbClip.Orientation.Vertical => new Vector3(x, y, 0f),
            ClimbClip.Orientation.Horizontal => new Vector3(x, 0f, y),
            _ => Vector3.Zero,
        };
        // No input has no direction to turn: spare the camera lookup.
        if (local == Vector3.Zero) return local;
        var camera = CameraHook.mainCamera;
        return camera != null ? Vector3.Transform(local, camera.transform.rotation) : local;
    }

    /// <summary>The reachable the input points at best, within reach; none without input.</summary>
    protected internal TraversableComponent? BestReachable(TraversalCharacter traverser, Vector3 e)
    {
        float best = -1f;
        TraversableComponent? candidate = null;
        var h = traverser.transform.position - traverser.GetHandlesOffset(this);
        foreach (var r in reachables)
        {
            if (r == null || r == this || !r.isActiveAndEnabled) continue;
            var w = r.GetStartPoint(traverser, this) - h;
            float k = Vector3.Dot(e, Mathf.Normalized(w));
            if (k < 0.4f || k < best || w.Length() >= clip!.maxTraverseDistance) continue;
            candidate = r;
            best = k;
        }
        return candidate;
    }

    protected void StartReach(TraversalCharacter traverser, TraversableComponent target)
    {
        traverser.SetIsReaching();
        StartCoroutine(JumpTo(traverser, target));
    }

    static int Along(float f) => f > 0.5f ? 1 : f < -0.5f ? -1 : 0;

    /// <summary>Moves the character along the path by the input or the clip's automatic mode, hands it over past an end, and sets the animation targets.</summary>
    protected void Move(TraversalCharacter traverser, Vector3 e, bool writeAnimator)
    {
        var c = clip!;
        var t = traverser.transform;
        var offset = traverser.GetHandlesOffset(this);
        var h = t.position - offset;
        var a = path.GetPointA(this);
        var b = path.GetPointB(this);
        float l = Vector3.Distance(a, b);
        float dA = Vector3.Distance(h, a), dB = Vector3.Distance(h, b);
        var u = Mathf.Normalized(b - a);

        int direction = c.inputMovement switch
        {
            ClimbClip.InputMode.Directional => Along(Vector3.Dot(e, u)),
            ClimbClip.InputMode.AutomaticForward => 1,
            ClimbClip.InputMode.AutomaticBackward => -1,
            _ => 0,
        };
        float move = 0f, remaining = 0f, sign = 0f;
        if (direction > 0)
        {
            float step = c.moveForwardSpeed * Time.deltaTime;
            remaining = l - dA;
            if (step > remaining && commuteToB != null) commuteToB.StartCoroutine(traverser.SetActive(commuteToB));
            move = MathF.Min(step, remaining);
            sign = 1f;
        }
        else if (direction < 0)
        {
            float step = c.moveBackwardSpeed * Time.deltaTime;
            remaining = l - dB;
            if (step > remaining && commuteToA != null) commuteToA.StartCoroutine(traverser.SetActive(commuteToA));
            move = MathF.Min(step, remaining);
            sign = -1f;
        }

        var next = h + u * (sign * move);
        t.rotation = path.GetRotation(next, this);
        t.position = next + offset;

        if (remaining < 0.05f)
        {
            traverser.AnimationMovementTarget = 0f;
            if (c.orientation == ClimbClip.Orientation.Vertical)
                traverser.AnimationMovementDirectionTarget = new Vector2(Vector3.Dot(e, t.right), Vector3.Dot(e, t.up));
            else if (c.orientation == ClimbClip.Orientation.Horizontal)
                traverser.AnimationMovementDirectionTarget = new Vector2(Vector3.Dot(e, t.right), Vector3.Dot(e, t.forward));
        }
        else
        {
            traverser.AnimationMovementTarget = sign > 0f ? 1f : -1f;
            traverser.AnimationMovementDirectionTarget = Vector2.Zero;
        }

        if (!writeAnimator) return;
        var animator = traverser.RigAnimator;
        if (animator == null) return;
        animator.SetFloat(ANIM_MOVE, traverser.AnimationMovement);
        animator.SetFloat(ANIM_MOVE_X, traverser.AnimationMovementDirection.X);
        animator.SetFloat(ANIM_MOVE_Y, traverser.AnimationMovementDirection.Y);
    }
}
