using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A named clip: key poses of the humanoid's bones over time, looping or not. Its
/// <see cref="length"/> is in seconds. Between keys each angle follows a smooth cubic through its
/// neighbours (a looping clip wraps from its last key to its first), so a few key poses make a
/// fluid motion.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;

    /// <summary>Metres the character travels over one loop of a locomotion cycle (0: the clip is not one).</summary>
    public float cycleDistance;

    readonly List<KeyPose> _keys = new();
    uint _mask;
    bool _hips;

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a length above 0, not {length}");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public IReadOnlyList<KeyPose> keys => _keys;

    /// <summary>Adds a key pose at <paramref name="time"/> seconds (keys may come in any order).</summary>
    public AnimationClip Key(float time, Action<KeyPose> pose)
    {
        if (time < 0f || time > length) throw new ArgumentOutOfRangeException(nameof(time), $"clip '{name}': key at {time} s is outside 0..{length} s");
        var k = new KeyPose { time = time };
        pose(k);
        int at = _keys.FindLastIndex(e => e.time <= time) + 1;
        _keys.Insert(at, k);
        _mask |= k.mask;
        _hips |= k.hasHips;
        return this;
    }

    /// <summary>Whether any key of the clip poses this bone.</summary>
    public bool Drives(HumanBodyBones bone) => (_mask & (1u << (int)bone)) != 0;

    /// <summary>The pose at <paramref name="time"/> seconds (wrapped for a looping clip, clamped otherwise).</summary>
    public void Sample(float time, HumanPose into)
    {
        into.Clear();
        int n = _keys.Count;
        if (n == 0) return;
        float len = length > 0f ? length : 1f;
        if (loop)
        {
            time %= len;
            if (time < 0f) time += len;
        }
        else time = Math.Clamp(time, 0f, len);

        // The segment i → i+1 holding the time; for a loop the last segment wraps to key 0 of the next turn.
        int i;
        float t0, t1;
        if (n == 1)
        {
            Write(into, _keys[0], _keys[0], _keys[0], _keys[0], 0f, 1f, 1f, 1f);
            return;
        }
        if (loop)
        {
            i = n - 1;
            for (int k = 0; k < n - 1; k++)
                if (time < _keys[k + 1].time) { i = k; break; }
            if (time < _keys[0].time) i = n - 1;
        }
        else
        {
            i = n - 2;
            for (int k = 0; k < n - 1; k++)
                if (time < _keys[k + 1].time) { i = k; break; }
        }
        int j = loop ? (i + 1) % n : Math.Min(i + 1, n - 1);
        int h = loop ? (i - 1 + n) % n : Math.Max(i - 1, 0);
        int m = loop ? (j + 1) % n : Math.Min(j + 1, n - 1);
        t0 = KeyTime(i, time);
        t1 = t0 + Gap(i, j);
        float th = t0 - Gap(h, i), tm = t1 + Gap(j, m);
        if (!loop)
        {
            if (h == i) th = t0 - MathF.Max(t1 - t0, 1e-4f);
            if (m == j) tm = t1 + MathF.Max(t1 - t0, 1e-4f);
        }
        float local = time;
        if (loop && local < t0) local += len;
        float dt = t1 - t0;
        float u = dt > 1e-6f ? Math.Clamp((local - t0) / dt, 0f, 1f) : 1f;
        Write(into, _keys[h], _keys[i], _keys[j], _keys[m], u, t0 - th, dt, tm - t1);
    }

    // The time of key i on the turn that contains `time` (a loop's last segment may start before 0).
    float KeyTime(int i, float time)
    {
        float t = _keys[i].time;
        if (loop && t > time) t -= length;
        return t;
    }

    // The time from key a to key b going forwards (round the loop when b comes first).
    float Gap(int a, int b)
    {
        float g = _keys[b].time - _keys[a].time;
        if (loop && g <= 0f) g += length;
        return MathF.Max(g, 1e-4f);
    }

    void Write(HumanPose into, KeyPose h, KeyPose a, KeyPose b, KeyPose m, float u, float dtPrev, float dt, float dtNext)
    {
        // Cubic Hermite with tangents from the neighbouring keys (a non-uniform Catmull-Rom).
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        float spanA = dtPrev + dt, spanB = dt + dtNext;
        for (int bone = 0; bone < HumanPose.BoneCount; bone++)
        {
            if ((_mask & (1u << bone)) == 0) continue;
            Vector3 pa = a.euler[bone], pb = b.euler[bone];
            Vector3 ta = (pb - h.euler[bone]) / spanA * dt, tb = (m.euler[bone] - pa) / spanB * dt;
            var e = h00 * pa + h10 * ta + h01 * pb + h11 * tb;
            into.rotations[bone] = Mathf.Euler(e.X, e.Y, e.Z);
            into.driven[bone] = true;
        }
        if (_hips)
        {
            Vector3 pa = a.hips, pb = b.hips;
            Vector3 ta = (pb - h.hips) / spanA * dt, tb = (m.hips - pa) / spanB * dt;
            into.hipsOffset = h00 * pa + h10 * ta + h01 * pb + h11 * tb;
            into.hipsDriven = true;
        }
    }
}
