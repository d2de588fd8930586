/*
 * Checks the camera matrices that turn world points into screen positions: axis directions, depth
 * range, triangle winding and normals under uneven scale. The tests build a view-projection matrix
 * from a real camera object or straight from WorldProjection, send points through clip space and
 * compare the result after the divide by W. Matrices follow the row-vector order of
 * System.Numerics, so the transform applied first stands on the left.
 */
using System.Numerics;
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class WorldProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this pair resets the static game loop before
    /// and after each one, and cameras made by one test do not reach the next.
    /// </summary>
    public WorldProjectionTests() => GameLoop.Reset();
    public void Dispose() => GameLoop.Reset();

    static Matrix4x4 ViewProjection(Vector3 position, Vector3 lookAt, float aspect = 0.5625f)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.transform.position = position;
        // With the target at the camera's own position there is no direction to turn to, so the
        // camera keeps its starting rotation.
        if (lookAt != position) cam.transform.LookAt(lookAt);
        return cam.viewMatrix * WorldProjection.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
    }

    static Vector3 Ndc(Vector3 world, Matrix4x4 vp)
    {
        // The divide gives screen positions just for points with positive W; behind the camera it
        // would mirror them, which is why that case is tested on ToClip's W instead.
        var c = WorldProjection.ToClip(world, vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void A_camera_at_the_origin_sees_along_plus_z_with_plus_x_on_the_right_and_plus_y_up()
    {
        var vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        var ahead = Ndc(new Vector3(0, 0, 5), vp);
        Assert.Equal(0, ahead.X, 4);
        Assert.Equal(0, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1, 1);
        Assert.True(Ndc(new Vector3(1, 0, 5), vp).X > 0.1f);
        Assert.True(Ndc(new Vector3(0, 1, 5), vp).Y > 0.1f);
        Assert.True(WorldProjection.ToClip(new Vector3(0, 0, -5), vp).W < 0, "a point behind the camera must not be drawn");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = WorldProjection.Perspective(60, 1, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1, near.Z / near.W, 4);
        Assert.Equal(1, far.Z / far.W, 4);
    }

    [Fact]
    public void A_turned_camera_keeps_what_it_looks_at_in_the_middle()
    {
        var target = new Vector3(3, 1, 8);
        var vp = ViewProjection(new Vector3(-2, 4, -6), target);
        var n = Ndc(target, vp);
        Assert.Equal(0, n.X, 3);
        Assert.Equal(0, n.Y, 3);
    }

    [Fact]
    public void Faces_towards_the_camera_wind_clockwise_on_screen_and_faces_away_counter_clockwise()
    {
        // The renderer culls OpenGL's front (counter-clockwise) faces; this is why that is right.
        var vp = ViewProjection(Vector3.Zero, Vector3.UnitZ);
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var v = cube.VerticesSpan.ToArray();
        var n = cube.NormalsSpan.ToArray();
        var t = cube.TrianglesSpan.ToArray();
        var offset = new Vector3(0.7f, 0.4f, 4f);
        int towards = 0, away = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Ndc(v[t[i]] + offset, vp);
            var b = Ndc(v[t[i + 1]] + offset, vp);
            var c = Ndc(v[t[i + 2]] + offset, vp);
            // Twice the signed area with Y up: (0,0), (0,1), (1,0) gives 0*0 - 1*1 = -1, so
            // negative means clockwise.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            bool facing = Vector3.Dot(n[t[i]], -(v[t[i]] + offset)) > 0;
            if (facing) { Assert.True(area < 0); towards++; }
            else { Assert.True(area > 0); away++; }
        }
        // Keeps the loop from passing with all triangles on one side.
        Assert.True(towards >= 2 && away >= 2);
    }

    [Fact]
    public void Normals_stay_perpendicular_to_a_surface_under_uneven_scale()
    {
        // A slope x + y = 1 in a mesh, squashed to half height: its world normal must follow the new slope.
        var model = Matrix4x4.CreateScale(1, 0.5f, 1) * Matrix4x4.CreateTranslation(3, 2, 1);
        var along = Vector3.TransformNormal(new Vector3(1, -1, 0), model);
        // The slope becomes (1, -0.5, 0). Sending the normal through the model itself would give
        // about (0.71, 0.35, 0) and a dot product near 0.53 instead of 0.
        var normal = Vector3.TransformNormal(Vector3.Normalize(new Vector3(1, 1, 0)), WorldProjection.NormalMatrix(model));
        Assert.Equal(0, Vector3.Dot(along, normal), 5);
    }
}
