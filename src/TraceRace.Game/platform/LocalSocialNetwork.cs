using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Platform;

/// <summary>
/// The social network's service of this desktop build. It starts at once and counts app
/// activations. <see cref="Cover"/> puts its own card over the game, as the service's dialogs do;
/// the game is told it is hidden until the card is closed.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    /// <summary>When set, starting fails (a test of the failure line).</summary>
    public bool failInit;

    Action<bool>? _onHideUnity;
    SceneObject? _cover;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public bool IsCovering => _cover != null;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _onHideUnity = onHideUnity;
        if (!failInit)
        {
            IsInitialized = true;
            Debug.Log("Social network started (local stand-in: nothing is sent)");
        }
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
        Debug.LogDebug("Social network: app activation reported");
    }

    /// <summary>Shows the service's card over the game with <paramref name="message"/>; the game is hidden until it closes.</summary>
    public void Cover(string message)
    {
        if (!IsInitialized || _cover != null) return;
        var canvas = UiKit.Canvas("SocialCover", LocalAdScreen.SortingOrder - 100);
        EngineObject.DontDestroyOnLoad(canvas);
        UiKit.Panel("Background", canvas.transform, Palette.Ink.WithAlpha(0.7f)).Fill();
        var card = UiKit.Card(canvas.transform).At(0.5f, 0.5f, 880, 700);
        var head = UiKit.Panel("Header", card.transform, Color.FromHex("#1877F2"), radius: 48f).At(0.5f, 1f, 880, 160, 0, -80);
        head.raycastTarget = false;
        UiKit.Label("Title", head.transform, "SOCIAL", 64, Color.white).Fill();
        UiKit.Label("Message", card.transform, message, 46, Palette.Ink).At(0.5f, 0.5f, 760, 220, 0, 30);
        UiKit.Button("Close", card.transform, "BACK TO THE GAME", Palette.Accent, Uncover, fontSize: 52f).At(0.5f, 0f, 700, 140, 0, 120);
        _cover = canvas;
        _onHideUnity?.Invoke(false);
    }

    public void Uncover()
    {
        if (_cover == null) return;
        EngineObject.DestroyImmediate(_cover);
        _cover = null;
        _onHideUnity?.Invoke(true);
    }
}
