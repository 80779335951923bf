/*
 * Builds the shared pieces of the settings and key-help screens as child entities of a given
 * parent. Node places an entity, Paint gives it a coloured image, and Screen, Label and Button are
 * put together from those two. In these layouts y grows downwards: anchor (0.5, 0) is the top
 * centre, and pieces at the bottom use negative offsets.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Settings;

namespace Brackenmoor.Content;

/// <summary>Nodes, labels and buttons for the settings and key-help screens, shared by the menu and the mission.</summary>
internal static class PanelKit
{
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.7f);
    public static readonly Color Card = new(0.1f, 0.11f, 0.09f, 0.97f);
    public static readonly Color Edge = new(0.55f, 0.5f, 0.32f, 1f);
    public static readonly Color Row = new(0.16f, 0.17f, 0.14f, 1f);
    public static readonly Color ButtonColour = new(0.33f, 0.38f, 0.22f, 1f);
    public static readonly Color Ink = new(0.93f, 0.88f, 0.7f);
    public static readonly Color Accent = new(1f, 0.8f, 0.25f);

    public static Entity Node(Entity parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<RectNode>().SetAnchor(anchor, size, position, pivot);
        return e;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per entity; Button needs the returned image
    /// as its target graphic.
    /// </summary>
    public static Image Paint(Entity e, Color colour)
    {
        var image = e.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>A full-screen dimmed backdrop with a framed card in the middle; returns both.</summary>
    public static (Entity Panel, Entity Card) Screen(Entity parent, string name, Vector2 size)
    {
        // Stretched over the parent, so the dimming covers the parent's whole area whatever the
        // card's size.
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectNode>().Stretch();
        Paint(panel, Backdrop);
        // The edge is 6 larger than the card in both directions and shares its centre, so 3 show
        // on each side as a frame. It is created before the card so that the card lies over it.
        Paint(Node(panel, "Card Edge", new Vector2(0.5f, 0.5f), size + new Vector2(6f, 6f), Vector2.Zero), Edge);
        var card = Node(panel, "Card", new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Paint(card, Card);
        return (panel, card);
    }

    public static TextLabel Label(Entity parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 position,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? colour = null, bool bold = false, Vector2? pivot = null)
    {
        var e = Node(parent, name, anchor, box, position, pivot);
        var label = e.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? Ink;
        label.Alignment = alignment;
        label.Bold = bold;
        // Keeps text out of raycasts, so a click on a caption reaches the button behind it.
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Entity parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Action click,
        float fontSize = 24f, Color? colour = null, Vector2? pivot = null)
    {
        var e = Node(parent, name, anchor, size, position, pivot);
        var image = Paint(e, colour ?? ButtonColour);
        var button = e.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.3f, 1.3f, 1.15f);
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        button.OnClick.AddListener(click);
        // The zero box is only a placeholder, because Label needs an anchored size; the next
        // statement stretches the caption over the button's face.
        var label = Label(e, "Label", caption, fontSize, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAlignment.MiddleCenter, bold: true);
        // The null-forgiving mark holds because Label creates its entity through Node, which adds
        // a RectNode.
        label.Entity.GetComponent<RectNode>()!.Stretch();
        return button;
    }
}
