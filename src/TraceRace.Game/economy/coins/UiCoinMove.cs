using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>One coin of an award: pops in, dips, flies to the balance display and lands with a light tap.</summary>
public class UiCoinMove : OrvBehaviour
{
    /// <summary>Run once when this coin lands.</summary>
    public Action? OnComplete;
    public Vector3 originPos;
    public Vector3 targetPos;
    /// <summary>Pixels per unit of the dip's drop (its sideways step and depth).</summary>
    public float spread = 40f;

    public void Activate()
    {
        originPos = transform.position;
        transform.localScale = new Vector3(0.1f, 0.1f, 0f);
        sceneObject.SetActive(true);
        Tween.ScaleTo(sceneObject, Tween.Hash("scale", Vector3.One, "time", 0.25f, "islocal", true, "easetype", "easeOutBack"));
    }

    public void MoveToTarget(Vector3 target)
    {
        targetPos = target;
        Move();
    }

    public void Move()
    {
        float r = Engine.Random.Range(1.2f, 2.0f);
        var path = new[] { originPos, originPos + new Vector3(-0.4f, -r, 0f) * spread };
        Tween.MoveTo(sceneObject, Tween.Hash("path", path, "movetopath", true, "easeType", "easeOutSine",
            "delay", 0.25f, "time", 0.15f, "oncomplete", nameof(MovePath2)));
    }

    public void MovePath2()
    {
        Tween.MoveTo(sceneObject, Tween.Hash("path", new[] { transform.position, targetPos }, "movetopath", true,
            "easeType", "easeInSine", "delay", 0f, "time", 0.4f, "oncomplete", nameof(OnCompleteMove)));
        Tween.ScaleTo(sceneObject, Tween.Hash("scale", new Vector3(0.3f, 0.3f, 0.3f), "easeType", "linear", "delay", 0.1f, "time", 0.4f));
    }

    public void OnCompleteMove()
    {
        HapticManager.Haptic(HapticTypes.LightImpact);
        var done = OnComplete;
        OnComplete = null;
        done?.Invoke();
        Destroy(sceneObject);
    }
}
