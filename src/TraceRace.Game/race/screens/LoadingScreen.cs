using System.Collections;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>The start-up overlay: hides itself after one second of game time and never comes back.</summary>
public class LoadingScreen : Behaviour
{
    protected override void Start() => StartCoroutine(HideLater());

    IEnumerator HideLater()
    {
        yield return new WaitForSeconds(1.0f);
        Debug.Log(FormattableString.Invariant($"Loading overlay hidden at {Time.time:0.00} s of game time"));
        sceneObject.SetActive(false);
    }
}
