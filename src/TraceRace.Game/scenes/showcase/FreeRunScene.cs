using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>The free-run yard with a simple body (a blue capsule with the ball on top), run with the arrow keys.</summary>
public static class FreeRunScene
{
    public const string Name = "FreeRun";

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        var world = new SceneObject("World");
        FreeRunArea.Build(world.transform, SimpleBody());

        var canvas = UiKit.Canvas("UICanvas");
        UiKit.Label("Hint", canvas.transform, "ARROW KEYS TO RUN", 56, Palette.Ink).At(0.5f, 0.95f, 1000, 120);
    }

    /// <summary>A capsule body with the player's ball as its head and a small nose showing where it faces; feet at the origin.</summary>
    public static SceneObject SimpleBody()
    {
        var body = new SceneObject("Player");
        var torso = SceneObject.CreatePrimitive(PrimitiveType.Capsule, Palette.Player, body.transform);
        torso.name = "Torso";
        torso.transform.localPosition = new Vector3(0, 0.65f, 0);
        torso.transform.localScale = new Vector3(0.55f, 0.65f, 0.55f);
        var head = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Palette.Gold, body.transform);
        head.name = "Ball";
        head.transform.localPosition = new Vector3(0, 1.55f, 0);
        head.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var nose = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Ink, body.transform);
        nose.name = "Nose";
        nose.transform.localPosition = new Vector3(0, 1.55f, 0.25f);
        nose.transform.localScale = new Vector3(0.1f, 0.1f, 0.12f);
        return body;
    }
}
