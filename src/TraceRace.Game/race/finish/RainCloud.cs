using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The loser's rain cloud: bobs gently over the head while its drops fall and start again at the
/// cloud, each on its own beat. The drops are made with the cloud and only moved.
/// </summary>
public sealed class RainCloud : Behaviour
{
    public readonly List<Transform> drops = new();
    /// <summary>How far a drop falls below the cloud before it starts again, and how fast.</summary>
    public float fall = 0.5f;
    public float speed = 1.6f;
    public float bob = 0.05f;

    Vector3 _rest;
    readonly List<float> _tops = new();

    protected override void Awake() => _rest = transform.localPosition;

    protected override void Update()
    {
        if (_tops.Count != drops.Count)
        {
            _tops.Clear();
            foreach (var d in drops) _tops.Add(d != null ? d.localPosition.Y : 0f);
        }
        float t = Time.time * speed;
        transform.localPosition = _rest + new Vector3(0f, MathF.Sin(t * 2.2f) * bob, 0f);
        for (int i = 0; i < drops.Count; i++)
        {
            var d = drops[i];
            if (d == null) continue;
            // Spread over the fall so the rain looks steady.
            float phase = Mathf.Repeat(t + i * 0.37f, 1f);
            var p = d.localPosition;
            d.localPosition = new Vector3(p.X, _tops[i] - phase * fall, p.Z);
        }
    }
}
