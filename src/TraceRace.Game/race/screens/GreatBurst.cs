using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The little burst behind the tick when a drawing is right: a ring of sparks shoots out from the
/// middle of the graphic, slowing as it goes, each spark a four-pointed star that turns, shrinks
/// and fades out within <see cref="duration"/>. The sparks lie evenly round the ring with a fixed
/// twist per spark (every burst looks the same); one graphic draws them all and rebuilds only
/// while a burst is in the air.
/// </summary>
public sealed class GreatBurst : Graphic
{
    public int sparkCount = 14;
    /// <summary>Seconds from the burst until the last spark is gone.</summary>
    public float duration = 0.6f;
    /// <summary>How far the sparks fly from the middle (reference units), and where they start.</summary>
    public float reach = 230f, startRadius = 70f;
    /// <summary>A spark's half-size at the start.</summary>
    public float sparkSize = 22f;
    public Color[] colors = { Palette.Gold, Palette.Good, Color.white, Palette.Gold, Palette.Player };

    float _age;

    /// <summary>Whether a burst is in the air.</summary>
    public bool playing { get; private set; }

    /// <summary>Bursts fired in this graphic's life.</summary>
    public int bursts { get; private set; }

    public GreatBurst()
    {
        raycastTarget = false;
    }

    /// <summary>Fires the sparks; a burst in the air starts over.</summary>
    public void Play()
    {
        _age = 0f;
        playing = true;
        bursts++;
        SetVerticesDirty();
    }

    /// <summary>Takes every spark down at once.</summary>
    public void Stop()
    {
        if (!playing) return;
        playing = false;
        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
    }

    protected override void Update()
    {
        if (!playing) return;
        _age += Time.deltaTime;
        if (_age >= duration) Stop();
        else SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!playing || sparkCount <= 0) return;
        var r = rectTransform.rect;
        var centre = r.center;
        float k = Mathf.Clamp01(_age / MathF.Max(0.01f, duration));
        // Out fast, then slowing: an ease out of the cube.
        float travel = 1f - (1f - k) * (1f - k) * (1f - k);
        float fade = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
        for (int i = 0; i < sparkCount; i++)
        {
            float angle = i * MathF.Tau / sparkCount + (i % 2 == 0 ? 0f : 0.5f * MathF.Tau / sparkCount * 0.6f);
            // Every other spark flies a little shorter, so the ring does not look stamped.
            float distance = startRadius + reach * travel * (i % 2 == 0 ? 1f : 0.72f);
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            float size = sparkSize * (1f - 0.6f * k) * (i % 3 == 0 ? 1.2f : 1f);
            var c = colors.Length > 0 ? colors[i % colors.Length] : Color.white;
            c = c.WithAlpha(c.a * color.a * fade);
            Star(vh, at, size, angle + k * 2.5f, c);
        }
    }

    /// <summary>A four-pointed star: two thin diamonds crossed.</summary>
    static void Star(VertexHelper vh, Vector2 at, float size, float turn, Color c)
    {
        for (int arm = 0; arm < 2; arm++)
        {
            float a = turn + arm * MathF.PI * 0.5f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size;
            var across = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * size * 0.32f;
            int b = vh.currentVertCount;
            vh.AddVert(new Vector3(at + along, 0f), c, Vector2.Zero);
            vh.AddVert(new Vector3(at + across, 0f), c, Vector2.Zero);
            vh.AddVert(new Vector3(at - along, 0f), c, Vector2.Zero);
            vh.AddVert(new Vector3(at - across, 0f), c, Vector2.Zero);
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
        }
    }
}
