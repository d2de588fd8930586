/*
 * Keeps the camera at a fixed world-space offset from a smoothed focus point above the target, so
 * the target's own turning does not swing the view.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>Follows a target smoothly from the side, looking at its chest.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(5.5f, 2.6f, -3.2f);
    public float lookHeight = 1.4f;
    public float smoothTime = 0.3f;
    Vector3 _velocity;
    Vector3 _focus;
    bool _placed;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var focus = target.position + new Vector3(0f, lookHeight, 0f);
        // The first frame with a target starts right on it, so the camera does not glide in from
        // wherever it stood.
        if (!_placed)
        {
            _placed = true;
            _focus = focus;
            transform.position = focus + offset;
        }
        float dt = Time.deltaTime;
        // SmoothDamp carries each axis's speed from frame to frame in _velocity, so nothing else
        // should write to that field.
        _focus = new Vector3(
            Mathf.SmoothDamp(_focus.X, focus.X, ref _velocity.X, smoothTime, dt),
            Mathf.SmoothDamp(_focus.Y, focus.Y, ref _velocity.Y, smoothTime, dt),
            Mathf.SmoothDamp(_focus.Z, focus.Z, ref _velocity.Z, smoothTime, dt));
        transform.position = _focus + offset;
        transform.LookAt(_focus);
    }
}
