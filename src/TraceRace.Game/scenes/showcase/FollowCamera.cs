using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Follows a target smoothly from a fixed offset (behind and above it), looking a little ahead of it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 6.5f, -6.5f);
    public Vector3 lookOffset = new(0f, 0.6f, 1.5f);
    public float smoothTime = 0.25f;

    Vector3 _velocity;

    /// <summary>Jumps straight to the follow position (at start, or after the target was placed).</summary>
    public void Snap()
    {
        if (target == null) return;
        transform.position = target.position + offset;
        transform.LookAt(target.position + lookOffset);
        _velocity = Vector3.Zero;
    }

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        var goal = target.position + offset;
        var p = transform.position;
        p.X = Mathf.SmoothDamp(p.X, goal.X, ref _velocity.X, smoothTime, dt);
        p.Y = Mathf.SmoothDamp(p.Y, goal.Y, ref _velocity.Y, smoothTime, dt);
        p.Z = Mathf.SmoothDamp(p.Z, goal.Z, ref _velocity.Z, smoothTime, dt);
        transform.position = p;
        transform.LookAt(p - offset + lookOffset);
    }
}
