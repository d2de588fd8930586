using System.Numerics;
using TraceRace.Engine;
using Random = TraceRace.Engine.Random;

namespace TraceRace.Framework;

/// <summary>
/// Jiggles an object around its rest position for a while (a new random offset each frame), then
/// puts it back exactly. Counts real time by default, so a shake runs on while the game is paused.
/// </summary>
public class Shake : Behaviour
{
    /// <summary>The object moved; this one when empty.</summary>
    public Transform? camTransform;
    public bool IsUnscaled = true;
    /// <summary>Remaining shake time, in seconds.</summary>
    public float shakeDuration;
    /// <summary>The duration the current shake started with.</summary>
    public float shakeTime;
    /// <summary>Largest offset from the rest position, in local units.</summary>
    public float shakeAmount = 0.7f;
    /// <summary>How fast the remaining time runs down (1 = in step with the clock).</summary>
    public float decreaseFactor = 1f;
    public bool WillShakeDampen;
    /// <summary>The rest position (local), taken each time the component is enabled.</summary>
    public Vector3 originalPos;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = transform;
    }

    protected override void OnEnable()
    {
        if (camTransform == null) camTransform = transform;
        originalPos = camTransform.localPosition;
    }

    /// <summary>Shakes for <paramref name="duration"/> seconds, restarting a shake that is running.</summary>
    public void StartShake(float duration)
    {
        shakeDuration = duration;
        shakeTime = duration;
    }

    protected override void Update()
    {
        if (camTransform == null) return;
        if (shakeDuration > 0f)
        {
            float a = shakeAmount;
            if (WillShakeDampen)
                a = Mathf.Lerp(0f, shakeAmount, shakeTime > 0f ? shakeDuration / shakeTime : 1f);
            camTransform.localPosition = originalPos + Random.insideUnitSphere * a;
            shakeDuration -= (IsUnscaled ? Time.unscaledDeltaTime : Time.deltaTime) * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            camTransform.localPosition = originalPos;
        }
    }
}
