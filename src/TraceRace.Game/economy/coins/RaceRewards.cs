using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Economy;

/// <summary>
/// The coins a race pays: a win more than a loss, both growing slowly with the level. Paid through
/// the coin fly-in, from the player's character to the balance display; the finish popup opens
/// when they have landed and pays nothing itself.
/// </summary>
public static class RaceRewards
{
    /// <summary>Levels past this one pay no more than it does.</summary>
    public const int GrowthCap = 50;

    /// <summary>Coins for finishing level <paramref name="levelNumber"/> (counted from 1): 20 + 2 per level for a win, 8 + 1 per level for a loss.</summary>
    public static int CoinsFor(int levelNumber, bool won)
    {
        int steps = Math.Clamp(levelNumber, 1, GrowthCap) - 1;
        return won ? 20 + 2 * steps : 8 + steps;
    }

    /// <summary>Coin images in the burst: one per five coins, from 3 to 10.</summary>
    public static int CoinImagesFor(int coins) => Math.Clamp(coins / 5, 3, 10);

    /// <summary>
    /// Awards a race finish: coins fly from <paramref name="from"/> (a screen point, pixels) and are
    /// credited when the last lands; then <paramref name="onLanded"/> runs. Without the coin manager the
    /// coins are credited at once and <paramref name="onLanded"/> still runs. Returns the coins awarded.
    /// </summary>
    public static int Award(int levelNumber, bool won, Vector2 from, Action? onLanded)
    {
        int coins = CoinsFor(levelNumber, won);
        var handler = UiCoinMoveHandler.Instance;
        if (handler != null) handler.SpawnFrom(new Vector3(from, 0f), CoinImagesFor(coins), coins, onLanded);
        else
        {
            var data = OrvUserDataManager.Instance;
            if (data != null) data.Currency += coins;
            onLanded?.Invoke();
        }
        return coins;
    }

    /// <summary>The same, from a point of the world as the main camera sees it (the player's character).</summary>
    public static int AwardFromWorld(int levelNumber, bool won, Vector3 worldPosition, Action? onLanded)
    {
        var camera = Camera.main;
        var screen = camera != null ? camera.WorldToScreenPoint(worldPosition) : new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        return Award(levelNumber, won, new Vector2(screen.X, screen.Y), onLanded);
    }
}
