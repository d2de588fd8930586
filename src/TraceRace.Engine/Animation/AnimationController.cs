using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// An animation asset played as a gesture or set as a layer state: one clip, or clips blended by
/// float parameters ("Move", "MoveX", "MoveY", "X", "Y", ...). Blended clips share one phase, so
/// cycles of different lengths stay in step; a clip placed with a negative time scale plays
/// backwards (climbing down is climbing up in reverse).
/// </summary>
public sealed class AnimationController
{
    public string name = "";

    /// <summary>The clips the controller blends, with their lengths.</summary>
    public readonly List<AnimationClip> clips = new();

    public BlendType blendType = BlendType.Single;
    public string parameterX { get; private set; } = "";
    public string parameterY { get; private set; } = "";
    public int parameterXId { get; private set; }
    public int parameterYId { get; private set; }

    readonly List<Vector2> _positions = new();
    readonly List<float> _timeScales = new();

    /// <summary>A controller that plays one clip.</summary>
    public static AnimationController FromClip(AnimationClip clip) => new() { name = clip.name, clips = { clip } };

    /// <summary>Clips along one parameter, each at its value.</summary>
    public static AnimationController Blend1D(string name, string parameter, params (AnimationClip clip, float at, float timeScale)[] points)
    {
        var c = new AnimationController { name = name, blendType = BlendType.Blend1D };
        c.SetParameters(parameter, "");
        foreach (var (clip, at, ts) in points.OrderBy(p => p.at)) c.Add(clip, new Vector2(at, 0f), ts);
        return c;
    }

    /// <summary>Clips on the plane of two parameters: at most one at (0, 0), the others at their directions from it.</summary>
    public static AnimationController Blend2D(string name, string parameterX, string parameterY, params (AnimationClip clip, Vector2 at)[] points)
    {
        var c = new AnimationController { name = name, blendType = BlendType.Blend2D };
        c.SetParameters(parameterX, parameterY);
        foreach (var (clip, at) in points) c.Add(clip, at, 1f);
        return c;
    }

    void SetParameters(string x, string y)
    {
        parameterX = x;
        parameterY = y;
        parameterXId = x.Length > 0 ? Animator.StringToHash(x) : 0;
        parameterYId = y.Length > 0 ? Animator.StringToHash(y) : 0;
    }

    void Add(AnimationClip clip, Vector2 at, float timeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        _positions.Add(at);
        _timeScales.Add(timeScale);
    }

    /// <summary>The length of the controller's longest clip (its gesture length at speed 1).</summary>
    public float length
    {
        get
        {
            float l = 0f;
            foreach (var c in clips) l = MathF.Max(l, c.length);
            return l;
        }
    }

    /// <summary>Whether it loops (its first clip does).</summary>
    public bool loop => clips.Count > 0 && clips[0].loop;

    Vector2 Position(int i) => i < _positions.Count ? _positions[i] : Vector2.Zero;
    float TimeScale(int i) => i < _timeScales.Count ? _timeScales[i] : 1f;

