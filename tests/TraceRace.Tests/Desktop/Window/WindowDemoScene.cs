/*
 * Fills the current scene with a camera, a light, solid shapes, a line and an interface, all with
 * fixed positions and colours. Build returns nothing: the objects register with the engine as they
 * are created, so it is called from a window's scene set-up, as WindowHostTests does. That test
 * samples a pixel of the card and counts distinct colours, so moving or recolouring things here
 * can make it fail.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>
/// A small scene that shows every kind of thing the window draws, laid out so a screenshot can be
/// checked for orientation: red on the right, blue on the left, the card at the bottom, the title
/// at the top.
/// </summary>
internal static class WindowDemoScene
{
    public static readonly Color Accent = Color.FromHex("#FF7A1A");

    public static void Build()
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        // The camera stands on the -Z side and looks towards +Z and slightly down, which puts +X
        // on the right of the picture.
        cam.transform.position = new Vector3(0, 3f, -8f);
        cam.transform.LookAt(new Vector3(0, 0.8f, 0));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 0.9f;
        sun.transform.rotation = Mathf.Euler(50, -30, 0);

        SceneObject.CreatePrimitive(PrimitiveType.Plane, Color.FromHex("#F2C57C"));

        var cube = SceneObject.CreatePrimitive(PrimitiveType.Cube, Color.FromHex("#E8413C"));
        cube.name = "Cube";
        cube.transform.position = new Vector3(2.2f, 0.5f, 0);
        cube.transform.rotation = Mathf.Euler(0, 25, 0);

        var sphere = SceneObject.CreatePrimitive(PrimitiveType.Sphere, Color.FromHex("#3D7BF2"));
        sphere.name = "Sphere";
        sphere.transform.position = new Vector3(-2.2f, 0.6f, 0);
        // The height of 0.6 above is half this scale, which rests a sphere of unit diameter on
        // ground at zero; change the two together.
        sphere.transform.localScale = Vector3.One * 1.2f;

        var capsule = SceneObject.CreatePrimitive(PrimitiveType.Capsule, Color.FromHex("#F062A8"));
        capsule.name = "Capsule";
        capsule.transform.position = new Vector3(0, 1f, 2f);

        var lineObject = new SceneObject("Line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.positionCount = 24;
        for (int i = 0; i < 24; i++)
        {
            // Dividing by 23, one less than the point count, makes t reach exactly 1 at the last
            // point.
            float t = i / 23f;
            // X runs from -3.5 to 3.5, while the sine goes through one and a half waves, keeping y
            // between 2.0 and 2.8.
            line.SetPosition(i, new Vector3(-3.5f + 7f * t, 2.4f + 0.4f * MathF.Sin(t * MathF.PI * 3), 1f));
        }
        // Different widths and colours at the two ends make the blending along the line visible.
        line.startWidth = 0.08f;
        line.endWidth = 0.25f;
        line.startColor = Color.FromHex("#2BB673");
        line.endColor = Color.FromHex("#FFD23F");

        var canvasObject = SceneObject.CreateUi("UICanvas");
        var canvas = canvasObject.AddComponent<Canvas>();

        var card = SceneObject.CreateUi("Card", canvasObject.transform);
        // The arguments are the anchor, the size and the offset from it, with y upward. The card
        // spans 60 to 620 units above the bottom. In a 540 × 960 window, at half size, the test's
        // pixel in row 660 is about 598 units up: inside the card but above the hint, which tops
        // out at 590, so no letter can cover it.
        card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(960, 560), new Vector2(0, 60));
        var cardImage = card.AddComponent<Image>();
        cardImage.color = Color.white;
        cardImage.cornerRadius = 24;
        cardImage.shadowSize = 24;

        var hint = SceneObject.CreateUi("Hint", card.transform);
        // Anchored to the card's top, so the offset is negative. The hint covers 530 down to 330
        // within the card, clear of the button, whose top is at 220.
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880, 200), new Vector2(0, -30));
        var hintText = hint.AddComponent<Text>();
        hintText.text = "Trace the shape on the sign to jump ahead of the rival!";
        hintText.fontSize = 56;
        hintText.fontStyle = FontStyle.Normal;
        hintText.color = Color.FromHex("#33334D");

        var button = SceneObject.CreateUi("PlayButton", card.transform);
        button.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(520, 160), new Vector2(0, 60));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.color = Accent;
        // Half of the button's height of 160, which makes its ends full half circles.
        buttonImage.cornerRadius = 80;
        buttonImage.shadowSize = 12;
        button.AddComponent<Button>();
        var label = SceneObject.CreateUi("Label", button.transform);
        label.rectTransform.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.text = "PLAY";
        labelText.fontSize = 84;
        labelText.color = Color.white;

        var title = SceneObject.CreateUi("Title", canvasObject.transform);
        // Hangs 80 units below the canvas's top edge, independent of the card.
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 200), new Vector2(0, -80));
        var titleText = title.AddComponent<Text>();
        titleText.text = "LEVEL 3";
        titleText.fontSize = 120;
        titleText.color = Color.white;
        titleText.outlineColor = Color.FromHex("#1F3A5F");
        titleText.outlineWidth = 5;
    }
}
