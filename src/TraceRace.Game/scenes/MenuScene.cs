using System.Numerics;
using TraceRace.Economy;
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
        cam.transform.position = new Vector3(0, 3.4f, -11.5f);
        // Aimed low, so the racers warming up at the start stand clear above the buttons.
        cam.transform.LookAt(new Vector3(0, -1.1f, 8f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(12, 1, 12);

        // Two lanes of floating platforms climbing away from the camera, the player's and the rival's,
        // up to a golden finish arch.
        var course = new SceneObject("Course");
        Color[] warm = { Palette.Course1, Palette.Course2, Palette.Course3 };
        const int steps = 7;
        for (int lane = 0; lane < 2; lane++)
        {
            float x = lane == 0 ? -1.7f : 1.7f;
            for (int i = 0; i < steps; i++)
            {
                float y = 0.3f + i * 1.05f, z = i * 3.2f;
                var slab = SceneObject.CreatePrimitive(PrimitiveType.Cube, warm[(i + lane) % warm.Length], course.transform);
                slab.name = $"Platform{lane}{i}";
                slab.transform.localPosition = new Vector3(x, y, z);
                slab.transform.localScale = new Vector3(2.2f, 0.45f, 1.7f);
                if (y > 0.6f)
                {
                    var post = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#F2E6D8"), course.transform);
                    post.name = $"Post{lane}{i}";
                    post.transform.localPosition = new Vector3(x, y * 0.5f - 0.1f, z);
                    post.transform.localScale = new Vector3(0.35f, y * 0.5f, 0.35f);
                }
            }
        }
        float top = 0.3f + (steps - 1) * 1.05f, far = (steps - 1) * 3.2f;
        foreach (var side in new[] { -3.2f, 3.2f })
        {
            var pillar = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Gold, course.transform);
            pillar.name = "ArchPillar";
            pillar.transform.localPosition = new Vector3(side, top + 1.4f, far);
            pillar.transform.localScale = new Vector3(0.35f, 2.8f, 0.35f);
        }
        var beam = SceneObject.CreatePrimitive(PrimitiveType.Cube, Palette.Gold, course.transform);
        beam.name = "ArchBeam";
        beam.transform.localPosition = new Vector3(0, top + 2.9f, far);
        beam.transform.localScale = new Vector3(6.8f, 0.45f, 0.35f);

        // Round trees along both sides.
        var trees = new SceneObject("Trees");
        for (int i = 0; i < 8; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (6.5f + (i * 37 % 5) * 0.6f), z = -2f + i * 3.4f;
            var trunk = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Color.FromHex("#A0673C"), trees.transform);
            trunk.transform.localPosition = new Vector3(x, 0.6f, z);
            trunk.transform.localScale = new Vector3(0.35f, 0.6f, 0.35f);
            var crown = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex(i % 3 == 0 ? "#4FB66A" : "#5CC878"), trees.transform);
            crown.transform.localPosition = new Vector3(x, 1.9f, z);
            crown.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
        }

        // The racers warm up behind the title: the player's head wears the selected skin.
        var player = Race.CharacterBody.Make("Player", Palette.Player);
        player.transform.position = new Vector3(-1.7f, 0f, 0f);
        player.transform.rotation = Mathf.Euler(0, 160, 0);
        player.AddComponent<WarmUp>();
        var rival = Race.CharacterBody.Make("Rival", Palette.Rival);
        rival.transform.position = new Vector3(1.7f, 0f, 0f);
        rival.transform.rotation = Mathf.Euler(0, 200, 0);
        rival.AddComponent<WarmUp>().offset = 2.1f;
    }

    static void BuildUi()
    {
        var canvas = UiKit.Canvas("UICanvas");
        var title = UiKit.Label("Title", canvas.transform, "TRACE RACE", 160, Color.white).At(0.5f, 0.82f, 1040, 200);
        title.outlineColor = Palette.Ink.WithAlpha(0.55f);
        title.outlineWidth = 8f;
        UiKit.Label("Tagline", canvas.transform, "DRAW THE SHAPE. WIN THE RACE.", 46, Palette.Ink).At(0.5f, 0.745f, 1000, 80);

        // The menu buttons stack top to bottom in a box above the bottom edge; each screen that joins the menu adds one.
        var buttons = SceneObject.CreateUi("Buttons", canvas.transform);
        buttons.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760, 632), new Vector2(0, 90), new Vector2(0.5f, 0f));
        buttons.AddComponent<VerticalStack>().spacing = 36f;
        // PLAY, and beside it LEVELS: the map of the season, to replay a level or race its ghost.
        var playRow = SceneObject.CreateUi("PlayRow", buttons.transform);
        // Placed as the other buttons are (centred on its anchor), so the stack spaces it like them.
        playRow.rectTransform.At(0.5f, 1f, 760, 180);
        var play = UiKit.Button("Play", playRow.transform, "PLAY", Palette.Accent, () => SceneManager.LoadScene(GameScene.Name, LoadSceneMode.Single), fontSize: 80f).At(0f, 0.5f, 470, 180, 235);
        play.sceneObject.AddComponent<DefaultButton>();
        UiKit.Button("Levels", playRow.transform, "LEVELS", Palette.Player, () => SceneManager.LoadScene(LevelMapScene.Name, LoadSceneMode.Single), fontSize: 54f).At(1f, 0.5f, 260, 180, -130);
        UiKit.Button("Practice", buttons.transform, "PRACTICE", Palette.Card, () => SceneManager.LoadScene(PracticeScene.Name, LoadSceneMode.Single), Palette.Ink).At(0.5f, 1f, 760, 160);
        MarketButton.Build(buttons.transform);
        MarketBalance.Corner(canvas.transform);

        SettingsPopupTemplate.GearButton(canvas.transform);

        // Popups open here; as the canvas's last child the layer draws over everything else on it.
        UiKit.Layer("Popup", canvas.transform);
    }

    /// <summary>A racer warming up on the spot: a few seconds of running in place, then a breather.</summary>
    public sealed class WarmUp : Behaviour
    {
        public float runSeconds = 3.2f, restSeconds = 2.2f, runSpeed = 4.2f;
        /// <summary>Seconds into the cycle at the start, so two racers do not move in step.</summary>
        public float offset;

        protected override void Update()
        {
            var animator = GetComponent<CharacterAnimator>();
            if (!Alive(animator)) return;
            float t = (Time.time + offset) % (runSeconds + restSeconds);
            animator.velocityOverride = new Vector3(0, 0, t < runSeconds ? runSpeed : 0f);
        }
    }
}
