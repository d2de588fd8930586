/*
 * Checks the ray and overlap queries in two ways. The first two tests use a few shapes at known
 * places, where hits and near misses can be worked out by hand. The last fills a world with random
 * colliders and compares the sphere query with a direct test of each collider, before and after
 * some have moved or been switched off. No test ticks the host, so the queries must see changes to
 * colliders without a frame in between.
 */
using System.Numerics;
using TraceRace.Engine;
using static TraceRace.Tests.Engine.Physics.PhysicsWorldFixture;
using PhysicsQueries = TraceRace.Engine.Physics;

namespace TraceRace.Tests.Engine.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_hits_the_nearest_shape_with_its_normal_and_passes_triggers_unless_asked()
    {
        using var host = new HeadlessHost();
        // The pad is first in the ray's path, its near face at z = 1.5, so a plain ray has to pass
        // through it to reach the ramp.
        var pad = Box("Pad", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var ramp = Box("Ramp", new Vector3(0, 0, 5), Vector3.One, Mathf.Euler(0, 45, 0));
        var ball = new SceneObject("Ball");
        ball.transform.position = new Vector3(0, 0, 9);
        ball.AddComponent<SphereCollider>().radius = 1f;

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ramp, hit.collider);
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.distance, 4);          // the turned box's corner faces the ray
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Same(pad, hit.collider);
        Assert.Equal(new Vector3(0, 0, -1), hit.normal);
        // The ramp's corner is at 5 - 0.707 = 4.293, beyond the 4 m limit, and the pad is passed
        // as a trigger.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        ramp.enabled = false;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // With the ramp off, the ray goes on to the ball, whose surface is at 9 - 1 = 8.
        Assert.Equal(8f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 8), hit.point);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, 9), Vector3.UnitZ));         // from inside the ball
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Overlaps_find_what_touches_a_sphere_a_turned_box_and_a_capsule()
    {
        using var host = new HeadlessHost();
        var a = Box("A", new Vector3(0, 0, 0), Vector3.One);
        var b = Box("B", new Vector3(3, 0, 0), Vector3.One, Mathf.Euler(0, 45, 0));
        var body = Body(new Vector3(6, 0, 0));
        var t = Box("T", new Vector3(0, 3, 0), Vector3.One, trigger: true);

        // A's face is at x = 0.5, which leaves a gap of 0.7 to the centre at 1.2: radius 0.75
        // reaches it and 0.65 does not.
        Assert.Equal(new Collider[] { a }, PhysicsQueries.OverlapSphere(new Vector3(1.2f, 0, 0), 0.75f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(1.2f, 0, 0), 0.65f));
        // The turned box reaches √0.5 ≈ 0.707 along X from its centre.
        Assert.Equal(new Collider[] { b }, PhysicsQueries.OverlapBox(new Vector3(2.2f, 0, 0), new Vector3(0.1f)));
        // The box size is given as half extents. B's corner is at 3 - 0.707 = 2.293, so a box
        // reaching 2.2 + 0.1 = 2.3 touches it and one reaching 2.2 does not.
        Assert.Empty(PhysicsQueries.OverlapBox(new Vector3(2.1f, 0, 0), new Vector3(0.1f)));
        // The probe's axis stands 0.5 m beside the body's, so they touch if the two radii add up
        // to at least 0.5.
        Assert.Equal(new Collider[] { body }, PhysicsQueries.OverlapCapsule(new Vector3(6.5f, 1, 0), new Vector3(6.5f, 2, 0), 0.25f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(0, 3, 0), 0.2f));
        Assert.Equal(new Collider[] { t }, PhysicsQueries.OverlapSphere(new Vector3(0, 3, 0), 0.2f, hitTriggers: true));
    }

    [Fact]
    public void The_grid_finds_exactly_what_looking_at_every_collider_finds_also_after_colliders_move()
    {
        using var host = new HeadlessHost(seed: 3);
        // A fixed seed makes a failing round and query repeatable. Adding or reordering calls to R
        // changes the values that follow.
        var rng = new System.Random(11);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject($"c{i}");
            o.transform.position = new Vector3(R(-60, 60), R(-5, 20), R(-60, 60));
            o.transform.rotation = Mathf.Euler(R(0, 360), R(0, 360), 0);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            if (c is BoxCollider box) box.size = new Vector3(R(0.2f, 6), R(0.2f, 3), R(0.2f, 6));
            // Boxes are the multiples of 3, so of the multiples of 50 only 0 and 150 become
            // floors.
            if (i % 50 == 0 && c is BoxCollider big) big.size = new Vector3(200, 1, 200);   // floors go to the oversized list
            all.Add(c);
        }
        var results = new List<Collider>();
        // Round 0 queries the world as built, round 1 the world after the moves and switch-offs
        // below.
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 200; q++)
            {
                var centre = new Vector3(R(-65, 65), R(-8, 22), R(-65, 65));
                float radius = R(0.1f, 8f);
                // The list is reused, so the query must clear it: a leftover from the previous
                // query would break the comparison.
                PhysicsQueries.OverlapSphereNonAlloc(centre, radius, results);
                var probe = WorldShape.Sphere(centre, radius);
                // The reference answer skips the grid and tests each shape as it stands now. No
                // collider here is a trigger, so disabled ones are all that has to be filtered
                // out.
                var expected = all.Where(c => c.isActiveAndEnabled && ShapeMath.Overlaps(c.BuildShape(), probe)).ToHashSet();
                Assert.True(expected.SetEquals(results), $"round {round}, query {q}");
            }
            // Move a third of them, switch some off; the grid follows.
            for (int i = 0; i < all.Count; i += 3) all[i].transform.position += new Vector3(R(-20, 20), 0, R(-20, 20));
            // Stepping by 7 from 1 reaches boxes, spheres and capsules alike, some of them just
            // moved, such as number 15.
            for (int i = 1; i < all.Count; i += 7) all[i].enabled = false;
        }
    }
}
