using System.Numerics;
using BenchmarkDotNet.Attributes;
using TraceRace.Engine;

namespace TraceRace.Bench;

/// <summary>
/// One engine frame of a course: two characters running circles through 100 trigger volumes
/// among 300 solid boxes on a floor; the frame moves both (collide, slide, step) and runs the
/// trigger check.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    HeadlessHost? _host;

    /// <summary>Steers its character round a circle by turning its direction a little every frame.</summary>
    sealed class Circler : Behaviour
    {
        public float angle, speed = 0.6f;
        Character? _c;

        protected override void Start() => _c = GetComponent<Character>();

        protected override void Update()
        {
            angle += speed * Time.deltaTime;
            _c!.locomotion.SetDirectional(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)));
        }
    }

    /// <summary>Counts what the trigger reports, as a listener would react to it.</summary>
    sealed class Counter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => _reports++;
        protected internal override void OnTriggerExit(Collider other) => _reports++;
    }

    /// <summary>Trigger reports so far (enters and exits), to check the frame really does the work it is meant to.</summary>
    static int _reports;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        // 299 more solid boxes on a grid, some low enough to step onto.
        for (int i = 0; i < 299; i++)
        {
            var o = new SceneObject($"Box{i}");
            float h = i % 4 == 0 ? 0.2f : 1.5f;
            o.transform.position = new Vector3((i % 20 - 10) * 7f + 3.5f, h / 2, (i / 20 - 7) * 7f + 3.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(1.5f, h, 1.5f);
        }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject($"Trigger{i}");
            float a = i * MathF.Tau / 100f, r = i % 2 == 0 ? 12f : 20f;
            o.transform.position = new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r);
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1.5f, 2f, 1.5f);
            o.AddComponent<Counter>();
        }
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject($"Runner{i}");
            float r = i == 0 ? 12f : 20f;
            o.transform.position = new Vector3(r, 0, 0);
            o.AddComponent<CapsuleController>();
            o.AddComponent<Character>();
            var circler = o.AddComponent<Circler>();
            circler.speed = 4f / r;
            circler.angle = MathF.PI / 2;
        }
        var runner = EngineObject.FindObjectOfType<Character>()!;
        var before = runner.transform.position;
        _host.Tick(600); // reach steady state: lists grown, characters on their circles
        if (Vector3.Distance(before, runner.transform.position) < 1f || _reports < 10 || !runner.locomotion.isGrounded)
            throw new InvalidOperationException($"the course does not work: {_reports} trigger reports, runner at {runner.transform.position}");
    }

    [Benchmark]
    public void Frame() => GameLoop.Tick(HeadlessHost.Step);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