    /// <summary>The weight of each clip at the parameter values (they add up to 1 when there are clips).</summary>
    public void GetWeights(float x, float y, Span<float> weights)
    {
        int n = clips.Count;
        if (weights.Length < n) throw new ArgumentException($"room for {n} weights needed", nameof(weights));
        weights[..n].Clear();
        if (n == 0) return;
        if (blendType == BlendType.Single || n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (blendType == BlendType.Blend1D) Weights1D(x, weights);
        else Weights2D(new Vector2(x, y), weights);
    }

    // Clips are kept sorted by their value: clamp outside, linear between the two around x.
    void Weights1D(float x, Span<float> w)
    {
        int n = clips.Count;
        if (x <= Position(0).X) { w[0] = 1f; return; }
        if (x >= Position(n - 1).X) { w[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = Position(i).X, b = Position(i + 1).X;
            if (x > b) continue;
            float t = b > a ? (x - a) / (b - a) : 1f;
            w[i] = 1f - t;
            w[i + 1] = t;
            return;
        }
    }

    // Simple directional: the two clips whose directions enclose the parameter's direction share it
    // by angle, scaled by how far out the parameter is; the centre clip takes the rest.
    void Weights2D(Vector2 p, Span<float> w)
    {
        int n = clips.Count, centre = -1;
        for (int i = 0; i < n; i++)
            if (Position(i).LengthSquared() < 1e-8f) { centre = i; break; }
        float mag = p.Length();
        if (mag < 1e-5f)
        {
            if (centre >= 0) { w[centre] = 1f; return; }
            for (int i = 0; i < n; i++) w[i] = 1f / n;
            return;
        }
        float angle = MathF.Atan2(p.Y, p.X);
        int lo = -1, hi = -1;
        float loGap = float.MaxValue, hiGap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (i == centre) continue;
            float d = Wrap(MathF.Atan2(Position(i).Y, Position(i).X) - angle);
            // d ≥ 0: at or anticlockwise of the parameter; d ≤ 0: clockwise.
            if (d >= 0f && d < hiGap) { hiGap = d; hi = i; }
            if (d <= 0f && -d < loGap) { loGap = -d; lo = i; }
        }
        if (lo < 0) { lo = hi; loGap = 0f; }
        if (hi < 0) { hi = lo; hiGap = 0f; }
        if (lo < 0) { w[0] = 1f; return; }
        // An opening wider than half a turn has no clip to share with: the nearer one takes it all.
        float span = loGap + hiGap;
        float tHi = span > 1e-6f && span < MathF.PI * 1.0001f ? loGap / span : (loGap <= hiGap ? 0f : 1f);
        float radius = (1f - tHi) * Position(lo).Length() + tHi * Position(hi).Length();
        float outWeight = centre >= 0 ? MathF.Min(1f, mag / MathF.Max(radius, 1e-5f)) : 1f;
        w[lo] += (1f - tHi) * outWeight;
        w[hi] += tHi * outWeight;
        if (centre >= 0) w[centre] += 1f - outWeight;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>The blended length of one turn at these weights (what a phase of 0..1 lasts at speed 1).</summary>
    public float BlendedLength(ReadOnlySpan<float> weights)
    {
        float l = 0f;
        for (int i = 0; i < clips.Count; i++) l += weights[i] * clips[i].length;
        return l > 1e-4f ? l : 1f;
    }

    /// <summary>The blended distance travelled per turn (0 when no weighted clip is a locomotion cycle).</summary>
    public float BlendedCycleDistance(ReadOnlySpan<float> weights)
    {
        float d = 0f;
        for (int i = 0; i < clips.Count; i++) d += weights[i] * clips[i].cycleDistance;
        return d;
    }

    /// <summary>The pose at a phase (0..1 of a turn) and these weights. <paramref name="scratch"/> is overwritten.</summary>
    public void Sample(float phase, ReadOnlySpan<float> weights, HumanPose into, HumanPose scratch)
    {
        into.Clear();
        int n = clips.Count;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = weights[i];
            if (w < 1e-4f) continue;
            var clip = clips[i];
            float p = TimeScale(i) < 0f ? 1f - phase : phase;
            clip.Sample(p * clip.length, scratch);
            total += w;
            Accumulate(into, scratch, w / total);
        }
    }

    // Running weighted mean: each new pose pulls the mix by its share of the weight so far.
    static void Accumulate(HumanPose into, HumanPose add, float share)
    {
        for (int b = 0; b < HumanPose.BoneCount; b++)
        {
            if (!add.driven[b] && !into.driven[b]) continue;
            var target = add.driven[b] ? add.rotations[b] : Quaternion.Identity;
            into.rotations[b] = share >= 1f ? target : HumanPose.Nlerp(into.rotations[b], target, share);
            into.driven[b] = true;
        }
        if (add.hipsDriven || into.hipsDriven)
        {
            var target = add.hipsDriven ? add.hipsOffset : Vector3.Zero;
            into.hipsOffset = share >= 1f ? target : Vector3.Lerp(into.hipsOffset, target, share);
            into.hipsDriven = true;
        }
    }
}
