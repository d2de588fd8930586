/*
 * Checks how a capsule moves through small box worlds: ramps, ledges, walls, a thin floor and a
 * step down. Runner makes a character that keeps running along +X, and RunChecked ticks it at a
 * fixed frame time while testing after each frame that it has not sunk into anything. The theories
 * repeat one run at frame times from 1/240 s to 0.1 s, so their bounds must hold at each of those
 * rates. One test moves a bare body by hand instead.
 */
using System.Numerics;
using TraceRace.Engine;
using static TraceRace.Tests.Engine.Physics.PhysicsWorldFixture;
using PhysicsQueries = TraceRace.Engine.Physics;

namespace TraceRace.Tests.Engine.Physics;

public class CapsuleControllerTests
{
    public static TheoryData<float> FrameTimes => new() { 1f / 240f, 1f / 60f, 1f / 30f, 0.1f };

    /// <summary>A box ramp rising along +X from the floor at x = 0, <paramref name="degrees"/> steep.</summary>
    static BoxCollider Ramp(float degrees, float length = 8f)
    {
        var ramp = Box("Ramp", Vector3.Zero, new Vector3(length, 0.5f, 4f));
        var turn = Mathf.Euler(0, 0, degrees);
        // If the turned X axis points down, the opposite angle is used, so the ramp rises along +X
        // whichever way a positive angle turns.
        if (Vector3.Transform(Vector3.UnitX, turn).Y < 0) turn = Mathf.Euler(0, 0, -degrees);
        ramp.transform.rotation = turn;
        // This is the top edge of the low end. The ramp still sits at the origin, so the point
        // equals its offset from the centre, and negating it puts the edge at (0, 0). For 30° and
        // length 8 the edge is at about (-3.59, -1.78), so the centre goes to (3.59, 1.78).
        var lowTop = ramp.transform.TransformPoint(new Vector3(-length / 2, 0.25f, 0));
        ramp.transform.position = -lowTop;
        return ramp;
    }

    static Character Runner(Vector3 feet)
    {
        var o = new SceneObject("Runner");
        o.transform.position = feet;
        o.AddComponent<CapsuleController>();
        var c = o.AddComponent<Character>();
        // Set once; the runs rely on the direction lasting from frame to frame.
        c.locomotion.SetDirectional(Vector3.UnitX);
        return c;
    }

    /// <summary>The height of what lies under the character (its own capsule left out of the ray).</summary>
    static float GroundBelow(Character c)
    {
        var p = c.transform.position;
        c.controller!.enabled = false;
        // Cast from y = 50, the ray meets the topmost surface at this x and z. The assertion fails
        // if there is nothing below at all.
        Assert.True(PhysicsQueries.Raycast(new Vector3(p.X, 50, p.Z), -Vector3.UnitY, out var hit));
        // Must be back on before the next tick and before the overlap check, which both need the
        // live capsule.
        c.controller.enabled = true;
        return hit.point.Y;
    }

