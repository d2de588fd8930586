using System.Collections;
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Traversal;

/// <summary>
/// An obstacle that also draws a rope: when a crossing starts, a line is thrown from the
/// character's hand to the crossing's last point, wobbling as it flies, then reeled in, whipping as
/// it shortens, before it disappears. The character's movement is the ordinary crossing.
/// </summary>
public class GrappleHook : Obstacle
{
    /// <summary>Where the rope starts on the character, by the humanoid skeleton's standard numbering.</summary>
    public enum Anchor { Root = -1, Hips = 0, Head = 10, LeftArm = 15, RightArm = 16, LeftHand = 17, RightHand = 18 }

    /// <summary>How the rope's texture is laid along it.</summary>
    public enum TextureMode { Stretch = 0, Tile = 1, DistributePerSegment = 2, RepeatPerSegment = 3 }

    public Anchor anchor = Anchor.LeftHand;
    public Material? grappleHookMaterial;
    public TextureMode grappleHookTextureMode = TextureMode.Tile;
    public float grappleHookWidth = 0.1f;
    public int grappleHookResolution = 20;
    public float grappleHookThrowDelay = 0.2f;
    public float grappleHookThrowDuration = 1f;
    public Vector2 grappleHookThrowPeriod = new(5f, 10f);
    public Vector2 grappleHookThrowAmplitude = new(0.25f, 1f);
    public float grappleHookReelDelay = 0.2f;
    public float grappleHookReelDuration = 1f;
    public Vector2 grappleHookReelPeriod = new(20f, 25f);
    public Vector2 grappleHookReelAmplitude = new(2f, 4f);

    /// <summary>Where the hook catches (the gantry over the gap); without one, the crossing's last point.</summary>
    public Transform? hookPoint;
    /// <summary>
    /// Once thrown, the rope stays taut until the leg <see cref="ropeReleaseLeg"/> of the crossing
    /// starts (0: it is reeled in straight after the throw), with the hands on it from the leg
    /// <see cref="ropeHoldLeg"/>; then it is let go and reeled in.
    /// </summary>
    public int ropeHoldLeg = 2, ropeReleaseLeg;

    public LineRenderer line = null!;
    bool _taut;
    public readonly RopeSimulator throwPhase = new(affectZ: false);
    public readonly RopeSimulator reelPhase = new(affectZ: true);

    protected override void Awake()
    {
        line = sceneObject.AddComponent<LineRenderer>();
        line.material = grappleHookMaterial;
        line.useWorldSpace = true;
        line.startWidth = grappleHookWidth;
        line.endWidth = grappleHookWidth;
        if (grappleHookMaterial != null)
        {
            line.startColor = grappleHookMaterial.color;
            line.endColor = grappleHookMaterial.color;
        }
        // One point has no place along the rope; two is the least that draws a line.
        line.positionCount = Math.Max(2, grappleHookResolution);
        line.enabled = false;
        EventStart += OnGrappleHookStart;
    }

    public void OnGrappleHookStart(TraversalCharacter traverser, ObstacleStep[]? points)
    {
        if (traverser == null || points == null || points.Length == 0) return;
        StartCoroutine(Animate(traverser, points));
    }

    /// <summary>The rope of one crossing: delay, throw, delay, reel, each phase on its own clock.</summary>
    public IEnumerator Animate(TraversalCharacter traverser, ObstacleStep[] points)
    {
        throwPhase.Regenerate(grappleHookThrowPeriod, grappleHookThrowAmplitude);
        reelPhase.Regenerate(grappleHookReelPeriod, grappleHookReelAmplitude);
        var origin = AnchorOf(traverser);
        var rig = traverser.RigAnimator;
        if (rig != null && !ReferenceEquals(_redrawOn, rig))
        {
            if (_redrawOn != null) _redrawOn.Posed -= Redraw;
            rig.Posed += Redraw;
            _redrawOn = rig;
        }
        if (grappleHookThrowDelay > 0f) yield return new WaitForSeconds(grappleHookThrowDelay);

        double start = Time.timeAsDouble;
        line.enabled = true;
        var target = Alive(hookPoint) ? hookPoint.position : points[^1].position;
        while (true)
        {
            float t = (float)((Time.timeAsDouble - start) / grappleHookThrowDuration);
            Draw(throwPhase, origin, target, t, reel: false);
            if (t >= 1f) break;
            yield return null;
        }

        // Caught: straight from the hand to the hook while the swing lasts.
        _taut = ropeReleaseLeg > 0;
        while (_taut && Holds(traverser) && traverser.moveLeg < ropeReleaseLeg)
        {
            Draw(throwPhase, origin, target, 1f, reel: false);
            yield return null;
        }
        _taut = false;

        if (grappleHookReelDelay > 0f) yield return new WaitForSeconds(grappleHookReelDelay);
        start = Time.timeAsDouble;
        while (true)
        {
            float t = (float)((Time.timeAsDouble - start) / grappleHookReelDuration);
            Draw(reelPhase, origin, target, t, reel: true);
            if (t >= 1f) break;
            yield return null;
        }
        line.enabled = false;
    }

