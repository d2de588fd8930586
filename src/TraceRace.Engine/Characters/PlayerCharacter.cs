using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The player's character. Besides what every character does, its input direction can be forced:
/// the character keeps running in the given camera-relative direction, the vector's length being
/// the strength (its speed in m/s, at most the locomotion's current speed), until it is released
/// with a zero vector, a stop or a move-to, or the player steers. In a free-run scene it can also
/// be steered with the keyboard axes.
/// </summary>
public class PlayerCharacter : Character
{
    /// <summary>The player's character of the loaded scenes (the most recently enabled one).</summary>
    public static PlayerCharacter? Current { get; internal set; }

    /// <summary>Steer with the raw "Horizontal" and "Vertical" axes, camera-relative.</summary>
    public bool useKeyboard;

    /// <summary>The forced, camera-relative input direction; its length is the strength. Zero: none.</summary>
    public Vector3 forcedDirection { get; private set; }

    bool _steering;

    public override bool IsPlayer => true;

    /// <summary>Forces the player's input direction (camera-relative; length = strength). Zero releases it.</summary>
    public void ForceDirection(Vector3 direction) => forcedDirection = direction;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>A camera-relative direction turned into the world by the main camera's yaw.</summary>
    static Vector3 FromCamera(Vector3 local) =>
        Vector3.Transform(new Vector3(local.X, 0f, local.Z), Mathf.AngleAxis(CameraHook.yaw, Vector3.UnitY));

    internal override bool InputVelocity(CharacterLocomotion l, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        if (useKeyboard && !l.isBusy)
        {
            var keys = new Vector3(Input.GetAxisRaw("Horizontal"), 0f, Input.GetAxisRaw("Vertical"));
            if (keys != Vector3.Zero)
            {
                if (keys.LengthSquared() > 1f) keys = Vector3.Normalize(keys);
                var world = FromCamera(keys);
                forcedDirection = Vector3.Zero;
                _steering = true;
                l.SetDirectional(world);
                velocity = world * l.currentSpeed;
                return true;
            }
            if (_steering)
            {
                // Keys let go: stand where the player stopped steering.
                _steering = false;
                l.SetDirectional(Vector3.Zero);
            }
        }
        var forced = new Vector3(forcedDirection.X, 0f, forcedDirection.Z);
        float strength = forced.Length();
        if (strength < 1e-4f) return false;
        velocity = FromCamera(forced / strength) * MathF.Min(strength, l.currentSpeed);
        return true;
    }
}