    /// <summary>Runs the world at a fixed frame time, checking after every frame that the feet are not under the ground.</summary>
    static void RunChecked(Character c, float dt, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            GameLoop.Tick(dt);
            var feet = c.transform.position;
            float ground = GroundBelow(c);
            // The capsule's rounded bottom may hang over an edge, but its lowest point never sinks into what it stands over.
            Assert.True(feet.Y >= ground - 0.03f || !c.controller!.isGrounded && feet.Y > -0.03f,
                $"frame {i} at dt {dt}: feet at {feet.Y:F3}, ground at {ground:F3}");
            var (bottom, top) = c.controller!.SegmentAt(feet);
            // The probe is 3 cm thinner than the capsule, so touching or slightly pressed surfaces
            // pass and deeper overlap fails. The capsule finds itself here, hence the exclusion.
            Assert.DoesNotContain(PhysicsQueries.OverlapCapsule(bottom, top, c.controller.radius - 0.03f), o => o != c.controller);
        }
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Runs_up_a_walkable_ramp_without_sinking_into_it(float dt)
    {
        using var host = new HeadlessHost();
        Floor();
        var ramp = Ramp(30f);
        var c = Runner(new Vector3(-2, 0, 0));
        RunChecked(c, dt, 2.2f);
        // The high end of the top face: 8 m at 30° rises 4 m, so the runner must get above 2.4 m.
        var top = ramp.transform.TransformPoint(new Vector3(4, 0.25f, 0));
        // Up the ramp, most of the way to its top.
        Assert.True(c.transform.position.Y > top.Y * 0.6f, $"y {c.transform.position.Y:F2} of {top.Y:F2}");
        Assert.True(c.controller!.isGrounded);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Steps_up_a_low_ledge_and_stops_at_a_high_one(float dt)
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Ledge", new Vector3(3, 0.125f, 0), new Vector3(2, 0.25f, 4));      // top at 0.25 < step 0.3
        Box("Wall", new Vector3(8, 0.5f, 0), new Vector3(1, 1f, 4));            // top at 1.0
        var c = Runner(new Vector3(0, 0, 0));
        // The ledge spans x = 2 to 4, and this first leg must end with the runner standing on it.
        RunChecked(c, dt, 0.8f);
        Assert.InRange(c.transform.position.X, 2.4f, 3.8f);
        Assert.InRange(c.transform.position.Y, 0.2f, 0.3f);
        // The same run goes on, off the far side of the ledge and down to the floor, until the
        // wall stops it. The wall's near face is at 8 - 0.5 = 7.5.
        RunChecked(c, dt, 2f);
        var feet = c.transform.position;
        Assert.InRange(feet.X, 7.1f, 7.21f);                                      // against the wall's near face, less the radius
        Assert.InRange(feet.Y, -0.02f, 0.02f);
        Assert.True((c.controller!.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_slope_over_the_limit_is_a_wall(float dt)
    {
        using var host = new HeadlessHost();
        Floor();
        Ramp(65f);
        var c = Runner(new Vector3(-2, 0, 0));
        RunChecked(c, dt, 2f);
        // The bounds are not zero, since a rounded capsule can press a little way onto the foot of
        // the slope.
        Assert.True(c.transform.position.Y < 0.5f, $"climbed to {c.transform.position.Y:F2}");
        Assert.True(c.transform.position.X < 0.6f);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_long_fall_lands_on_a_thin_floor(float dt)
    {
        using var host = new HeadlessHost();
        Box("Thin", new Vector3(0, -0.025f, 0), new Vector3(10, 0.05f, 10));
        var c = Runner(new Vector3(0, 30, 0));
        // Cancels the run Runner has set, so the fall is straight down onto a floor that ends 5 m
        // from the centre.
        c.locomotion.Stop();
        // Falling 30 m within 4 s means over 7.5 m/s on average. At 0.1 s a frame that is more
        // than 0.75 m per move, against a floor 0.05 m thick, so a check of end positions alone
        // could miss it.
        for (int i = 0; i < (int)(4f / dt); i++) GameLoop.Tick(dt);
        Assert.InRange(c.transform.position.Y, -0.01f, 0.03f);
        Assert.True(c.controller!.isGrounded);
        Assert.Equal(0f, c.locomotion.verticalSpeed);
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle_and_passes_through_with_collisions_off()
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Wall", new Vector3(0, 1, 2), new Vector3(20, 2, 1));               // near face at z = 1.5
        var body = Body(new Vector3(0, 0, 0));
        // Unblocked, 60 moves would reach x = 3 and z = 3. The wall holds z near 1.2 while x must
        // keep nearly its full 3 m. The small downward part presses the body to the floor.
        for (int i = 0; i < 60; i++) { body.Move(new Vector3(0.05f, -0.01f, 0.05f)); host.Tick(); }
        var p = body.transform.position;
        Assert.InRange(p.Z, 1.15f, 1.21f);
        Assert.True(p.X > 2.9f, $"slid to x {p.X:F2}");
        body.detectCollisions = false;
        // Move acts at once, so no ticks are needed: 60 × 0.05 adds 3 m to z, from about 1.2 to
        // 4.2, past the wall's far face at 2.5.
        for (int i = 0; i < 60; i++) body.Move(new Vector3(0, 0, 0.05f));
        Assert.True(body.transform.position.Z > 4f);
    }

    [Fact]
    public void Walks_down_a_ramp_and_off_a_low_ledge_staying_grounded()
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Step", new Vector3(-2, 0.1f, 0), new Vector3(4, 0.2f, 4));          // top at 0.2, edge at x = 0
        var c = Runner(new Vector3(-3, 0.2f, 0));
        int airborne = 0;
        for (int i = 0; i < 60; i++)
        {
            GameLoop.Tick(1f / 60f);
            if (!c.controller!.isGrounded) airborne++;
        }
        Assert.True(c.transform.position.X > 0.5f);
        Assert.InRange(c.transform.position.Y, -0.02f, 0.02f);
        // Counted over the whole run, so a single frame in the air at the 0.2 m drop fails the
        // test.
        Assert.Equal(0, airborne);
    }
}
