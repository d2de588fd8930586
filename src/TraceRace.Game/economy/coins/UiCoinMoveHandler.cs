using System.Collections;
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>
/// Awards coins with a fly-in: a burst of coins pops up where the award was earned, each dips and
/// flies to the balance display, and the coins are credited when the last one lands. The coins fly
/// on this manager's own canvas, which outlives scene loads, so a scene reloaded mid-flight neither
/// stops nor repeats an award; an award still in the air when the game closes is kept in the save
/// ("PendingCoins") and credited at the next start.
/// </summary>
public class UiCoinMoveHandler : Singleton<UiCoinMoveHandler>
{
    public const string PendingCoinsKey = "PendingCoins";

    /// <summary>Template of one coin (a <see cref="UiCoinMove"/> at its root).</summary>
    public Template? _uiCoinMove;
    /// <summary>The coins are made as its children; this manager's own object when empty.</summary>
    public Transform? _uiCanvas;
    /// <summary>Where the coins fly: the balance display on show.</summary>
    public Transform? coinTarget;
    /// <summary>Where the coins appear.</summary>
    public Transform? initTransform;

    public List<UiCoinMove>? _coinMoves;
    public int additionCoin;
    public Action? onComplete;

    /// <summary>Used when no balance display is on screen: the top of the screen, where the display sits.</summary>
    Vector3 _lastTarget = new(Screen.width * 0.5f, Screen.height, 0f);

    protected override void Start()
    {
        // An award that was in the air when the game last closed.
        int pending = PlayerPrefs.GetInt(PendingCoinsKey, 0);
        var data = OrvUserDataManager.Instance;
        if (pending > 0 && data == null) return;   // kept for a start that has the balance to credit
        if (pending > 0)
        {
            Debug.Log($"Crediting {pending} coins of an award that had not landed");
            // One commit: a game killed here has either paid them and cleared them, or neither.
            PlayerPrefs.WriteTogether(() =>
            {
                data!.Currency += pending;
                PlayerPrefs.SetInt(PendingCoinsKey, 0);
            });
        }
        else if (PlayerPrefs.HasKey(PendingCoinsKey)) PlayerPrefs.SetInt(PendingCoinsKey, 0);
    }

    /// <summary>Makes <paramref name="target"/> where coins fly (the balance display calls this when it appears).</summary>
    public void SetTarget(Transform target) => coinTarget = target;

    /// <summary>Coins awarded but not yet landed.</summary>
    public static int PendingCoins => PlayerPrefs.GetInt(PendingCoinsKey, 0);

    /// <summary>
    /// Awards <paramref name="coin"/> coins with a burst of <paramref name="number"/> coin images from
    /// <see cref="initTransform"/>; <paramref name="onComplete"/> runs once after the credit. A burst of
    /// no coins credits at once.
    /// </summary>
    public void SpawnCoin(int number, int coin, Action? onComplete)
    {
        this.onComplete = onComplete;
        var start = initTransform != null && initTransform.IsAlive ? initTransform.position : new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        SpawnFrom(start, number, coin, onComplete);
    }

    /// <summary>The same, starting from a point of the screen (pixels) rather than <see cref="initTransform"/>.</summary>
    public void SpawnFrom(Vector3 start, int number, int coin, Action? onComplete)
    {
        this.onComplete = onComplete;
        if (coin > 0) PlayerPrefs.SetInt(PendingCoinsKey, PendingCoins + coin);
        if (number <= 0 || _uiCoinMove == null)
        {
            // Nothing to watch fly: the award is still the player's.
            Credit(coin, onComplete);
            return;
        }
        StartCoroutine(SpawnCoinMove(number, start, TargetPosition(), coin));
    }

    public IEnumerator SpawnCoinMove(int number, Vector3 position, Vector3 target, int coin)
    {
        additionCoin = coin;
        var burstDone = onComplete;
        _coinMoves?.Clear();
        var coins = _coinMoves = new List<UiCoinMove>();
        var parent = _uiCanvas != null && _uiCanvas.IsAlive ? _uiCanvas : transform;
        var canvas = parent.GetComponentInParent<Canvas>();
        float scale = Alive(canvas) ? canvas.scaleFactor : 1f;
        for (int i = 0; i < number; i++)
        {
            var coinObject = _uiCoinMove!.Instantiate(parent);
            var move = coinObject.GetComponent<UiCoinMove>()!;
            move.spread *= scale;
            coinObject.transform.position = position + new Vector3(Engine.Random.Range(-1f, 1f), Engine.Random.Range(-0.4f, 0.4f), 0f) * move.spread;
            move.Activate();
            coins.Add(move);
            if (i == number - 1) StartCoroutine(StartMove(coins, coin, burstDone));
            yield return new WaitForSeconds(0.1f);
            yield return new WaitForEndOfFrame();
        }
    }

    // Each burst keeps its own coins, amount and callback, so a second burst started in the air credits both.
    IEnumerator StartMove(List<UiCoinMove> coins, int coin, Action? done)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            if (Alive(coins[i]))
            {
                coins[i].MoveToTarget(TargetPosition());
                if (i == coins.Count - 1) coins[i].OnComplete = () => Credit(coin, done);
            }
            yield return new WaitForEndOfFrame();
            yield return new WaitForEndOfFrame();
        }
    }

    public IEnumerator StartMove() => StartMove(_coinMoves ?? new List<UiCoinMove>(), additionCoin, onComplete);

    Vector3 TargetPosition()
    {
        if (coinTarget == null || !coinTarget.IsAlive || !coinTarget.sceneObject.activeInHierarchy)
        {
            var panel = FindObjectOfType<CurrencyPanel>();
            coinTarget = Alive(panel) ? panel.transform : null;
        }
        if (coinTarget != null && coinTarget.IsAlive && coinTarget.sceneObject.activeInHierarchy) _lastTarget = coinTarget.position;
        return _lastTarget;
    }

    void Credit(int coin, Action? done)
    {
        var data = OrvUserDataManager.Instance;
        // The balance and the pending coins change in one commit, so a kill between them can neither
        // lose the award nor pay it again at the next start. With no balance to credit, the coins stay pending.
        if (coin > 0 && data != null)
        {
            PlayerPrefs.WriteTogether(() =>
            {
                data.Currency += coin;
                PlayerPrefs.SetInt(PendingCoinsKey, Math.Max(0, PendingCoins - coin));
            });
        }
        if (ReferenceEquals(onComplete, done)) onComplete = null;
        done?.Invoke();
    }
}
