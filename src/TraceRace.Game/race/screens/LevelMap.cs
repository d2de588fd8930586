using System.Globalization;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// The season's map: one row per level, by number and name, with the player's best time on those
/// finished, the next level to play marked and later levels locked. A finished level's row replays
/// it (the counter stays as it is); the next level's plays on in the season. The rows scroll with a
/// drag, the mouse wheel and the arrow keys (which move the highlight); Enter plays the highlighted row.
/// </summary>
public sealed class LevelMap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum RowState { Done, Next, Locked }

    /// <summary>One level on the map.</summary>
    public sealed class Row
    {
        public int index;
        public string name = "";
        public RowState state;
        public LevelBest? best;
        public RectTransform? rect;
        public Image? card;
        public Button? button;
        public Color colour;
    }

    public float rowHeight = 190f;
    public float spacing = 26f;
    /// <summary>Reference units a notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 160f;
    /// <summary>Where a tap on a row leads: the race scene, loaded as a single scene.</summary>
    public Action onPlay = () => { };

    public readonly List<Row> rows = new();
    /// <summary>The highlighted row (the keys move it); starts on the next level.</summary>
    public int selected { get; private set; }
    public float scroll { get; private set; }

    RectTransform Viewport => (RectTransform)transform.parent!;
    float ContentHeight => rows.Count * rowHeight + Math.Max(0, rows.Count - 1) * spacing;
    public float MaxScroll => MathF.Max(0f, ContentHeight - Viewport.rect.height);

    float _scale = 1f;
    float _laidOutHeight = -1f;

    /// <summary>The state of each level from the stored counter and the bests: what the map shows.</summary>
    public static List<Row> Season(IReadOnlyList<LevelFile> levels)
    {
        int counter = PlayerPrefs.GetInt(LevelManager.LevelKey, 0);
        int n = levels.Count;
        int next = n == 0 ? 0 : ((counter % n) + n) % n;
        var list = new List<Row>();
        for (int i = 0; i < n; i++)
        {
            var best = LevelBests.Get(i, levels[i].name);
            // Every level below the counter was won in the season; past the last they all were.
            bool done = counter >= n || i < counter || best != null;
            var state = i == next ? RowState.Next : done ? RowState.Done : RowState.Locked;
            list.Add(new Row { index = i, name = levels[i].name, state = state, best = best });
        }
        return list;
    }

    /// <summary>Makes a row per level under this object and highlights the next level's, scrolled into view.</summary>
    public void Build(IReadOnlyList<LevelFile> levels)
    {
        rows.Clear();
        rows.AddRange(Season(levels));
        foreach (var row in rows) BuildRow(row);
        int next = rows.FindIndex(r => r.state == RowState.Next);
        selected = Math.Max(0, next);
        // Centred once the view has its size (the first layout of the canvas).
        _centrePending = true;
    }

    bool _centrePending;

    void BuildRow(Row row)
    {
        bool locked = row.state == RowState.Locked;
        var card = UiKit.Panel($"Level{row.index + 1}", transform, locked ? Color.white.WithAlpha(0.55f) : Palette.Card, radius: 40f, shadow: locked ? 0f : 14f);
        card.shadowOffset = new Vector2(0, -8);
        row.card = card;
        row.colour = card.color;
        row.rect = card.rectTransform;
        card.sceneObject.AddComponent<CanvasGroup>();

        var badgeColour = row.state switch
        {
            RowState.Next => Palette.Accent,
            RowState.Done => row.best is { won: true } ? Palette.Gold : Palette.Player,
            _ => Palette.InkSoft.WithAlpha(0.5f),
        };
        var badge = UiKit.Panel("Number", card.transform, badgeColour, radius: 60f, shadow: 6f).At(0f, 0.5f, 120, 120, 100);
        badge.raycastTarget = false;
        var number = UiKit.Label("Label", badge.transform, (row.index + 1).ToString(CultureInfo.InvariantCulture), 58, Color.white).Fill();
        number.raycastTarget = false;

        var name = UiKit.Label("Name", card.transform, row.name.ToUpperInvariant(), 52, locked ? Palette.InkSoft : Palette.Ink, TextAnchor.MiddleLeft).At(0f, 0.5f, 420, 120, 400);
        name.bestFit = true;
        name.wrap = false;
        name.raycastTarget = false;

        switch (row.state)
        {
            case RowState.Next:
                var pill = UiKit.Panel("Next", card.transform, Palette.Accent, radius: 34f, shadow: 6f).At(1f, 0.5f, 200, 76, -130);
                pill.raycastTarget = false;
                UiKit.Label("Label", pill.transform, "NEXT", 40, Color.white).Fill().raycastTarget = false;
                pill.sceneObject.AddComponent<Pulse>().amount = 0.04f;
                // Next round the season again: its best goes under the name, clear of the pill.
                if (row.best != null)
                {
                    name.rectTransform.anchoredPosition += new Vector2(0, 24);
                    var under = UiKit.Label("Best", card.transform, BestText(row.best), 32, Palette.InkSoft, TextAnchor.MiddleLeft).At(0f, 0.5f, 420, 50, 400, -36);
                    under.raycastTarget = false;
                    under.wrap = false;
                }
                break;
            case RowState.Done:
                if (row.best != null) Detail(card.transform, row.best, -130);
                else UiKit.Label("Best", card.transform, "DONE", 44, Palette.Good, TextAnchor.MiddleRight).At(1f, 0.5f, 220, 80, -150).raycastTarget = false;
                break;
            default:
                UiKit.Label("Locked", card.transform, "LOCKED", 40, Palette.InkSoft, TextAnchor.MiddleRight).At(1f, 0.5f, 220, 80, -150).raycastTarget = false;
                break;
        }

        if (!locked)
        {
            var button = card.sceneObject.AddComponent<Button>();
            button.targetGraphic = card;
            button.pressedScale = 0.97f;
            button.onClick.AddListener(() => Play(row));
            row.button = button;
        }
    }

    static string BestText(LevelBest best) =>
        "BEST " + best.time.ToString("0.00", CultureInfo.InvariantCulture) + " S" + (best.won ? " · WON" : "");

    static void Detail(Transform card, LevelBest best, float x)
    {
        var time = UiKit.Label("Best", card, best.time.ToString("0.00", CultureInfo.InvariantCulture) + " S", 46, Palette.Ink, TextAnchor.MiddleRight).At(1f, 0.5f, 220, 70, x, 14);
        time.raycastTarget = false;
        time.wrap = false;
        var what = UiKit.Label("BestLabel", card, best.won ? "BEST · WON" : "BEST", 28, Palette.InkSoft, TextAnchor.MiddleRight).At(1f, 0.5f, 220, 40, x, -40);
        what.raycastTarget = false;
    }

    /// <summary>Races the row's level: a finished one as a replay, the next one as the season's race. Locked rows do nothing.</summary>
    public void Play(Row row)
    {
        if (row.state == RowState.Locked) return;
        LevelManager.requestedReplay = row.state == RowState.Next ? null : row.index;
        onPlay();
    }

    /// <summary>Highlights row <paramref name="i"/> and scrolls it into view (to the middle with <paramref name="centre"/>).</summary>
    public void Select(int i, bool centre = false)
    {
        if (rows.Count == 0) return;
        selected = Math.Clamp(i, 0, rows.Count - 1);
        float top = selected * (rowHeight + spacing), bottom = top + rowHeight;
        float view = Viewport.rect.height;
        if (centre) ScrollTo(top - (view - rowHeight) * 0.5f);
        else if (top < scroll) ScrollTo(top);
        else if (bottom > scroll + view) ScrollTo(bottom - view);
        else Layout();
    }

    public void ScrollTo(float offset)
    {
        scroll = Math.Clamp(offset, 0f, MaxScroll);
        Layout();
    }

    void Layout()
    {
        float height = _laidOutHeight = Viewport.rect.height;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i].rect;
            if (!Alive(r)) continue;
            float top = i * (rowHeight + spacing) - scroll;
            r.Place(new Vector2(0.5f, 1f), new Vector2(900, rowHeight), new Vector2(0, -top - rowHeight * 0.5f), new Vector2(0.5f, 0.5f));
            // Rows fade out as they leave the view, and take no taps once mostly outside it.
            float outside = MathF.Max(MathF.Max(0f, -top), MathF.Max(0f, top + rowHeight - height));
            var group = r.sceneObject.GetComponent<CanvasGroup>();
            if (Alive(group))
            {
                group.alpha = Mathf.Clamp01(1f - outside / (rowHeight * 0.6f));
                group.blocksRaycasts = outside < rowHeight * 0.5f;
                group.interactable = group.blocksRaycasts;
            }
            var card = rows[i].card;
            // The highlighted row is tinted with the accent.
            if (Alive(card)) card.color = i == selected ? Color.Lerp(rows[i].colour, Palette.Accent, 0.2f).WithAlpha(MathF.Max(0.8f, rows[i].colour.a)) : rows[i].colour;
        }
    }

    protected override void Update()
    {
        if (rows.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.DownArrow)) Select(selected + 1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) Select(selected - 1);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Play(rows[selected]);
        float wheel = Input.mouseScrollDelta.Y;
        // The wheel turned away from the user shows the rows above.
        if (wheel != 0f) ScrollTo(scroll - wheel * wheelStep);
    }

    // A resized window changes the view's height: lay out again.
    protected override void LateUpdate()
    {
        if (_centrePending && Viewport.rect.height > 0f)
        {
            _centrePending = false;
            Select(selected, centre: true);
        }
        else if (MathF.Abs(Viewport.rect.height - _laidOutHeight) > 0.5f) ScrollTo(scroll);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var canvas = transform.root.sceneObject.GetComponent<Canvas>();
        _scale = canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
    }

    // Screen y grows upwards: dragging up shows the rows further down.
    public void OnDrag(PointerEventData eventData) => ScrollTo(scroll + eventData.delta.Y / _scale);

    public void OnEndDrag(PointerEventData eventData) { }
}
