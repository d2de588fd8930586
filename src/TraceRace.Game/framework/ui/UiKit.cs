using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>Small builders for the game's UI pieces, so screens read as layout, not plumbing.</summary>
public static class UiKit
{
    /// <summary>A screen canvas (1080 × 1920 reference units) as a root object.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var o = SceneObject.CreateUi(name);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return o;
    }

    /// <summary>An empty UI object filling its parent.</summary>
    public static SceneObject Layer(string name, Transform parent)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.rectTransform.Stretch();
        return o;
    }

    public static Image Panel(string name, Transform parent, Color color, float radius = 0f, float shadow = 0f)
    {
        var o = SceneObject.CreateUi(name, parent);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.shadowSize = shadow;
        return img;
    }

    /// <summary>A popup's white card: rounded, with its soft shadow cast a little downwards. Place it with <see cref="At{T}"/>.</summary>
    public static Image Card(Transform parent, Color? color = null, float radius = 48f)
    {
        var card = Panel("Card", parent, color ?? Palette.Card, radius, shadow: 28f);
        card.shadowOffset = new Vector2(0, -14);
        return card;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = SceneObject.CreateUi(name, parent);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    /// <summary>A rounded button with a bold label; returns the button (its image is the target graphic).</summary>
    public static Button Button(string name, Transform parent, string label, Color color, Action onClick, Color? labelColor = null, float fontSize = 64f)
    {
        var img = Panel(name, parent, color, radius: 48f, shadow: 14f);
        img.shadowOffset = new Vector2(0, -10);
        var b = img.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        var t = Label("Label", img.transform, label, fontSize, labelColor ?? Color.white);
        t.rectTransform.Stretch();
        return b;
    }

    /// <summary>Places an element by anchor point (fractions of the parent), size and offset in reference units.</summary>
    public static T At<T>(this T c, float ax, float ay, float w, float h, float dx = 0, float dy = 0) where T : Component
    {
        ((RectTransform)c.transform).Place(new Vector2(ax, ay), new Vector2(w, h), new Vector2(dx, dy), new Vector2(0.5f, 0.5f));
        return c;
    }

    public static T Fill<T>(this T c, float left = 0, float right = 0, float bottom = 0, float top = 0) where T : Component
    {
        ((RectTransform)c.transform).Stretch(left, right, bottom, top);
        return c;
    }
}