    /// <summary>While the rope is taut and swung on: both hands on it, one above the other, below the hook.</summary>
    public override void GetHandHolds(TraversalCharacter traverser, out HandHold left, out HandHold right)
    {
        left = HandHold.Free;
        right = HandHold.Free;
        if (!_taut || traverser == null || traverser.moveLeg < ropeHoldLeg || traverser.moveLeg >= ropeReleaseLeg) return;
        var rig = traverser.RigAnimator;
        var neck = rig != null ? rig.GetBoneTransform(HumanBodyBones.Neck) : null;
        if (neck == null) return;
        var hook = Alive(hookPoint) ? hookPoint.position : neck.position + Vector3.UnitY;
        var up = Mathf.Normalized(hook - neck.position);
        float w = traverser.moveLeg == ropeHoldLeg ? Smoothing.Step(traverser.moveProgress * 3f) : 1f;
        // The rope leaves from the right hand; the left holds it just above.
        right = new HandHold(neck.position + up * 0.36f, w);
        left = new HandHold(neck.position + up * 0.48f, w);
    }

    // What the rope shows now, drawn again once the thrower is posed, so it leaves from the hand
    // where the hand is drawn this frame.
    RopeSimulator? _shownPhase;
    Transform? _shownFrom;
    Vector3 _shownTo;
    float _shownT;
    bool _shownReel;
    Animator? _redrawOn;

    void Redraw(Animator posed)
    {
        if (!line.enabled || _shownPhase == null || _shownFrom == null)
        {
            posed.Posed -= Redraw;
            if (ReferenceEquals(_redrawOn, posed)) _redrawOn = null;
            return;
        }
        Paint(_shownPhase, _shownFrom, _shownTo, _shownT, _shownReel);
    }

    void Draw(RopeSimulator phase, Transform origin, Vector3 b, float t, bool reel)
    {
        _shownPhase = phase;
        _shownFrom = origin;
        _shownTo = b;
        _shownT = t;
        _shownReel = reel;
        Paint(phase, origin, b, t, reel);
    }

    void Paint(RopeSimulator phase, Transform origin, Vector3 b, float t, bool reel)
    {
        var a = origin != null ? origin.position : b;
        int n = line.positionCount;
        for (int i = 0; i < n; i++)
        {
            float s = n > 1 ? i / (float)(n - 1) : 0f;
            line.SetPosition(i, reel ? phase.GetReelPhase(a, b, s, t) : phase.GetThrowPhase(a, b, s, t));
        }
    }

    /// <summary>The transform the rope leaves from: the character itself, or one of its rig's bones (the character when the rig lacks it).</summary>
    Transform AnchorOf(TraversalCharacter traverser)
    {
        if (anchor == Anchor.Root) return traverser.transform;
        var rig = traverser.RigAnimator;
        var bone = rig != null ? rig.GetBoneTransform(BoneOf(anchor)) : null;
        return bone != null ? bone : traverser.transform;
    }

    static HumanBodyBones BoneOf(Anchor a) => a switch
    {
        Anchor.Hips => HumanBodyBones.Hips,
        Anchor.Head => HumanBodyBones.Head,
        Anchor.LeftArm => HumanBodyBones.LeftLowerArm,
        Anchor.RightArm => HumanBodyBones.RightLowerArm,
        Anchor.RightHand => HumanBodyBones.RightHand,
        _ => HumanBodyBones.LeftHand,
    };
}
