namespace TraceRace.Platform;

/// <summary>The social network's service: started once, then it is told of each app activation.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> runs when it is done (check
    /// <see cref="IsInitialized"/>); <paramref name="onHideUnity"/> is called with false when the
    /// service's own interface covers the game and with true when the game is shown again.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);
    void ActivateApp();
}
