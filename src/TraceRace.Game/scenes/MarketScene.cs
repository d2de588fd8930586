/*
 * Builds a small lit 3D stage with the humanoid on a stand, then lays the canvas over it. Build
 * makes the player before the buttons because the two award buttons go through the local Award
 * function, which reads that player's ball position and hands it to RaceRewards. The three
 * developer buttons call methods of the Examples component on the canvas instead, so that
 * component and its popup templates are set up before them. Once built, Turntable is what keeps
 * the figure turning, frame by frame.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Scenes;

/// <summary>
/// The market's workbench: the player's humanoid turning on a stand in the selected skin, the
/// balance, the market button, and the developer panel (add coins, award a win or a loss, the
/// loading and settings popups).
/// </summary>
public static class MarketScene
{
    public const string Name = "Market";

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().fieldOfView = 40f;
        cam.transform.position = new Vector3(0, 2.1f, -5.2f);
        cam.transform.LookAt(new Vector3(0, 1.3f, 0));
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.rotation = Mathf.Euler(45, -30, 0);

        var ground = SceneObject.CreatePrimitive(PrimitiveType.Plane, Palette.Ground);
        ground.name = "Ground";
        var stand = SceneObject.CreatePrimitive(PrimitiveType.Cylinder, Palette.Course2);
        stand.name = "Stand";
        stand.transform.localScale = new Vector3(1.6f, 0.08f, 1.6f);
        stand.transform.position = new Vector3(0, 0.08f, 0);

        var player = HumanoidRig.Player();
        // The stand's centre is at 0.08 and its half height is 0.08, so its top is at 0.16, where
        // the player is placed. Change the stand's height and this must follow.
        player.transform.position = new Vector3(0, 0.16f, 0);
        // The camera looks along +Z from behind the origin, so the half turn starts the player
        // facing it.
        player.transform.rotation = Mathf.Euler(0, 180, 0);
        SkinApplier.Apply(player.GetComponent<HumanoidRig>()!);
        player.AddComponent<Turntable>();

        var canvas = UiKit.Canvas("UICanvas");
        MarketBalance.Corner(canvas.transform);
        SettingsPopupTemplate.GearButton(canvas.transform);
        UiKit.Label("Title", canvas.transform, "YOUR BALL", 96, Color.white).At(0.5f, 0.8f, 900, 140).outlineColor = Palette.Ink.WithAlpha(0.5f);

        var panel = canvas.AddComponent<Examples>();
        panel.popupLoadingTemplate = MarketLoadingTemplate.Template;
        panel.popupSettingsTemplate = SettingsPopupTemplate.Template;

        var buttons = SceneObject.CreateUi("Buttons", canvas.transform);
        buttons.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 640), new Vector2(0, 200), new Vector2(0.5f, 0f));
        buttons.AddComponent<VerticalStack>().spacing = 24f;
        MarketButton.Build(buttons.transform, 900, 150);
        var row = SceneObject.CreateUi("Awards", buttons.transform);
        row.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 130), Vector2.Zero);
        // Each award button is 438 wide in a 900 row: 0 to 438 and 462 to 900, which leaves a gap
        // of 24, the same as the stack's spacing.
        UiKit.Button("AwardWin", row.transform, "WIN LEVEL 1", Palette.Good, () => Award(true), fontSize: 44f).At(0f, 0.5f, 438, 130, 219);
        UiKit.Button("AwardLoss", row.transform, "LOSE LEVEL 1", Palette.Bad, () => Award(false), fontSize: 44f).At(1f, 0.5f, 438, 130, -219);
        var dev = SceneObject.CreateUi("Developer", buttons.transform);
        dev.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 110), Vector2.Zero);
        UiKit.Button("AddCoins", dev.transform, "+10", Palette.Card, panel.AddCoins, Palette.Ink, 40f).At(0f, 0.5f, 280, 110, 140);
        UiKit.Button("ShowLoading", dev.transform, "LOADING", Palette.Card, panel.ShowLoading, Palette.Ink, 40f).At(0.5f, 0.5f, 280, 110);
        UiKit.Button("ShowSettings", dev.transform, "SETTINGS", Palette.Card, panel.ShowSettings, Palette.Ink, 40f).At(1f, 0.5f, 280, 110, -140);

        // Added last so that popups draw over the buttons; the popup manager finds this layer by
        // the path "UICanvas/Popup", so both names must stay.
        UiKit.Layer("Popup", canvas.transform);

        void Award(bool won)
        {
            // Read at the click, not at build time, because the turntable keeps moving the figure.
            var head = player.GetComponent<HumanoidRig>()!.ball.transform.position;
            RaceRewards.AwardFromWorld(1, won, head, null);
        }
    }

    /// <summary>Turns the humanoid slowly so every side of the ball shows.</summary>
    public sealed class Turntable : Behaviour
    {
        /// <summary>
        /// Scaling by deltaTime makes this 30 degrees a second at whatever frame rate, a full turn
        /// in 12 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(Vector3.UnitY, 30f * Time.deltaTime, Space.World);
    }
}
