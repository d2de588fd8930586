using System.Collections;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Shapes;
using TraceRace.Traversal;

namespace TraceRace.Race;

/// <summary>
/// The race hub of the race scene: chooses and shows the shape to draw, turns a correct drawing
/// into the player's jump token and <see cref="OnJump"/>, counts finishers and opens the finish popup.
/// </summary>
public class DrawController : Behaviour
{
    public const string PlayerFinish = "player-finish";
    public const string AiFinish = "ai-finish";
    public const string PlayerWin = "player-win";
    public const string PlayerLose = "player-lose";
    public const string AiWin = "ai-win";
    public const string AiLose = "ai-lose";
    public const string CharacterJump = "character-jump";

    /// <summary>Scene objects the level's content names as invokers of the player's finish events.</summary>
    public const string PlayerAnimWinAction = "PlayerAnimWinAction";
    public const string PlayerAnimLoseAction = "PlayerAnimLoseAction";

    /// <summary>How long after a correct drawing the next shape appears at the next anchor.</summary>
    public const float NextShapeDelay = 0.32f;
    /// <summary>How long after the player's finish the finish popup opens.</summary>
    public const float PopupDelay = 0.5f;

    /// <summary>The controller of the current race scene.</summary>
    public static DrawController? Instance;

    /// <summary>Characters (player and rivals) that have finished this race.</summary>
    public int position;
    /// <summary>The player's finishing position (1 = first); set when the player finishes.</summary>
    public int playerPosition;

    /// <summary>Copied and shown when the player finishes; its root carries a <see cref="PopupFinish"/>.</summary>
    public Template? popupFinishTemplate;

    /// <summary>The level copy of this race; set by the level manager.</summary>
    public Level? level;

    /// <summary>Whether the player's move is earned and not yet made (its <see cref="PlayerToken"/> is up).</summary>
    public bool canJump => PlayerToken.up;

    JumpToken? _playerToken;

    /// <summary>
    /// The player's jump token: the one on the level's player racer (or, with none, on the
    /// scene's player character, or on this controller itself, as on a bubble level).
    /// </summary>
    public JumpToken PlayerToken
    {
        get
        {
            if (Alive(_playerToken)) return _playerToken;
            if (Alive(level) && Alive(level.playerTraversal)) return _playerToken = JumpToken.On(level.playerTraversal.sceneObject);
            if (Alive(PlayerCharacter.Current)) return _playerToken = JumpToken.On(PlayerCharacter.Current.sceneObject);
            return JumpToken.On(sceneObject);
        }
    }

    /// <summary>Raised after each correct drawing.</summary>
    public event Action? OnJump;

    public SceneObject? drawWindow;
    /// <summary>Root under which the shape previews lie.</summary>
    public SceneObject? referenceRoot;
    /// <summary>Every preview under <see cref="referenceRoot"/> active at creation, in hierarchy order.</summary>
    public GesturePatternDraw[] references = Array.Empty<GesturePatternDraw>();
    public GesturePatternDraw? currentPattern;
    public DrawDetector? drawDetector;
    public PoolableShape? currentShape;

    /// <summary>The sign's anchors, in course order (replaced by the level's list when it has one).</summary>
    public List<SceneObject> Climbables = new();
    public Sign? sign;
    public int currentIndex;

    /// <summary>Optional: the panel's reaction to a judged drawing (a tick, or a shake and "TRY AGAIN").</summary>
    public DrawFeedback? feedback;

    protected override void Awake()
    {
        Instance = this;
        references = Alive(referenceRoot)
            ? referenceRoot.GetComponentsInChildren<GesturePatternDraw>(true).Where(r => ActiveUnder(r.transform, referenceRoot.transform)).ToArray()
            : Array.Empty<GesturePatternDraw>();
        EventDispatcher.Subscribe(AiFinish, this, OnAiFinishJump);
        EventDispatcher.Subscribe(PlayerFinish, this, OnPlayerFinishJump);
    }

    protected override void OnDestroy()
    {
        // The sign's shape belongs to the pool: hand it back before the race scene takes it down.
        if (Alive(currentShape) && currentShape.sceneObject.activeSelf) currentShape.Deactivate();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Active within the reference root: the drawing window itself may still be closed at creation.
    static bool ActiveUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
        {
            if (!x.sceneObject.activeSelf) return false;
            if (ReferenceEquals(x, root)) return true;
        }
        return true;
    }

