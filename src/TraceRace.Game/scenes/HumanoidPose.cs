/*
 * Animates a humanoid by code, turning its bones each frame instead of playing clips. Start caches
 * the bones and the hips' rest position. LateUpdate then measures speed from the distance moved,
 * picks one pose by the name of the layer 3 state, or failing that by gesture or movement, and
 * writes it to _target through Arms, Legs and Set. Only after that are the real bones eased
 * towards _target, so a pose method never touches a transform itself.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>
/// Poses the simple humanoid's bones from what its character animator was asked to play: the
/// traversal layer's state (climbing, hanging, crawling, balancing, swinging, riding a zip line),
/// the gesture of the moment (reach, grab, climb over, jump, land), or running and standing.
/// Limbs ease towards each pose so nothing snaps.
/// </summary>
public sealed class HumanoidPose : Behaviour
{
    /// <summary>
    /// Bones are addressed by casting HumanBodyBones to an index, so a bone passed to Set must have
    /// a value below this count.
    /// </summary>
    const int Bones = 17;
    readonly Transform?[] _bones = new Transform?[Bones];
    readonly Quaternion[] _target = new Quaternion[Bones];
    CharacterAnimator? _animator;
    AnimationController? _gesture;
    float _gestureStart, _gestureEnd, _phase;
    Vector3 _lastPosition, _hipsRest;
    float _hipsHeight;

    protected override void Start()
    {
        _animator = GetComponent<CharacterAnimator>();
        var rig = GetComponent<Animator>();
        // A bone the rig lacks stays null and is skipped when the pose is applied.
        for (int i = 0; i < Bones; i++) _bones[i] = rig != null ? rig.GetBoneTransform((HumanBodyBones)i) : null;
        var hips = _bones[(int)HumanBodyBones.Hips];
        _hipsRest = hips != null ? hips.localPosition : Vector3.Zero;
        _hipsHeight = _hipsRest.Y;
        _lastPosition = transform.position;
    }

    /// <summary>
    /// Runs in three steps that must keep their order: measure the movement, fill _target, then
    /// ease the bones towards it.
    /// </summary>
    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var position = transform.position;
        // Speed comes from the change in world position, so climbing straight up counts as moving
        // too. A zero time step gives zero speed instead of a division by zero.
        float speed = dt > 0f ? Vector3.Distance(position, _lastPosition) / dt : 0f;
        _lastPosition = position;
        // The swing cycle runs at 2 radians a second when still and tops out at 2 + 6 × 2.2 = 15.2
        // from speed 6 upwards. Adding to the phase, rather than deriving it from time, keeps the
        // limbs from jumping when the speed changes.
        _phase += dt * (2f + MathF.Min(speed, 6f) * 2.2f);

        // Bones the chosen pose does not set ease back to no rotation, so nothing lingers from the
        // previous pose.
        for (int i = 0; i < Bones; i++) _target[i] = Quaternion.Identity;
        float hipsHeight = _hipsRest.Y;
        var state = _animator != null ? _animator.GetState(3) : null;
        var gesture = CurrentGesture();
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        bool moving = speed > 0.25f;

        switch (state?.name)
        {
            case "ClimbWall":
            case "ClimbLadder":
                // A climber at rest keeps a fifth of the swing: the arms move by 3.6 degrees
                // either way instead of 18.
                float climb = moving || gesture != null ? 1f : 0.2f;
                Arms(-165f + 18f * s * climb, -165f - 18f * s * climb, 0f);
                Legs(-35f + 28f * s * climb, -35f - 28f * s * climb, 55f + 20f * c * climb, 55f - 20f * c * climb);
                break;
            case "HangBar":
                Arms(-180f + 12f * s * (moving ? 1f : 0.3f), -180f - 12f * s * (moving ? 1f : 0.3f), 0f);
                Legs(-12f + 10f * s, -12f - 10f * s, 15f, 15f);
                break;
            case "RopeSwing":
                Arms(-168f, -172f, 0f);
                Legs(-30f, -20f, 35f, 30f);
                break;
            case "ZipHang":
                Arms(-178f, -176f, 0f);
                Legs(-70f, -62f, 45f, 50f);
                break;
            case "Crawl":
                hipsHeight = 0.5f;
                Set(HumanBodyBones.Hips, X(78f));
                Arms(-78f + 25f * s, -78f - 25f * s, 0f);
                Legs(-78f - 18f * s, -78f + 18f * s, 90f, 90f);
                break;
            case "BalanceWalk":
                // Both arms add the same swing, so they tip together like a see-saw: at s = 1 they
                // stand at -75 and 95 degrees.
                Set(HumanBodyBones.LeftUpperArm, Z(-85f + 10f * s));
                Set(HumanBodyBones.RightUpperArm, Z(85f + 10f * s));
                Legs(22f * s, -22f * s, 10f + 10f * MathF.Max(0f, c), 10f + 10f * MathF.Max(0f, -c));
                break;
            default:
                // Gestures are posed only when layer 3 has no state handled above; a gesture
                // without a case here gives way to running or standing.
                switch (gesture?.name)
                {
                    case "ClimbOver":
                        Arms(-110f, -120f, 0f);
                        Legs(-75f, -20f, 80f, 30f);
                        break;
                    case "Jump":
                        Arms(-150f, -150f, 0f);
                        Legs(-55f, -45f, 75f, 70f);
                        break;
                    case "Land":
                        hipsHeight = _hipsRest.Y - 0.12f;
                        Arms(-45f, -45f, 0f);
                        Legs(-45f, -45f, 70f, 70f);
                        break;
                    case "Grab":
                    case "Reach":
                        Arms(-165f, -170f, 0f);
                        Legs(-25f, -10f, 30f, 20f);
                        break;
                    default:
                        if (moving)
                        {
                            Arms(40f * s, -40f * s, 0f);
                            // Each leg swings against the arm on its side. The left knee bends
                            // from 25 up to 60 degrees while c is positive, which is when the left
                            // thigh travels forward; the right knee does so in the other half of
                            // the cycle.
                            Legs(-38f * s, 38f * s, 25f + 35f * MathF.Max(0f, c), 25f + 35f * MathF.Max(0f, -c));
                        }
                        else
                        {
                            Set(HumanBodyBones.LeftUpperArm, Z(-8f));
                            Set(HumanBodyBones.RightUpperArm, Z(8f));
                        }
                        break;
                }
                break;
        }

        // The exponential makes the easing depend on elapsed time rather than on frame count: a
        // step of 1/60 s covers about 21% of the remaining way, 0.1 s about 75%, and a zero step
        // nothing.
        float k = 1f - MathF.Exp(-14f * dt);
        for (int i = 0; i < Bones; i++)
        {
            var b = _bones[i];
            if (b != null) b.localRotation = Quaternion.Slerp(b.localRotation, _target[i], k);
        }
        var hips = _bones[(int)HumanBodyBones.Hips];
        if (hips != null)
        {
            // The height eases by the same share as the rotations, so the body sinks into a crawl
            // or a landing in step with the limbs.
            _hipsHeight += (hipsHeight - _hipsHeight) * k;
            hips.localPosition = new Vector3(_hipsRest.X, _hipsHeight, _hipsRest.Z);
        }
    }

    /// <summary>The gesture still playing: one asked for within its length (at its speed) ago.</summary>
    AnimationController? CurrentGesture()
    {
        var g = _animator != null ? _animator.currentGesture : null;
        if (g == null) return null;
        // A new gesture opens a new time window. At zero or negative speed the window restarts on
        // each call, so a gesture frozen in place keeps its pose until its speed turns positive or
        // another replaces it.
        if (!ReferenceEquals(g, _gesture) || _animator!.gestureSpeed <= 0f)
        {
            _gesture = g;
            _gestureStart = Time.time;
            // A gesture of length 0.5 at speed 2 lasts 0.25 s. The floor of 0.05 keeps the divisor
            // above zero.
            _gestureEnd = _gestureStart + g.length / MathF.Max(0.05f, _animator!.gestureSpeed);
        }
        return Time.time <= _gestureEnd ? g : null;
    }

    void Arms(float left, float right, float spread)
    {
        // The product applies the sideways spread first and the forward swing after it; the
        // spread's sign is mirrored between the arms.
        Set(HumanBodyBones.LeftUpperArm, X(left) * Z(-spread));
        Set(HumanBodyBones.RightUpperArm, X(right) * Z(spread));
    }

    /// <summary>
    /// Thighs swing forward with negative angles, while knees take positive ones, which fold the
    /// lower leg back.
    /// </summary>
    void Legs(float leftThigh, float rightThigh, float leftKnee, float rightKnee)
    {
        Set(HumanBodyBones.LeftUpperLeg, X(leftThigh));
        Set(HumanBodyBones.RightUpperLeg, X(rightThigh));
        Set(HumanBodyBones.LeftLowerLeg, X(leftKnee));
        Set(HumanBodyBones.RightLowerLeg, X(rightKnee));
    }

    void Set(HumanBodyBones bone, Quaternion q) => _target[(int)bone] = q;

    // Negative angles about X swing a hanging limb forward.
    static Quaternion X(float degrees) => Mathf.AngleAxis(degrees, Vector3.UnitX);
    /// <summary>
    /// Mirrored arm poses need opposite signs, such as -8 on the left and 8 on the right when
    /// standing.
    /// </summary>
    static Quaternion Z(float degrees) => Mathf.AngleAxis(degrees, Vector3.UnitZ);
}
