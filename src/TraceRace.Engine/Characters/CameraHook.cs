namespace TraceRace.Engine;

/// <summary>Marks the main camera for the game's camera-relative movement.</summary>
public sealed class CameraHook : Behaviour
{
    static CameraHook? _current;

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>The camera of the most recently enabled hook, else the scene's main camera.</summary>
    public static Camera? mainCamera
    {
        get
        {
            if (Alive(_current) && _current.isActiveAndEnabled)
            {
                var c = _current.GetComponent<Camera>();
                if (Alive(c)) return c;
            }
            return Camera.main;
        }
    }

    /// <summary>The main camera's yaw in degrees (rotation about the world up axis); 0 without a camera.</summary>
    public static float yaw
    {
        get
        {
            var c = mainCamera;
            if (!Alive(c)) return 0f;
            var f = c.transform.forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }
}