    /// <summary>Takes the level's anchors (when it has any) and its sign.</summary>
    public void InitLevel()
    {
        if (!Alive(level)) return;
        if (level.Climbables.Count > 0) Climbables = level.Climbables;
        sign = level.sign;
        _playerToken = null;
        HoldLevelShapes(level);
    }

    List<GesturePattern>? _catalogue;

    /// <summary>
    /// The race's recognizer holds only the patterns of the shapes the level shows, so a drawing is
    /// never taken for a shape this race never asks for (a level that shows no check takes no v for one).
    /// </summary>
    void HoldLevelShapes(Level level)
    {
        var recognizer = Alive(drawDetector) ? drawDetector.recognizer : null;
        if (!Alive(recognizer)) return;
        _catalogue ??= recognizer.patterns;
        recognizer.patterns = ShapeJudge.ForShapes(_catalogue, level.shapes);
    }

    /// <summary>The race starts: the drawing window opens, and the first shape shows when the level asks for it.</summary>
    public void ActiveDrawWindow()
    {
        raceStarted = true;
        currentIndex = 1;
        if (Alive(drawWindow)) drawWindow.SetActive(true);
        if (Alive(level) && level.initSignAtStart) InitSign();
    }

    /// <summary>Shows a new shape: a random preview on the panel, its pooled image on the sign at the current anchor.</summary>
    public void InitSign()
    {
        _signsShown++;
        if (Alive(currentShape)) currentShape.Deactivate();
        currentShape = null;
        ChooseShape();
        if (Alive(sign)) sign.sceneObject.SetActive(true);
        if (!Alive(currentPattern) || currentPattern.pattern == null) return;
        PlayerToken.ShapeShown();

        var pooler = ObjectPooler.Instance;
        var shape = Alive(pooler) ? pooler.GetPooledObject<PoolableShape>(currentPattern.pattern.id) : null;
        if (Alive(shape) && Alive(sign) && sign.root != null)
        {
            currentShape = shape;
            shape.transform.SetParent(sign.root, false);
            shape.transform.localPosition = System.Numerics.Vector3.Zero;
            shape.transform.localRotation = System.Numerics.Quaternion.Identity;
            shape.transform.localScale = System.Numerics.Vector3.One;
            shape.Activate();
        }
        else if (Alive(shape))
        {
            currentShape = shape;
            shape.Activate();
        }

        if (Climbables.Count > 0 && currentIndex >= 0 && currentIndex < Climbables.Count && Alive(sign) && Alive(Climbables[currentIndex]))
            sign.SetPosition(Climbables[currentIndex].transform.position);
    }

    void ChooseShape()
    {
        if (Alive(currentPattern)) SetOpacity(currentPattern!, 0f);
        var choices = LevelShapes();
        if (choices.Count == 0) return;
        currentPattern = choices[Engine.Random.Range(0, choices.Count)];
        SetOpacity(currentPattern, 1f);
        Debug.Log("Current Pattern: " + (currentPattern.pattern?.id ?? ""));
    }

    readonly List<GesturePatternDraw> _choices = new();

    /// <summary>The previews of the shapes the level asks for (all of them when it names none, or none that are here).</summary>
    List<GesturePatternDraw> LevelShapes()
    {
        _choices.Clear();
        var wanted = Alive(level) ? level.shapes : null;
        if (wanted is { Count: > 0 })
            foreach (var r in references)
                if (r.pattern != null && wanted.Contains(r.pattern.id)) _choices.Add(r);
        if (_choices.Count == 0) _choices.AddRange(references);
        return _choices;
    }

    static void SetOpacity(GesturePatternDraw preview, float alpha)
    {
        var group = preview.GetComponent<CanvasGroup>();
        if (Alive(group)) group.alpha = alpha;
    }

    /// <summary>Whether the preview of <paramref name="preview"/> is shown now.</summary>
    public static bool IsShown(GesturePatternDraw? preview)
    {
        if (!Alive(preview)) return false;
        var group = preview.GetComponent<CanvasGroup>();
        return !Alive(group) || group.alpha > 0.5f;
    }

