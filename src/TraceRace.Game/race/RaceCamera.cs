using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The race camera: follows the player's character from high behind (high enough to see over walls and towers), drifting sideways and
/// along the course so the rivals' lanes stay in view. It eases after its targets; it never jumps
/// except on its first frame.
/// </summary>
public sealed class RaceCamera : Behaviour
{
    public Vector3 offset = new(0f, 7f, -7f);
    /// <summary>Where the camera looks, relative to the followed point (below it, so the racers sit above the drawing panel).</summary>
    public Vector3 lookOffset = new(0f, -3.9f, 2f);
    /// <summary>How far ahead of or behind the player a rival may pull the view.</summary>
    public float rivalPull = 2.5f;
    public float sharpness = 4f;

    bool _placed;

    protected override void LateUpdate()
    {
        var track = RaceTrack.Current;
        if (!Alive(track) || !Alive(track!.player)) return;
        var player = track.player!.transform.position;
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
}
