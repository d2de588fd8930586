using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Plays a haptic pattern each time the button on the same object is clicked.</summary>
public class HapticButton : OrvBehaviour
{
    public HapticTypes type;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(() => HapticManager.Haptic(type));
    }
}