    /// <summary>The drawing panel's result listener.</summary>
    public void OnRecognize(RecognitionResult result)
    {
        if (!PlayerToken.awaitsDrawing)
        {
            // The shape on show was answered already (or none shows): nothing counts until the next one.
            ClearPanel();
            return;
        }
        bool empty = ReferenceEquals(result, RecognitionResult.Empty);
        if (empty)
        {
            Debug.Log("not detected");
        }
        else if (Alive(currentPattern) && currentPattern.pattern != null && result.gesture != null
                 && string.Equals(result.gesture.id, currentPattern.pattern.id, StringComparison.Ordinal))
        {
            if (Alive(currentShape)) currentShape.Deactivate();
            SetOpacity(currentPattern, 0f);
            if (Alive(feedback)) feedback.Accepted();
            ClearPanel();
            OnDetected();
            return;
        }

        // While the shape on show takes more strokes than the panel holds, its first stroke is kept,
        // whatever it was taken for alone (the first line of an X reads as a check), and judged
        // again with the next; so is one judged while a newer stroke is still on its way.
        if (Alive(drawDetector) && drawDetector.AwaitsMoreStrokes(StrokesOfShapeOnShow(), out int missing))
        {
            if (missing > 0 && Alive(feedback)) feedback.MoreStrokes(missing);
            return;
        }
        if (Alive(feedback)) feedback.Rejected();
        ClearPanel();
    }

    void ClearPanel()
    {
        if (Alive(drawDetector)) drawDetector.ClearLines();
    }

    /// <summary>The most strokes any pattern of the shape on show takes (every variant the recognizer knows of its id).</summary>
    public int StrokesOfShapeOnShow()
    {
        if (!Alive(currentPattern) || currentPattern.pattern == null) return 1;
        string id = currentPattern.pattern.id;
        int most = currentPattern.pattern.gesture?.lines.Count ?? 1;
        var recognizer = Alive(drawDetector) ? drawDetector.recognizer : null;
        if (Alive(recognizer))
            foreach (var p in recognizer.patterns)
                if (p.id == id && p.gesture != null) most = Math.Max(most, p.gesture.lines.Count);
        return Math.Max(1, most);
    }

    /// <summary>
    /// A correct drawing of the shape on show: the sign goes, the player's token goes up (the
    /// listener or hold waiting for it makes the move) and <see cref="OnJump"/> is raised; the
    /// next shape follows. A drawing after the shape was answered counts for nothing.
    /// </summary>
    public void OnDetected()
    {
        if (Alive(sign)) sign.sceneObject.SetActive(false);
        if (!PlayerToken.Drawn()) return;
        NextAnchor();
        OnJump?.Invoke();
    }

    void NextAnchor()
    {
        if (currentIndex < Climbables.Count - 1)
        {
            currentIndex++;
            StartCoroutine(NextShape());
        }
    }

    IEnumerator NextShape()
    {
        int shown = _signsShown;
        yield return new WaitForSeconds(NextShapeDelay);
        // Held back until the level's character is where a drawing moves it; a listener that shows
        // a shape first makes this one unneeded.
        while (Alive(level) && !level.AwaitsNextShape())
        {
            if (_signsShown != shown) yield break;
            yield return null;
        }
        if (_signsShown != shown) yield break;
        InitSign();
    }

    int _signsShown;

    public void SetActiveSign(bool isActive)
    {
        if (Alive(sign)) sign.sceneObject.SetActive(isActive);
    }

    /// <summary>The racers counted home this race (a rival by its object), so none finishes twice.</summary>
    readonly HashSet<SceneObject> _home = new();
    bool _playerHome;

    /// <summary>Set at the tap: the race runs.</summary>
    public bool raceStarted { get; private set; }

    /// <summary>Whether the player has finished this race.</summary>
    public bool playerFinished => _playerHome;

    public void OnAiFinishJump(SceneObject? invoker)
    {
        // A rival's finish line may be crossed again (or its trigger entered twice): it counts once.
        if (invoker != null && !_home.Add(invoker)) return;
        int before = position;
        position++;
        EventDispatcher.Dispatch(before == 0 ? AiWin : AiLose, invoker);
    }

    public void OnPlayerFinishJump(SceneObject? invoker)
    {
        // One finish books once: its report, its coins and its popup.
        if (_playerHome) return;
        _playerHome = true;
        if (Alive(drawWindow)) drawWindow.SetActive(false);
        int before = position;
        position++;
        playerPosition = position;
        if (before == 0)
        {
            Debug.Log("win");
            EventDispatcher.Dispatch(PlayerWin, SceneManager.FindActive(PlayerAnimWinAction));
        }
        else
        {
            Debug.Log("lose");
            EventDispatcher.Dispatch(PlayerLose, SceneManager.FindActive(PlayerAnimLoseAction));
        }

        RaceFinish.Record(this);
    }

    /// <summary>Counts a bubble-level rival as finished and gives its position; dispatches nothing.</summary>
    public int OnAiFinish()
    {
        position++;
        return position;
    }

    protected void RaiseOnJump() => OnJump?.Invoke();
}
