using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    /// <summary>The main camera is the one the world is drawn with.</summary>
    public bool isMain { get; set; } = true;

    /// <summary>The first active main camera in the loaded scenes.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in FindObjectsOfType<Camera>())
                if (c.isMain && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>View matrix for the engine's left-handed world (row vectors; camera space +Z forward).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Pixel position (bottom-left origin) and depth in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, viewMatrix);
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float x = v.X * f / aspect / v.Z;
        float y = v.Y * f / v.Z;
        return new Vector3((x * 0.5f + 0.5f) * Screen.width, (y * 0.5f + 0.5f) * Screen.height, v.Z);
    }

    /// <summary>The world point at <paramref name="screen"/>.z in front of the camera under a pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float x = (screen.X / Screen.width * 2f - 1f) * aspect / f * screen.Z;
        float y = (screen.Y / Screen.height * 2f - 1f) / f * screen.Z;
        return transform.TransformPoint(new Vector3(x, y, screen.Z) / SafeScale(transform.lossyScale));
    }

    static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}
