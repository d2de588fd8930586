using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

namespace TraceRace.Ads;

/// <summary>Starts the social network's service with the app and reports each activation; the game pauses while the service covers it.</summary>
public class FbManager : Singleton<FbManager>
{
    public override void Init()
    {
        var social = Services.SocialNetwork;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        var social = Services.SocialNetwork;
        if (social.IsInitialized) social.ActivateApp();
        else Debug.LogWarning("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Called by the service when its own interface covers (false) or uncovers (true) the game.</summary>
    public void OnHideGame(bool isGameShown)
    {
        if (isGameShown) GamePause.Release(this);
        else GamePause.Hold(this);
    }
}
