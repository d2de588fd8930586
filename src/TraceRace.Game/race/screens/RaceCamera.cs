using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The race camera: follows the player's character from high behind (high enough to see over walls and towers), drifting sideways and
/// along the course so the rivals' lanes stay in view. It eases after its targets; it never jumps
/// except on its first frame. When the player finishes it swings round, over the player's outer
/// side, to a view in front of the racers at the line, so their cheer or their gloom is seen
/// face-on in the strip above the finish popup.
/// </summary>
public sealed class RaceCamera : Behaviour
{
    public Vector3 offset = new(0f, 7f, -7f);
    /// <summary>Where the camera looks, relative to the followed point (below it, so the racers sit above the drawing panel).</summary>
    public Vector3 lookOffset = new(0f, -3.9f, 2f);
    /// <summary>How far ahead of or behind the player a rival may pull the view.</summary>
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
        EventDispatcher.Subscribe(DrawController.PlayerWin, this, _ => BeginFinish());
        EventDispatcher.Subscribe(DrawController.PlayerLose, this, _ => BeginFinish());
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Unsubscribe(DrawController.PlayerWin, this);
        EventDispatcher.Unsubscribe(DrawController.PlayerLose, this);
    }

    protected override void LateUpdate()
    {
        var track = RaceTrack.Current;
        if (!Alive(track) || !Alive(track.player)) return;
        if (_finishing)
        {
            FrameFinish(track);
            return;
        }
        var player = track.player.transform.position;
        // The player's side counts three times: its sign stands on the outer side of its lane.
        float x = player.X * 3f, z = player.Z;
        int n = 1, nx = 3;
        foreach (var rival in track.rivals)
        {
            if (!Alive(rival)) continue;
            var p = rival.transform.position;
            x += p.X;
            nx++;
            z += Math.Clamp(p.Z, player.Z - rivalPull, player.Z + rivalPull);
            n++;
        }
        var focus = new Vector3(x / nx, player.Y * 0.5f + 1f, (player.Z + z / n) * 0.5f);
        var desired = focus + offset;
        float k = _placed ? 1f - MathF.Exp(-sharpness * Time.deltaTime) : 1f;
        transform.position = Vector3.Lerp(transform.position, desired, k);
        transform.LookAt(transform.position - offset + lookOffset);
        _placed = true;
    }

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
