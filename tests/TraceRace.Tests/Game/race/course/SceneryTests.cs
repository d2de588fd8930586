/*
 * Checks where scenery props land around a built course and how the race camera's field of view
 * adapts to wide windows. The main test has Course turn a seed into level JSON, parses it, and
 * lets Build instantiate the level and sort its renderers into props and course pieces. Footprint
 * reduces each renderer to a flat box on the ground, and Overlap compares those boxes. The other
 * two tests call the planner and the camera maths directly, with no scene.
 */
using System.Globalization;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class SceneryTests
{
    static readonly string[] Kinds = { "run", "wall", "bars", "ladder", "crawl", "balance", "grapple", "zipline" };

    /// <summary>A course of 3 to 7 sections picked by the seed, of any type and size the level format allows.</summary>
    static string Course(int seed, string name)
    {
        // The seed alone drives the draws and the name takes no part, so two calls with one seed
        // and different names give identical sections.
        var random = new System.Random(seed);
        var sections = new List<string>();
        int count = 3 + random.Next(5);
        for (int i = 0; i < count; i++)
        {
            string type = Kinds[random.Next(Kinds.Length)];
            // Lazy: the values are drawn when the Concat below walks the query. Walking it twice
            // would draw new values and shift every later section.
            var fields = SectionTypes.FieldsOf(type).Select(f =>
            {
                // A field with halfOf set is drawn up to 2 whatever its own max; others span at
                // most 18 above their minimum, so 3 to 40 is drawn from 3 to 21.
                float max = f.halfOf != null ? 2f : MathF.Min(f.max, f.min + 18f);
                float v = f.min + (float)random.NextDouble() * (max - f.min);
                // The invariant culture keeps the decimal point a point, as JSON requires, on any
                // machine.
                return $"\"{f.name}\": {(f.whole ? MathF.Round(v) : MathF.Round(v, 1)).ToString(CultureInfo.InvariantCulture)}";
            });
            sections.Add($"{{\"type\": \"{type}\"{string.Concat(fields.Select(f => ", " + f))}}}");
        }
        // Something to draw on, whatever was picked.
        sections.Add("{\"type\": \"wall\", \"holds\": 3}");
        sections.Add("{\"type\": \"finish\"}");
        return $"{{\"name\": \"{name}\", \"sections\": [{string.Join(", ", sections)}]}}";
    }

    /// <summary>
    /// In these boxes a Vector2's Y holds world Z, the direction along the course, and length is
    /// the farthest Z any course piece reaches.
    /// </summary>
    sealed record Built(List<(string kind, Vector3 at, Vector2 min, Vector2 max)> props, List<(Vector2 min, Vector2 max)> course,
        float[] lanesX, List<Vector3> signSpots, float length);

    static Built Build(LevelFile file)
    {
        var root = CourseKit.Build(file).Instantiate();
        var scenery = root.transform.Find("Scenery") ?? throw new InvalidOperationException("no scenery");
        var props = new List<(string, Vector3, Vector2, Vector2)>();
        var course = new List<(Vector2 min, Vector2 max)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // A renderer belongs to the scenery if Scenery is among its ancestors. Ground and
            // Hills there go into neither list, so the overlap checks ignore them.
            var (min, max) = Footprint(r);
            bool isScenery = false;
            for (var p = r.transform; p != null; p = p.parent) isScenery |= p == scenery;
            if (!isScenery) course.Add((min, max));
            else if (r.sceneObject.name is not ("Ground" or "Hills")) props.Add((r.sceneObject.name, r.transform.position, min, max));
        }
        var level = root.GetComponent<Level>()!;
        // Bubble lanes are centred on zero: two rivals give minus one spacing, 0 and plus one
        // spacing.
        float[] lanes = file.IsBubble
            ? Enumerable.Range(0, 1 + file.rivals.Count).Select(i => (i - file.rivals.Count * 0.5f) * CourseKit.BubbleLaneSpacing).ToArray()
            : new[] { -CourseKit.LaneSpacing * 0.5f, CourseKit.LaneSpacing * 0.5f };
        var signs = file.IsBubble ? new List<Vector3> { level.sign!.transform.position } : level.Climbables.Select(c => c.transform.position).ToList();
        float length = course.Max(c => c.max.Y);
        return new Built(props, course, lanes, signs, length);
    }

    /// <summary>
    /// Every vertex goes through the world matrix, so rotation and scale count. A mesh without
    /// vertices leaves the box inside out, which overlaps nothing.
    /// </summary>
    static (Vector2 min, Vector2 max) Footprint(MeshRenderer r)
    {
        var m = r.transform.localToWorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in r.GetComponent<MeshFilter>()!.sharedMesh!.VerticesSpan)
        {
            var p = Vector3.Transform(v, m);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge, such as 0 to 1 and 1 to 2, do not
    /// overlap.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && a.max.X > b.min.X && a.min.Y < b.max.Y && a.max.Y > b.min.Y;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)] // a bubble level of three racers
    public void Props_stand_clear_of_the_course_the_lanes_and_the_view_to_the_sign_and_replay_the_same(int seed)
    {
        using var host = new HeadlessHost();
        var file = seed < 0
            ? LevelFileReader.Parse("{\"name\": \"Bubbles\", \"kind\": \"bubble\", \"steps\": 6, \"rivals\": [{}, {}]}", "gen.json")
            : LevelFileReader.Parse(Course(seed, $"Course {seed}"), "gen.json");
        var built = Build(file);

        // Without these minimums a bare course would pass the loop below untested.
        Assert.True(built.props.Count >= 20, $"only {built.props.Count} props");
        Assert.True(built.props.Select(p => p.kind).Distinct().Count() >= 4, "a few kinds of prop");
        foreach (var prop in built.props)
        {
            var box = (prop.min, prop.max);
            var hit = built.course.FindIndex(c => Overlap(box, c));
            Assert.True(hit < 0, $"{prop.kind} at {prop.at} stands on a course piece");
            // Each lane, a little wider than its track, the whole way.
            foreach (var x in built.lanesX)
                Assert.False(Overlap(box, (new Vector2(x - 1.4f, -10f), new Vector2(x + 1.4f, built.length + 10f))), $"{prop.kind} at {prop.at} stands in a lane");
            // The ground the camera looks across, from each spot the sign stands on to the lanes.
            foreach (var s in built.signSpots)
            {
                // With lanes at -1 and 1 and a sign at 4, the strip to keep clear runs from -1 to
                // 5.
                float lo = MathF.Min(s.X - 1f, built.lanesX.Min()), hi = MathF.Max(s.X + 1f, built.lanesX.Max());
                Assert.False(Overlap(box, (new Vector2(lo, -10f), new Vector2(hi, built.length + 10f))), $"{prop.kind} at {prop.at} stands between the lanes and the sign at {s}");
            }
        }

        // The same course is dressed the same way again; a course of another name differently.
        var again = Build(file);
        // Compared in order and by exact position, so even a reshuffled list of the same props
        // fails.
        Assert.Equal(built.props.Select(p => (p.kind, p.at)), again.props.Select(p => (p.kind, p.at)));
        var renamed = Build(LevelFileReader.Parse(seed < 0
            ? "{\"name\": \"Other\", \"kind\": \"bubble\", \"steps\": 6, \"rivals\": [{}, {}]}"
            : Course(seed, "Other"), "gen.json"));
        Assert.NotEqual(built.props.Select(p => (p.kind, p.at)), renamed.props.Select(p => (p.kind, p.at)));
    }

    [Fact]
    public void Near_the_finish_only_low_props_stand_where_the_finish_view_swings_round()
    {
        var layout = new SceneryLayout { length = 60f, seed = 9, finish = new Vector2(0f, 55f) };
        layout.Clear(-4f, 4f, -10f, 70f);
        var props = SceneryPlanner.Plan(layout);
        Assert.NotEmpty(props);
        foreach (var p in props)
        {
            // Measured to the prop's position, not its edge; the last 2 m inside FinishClear are
            // left unchecked.
            float d = Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), layout.finish!.Value);
            if (d < SceneryPlanner.FinishClear - 2f) Assert.True(p.Height <= SceneryPlanner.LowHeight, $"{p.Kind} {p.Height:0.0} m tall, {d:0.0} m from the finish");
        }
    }

    [Theory]
    [InlineData(540, 960, 55f)]
    [InlineData(400, 1000, 55f)]
    [InlineData(1280, 720, 38.7f)]
    [InlineData(1200, 480, 28.1f)]
    public void A_wide_window_narrows_the_view_so_it_opens_at_most_64_degrees_across(int width, int height, float vertical)
    {
        float fov = RaceCamera.FieldOfViewFor(55f, (float)width / height, 64f);
        Assert.Equal(vertical, fov, 0.1f);
        // Converts the vertical angle back to the horizontal one: at 1280 by 720, 38.7° gives
        // about 64°, while the tall windows keep the full 55° because they open far less across.
        float across = 2f * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * width / height) * 180f / MathF.PI;
        Assert.True(across <= 64.01f, $"{across:0.0}° across");
    }
}
