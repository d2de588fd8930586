using BenchmarkDotNet.Attributes;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Bench;

/// <summary>
/// One frame of two humanoids' animation: each runs its base locomotion, a two-parameter hanging
/// state on the traversal layer and a two-parameter reach gesture over it, and poses its 17 bones.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    HeadlessHost? _host;
    readonly List<HumanoidRig> _figures = new();
    readonly (string, float)[] _reach = { ("X", 0.6f), ("Y", 0.8f) };

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        for (int i = 0; i < 2; i++)
        {
            var rig = HumanoidRig.Build(i == 0 ? "Player" : "Rival", i == 0 ? Palette.Player : Palette.Rival, Palette.Accent).GetComponent<HumanoidRig>()!;
            rig.transform.position = new Vector3(i * 2f, 0, 0);
            rig.characterAnimator.SetState(HumanoidMotions.HangIdle, 3, 1f, 0.3f);
            rig.animator.SetFloat("MoveX", 0.4f);
            rig.animator.SetFloat("MoveY", -0.3f);
            _figures.Add(rig);
        }
        for (int i = 0; i < 120; i++) Frame(); // reach steady state
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var f in _figures)
            if (f.characterAnimator.currentGesture == null)
                f.characterAnimator.PlayGesture(HumanoidMotions.Reach, 0.2f, 0.1f, 0.1f, _reach);
        GameLoop.Tick(HeadlessHost.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
