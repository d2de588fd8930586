using System.Collections;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The player's ghost in the rival's lane: it makes the moves of the player's best race on the
/// level at the times they came in it (seconds from the tap), where the rival would have waited a
/// random time. It looks like the player's racer, see-through, counts as the rival at the finish,
/// and makes the race a replay, so it never moves the season's counter.
/// </summary>
public sealed class GhostRacer : Behaviour
{
    /// <summary>How see-through the ghost is.</summary>
    public const float Opacity = 0.45f;
    /// <summary>A move is due this much before its recorded time: the record keeps milliseconds, a frame is 16.7 of them.</summary>
    const float Slack = 0.0015f;

    /// <summary>The ghost of the current race, if it is a ghost race.</summary>
    public static GhostRacer? Current;

    static GhostRacer() => ResetRegistry.Register("GhostRacer.Current", () => Current = null);

    public GhostRecord? record;
    /// <summary>The rival of a course whose moves the ghost makes; on a bubble level its jumper asks <see cref="WaitForMove"/>.</summary>
    public AICharacter? rival;
    /// <summary>Moves made so far.</summary>
    public int next;
    /// <summary>When the ghost crossed the line, in seconds from the tap; null until it has.</summary>
    public float? finishedAt { get; private set; }

    /// <summary>Seconds since the tap, on the race clock.</summary>
    public static float RaceTime
    {
        get
        {
            var clock = TimeHandler.Instance;
            return Alive(clock) ? Time.time - clock.startTime : 0f;
        }
    }

    bool _running;

    /// <summary>The ghost the start screen may offer for the level being raced: the best race's, on a level the player has won.</summary>
    public static GhostRecord? Offered()
    {
        var levels = LevelManager.Instance;
        if (!Alive(levels) || !Alive(levels.levelCopy)) return null;
        var name = levels.levelCopy.levelName;
        var best = LevelBests.Get(levels.levelIndex, name);
        if (best == null || !best.won) return null;
        return LevelBests.Ghost(levels.levelIndex, name);
    }

    /// <summary>
    /// Makes the race about to start a race against the ghost of <paramref name="ghost"/>: the first
    /// rival becomes the ghost, any others leave the race. Call before the tap; false when the level has no rival.
    /// </summary>
    public static bool Begin(GhostRecord ghost)
    {
        var levels = LevelManager.Instance;
        var track = RaceTrack.Current;
        if (!Alive(levels) || !Alive(levels.levelCopy) || !Alive(track) || track.rivals.Count == 0) return false;
        levels.PlayAsReplay();

        GhostRacer racer;
        if (levels.levelCopy is BubbleLevel bubble && bubble.aiJumpers.Count > 0)
        {
            var jumper = bubble.aiJumpers[0];
            racer = jumper.sceneObject.AddComponent<GhostRacer>();
            jumper.ghost = racer;
            // The player's jumps, no more and no fewer.
            jumper.stepNum = bubble.stepNum;
            for (int i = bubble.aiJumpers.Count - 1; i >= 1; i--)
            {
                bubble.aiJumpers[i].sceneObject.SetActive(false);
                bubble.aiJumpers.RemoveAt(i);
            }
        }
        else
        {
            var ai = track.rivals[0].GetComponent<AICharacter>();
            if (!Alive(ai)) return false;
            racer = track.rivals[0].AddComponent<GhostRacer>();
            racer.rival = ai;
            ai.token.paced = true;
        }
        for (int i = track.rivals.Count - 1; i >= 1; i--)
        {
            if (Alive(track.rivals[i]) && !(levels.levelCopy is BubbleLevel)) track.rivals[i].SetActive(false);
            track.rivals.RemoveAt(i);
            if (i < track.rivalProgress.Count) track.rivalProgress.RemoveAt(i);
            if (i < track.rivalColors.Count) track.rivalColors.RemoveAt(i);
        }
        racer.record = ghost;
        WearPlayersBall(track.player, track.rivals[0]);
        Dress(track.rivals[0]);
        if (track.rivalColors.Count > 0) track.rivalColors[0] = Palette.Player.WithAlpha(0.6f);
        Current = racer;
        EventDispatcher.Subscribe(DrawController.AiFinish, racer, _ => racer.Finished());
        return true;
    }

    /// <summary>The ghost's ball head as the player's racer wears it now: the selected skin's shape and material.</summary>
    static void WearPlayersBall(SceneObject? player, SceneObject ghost)
    {
        if (!Alive(player)) return;
        var from = player.GetComponentInChildren<Humanoid.HumanoidRig>(true);
        var to = ghost.GetComponentInChildren<Humanoid.HumanoidRig>(true);
        if (!Alive(from) || !Alive(to)) return;
        if (Alive(from.ballMesh) && Alive(to.ballMesh) && from.ballMesh.sharedMesh != null) to.SetBallMesh(from.ballMesh.sharedMesh);
        if (Alive(from.ball) && Alive(to.ball) && from.ball.sharedMaterial != null) to.ball.sharedMaterial = from.ball.sharedMaterial;
    }

    /// <summary>The player's colours, see-through, on every part of the racer (crown and cloud too).</summary>
    static void Dress(SceneObject body)
    {
        foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>(true))
        {
            var material = renderer.sharedMaterial;
            if (material == null) continue;
            var colour = material.color;
            if (colour == Palette.Rival) colour = Palette.Player;
            else if (colour == Humanoid.HumanoidRig.RivalAccent) colour = Palette.Accent;
            renderer.sharedMaterial = new Material(material) { color = colour.WithAlpha(Opacity * colour.a) };
        }
    }

    /// <summary>The tap: the ghost's clock runs from now.</summary>
    public void StartRace() => _running = true;

    protected override void Update()
    {
        if (!_running || record == null || !Alive(rival)) return;
        float now = RaceTime;
        while (next < record.moves.Count && now >= record.moves[next] - Slack)
        {
            next++;
            rival.token.PacedMove();
        }
    }

    /// <summary>A bubble rival's wait for its next jump: until that move's time comes round.</summary>
    public IEnumerator WaitForMove()
    {
        if (record == null) yield break;
        int move = next++;
        if (move >= record.moves.Count) yield break;
        float at = record.moves[move];
        while (!_running || RaceTime < at - Slack) yield return null;
    }

    /// <summary>The ghost crossed the line (a course's finish line, or a bubble rival's last jump).</summary>
    public void Finished()
    {
        if (finishedAt == null && _running) finishedAt = RaceTime;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
