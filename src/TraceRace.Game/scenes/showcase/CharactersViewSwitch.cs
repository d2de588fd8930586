using TraceRace.Engine;

namespace TraceRace.Scenes;

/// <summary>
/// Hands the view of the characters scene over between the clip showcase and the free-run yard
/// beside it (the F key): one camera at a time, the arrow keys steer the runner only while its
/// yard is on show, and each view keeps its own captions.
/// </summary>
public sealed class CharactersViewSwitch : Behaviour
{
    public KeyCode key = KeyCode.F;
    public SceneObject? showcaseCamera;
    public SceneObject? freeRunCamera;
    public PlayerCharacter? runner;
    /// <summary>Shown with the showcase (its captions and keys).</summary>
    public readonly List<SceneObject> showcaseUi = new();
    /// <summary>Shown with the yard.</summary>
    public readonly List<SceneObject> freeRunUi = new();

    public bool inFreeRun { get; private set; }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) SetFreeRun(!inFreeRun);
    }

    public void SetFreeRun(bool on)
    {
        if (inFreeRun == on) return;
        inFreeRun = on;
        Apply();
        Debug.Log(on ? "Characters: free run" : "Characters: showcase");
    }

    void Apply()
    {
        if (Alive(showcaseCamera)) showcaseCamera.SetActive(!inFreeRun);
        if (Alive(freeRunCamera))
        {
            freeRunCamera.SetActive(inFreeRun);
            var follow = freeRunCamera.GetComponent<FollowCamera>();
            if (inFreeRun && follow != null) follow.Snap();
        }
        if (Alive(runner))
        {
            runner.useKeyboard = inFreeRun;
            if (!inFreeRun) runner.locomotion.SetDirectional(System.Numerics.Vector3.Zero);
        }
        foreach (var o in showcaseUi) if (Alive(o)) o.SetActive(!inFreeRun);
        foreach (var o in freeRunUi) if (Alive(o)) o.SetActive(inFreeRun);
    }
}
