using System.Numerics;

namespace TraceRace.Framework;

/// <summary>Makes a panel taller on tall, narrow screens, where the notch and rounded corners eat into it.</summary>
public class IPhoneXUIHandler : OrvBehaviour
{
    /// <summary>Extra height, in user-interface units.</summary>
    public float SizeDifference = 70f;

    protected override void Start()
    {
        var rt = rectTransform;
        if (rt == null || !Helper.IsIPhoneX) return;
        rt.sizeDelta += new Vector2(0, SizeDifference);
    }
}
