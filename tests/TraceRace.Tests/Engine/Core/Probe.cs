/*
 * Turns lifecycle callbacks into short text entries in one static list, so a single comparison
 * covers the order across several objects.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

/// <summary>A behaviour that writes every lifecycle step it gets into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string tag = "";

    /// <summary>
    /// An empty tag falls back to the object's name, so a probe on "a" writes "a.Awake".
    /// </summary>
    string Tag => tag.Length > 0 ? tag : name;

    protected override void Awake() => Journal.Add($"{Tag}.Awake");
    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    /// <summary>
    /// The frame number shows in which frame the step ran.
    /// </summary>
    protected override void Start() => Journal.Add($"{Tag}.Start@{Time.frameCount}");
    protected override void Update() => Journal.Add($"{Tag}.Update@{Time.frameCount}");
    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    protected override void OnApplicationQuit() => Journal.Add($"{Tag}.Quit");
}
