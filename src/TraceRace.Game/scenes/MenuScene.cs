using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Scenes;

/// <summary>The title screen: a sunny little course behind the game's name, and the menu buttons.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Where the menu's buttons stack, bottom up (the first added sits highest).</summary>
    public const string ButtonsPath = "UICanvas/Buttons";

    public static void Build(Scene scene)
    {
        BuildWorld();
        BuildUi();
    }

    static void BuildWorld()
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.transform.position = new Vector3(0, 5.5f, -11f);
        cam.transform.LookAt(new Vector3(0, 1.6f, 4f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(8, 1, 8);

        // Two lanes of steps climbing away from the camera: the player's and the rival's.
        var course = new SceneObject("Course");
        Color[] warm = { Palette.Course1, Palette.Course2, Palette.Course3 };
        for (int lane = 0; lane < 2; lane++)
        {
            float x = lane == 0 ? -1.6f : 1.6f;
            for (int i = 0; i < 6; i++)
            {
                var step = SceneObject.CreatePrimitive(PrimitiveType.Cube, warm[(i + lane) % warm.Length], course.transform);
                step.name = $"Step{lane}{i}";
                step.transform.localPosition = new Vector3(x, 0.4f + i * 0.55f, 1.5f + i * 2.6f);
                step.transform.localScale = new Vector3(2.4f, 0.8f + i * 1.1f, 1.8f);
            }
        }

        var player = SceneObject.CreatePrimitive(PrimitiveType.Capsule, Palette.Player);
        player.name = "Player";
        player.transform.position = new Vector3(-1.6f, 1.0f, -1.2f);
        player.transform.localScale = new Vector3(0.6f, 0.5f, 0.6f);
        var rival = SceneObject.CreatePrimitive(PrimitiveType.Capsule, Palette.Rival);
        rival.name = "Rival";
        rival.transform.position = new Vector3(1.6f, 1.0f, -1.2f);
        rival.transform.localScale = new Vector3(0.6f, 0.5f, 0.6f);

        var ball = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Palette.Player);
        ball.name = "Ball";
        ball.transform.position = new Vector3(-1.6f, 2.0f, -1.2f);
        ball.transform.localScale = new Vector3(0.55f, 0.55f, 0.55f);
        ball.AddComponent<Bob>();
    }

    static void BuildUi()
    {
        var canvas = UiKit.Canvas("UICanvas");
        var title = UiKit.Label("Title", canvas.transform, "TRACE RACE", 160, Color.white).At(0.5f, 0.82f, 1040, 240);
        title.outlineColor = Palette.Ink.WithAlpha(0.55f);
        title.outlineWidth = 8f;
        UiKit.Label("Tagline", canvas.transform, "DRAW THE SHAPE. WIN THE RACE.", 46, Palette.Ink).At(0.5f, 0.745f, 1000, 80);

        // The menu buttons stack top to bottom in a box above the bottom edge; each screen that joins the menu adds one.
        var buttons = SceneObject.CreateUi("Buttons", canvas.transform);
        buttons.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760, 900), new Vector2(0, 120), new Vector2(0.5f, 0f));
        buttons.AddComponent<VerticalStack>().spacing = 36f;

        var settings = UiKit.Button("SettingsButton", buttons.transform, "SETTINGS", Palette.Card, () => SettingsPopupTemplate.Open(), labelColor: Palette.Ink);
        ((RectTransform)settings.transform).sizeDelta = new Vector2(760, 150);
        settings.sceneObject.AddComponent<HapticButton>().type = HapticTypes.Selection;

        // Popups open here; as the canvas's last child the layer draws over everything else on it.
        UiKit.Layer("Popup", canvas.transform);
    }

    /// <summary>Bobs the ball gently up and down and spins it.</summary>
    public sealed class Bob : Behaviour
    {
        Vector3 _home;

        protected override void Start() => _home = transform.position;

        protected override void Update()
        {
            transform.position = _home + new Vector3(0, MathF.Abs(MathF.Sin(Time.time * 2.4f)) * 0.6f, 0);
            transform.Rotate(Vector3.UnitY, 90f * Time.deltaTime, Space.World);
        }
    }
}
