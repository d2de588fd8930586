using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;

namespace TraceRace.Race;

/// <summary>
/// The win's confetti: two bursts of paper pieces from the lower corners of the screen that fly
/// up, then flutter down turning over, followed by a shower from the top edge that keeps falling
/// around the finish card; everything fades out by <see cref="duration"/> seconds. One graphic
/// draws every piece as a quad of its own mesh; the pieces are kept in an array made once, so a
/// burst and the frames after it allocate nothing. Fires on "player-win".
/// </summary>
public sealed class Confetti : Graphic
{
    struct Piece
    {
        public Vector2 position, velocity;
        public Vector2 size;
        public float angle, spin, flip, flipSpeed, sway, swayPhase;
        /// <summary>Seconds after the burst at which the piece comes into view.</summary>
        public float delay;
        public Color color;
    }

    /// <summary>Pieces thrown from the corners, and pieces that shower down from the top after them.</summary>
    public int pieceCount = 140;
    public int showerCount = 90;
    /// <summary>When the shower begins after the burst, and over how long its pieces come in.</summary>
    public float showerStart = 0.9f;
    public float showerSpread = 2.6f;
    /// <summary>Seconds from the burst until the last piece is gone.</summary>
    public float duration = 6.5f;
    /// <summary>The last seconds of <see cref="duration"/>, over which the pieces fade out.</summary>
    public float fadeTime = 1.2f;
    /// <summary>Reference units per second squared, and the air's drag per second (paper falls slowly).</summary>
    public float gravity = 520f;
    public float drag = 2.6f;
    public Color[] colors =
    {
        Palette.Accent, Palette.Gold, Palette.Player, Palette.Rival, Palette.Good, Palette.Course2, Color.FromHex("#C04BFF"),
    };
    public int seed = 20261;

    Piece[] _pieces = Array.Empty<Piece>();
    System.Random _random = new(0);
    float _age;

    /// <summary>Whether a burst is in the air.</summary>
    public bool playing { get; private set; }

    /// <summary>Pieces in the air now (none once a burst has ended).</summary>
    public int liveCount => playing ? _live : 0;
    int _live;

    /// <summary>Bursts fired in this graphic's life.</summary>
    public int bursts { get; private set; }

    public Confetti()
    {
        raycastTarget = false;
    }

    protected override void Awake()
    {
        base.Awake();
        _pieces = new Piece[Math.Max(0, pieceCount) + Math.Max(0, showerCount)];
        _random = new System.Random(seed);
        EventDispatcher.Subscribe(DrawController.PlayerWin, this, _ => Burst());
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Unsubscribe(DrawController.PlayerWin, this);
        Stop();
    }

    /// <summary>Throws every piece again; a burst in the air starts over.</summary>
    public void Burst()
    {
        var size = rectTransform.rect.size;
        if (size.X <= 0f || size.Y <= 0f || _pieces.Length == 0) return;
        int thrown = Math.Min(Math.Max(0, pieceCount), _pieces.Length);
        for (int i = thrown; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            Paper(ref p, i);
            p.position = new Vector2(Between(0f, size.X), size.Y + Between(10f, 40f));
            p.velocity = new Vector2(Between(-60f, 60f), -Between(80f, 200f));
            p.delay = showerStart + Between(0f, showerSpread);
        }
        for (int i = 0; i < thrown; i++)
        {
            bool left = (i & 1) == 0;
            // Up and inward, fanned out so the two bursts cross over the middle of the screen.
            float tilt = Between(6f, 34f) * MathF.PI / 180f;
            float speed = Between(2000f, 3600f) * MathF.Min(1f, size.Y / 1920f) * (size.X > size.Y ? 0.8f : 1f);
            var direction = new Vector2(left ? MathF.Sin(tilt) : -MathF.Sin(tilt), MathF.Cos(tilt));
            ref var p = ref _pieces[i];
            Paper(ref p, i);
            p.position = new Vector2(left ? Between(-10f, 40f) : size.X - Between(-10f, 40f), size.Y * Between(0.18f, 0.26f));
            p.velocity = direction * speed;
            p.delay = 0f;
        }
        _age = 0f;
        _live = thrown;
        playing = true;
        bursts++;
        SetVerticesDirty();
    }

    /// <summary>A piece's size, colour and the way it turns as it falls.</summary>
    void Paper(ref Piece p, int i)
    {
        p.size = new Vector2(Between(20f, 34f), Between(11f, 18f));
        p.angle = Between(0f, MathF.Tau);
        p.spin = Between(2f, 7f) * (_random.Next(2) == 0 ? -1f : 1f);
        p.flip = Between(0f, MathF.Tau);
        p.flipSpeed = Between(5f, 13f);
        p.sway = Between(30f, 90f);
        p.swayPhase = Between(0f, MathF.Tau);
        p.color = colors.Length > 0 ? colors[i % colors.Length] : Color.white;
    }

    /// <summary>Takes every piece down at once.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        SetVerticesDirty();
    }

    protected override void Update()
    {
        if (!playing) return;
        float dt = Time.deltaTime;
        _age += dt;
        if (_age >= duration)
        {
            Stop();
            return;
        }
        float keep = MathF.Exp(-drag * dt);
        _live = 0;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (_age < p.delay) continue;
            _live++;
            p.velocity.Y -= gravity * dt;
            p.velocity *= keep;
            p.swayPhase += dt * 2.6f;
            // Paper drifts from side to side as it falls.
            p.position += (p.velocity + new Vector2(MathF.Sin(p.swayPhase) * p.sway, 0f)) * dt;
            p.angle += p.spin * dt;
            p.flip += p.flipSpeed * dt;
        }
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!playing) return;
        var r = rectTransform.rect;
        var origin = new Vector2(r.xMin, r.yMin);
        float alpha = Mathf.Clamp01((duration - _age) / MathF.Max(0.01f, fadeTime)) * color.a;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (_age < p.delay) continue;
            var at = origin + p.position;
            if (at.Y < r.yMin - 40f || at.X < r.xMin - 60f || at.X > r.xMax + 60f) continue;
            // Turning over: the piece narrows to an edge and shows its darker back.
            float turn = MathF.Cos(p.flip);
            float hx = p.size.X * 0.5f * MathF.Max(0.12f, MathF.Abs(turn)), hy = p.size.Y * 0.5f;
            var shade = turn < 0f ? 0.78f : 1f;
            var c = new Color(p.color.r * shade, p.color.g * shade, p.color.b * shade, p.color.a * alpha);
            float cos = MathF.Cos(p.angle), sin = MathF.Sin(p.angle);
            var ax = new Vector2(cos, sin) * hx;
            var ay = new Vector2(-sin, cos) * hy;
            int b = vh.currentVertCount;
            vh.AddVert(new Vector3(at - ax - ay, 0f), c, Vector2.Zero);
            vh.AddVert(new Vector3(at - ax + ay, 0f), c, Vector2.UnitY);
            vh.AddVert(new Vector3(at + ax + ay, 0f), c, Vector2.One);
            vh.AddVert(new Vector3(at + ax - ay, 0f), c, Vector2.UnitX);
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
        }
    }

    float Between(float min, float max) => min + (max - min) * (float)_random.NextDouble();
}
