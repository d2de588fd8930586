using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>
/// Asked when Escape is pressed mid-race: leave the race for the title screen, or keep racing. The
/// race stands still while it asks. Escape again (or LEAVE) leaves; Enter (or KEEP RACING) goes on.
/// </summary>
public class PopupLeaveRace : PopupBase
{
    public Button? leaveButton, keepButton;
    /// <summary>What leaving does (the race scene's owner loads the title screen).</summary>
    public Action? onLeave;

    int _askedAt = -1;

    /// <summary>Opens over the race and stops its clock until the player answers.</summary>
    public void Ask()
    {
        _askedAt = Time.frameCount;
        GamePause.Hold(this);
    }

    public void Leave()
    {
        // The Escape that asked is not also the answer.
        if (IsClosed || Time.frameCount == _askedAt) return;
        Resume();
        onLeave?.Invoke();
        Close(0f);
    }

    public void KeepRacing()
    {
        if (IsClosed) return;
        Resume();
        Close(0f);
    }

    void Resume() => GamePause.Release(this);

    protected override void OnDestroy()
    {
        // However the popup goes (the scene unloaded under it), the game's clock runs again.
        Resume();
        base.OnDestroy();
    }
}

/// <summary>The card of <see cref="PopupLeaveRace"/>.</summary>
public static class PopupLeaveRaceTemplate
{
    public static readonly Template Template = new("PopupLeaveRace", Build, ui: true);

    static void Build(SceneObject root)
    {
        root.rectTransform.Stretch();
        var popup = root.AddComponent<PopupLeaveRace>();
        popup.background = UiKit.Panel("Background", root.transform, Palette.Ink.WithAlpha(0.5f)).Fill();

        var card = UiKit.Card(root.transform).At(0.5f, 0.5f, 820, 640);
        popup.popupContent = card.sceneObject;

        UiKit.Label("Title", card.transform, "LEAVE THE RACE?", 72, Palette.Ink).At(0.5f, 1f, 760, 110, 0, -100);
        UiKit.Label("Note", card.transform, "This race will not count.", 44, Palette.InkSoft).At(0.5f, 1f, 700, 80, 0, -210);

        popup.keepButton = UiKit.Button("KeepButton", card.transform, "KEEP RACING", Palette.Accent, popup.KeepRacing, fontSize: 56f).At(0.5f, 0f, 640, 140, 0, 230);
        popup.keepButton.sceneObject.AddComponent<DefaultButton>();
        // Escape asked the question; Escape again is the answer "yes, leave".
        popup.leaveButton = UiKit.Button("LeaveButton", card.transform, "LEAVE", Color.FromHex("#E4E6EE"), popup.Leave, Palette.InkSoft, fontSize: 48f).At(0.5f, 0f, 640, 110, 0, 90);
        popup.leaveButton.sceneObject.AddComponent<CancelButton>();
    }
}
