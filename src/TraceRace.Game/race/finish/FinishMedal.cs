using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Race;

/// <summary>Shows the finish popup's place as a word on its medal, gold for a win and grey otherwise.</summary>
public sealed class FinishMedal : Behaviour
{
    PopupFinish? _popup;
    Image? _medal;
    Text? _text;

    public void Bind(PopupFinish popup, Image medal, Text text)
    {
        _popup = popup;
        _medal = medal;
        _text = text;
    }

    protected override void Start()
    {
        if (!Alive(_popup) || !Alive(_text)) return;
        int p = _popup.position;
        _text.text = p switch { 1 => "1ST", 2 => "2ND", 3 => "3RD", _ => $"{p}TH" };
        if (p != 1 && Alive(_medal)) _medal.color = Color.FromHex("#B8C0CC");
    }
}
