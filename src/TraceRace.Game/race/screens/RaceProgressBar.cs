using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The bar across the top of the race screen: a marker per character moving from start to the
/// flag as it gets on, the player's in front, and the player's stretch filled in. The leader's
/// marker grows and wears the "1ST" badge, which slides over to whoever takes the lead.
/// </summary>
public sealed class RaceProgressBar : Behaviour
{
    public RectTransform? track;
    public Image? fill;
    public RectTransform? playerMarker;
    /// <summary>Copied once per rival.</summary>
    public Template? rivalMarkerTemplate;
    public readonly List<RectTransform> rivalMarkers = new();
    /// <summary>Optional: the badge that hangs under the leader's marker.</summary>
    public RectTransform? leaderBadge;
    /// <summary>How far (a share of the course) one must get ahead of the leader to take the lead, so a close race does not flicker.</summary>
    public float leadMargin = 0.02f;
    /// <summary>The leader's marker is drawn this much larger.</summary>
    public float leaderScale = 1.2f;

    /// <summary>The leader's marker: the player's or a rival's; none while nobody is ahead.</summary>
    public RectTransform? leaderMarker { get; private set; }
    /// <summary>Times the lead changed hands this race.</summary>
    public int leadChanges { get; private set; }

    float _badgePop;

    /// <summary>The player's progress shown now, in [0, 1].</summary>
    public float playerShown { get; private set; }

    protected override void LateUpdate()
    {
        var raceTrack = RaceTrack.Current;
        if (!Alive(raceTrack) || !Alive(track)) return;
        while (rivalMarkers.Count < raceTrack.rivalProgress.Count && rivalMarkerTemplate != null)
        {
            var marker = rivalMarkerTemplate.Instantiate(track.transform).rectTransform;
            // Each rival's marker in its racer's colour.
            var image = marker.GetComponent<Image>();
            if (rivalMarkers.Count < raceTrack.rivalColors.Count && Alive(image)) image.color = raceTrack.rivalColors[rivalMarkers.Count];
            rivalMarkers.Add(marker);
            // The player's marker stays on top.
            if (Alive(playerMarker)) playerMarker.SetAsLastSibling();
            if (Alive(leaderBadge)) leaderBadge.SetAsLastSibling();
        }
        float width = track.rect.width;
        float k = 1f - MathF.Exp(-10f * Time.deltaTime);
        playerShown = Mathf.Lerp(playerShown, raceTrack.playerProgress(), k);
        Place(playerMarker, playerShown, width);
        if (Alive(fill)) fill.fillAmount = playerShown;
        for (int i = 0; i < rivalMarkers.Count && i < raceTrack.rivalProgress.Count; i++)
        {
            var m = rivalMarkers[i];
            float current = (m.anchoredPosition.X + width * 0.5f) / MathF.Max(1f, width);
            Place(m, Mathf.Lerp(current, raceTrack.rivalProgress[i](), k), width);
        }
        ShowLeader(raceTrack);
    }

    /// <summary>The first racer to reach the line.</summary>
    RectTransform? _firstHome;

    /// <summary>Who is ahead, by the racers' own progress: the lead changes hands only to one clearly in front.</summary>
    RectTransform? Leader(RaceTrack raceTrack)
    {
        // Whoever reaches the line first has won, however close behind the others were.
        if (_firstHome != null) return _firstHome;
        RectTransform? best = null, current = null;
        float bestProgress = float.MinValue, secondProgress = float.MinValue, currentProgress = 0f;
        for (int i = -1; i < rivalMarkers.Count && i < raceTrack.rivalProgress.Count; i++)
        {
            var marker = i < 0 ? playerMarker : rivalMarkers[i];
            if (!Alive(marker)) continue;
            float p = i < 0 ? raceTrack.playerProgress() : raceTrack.rivalProgress[i]();
            if (p >= 1f) return _firstHome = marker;
            if (ReferenceEquals(marker, leaderMarker)) { current = marker; currentProgress = p; }
            if (p > bestProgress) { secondProgress = bestProgress; bestProgress = p; best = marker; }
            else if (p > secondProgress) secondProgress = p;
        }
        if (current != null) return bestProgress > currentProgress + leadMargin ? best : current;
        // Nobody leads yet: the first to pull clear of everyone else does.
        return best != null && (secondProgress == float.MinValue ? bestProgress > leadMargin : bestProgress > secondProgress + leadMargin) ? best : null;
    }

    void ShowLeader(RaceTrack raceTrack)
    {
        var leader = Leader(raceTrack);
        if (!ReferenceEquals(leader, leaderMarker))
        {
            if (leaderMarker != null) leadChanges++;
            leaderMarker = leader;
            _badgePop = 1f;
            // The leader is drawn over the others, the badge over every marker.
            if (Alive(leader)) leader.SetAsLastSibling();
            if (Alive(leaderBadge)) leaderBadge.SetAsLastSibling();
        }
        float k = 1f - MathF.Exp(-12f * Time.deltaTime);
        Grow(playerMarker, k);
        foreach (var m in rivalMarkers) Grow(m, k);

        if (!Alive(leaderBadge)) return;
        bool shown = Alive(leaderMarker);
        if (leaderBadge.sceneObject.activeSelf != shown)
        {
            leaderBadge.sceneObject.SetActive(shown);
            // A badge that appears starts under its leader; after that it slides to each new one.
            if (shown) leaderBadge.anchoredPosition = new System.Numerics.Vector2(leaderMarker!.anchoredPosition.X, leaderBadge.anchoredPosition.Y);
        }
        if (!shown) return;
        var at = leaderBadge.anchoredPosition;
        leaderBadge.anchoredPosition = new System.Numerics.Vector2(Mathf.Lerp(at.X, leaderMarker!.anchoredPosition.X, k), at.Y);
        // A little pop as the lead changes hands.
        _badgePop = MathF.Max(0f, _badgePop - Time.deltaTime * 3f);
        leaderBadge.localScale = System.Numerics.Vector3.One * (1f + 0.35f * MathF.Sin(_badgePop * MathF.PI) * _badgePop);
    }

    void Grow(RectTransform? marker, float k)
    {
        if (!Alive(marker)) return;
        float want = ReferenceEquals(marker, leaderMarker) ? leaderScale : 1f;
        float now = marker.localScale.X;
        marker.localScale = System.Numerics.Vector3.One * Mathf.Lerp(now, want, k);
    }

    static void Place(RectTransform? marker, float progress, float width)
    {
        if (!Alive(marker)) return;
        marker.anchoredPosition = new System.Numerics.Vector2((Mathf.Clamp01(progress) - 0.5f) * width, marker.anchoredPosition.Y);
    }
}
