using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>A plain "please wait" popup; what it shows is in its template.</summary>
public class PopupLoading : PopupBase
{
}
