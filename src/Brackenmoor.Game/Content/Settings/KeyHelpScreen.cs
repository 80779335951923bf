/*
 * Builds the key-help overlay from two tables of text and returns it hidden. Build makes the
 * backdrop and card with PanelKit, lets Column lay out each table, and gives the gamepad column
 * and the "no pad" note to the KeyHelpPanel component. The tables are display text only: editing
 * them changes what the player reads, not what a key does.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Settings;

namespace Brackenmoor.Content;

/// <summary>The key-help overlay of the mission (F1, Tab, or KEYS on the pause panel).</summary>
internal static class KeyHelpScreen
{
    public const string PanelName = "Key Help Panel";

    /// <summary>
    /// Shown in this order, one line per entry. Seventeen entries nearly fill the card's height, as
    /// worked out in Column.
    /// </summary>
    public static readonly (string Keys, string Does)[] Keyboard =
    {
        ("Mouse", "look"),
        ("Left button", "fire"),
        ("Right button", "aim (hold, or toggle in settings)"),
        ("1 – 4", "pick a weapon slot"),
        ("Q / E", "previous / next weapon"),
        ("Wheel", "change weapon; zoom while scoped"),
        ("R", "reload"),
        ("F", "hand grenade (again: throw)"),
        ("C", "crouch behind cover; again: stand"),
        ("A / D, ← / →", "move between firing points"),
        ("V / B", "automatic / single fire"),
        ("Esc", "pause and resume"),
        ("Tab / F1", "this help"),
        ("Alt (hold)", "free the cursor for the screen buttons"),
        ("F11, Alt+Enter", "full screen"),
        ("F12", "screenshot"),
        ("Arrows, Enter", "move through the panels"),
    };

    public static readonly (string Keys, string Does)[] Pad =
    {
        ("Right stick", "look"),
        ("Left stick ← →", "move between firing points"),
        ("Right trigger", "fire"),
        ("Left trigger", "aim"),
        ("LB / RB", "previous / next weapon"),
        ("X (west)", "reload"),
        ("Y (north)", "hand grenade"),
        ("B (east)", "crouch; again: stand"),
        ("Start", "pause and resume"),
        ("Back", "this help"),
        ("A / B", "choose / back in panels"),
    };

    /// <summary>
    /// The caller supplies the close action and keeps the returned component, which is the handle
    /// to a panel that starts inactive.
    /// </summary>
    public static KeyHelpPanel Build(Entity parent, Action close)
    {
        var (panel, card) = PanelKit.Screen(parent, PanelName, new Vector2(1120f, 640f));
        PanelKit.Label(card, "Title", "CONTROLS", 40f, new Vector2(0.5f, 0f), new Vector2(700f, 56f), new Vector2(0f, 10f), TextAlignment.MiddleCenter, PanelKit.Accent, true);
        // The two column widths and the 30 margins use up the card exactly: 30 + 560 + 500 + 30 =
        // 1120. Widening one column means narrowing the other or enlarging the card.
        var keys = PanelKit.Node(card, "Keyboard", Vector2.Zero, new Vector2(560f, 500f), new Vector2(30f, 76f));
        Column(keys, "KEYBOARD AND MOUSE", Keyboard);
        var pad = PanelKit.Node(card, "Gamepad", new Vector2(1f, 0f), new Vector2(500f, 500f), new Vector2(-30f, 76f), new Vector2(1f, 0f));
        Column(pad, "GAMEPAD", Pad);
        // Placed over the top of the gamepad column, 14 below its start, so the two would overlap
        // if shown together; the panel component receives both.
        var note = PanelKit.Label(card, "No Pad", "Connect a gamepad to see its layout.", 20f, new Vector2(1f, 0f), new Vector2(500f, 40f), new Vector2(-30f, 90f),
            TextAlignment.MiddleCenter, new Color(0.7f, 0.68f, 0.6f), pivot: new Vector2(1f, 0f));
        PanelKit.Button(card, "Close Button", "CLOSE", new Vector2(1f, 1f), new Vector2(180f, 52f), new Vector2(-30f, -18f), close, pivot: new Vector2(1f, 1f));
        var help = panel.AddComponent<KeyHelpPanel>();
        help.padColumn = pad;
        help.noPadNote = note.Entity;
        // Hidden last, once the component holds its references.
        panel.SetActive(false);
        return help;
    }

    private static void Column(Entity parent, string title, (string Keys, string Does)[] lines)
    {
        PanelKit.Label(parent, "Heading", title, 22f, Vector2.Zero, new Vector2(500f, 30f), Vector2.Zero, colour: PanelKit.Accent, bold: true);
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines start below the heading and are 30 apart. The last keyboard line starts at 38
            // + 16 × 30 = 518; with the column's own offset of 76 it ends at 624 on a card 640
            // high, so an eighteenth line would run off the card.
            float y = 38f + i * 30f;
            PanelKit.Label(parent, "Keys " + i, lines[i].Keys, 20f, Vector2.Zero, new Vector2(200f, 30f), new Vector2(0f, y), bold: true);
            PanelKit.Label(parent, "Does " + i, lines[i].Does, 20f, Vector2.Zero, new Vector2(330f, 30f), new Vector2(206f, y));
        }
    }
}
