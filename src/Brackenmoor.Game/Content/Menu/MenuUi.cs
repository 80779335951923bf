/*
 * Builds the menu's interface pieces as entities in the scene given to the constructor. Anchored
 * pieces go through Node, which creates the entity and places its RectNode, while Fill and Caption
 * stretch over their parent instead. Button joins the two ways: an anchored, painted node with a
 * stretched caption inside it. Pictures and text are taken out of raycasts, so a caption lying
 * over a button does not take the pointer from it.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Small builders for the menu's interface: nodes, panels, labels and buttons in one style.</summary>
internal sealed class MenuUi
{
    public static readonly Color PanelColour = new(0.05f, 0.06f, 0.05f, 0.84f);
    public static readonly Color CardColour = new(0.12f, 0.13f, 0.11f, 0.92f);
    public static readonly Color Accent = new(0.86f, 0.6f, 0.18f);
    public static readonly Color Muted = new(0.3f, 0.32f, 0.28f);
    public static readonly Color Ink = new(0.94f, 0.91f, 0.82f);
    public static readonly Color DarkInk = new(0.08f, 0.07f, 0.05f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);

    private readonly Scene _scene;

    public MenuUi(Scene scene) => _scene = scene;

    /// <summary>
    /// A null pivot is handed on as it is, so SetAnchor decides what it means; Panel, Picture,
    /// Label and Button rely on that, since they pass none.
    /// </summary>
    public Entity Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var e = _scene.CreateEntity(name, parent);
        e.AddComponent<RectNode>().SetAnchor(anchor, size, position, pivot);
        return e;
    }

    /// <summary>
    /// Has no size of its own: it follows the parent's rectangle, less the inset. Unlike Picture,
    /// it leaves the image's RaycastTarget as the engine sets it.
    /// </summary>
    public Entity Fill(Transform parent, string name, Color colour, float inset = 0f)
    {
        var e = _scene.CreateEntity(name, parent);
        e.AddComponent<RectNode>().Stretch(inset);
        var image = e.AddComponent<Image>();
        image.Color = colour;
        return e;
    }

    public Entity Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color? colour = null)
    {
        var e = Node(parent, name, anchor, size, position);
        e.AddComponent<Image>().Color = colour ?? PanelColour;
        return e;
    }

    public Image Picture(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 size, Vector2 position, Color? colour = null)
    {
        var e = Node(parent, name, anchor, size, position);
        var image = e.AddComponent<Image>();
        image.Texture = texture;
        image.Color = colour ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public TextLabel Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? colour = null, bool bold = false)
    {
        var e = Node(parent, name, anchor, size, position);
        var label = e.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = colour ?? Ink;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public TextLabel Caption(Transform parent, string text, float fontSize, Color colour, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        // The entity has the same name under whichever parent it is given, so a lookup by name
        // must start from the parent.
        var e = _scene.CreateEntity("Caption", parent);
        e.AddComponent<RectNode>().Stretch();
        var label = e.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = colour;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    public Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Action onClick,
        Color? colour = null, float fontSize = 24f)
    {
        var e = Node(parent, name, anchor, size, position);
        var image = e.AddComponent<Image>();
        var c = colour ?? Accent;
        image.Color = c;
        var button = e.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.15f, 1.12f, 1.05f);
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        button.DisabledColor = new Color(0.45f, 0.45f, 0.45f, 0.9f);
        // Picks the caption's ink by the brightness of the face, with alpha left out. Accent sums
        // to 0.86 + 0.6 + 0.18 = 1.64, above 1.5, and gets DarkInk; Muted sums to 0.9 and gets
        // Ink.
        bool dark = c.R + c.G + c.B > 1.5f;
        Caption(e.Transform, caption, fontSize, dark ? DarkInk : Ink);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
