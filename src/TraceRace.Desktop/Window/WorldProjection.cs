using System.Numerics;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Matrices for drawing the engine's left-handed world (+X right, +Y up, +Z forward; row vectors)
/// with OpenGL. The engine's camera space already has +X right, +Y up and depth growing forward,
/// which is how OpenGL's clip space is laid out, so the projection keeps the world as it is and
/// no axis is mirrored. Only the winding flips: the engine's outward faces run clockwise on screen.
/// </summary>
internal static class WorldProjection
{
    /// <summary>A perspective projection from camera space (+Z forward) to clip space, for row vectors.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        if (aspect <= 0 || float.IsNaN(aspect)) aspect = 1f;
        near = MathF.Max(near, 1e-4f);
        if (far <= near) far = near + 1f;
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>The matrix that carries normals into world space (inverse transpose), right under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        model.Translation = Vector3.Zero;
        return Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z -1 at near to 1 at far) and its clip w.</summary>
    public static Vector4 ToClip(Vector3 world, Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1f), viewProjection);
}
