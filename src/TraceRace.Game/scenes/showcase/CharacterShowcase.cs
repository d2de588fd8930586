/*
 * Runs a playlist of entries on one figure. Show picks an entry and sets up what holds for its
 * whole duration: animator layer, treadmill, prop, rival and caption. Update then advances the
 * entry's clock, feeds the swept parameters to the animator, fires gestures, moves figure, prop
 * and camera, and calls Show for the next entry when the time is up. The fields without a default
 * must be filled before Start, which shows the first entry.
 */
using System.Globalization;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Humanoid;

namespace TraceRace.Scenes;

/// <summary>
/// Plays every motion of the humanoid in turn on a little stage, with the motion's name as a
/// caption and its blend parameters swept; N and P step to the next and the previous motion.
/// </summary>
public sealed class CharacterShowcase : Behaviour
{
    public const int TraversalLayer = 3;

    public HumanoidRig figure = null!;
    /// <summary>Shown only for the motions that have a rival's part.</summary>
    public HumanoidRig? rival;
    public Transform stage = null!;
    public Treadmill treadmill = null!;
    public Text caption = null!;
    public Text detail = null!;
    public Camera? viewCamera;
    /// <summary>Direction from the framed point back to the camera (it keeps this angle on every motion).</summary>
    public Vector3 viewDirection = Vector3.Normalize(new Vector3(-0.35f, 0.16f, -1f));
    public List<ShowcaseEntry> entries = new();

    /// <summary>
    /// Stays -1 until Show has run with a non-empty list; current is null until then and Update
    /// does nothing beyond reading the keys.
    /// </summary>
    int _index = -1;
    /// <summary>
    /// Both count seconds since the entry was shown; _nextGesture is the moment on that clock when
    /// the gesture plays again.
    /// </summary>
    float _time, _nextGesture;
    Transform? _prop;

    public int index => _index;
    public ShowcaseEntry? current => _index >= 0 && _index < entries.Count ? entries[_index] : null;

    protected override void Start() => Show(0);

    public void Show(int i)
    {
        if (entries.Count == 0) return;
        // The second remainder makes negative steps wrap too: with 20 entries, Show(-1) gives (-1
        // + 20) % 20 = 19, and Show(20) gives 0.
        _index = ((i % entries.Count) + entries.Count) % entries.Count;
        _time = 0f;
        var e = entries[_index];
        _nextGesture = e.gestureDelay;
        var ca = figure.characterAnimator;
        // Clears what the previous entry left on the layer. Base entries put no motion of their
        // own there, so a leftover state would stay on top of their locomotion.
        ca.ResetState(TraversalLayer, 0.2f);
        ca.animator.StopGesture(0.15f);
        if (e.kind == ShowcaseEntry.Kind.State) ca.SetState(e.motion, TraversalLayer, 1f, 0.25f, 1f, e.sweep?.Invoke(0f) ?? Array.Empty<(string, float)>());
        // A held motion beneath a gesture, such as hanging from the bar while reaching; the
        // gesture itself is started by Update.
        if (e.under != null) ca.SetState(e.under, TraversalLayer, 1f, 0.25f);
        // The figure stays in place while the floor moves, so its walking speed has to be handed
        // to the animator here.
        ca.velocityOverride = new Vector3(0, 0, e.kind == ShowcaseEntry.Kind.Base ? e.floorSpeed : 0f);
        treadmill.speed = e.floorSpeed;
        treadmill.sceneObject.SetActive(e.floorSpeed > 0f);
        treadmill.transform.localRotation = Mathf.Euler(0, e.yaw, 0);
        if (Alive(_prop)) _prop.sceneObject.SetActive(false);
        // Looked up by name among the stage's children, so an entry's prop must match a name given
        // in CharacterStage.BuildProps.
        _prop = e.prop != null ? stage.Find(e.prop) : null;
        if (Alive(_prop)) _prop.sceneObject.SetActive(true);
        if (rival != null)
        {
            rival.sceneObject.SetActive(e.rival != null);
            if (e.rival != null) rival.characterAnimator.SetState(e.rival, TraversalLayer, 1f, 0f);
        }
        caption.text = e.caption;
        Place(e, 0f);
        // Tests the argument, not the wrapped index: Start's Show(0) puts the camera in place at
        // once, while running off the end passes 20 and eases back to the first entry.
        if (i == 0 && viewCamera != null) MoveCamera(e, 1f);
    }

    // The camera eases towards the framing of the motion on show, never jumping.
    void MoveCamera(ShowcaseEntry e, float t)
    {
        var cam = viewCamera!.transform;
        var target = stage.TransformPoint(e.look);
        var want = target + viewDirection * e.distance;
        cam.position = Vector3.Lerp(cam.position, want, t);
        // The looked-at point is eased separately from the position, so the view turns as smoothly
        // as it moves.
        _look = Vector3.Lerp(_look, target, t);
        cam.LookAt(_look);
    }

    Vector3 _look;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.N)) { Show(_index + 1); return; }
        if (Input.GetKeyDown(KeyCode.P)) { Show(_index - 1); return; }
        var e = current;
        if (e == null) return;
        _time += Time.deltaTime;
        if (_time >= e.seconds) { Show(_index + 1); return; }

        var parameters = e.sweep?.Invoke(_time);
        var animator = figure.animator;
        if (parameters != null)
            foreach (var (n, v) in parameters) animator.SetFloat(n, v);
        if (e.kind == ShowcaseEntry.Kind.Gesture && _time >= _nextGesture)
        {
            figure.characterAnimator.PlayGesture(e.motion, e.gestureSpeed, 0.12f, 0.15f, parameters ?? Array.Empty<(string, float)>());
            // Without a repeat time the gesture plays out and rests for half a second: a 1 s
            // motion at speed 0.5 starts again after 2.5 s.
            _nextGesture = _time + (e.repeat > 0f ? e.repeat : e.motion.length / e.gestureSpeed + 0.5f);
        }
        Place(e, _time);
        if (Alive(_prop) && e.animateProp != null) e.animateProp(_time, _prop!);
        // The exponential makes the easing independent of frame rate: about 5% of the way per
        // frame at 60 frames a second, and about 95% within a second at any rate.
        if (viewCamera != null) MoveCamera(e, 1f - MathF.Exp(-3f * Time.deltaTime));
        detail.text = Detail(e, parameters);
    }

    /// <summary>
    /// Without a place function the figure stands at the stage's origin. The product applies the
    /// yaw first and then the tilt, the same order HangFrom uses to work out the hanging position.
    /// </summary>
    void Place(ShowcaseEntry e, float t)
    {
        var (p, tilt) = e.place?.Invoke(t) ?? (Vector3.Zero, Quaternion.Identity);
        figure.transform.localPosition = p;
        figure.transform.localRotation = tilt * Mathf.Euler(0, e.yaw, 0);
    }

    string Detail(ShowcaseEntry e, (string name, float value)[]? parameters)
    {
        var parts = new List<string> { $"{_index + 1} / {entries.Count}" };
        if (e.floorSpeed > 0f) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{e.floorSpeed:0.0} m/s"));
        if (parameters != null)
            foreach (var (n, v) in parameters) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{n} {v:+0.0;-0.0;0.0}"));
        return string.Join("   ", parts);
    }
}
