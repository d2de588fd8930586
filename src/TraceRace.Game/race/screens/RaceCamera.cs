using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The race camera: follows the player's character from high behind, framing it (and every racer
/// of a bubble level, and the sign on show) in the part of the screen the HUD leaves free, with the
/// rivals' lanes beside it; what stands in the way turns see-through (<see cref="CoverFader"/>).
/// It eases after its targets and never jumps except on its first frame. When the player finishes it swings round, over the player's outer
/// side, to a view in front of the racers at the line, so their cheer or their gloom is seen
/// face-on in the strip above the finish popup.
/// </summary>
public sealed class RaceCamera : Behaviour
{
    /// <summary>How far ahead of or behind the player a rival's lane is framed.</summary>
    public float rivalPull = 2.5f;
    public float sharpness = 4f;

    /// <summary>Seconds the swing to the finish view takes.</summary>
    public float finishSwingTime = 2f;
    /// <summary>The finish view: how far in front of the racers, and how high above their feet.</summary>
    public float finishDistance = 13.5f;
    public float finishHeight = 3.6f;
    /// <summary>Where on the screen (a share of its height from the bottom) the racers stand in the finish view: above the popup's card.</summary>
    public float finishScreenY = 0.765f;
    /// <summary>Rivals this close to the player (metres) are framed with it at the finish.</summary>
    public float finishGroupRadius = 7f;
    /// <summary>How tall the racers stand (with a crown or a cloud over the head) in the finish view at <see cref="finishDistance"/>; taller ones are seen from further.</summary>
    public float finishFrameHeight = 2.5f;
    /// <summary>How much higher the camera rises halfway round, to pass over the finish arch.</summary>
    public float finishArc = 2f;

    bool _placed;
    bool _finishing;
    float _finishTime, _startYaw, _yawSwing, _startRadius, _startHeight;
    Vector3 _centre, _startLook;
    float _top;

    /// <summary>Whether the camera has left the race's following for the finish view.</summary>
    public bool framingFinish => _finishing;

    /// <summary>How far the swing to the finish view has come, from 0 to 1.</summary>
    public float finishBlend => _finishing ? Ease(Mathf.Clamp01((Time.time - _finishTime) / MathF.Max(0.01f, finishSwingTime))) : 0f;

    protected override void Start()
    {
        StartCoroutine(FrameEachFrame());
        EventDispatcher.Subscribe(DrawController.PlayerWin, this, _ => BeginFinish());
        EventDispatcher.Subscribe(DrawController.PlayerLose, this, _ => BeginFinish());
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Unsubscribe(DrawController.PlayerWin, this);
        EventDispatcher.Unsubscribe(DrawController.PlayerLose, this);
    }

    /// <summary>Raised each frame once the camera has framed it, for whoever checks what it shows.</summary>
    public event Action? Framed;

