using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Small screen helpers.</summary>
public static class Helper
{
    /// <summary>A tall, narrow screen: height more than 1.8 times the width (phones with a notch).</summary>
    public static bool IsIPhoneX => (float)Screen.height / Screen.width > 1.8f;
}
