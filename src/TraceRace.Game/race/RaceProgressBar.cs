using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>
/// The bar across the top of the race screen: a marker per character moving from start to the
/// flag as it gets on, the player's in front, and the player's stretch filled in.
/// </summary>
public sealed class RaceProgressBar : Behaviour
{
    public RectTransform? track;
    public Image? fill;
    public RectTransform? playerMarker;
    /// <summary>Copied once per rival.</summary>
    public Template? rivalMarkerTemplate;
    public readonly List<RectTransform> rivalMarkers = new();

    /// <summary>The player's progress shown now, in [0, 1].</summary>
    public float playerShown { get; private set; }

    protected override void LateUpdate()
    {
        var raceTrack = RaceTrack.Current;
        if (!Alive(raceTrack) || !Alive(track)) return;
        while (rivalMarkers.Count < raceTrack!.rivalProgress.Count && rivalMarkerTemplate != null)
        {
            var marker = rivalMarkerTemplate.Instantiate(track!.transform).rectTransform;
            rivalMarkers.Add(marker);
            // The player's marker stays on top.
            if (Alive(playerMarker)) playerMarker!.SetAsLastSibling();
        }
        float width = track!.rect.width;
        float k = 1f - MathF.Exp(-10f * Time.deltaTime);
        playerShown = Mathf.Lerp(playerShown, raceTrack.playerProgress(), k);
        Place(playerMarker, playerShown, width);
        if (Alive(fill)) fill!.fillAmount = playerShown;
        for (int i = 0; i < rivalMarkers.Count && i < raceTrack.rivalProgress.Count; i++)
        {
            var m = rivalMarkers[i];
            float current = (m.anchoredPosition.X + width * 0.5f) / MathF.Max(1f, width);
            Place(m, Mathf.Lerp(current, raceTrack.rivalProgress[i](), k), width);
        }
    }

    static void Place(RectTransform? marker, float progress, float width)
    {
        if (!Alive(marker)) return;
        marker!.anchoredPosition = new System.Numerics.Vector2((Mathf.Clamp01(progress) - 0.5f) * width, marker.anchoredPosition.Y);
    }
}