    /// <summary>
    /// The camera frames at the end of each frame, once every racer has moved and been posed (the
    /// animators pose in their late step), so what it frames is what is drawn.
    /// </summary>
    System.Collections.IEnumerator FrameEachFrame()
    {
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            FrameNow();
            Framed?.Invoke();
        }
    }

    /// <summary>
    /// The widest the view may open sideways (degrees). The camera keeps its vertical angle in a
    /// tall window; in a wide one it narrows it so the sideways angle stays within this: a flat
    /// projection stretches round things the further off the middle they stand, and at 1280 × 720
    /// a 55° vertical angle opens 85° across, enough to smear the trees at the screen's edges into
    /// ovals. The framing then simply stands further back.
    /// </summary>
    public float maxSidewaysAngle = 64f;
    float _verticalAngle = -1f;

    /// <summary>The vertical angle for a window of this shape: <paramref name="vertical"/>, or less where the window is wide.</summary>
    public static float FieldOfViewFor(float vertical, float aspect, float maxSideways)
    {
        if (!(aspect > 0f)) return vertical;
        float capped = 2f * MathF.Atan(MathF.Tan(maxSideways * Mathf.Deg2Rad * 0.5f) / aspect) * Mathf.Rad2Deg;
        return MathF.Min(vertical, capped);
    }

    void FrameNow()
    {
        var track = RaceTrack.Current;
        if (!Alive(track) || !Alive(track.player)) return;
        var camera = GetComponent<Camera>();
        if (Alive(camera))
        {
            if (_verticalAngle < 0f) _verticalAngle = camera.fieldOfView;
            camera.fieldOfView = FieldOfViewFor(_verticalAngle, camera.aspect, maxSidewaysAngle);
        }
        if (_finishing) FrameFinish(track);
        else Follow(track);
        KeepInSight(track);
    }

    /// <summary>Turns see-through what stands between the camera and what it must show.</summary>
    void KeepInSight(RaceTrack track)
    {
        if (!Alive(_cover)) _cover = GetComponent<CoverFader>();
        if (!Alive(_cover)) return;
        if (_finishing)
        {
            // At the finish: the racers framed together at the line.
            _must.Clear();
            RaceSight.AddRacer(track.player!, _must);
            foreach (var rival in track.rivals)
                if (Alive(rival) && Vector3.Distance(rival.transform.position, track.player!.transform.position) < finishGroupRadius)
                    RaceSight.AddRacer(rival, _must);
            _mustRacerPoints = _mustSights = _must.Count;
        }
        _cover.ClearSights();
        // The sign's corners are the last of what must be seen.
        for (int i = 0; i < Math.Min(_must.Count, _mustSights); i++) _cover.AddSight(transform.position, _must[i], sign: i >= _mustRacerPoints);
        _cover.AddSight(transform.position, track.player!.transform.position + Vector3.UnitY * 1.1f);
        var controller = DrawController.Instance;
        if (Alive(controller) && RaceSight.SignShown(controller)) _cover.AddSight(transform.position, RaceSight.SignCentre(controller.sign!), sign: true);
        _cover.Fade(Time.deltaTime);
    }

    /// <summary>The HUD's bands the world is framed between (found once per race scene).</summary>
    public List<HudBand> bands = new();

    /// <summary>How far down the camera looks (degrees).</summary>
    public float pitch = 40f;
    /// <summary>The least distance from the camera to what it frames (metres).</summary>
    public float minDistance = 11f;
    /// <summary>The free window is framed with this much room kept at each side (a share of its size).</summary>
    public float room = 0.1f;
    /// <summary>The room that is never given up, however fast a racer moves.</summary>
    public float hardRoom = 0.025f;
    /// <summary>How far ahead of the player the view reaches (metres).</summary>
    public float lookAhead = 2.5f;

    readonly List<Vector3> _must = new();
    int _mustRacerPoints;
    /// <summary>How many of the points that must be seen get a sight line for the see-through cover.</summary>
    int _mustSights;
    readonly List<Vector3> _wanted = new();
    CoverFader? _cover;

    /// <summary>
    /// Frames what must be seen (the player, every racer of a bubble level, the sign on show) in the
    /// part of the screen the HUD leaves free, with the rivals' lanes and a little of the way ahead
    /// when they fit: eased towards the best place, and never letting what must be seen leave the window.
    /// </summary>
    void Follow(RaceTrack track)
    {
        var camera = GetComponent<Camera>();
        if (!Alive(camera)) return;
        var controller = DrawController.Instance;
        bool bubble = Alive(controller) && controller.level is BubbleLevel;
        _must.Clear();
        RaceSight.AddRacer(track.player!, _must);
        if (bubble)
            foreach (var rival in track.rivals)
                if (Alive(rival)) RaceSight.AddRacer(rival, _must);
        _mustRacerPoints = _must.Count;
        if (Alive(controller) && RaceSight.SignShown(controller)) RaceSight.AddSign(controller.sign!, _must);
        _mustSights = _must.Count;
        // Nothing stands before a pedestal, so its rim needs no sight line.
        if (bubble) AddPedestals(track);

        var player = track.player!.transform.position;
        _wanted.Clear();
        _wanted.AddRange(_must);
        foreach (var rival in track.rivals)
        {
            if (!Alive(rival)) continue;
            // The rival's lane beside the player: seen whether the rival is ahead or behind.
            var p = rival.transform.position;
            float z = Math.Clamp(p.Z, player.Z - rivalPull, player.Z + rivalPull);
            _wanted.Add(new Vector3(p.X, MathF.Min(p.Y, player.Y), z));
            _wanted.Add(new Vector3(p.X, MathF.Min(p.Y, player.Y) + CharacterBody.Height, z));
        }
        if (!bubble) _wanted.Add(new Vector3(player.X, player.Y, player.Z + lookAhead));
        // Where the next shape's sign will stand, so the view is there before it shows.
        if (Alive(controller) && !RaceSight.SignShown(controller) && controller.currentIndex >= 0 && controller.currentIndex < controller.Climbables.Count
            && Alive(controller.Climbables[controller.currentIndex]))
        {
            var foot = controller.Climbables[controller.currentIndex].transform.position;
            if (Vector3.Distance(foot, player) < 8f)
                for (float corner = -1f; corner <= 1f; corner += 2f)
                {
                    _wanted.Add(foot + new Vector3(corner * RaceSight.BoardHalf, Shapes.SignShapeBuilder.RootHeight - RaceSight.BoardHalf, 0f));
                    _wanted.Add(foot + new Vector3(corner * RaceSight.BoardHalf, Shapes.SignShapeBuilder.RootHeight + RaceSight.BoardHalf, 0f));
                }
        }

        var rotation = Mathf.Euler(pitch, 0f, 0f);
        var free = RaceView.Shares(bands);
        var loose = new RaceFraming(rotation, camera.fieldOfView, camera.aspect, Shrink(free, room));
        var tight = new RaceFraming(rotation, camera.fieldOfView, camera.aspect, Shrink(free, hardRoom));
        var must = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_must);
        var wanted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_wanted);
        var desired = loose.Fit(must, transform.position, minDistance, keep: false);
        var wide = loose.Fit(wanted, transform.position, minDistance, keep: false);
        // The lanes and the way ahead are framed too unless they would push the camera far back.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Vector3.Dot(desired - wide, forward) < 4f) desired = wide;

        if (!Finite(transform.position)) _placed = false;
        float k = _placed ? 1f - MathF.Exp(-sharpness * Time.deltaTime) : 1f;
        var eased = Vector3.Lerp(transform.position, desired, k);
        transform.rotation = _placed ? Quaternion.Slerp(transform.rotation, rotation, k) : rotation;
        var placed = tight.Fit(must, eased, 1f, keep: true);
        if (Finite(placed)) transform.position = placed;
        _placed = true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static Rect Shrink(Rect r, float share) =>
        new(r.x + r.width * share, r.y + r.height * share, r.width * (1f - 2f * share), r.height * (1f - 2f * share));

    /// <summary>Leaves the following for the finish view, from wherever the camera is now.</summary>
    void BeginFinish()
    {
        var track = RaceTrack.Current;
        if (_finishing || !Alive(track) || !Alive(track.player) || !_placed) return;
        _finishing = true;
        _finishTime = Time.time;
        _centre = Centre(track);
        FindMarks(track);
        _top = Top(track);
        var rel = transform.position - _centre;
        _startRadius = MathF.Max(0.5f, new Vector2(rel.X, rel.Z).Length());
        _startYaw = MathF.Atan2(rel.X, rel.Z);
        _startHeight = rel.Y;
        _startLook = transform.position + transform.forward * MathF.Max(1f, rel.Length()) - _centre;

        // In front of the racers: where the player faces along the course.
        var facing = track.player.transform.forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-4f) facing = Vector3.UnitZ;
        float endYaw = MathF.Atan2(facing.X, facing.Z);
        float swing = WrapAngle(endYaw - _startYaw);
        // Round the player's outer side (away from the rivals' lanes), never through the racers.
        if (MathF.Abs(swing) > MathF.PI * 0.6f && MathF.Sin(_startYaw + swing * 0.5f) > 0f)
            swing -= MathF.Sign(swing) * MathF.Tau;
        _yawSwing = swing;
    }

    void FrameFinish(RaceTrack track)
    {
        float e = finishBlend;
        float k = 1f - MathF.Exp(-3f * Time.deltaTime);
        _centre = Vector3.Lerp(_centre, Centre(track), k);
        _top = Mathf.Lerp(_top, Top(track), k);
        float yaw = _startYaw + _yawSwing * e;
        float radius = Mathf.Lerp(_startRadius, finishDistance * MathF.Max(1f, _top / finishFrameHeight), e);
        float height = Mathf.Lerp(_startHeight, finishHeight, e) + MathF.Sin(e * MathF.PI) * finishArc;
        var position = _centre + new Vector3(MathF.Sin(yaw) * radius, height, MathF.Cos(yaw) * radius);

        // Aimed below the racers so they stand high on the screen, clear of the popup.
        var aim = _centre + new Vector3(0f, _top * 0.5f, 0f);
        var toAim = aim - position;
        float distance = MathF.Max(0.1f, toAim.Length());
        float pitch = MathF.Asin(Math.Clamp(toAim.Y / distance, -1f, 1f));
        var camera = GetComponent<Camera>();
        float halfFov = (Alive(camera) ? camera.fieldOfView : 60f) * Mathf.Deg2Rad * 0.5f;
        pitch -= MathF.Atan((2f * finishScreenY - 1f) * MathF.Tan(halfFov));
        float aimYaw = MathF.Atan2(toAim.X, toAim.Z);
        var framed = position + new Vector3(MathF.Cos(pitch) * MathF.Sin(aimYaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(aimYaw)) * distance;

        transform.position = position;
        transform.LookAt(Vector3.Lerp(_centre + _startLook, framed, e));
        KeepFinishInWindow(track, camera);
    }

    /// <summary>
    /// Through the swing the window the HUD leaves free changes (the finish popup's room is taken
    /// at once) while the view turns: the camera slides just enough that the player (and every
    /// racer of a bubble level at the line with it) stays in that window, never under a bar.
    /// </summary>
    void KeepFinishInWindow(RaceTrack track, Camera? camera)
    {
        if (!Alive(camera)) return;
        _must.Clear();
        RaceSight.AddRacer(track.player!, _must);
        var controller = DrawController.Instance;
        if (Alive(controller) && controller.level is BubbleLevel)
            foreach (var rival in track.rivals)
                if (Alive(rival) && Vector3.Distance(rival.transform.position, track.player!.transform.position) < finishGroupRadius)
                    RaceSight.AddRacer(rival, _must);
        if (_must.Count == 0) return;
        var window = new RaceFraming(transform.rotation, camera.fieldOfView, camera.aspect, Shrink(RaceView.Shares(bands), hardRoom));
        var placed = window.Fit(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_must), transform.position, 1f, keep: true);
        if (Finite(placed)) transform.position = placed;
    }

    /// <summary>
    /// A bubble racer stands on a pedestal: its rim's sides must be seen too, so the outer racers'
    /// pedestals are not cut at the window's edges in a narrow window.
    /// </summary>
    void AddPedestals(RaceTrack track)
    {
        AddPedestal(track.player!);
        foreach (var rival in track.rivals)
            if (Alive(rival)) AddPedestal(rival);
    }

    void AddPedestal(SceneObject racer)
    {
        var lane = racer.GetComponentInParent<Jumper>();
        if (!Alive(lane)) return;
        var centre = lane.transform.position;
        for (float side = -1f; side <= 1f; side += 2f)
        {
            _must.Add(centre + new Vector3(side * CourseKit.BubbleRimRadius, 0f, 0f));
            _must.Add(centre + new Vector3(side * CourseKit.BubbleRimRadius, 0.6f, 0f));
        }
    }

    /// <summary>The point between the player and the rivals near it, at the player's feet.</summary>
    Vector3 Centre(RaceTrack track)
    {
        var player = track.player!.transform.position;
        var sum = new Vector2(player.X, player.Z);
        int n = 1;
        foreach (var rival in track.rivals)
        {
            if (!Alive(rival)) continue;
            var p = rival.transform.position;
            if (new Vector2(p.X - player.X, p.Z - player.Z).Length() > finishGroupRadius) continue;
            sum += new Vector2(p.X, p.Z);
            n++;
        }
        return new Vector3(sum.X / n, player.Y, sum.Y / n);
    }

    /// <summary>How high the framed racers reach above the player's feet: their heads, or the crown or cloud over them.</summary>
    float Top(RaceTrack track)
    {
        var player = track.player!.transform.position;
        float top = CharacterBody.Height + 0.3f;
        foreach (var (racer, crown, cloud) in _marks)
        {
            if (!Alive(racer)) continue;
            var p = racer.transform.position;
            if (new Vector2(p.X - player.X, p.Z - player.Z).Length() > finishGroupRadius) continue;
            top = MathF.Max(top, p.Y - player.Y + CharacterBody.Height + 0.3f);
            top = MathF.Max(top, Reach(crown, player.Y));
            top = MathF.Max(top, Reach(cloud, player.Y));
        }
        return top;
    }

    /// <summary>Each racer with the crown and the cloud it may wear over its head, found once when the race ends.</summary>
    readonly List<(SceneObject racer, SceneObject? crown, SceneObject? cloud)> _marks = new();

    void FindMarks(RaceTrack track)
    {
        _marks.Clear();
        foreach (var racer in track.rivals.Prepend(track.player!))
        {
            if (!Alive(racer)) continue;
            _marks.Add((racer, Child(racer, "Crown"), Child(racer, "LoseCloud")));
        }
    }

    static SceneObject? Child(SceneObject racer, string name)
    {
        var t = racer.transform.Find(name);
        return t != null ? t.sceneObject : null;
    }

    /// <summary>How high a mark over the head reaches above the floor, while it shows.</summary>
    static float Reach(SceneObject? mark, float floor) =>
        Alive(mark) && mark.activeInHierarchy ? mark.transform.position.Y - floor + 0.45f : 0f;

    static float Ease(float t) => t * t * (3f - 2f * t);

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }
}
