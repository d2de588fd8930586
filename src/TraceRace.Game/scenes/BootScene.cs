/*
 * Builds the start-up scene in code, in two parts that are not wired to each other here: an object
 * whose LoadingManager is told which scenes to open, and a canvas that draws the overlay.
 * GameScenes registers Build under Name, and its Boot method then loads the scene by that name.
 */
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;

namespace TraceRace.Scenes;

/// <summary>The first scene: the loading manager and the start-up overlay with the game's name and a spinner.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var managerObject = new SceneObject("LoadingManager");
        var manager = managerObject.AddComponent<LoadingManager>();
        // Scenes are passed on by name, so the menu and the permanent scenes must be registered
        // under these names before they are loaded; GameScenes.RegisterAll does that.
        manager.InitialScene = MenuScene.Name;
        manager.PermanentScene.AddRange(GameScenes.PermanentScenes);

        var canvas = UiKit.Canvas("LoadingCanvas", sortingOrder: 1000);
        var overlay = UiKit.Panel("LoadingScreen", canvas.transform, Palette.Overlay).Fill();
        overlay.sceneObject.AddComponent<LoadingScreen>();
        // The radius of 400 is half the 800 side, which rounds the square panel into a circle.
        var glow = UiKit.Panel("Glow", overlay.transform, Color.white.WithAlpha(0.12f), radius: 400f).At(0.5f, 0.58f, 800, 800);
        glow.raycastTarget = false;
        var title = UiKit.Label("Title", overlay.transform, "TRACE RACE", 150, Color.white).At(0.5f, 0.6f, 1000, 200);
        title.outlineColor = Palette.Ink.WithAlpha(0.35f);
        title.outlineWidth = 6f;
        UiKit.Label("Tagline", overlay.transform, "DRAW THE SHAPE. WIN THE RACE.", 52, Color.white.WithAlpha(0.9f)).At(0.5f, 0.52f, 1000, 90);

        var spinner = SceneObject.CreateUi("LoadingIndicator", overlay.transform);
        var arc = spinner.AddComponent<ArcImage>();
        arc.color = Color.white;
        arc.raycastTarget = false;
        arc.At(0.5f, 0.3f, 140, 140);
        spinner.AddComponent<LoadingIndicator>();
        UiKit.Label("Loading", overlay.transform, "LOADING", 40, Color.white.WithAlpha(0.85f)).At(0.5f, 0.24f, 600, 70);
    }
}
