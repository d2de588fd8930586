namespace TraceRace.Engine;

/// <summary>
/// The easing curves, numbered as authored data stores them: <see cref="Linear"/>, then In, Out,
/// InOut and OutIn of each family in a fixed family order.
/// </summary>
public enum EaseType
{
    Linear = 0,
    QuadIn, QuadOut, QuadInOut, QuadOutIn,
    CubicIn, CubicOut, CubicInOut, CubicOutIn,
    QuartIn, QuartOut, QuartInOut, QuartOutIn,
    QuintIn, QuintOut, QuintInOut, QuintOutIn,
    SineIn, SineOut, SineInOut, SineOutIn,
    ExpoIn, ExpoOut, ExpoInOut, ExpoOutIn,
    CircIn, CircOut, CircInOut, CircOutIn,
    ElasticIn, ElasticOut, ElasticInOut, ElasticOutIn,
    BackIn, BackOut, BackInOut, BackOutIn,
    BounceIn, BounceOut, BounceInOut, BounceOutIn,
}
