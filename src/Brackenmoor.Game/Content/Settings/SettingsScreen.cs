/*
 * Builds the settings screen with one row per SettingsPanel.Row value and returns it hidden. The
 * buttons only call Step or Close on the SettingsPanel component, which also receives the row
 * buttons and value labels by index. The enum, SettingsPanel.Labels and these two arrays must
 * therefore keep the same order.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Settings;

namespace Brackenmoor.Content;

/// <summary>The settings screen, built the same for the main menu and the mission's pause panel.</summary>
internal static class SettingsScreen
{
    public const string PanelName = "Settings Panel";

    /// <summary>
    /// The click sound may be null; the handlers then skip it and still change the setting.
    /// </summary>
    public static SettingsPanel Build(Entity parent, Action? clickSound = null)
    {
        // Count is the enum's end marker, so the rows are the values 0 to Count - 1, and a new
        // setting goes before it.
        int count = (int)SettingsPanel.Row.Count;
        const float rowHeight = 32f, gap = 3f, top = 66f;
        // The card grows with the rows: ten rows would give 66 + 10 × 35 + 80 = 496, the 80 being
        // room for the hint and the BACK button.
        var (panel, card) = PanelKit.Screen(parent, PanelName, new Vector2(760f, top + count * (rowHeight + gap) + 80f));
        PanelKit.Label(card, "Title", "SETTINGS", 38f, new Vector2(0.5f, 0f), new Vector2(700f, 52f), new Vector2(0f, 8f), TextAlignment.MiddleCenter, PanelKit.Accent, true);
        // Created before the loop because the handlers capture it and the loop fills its arrays.
        var settings = panel.AddComponent<SettingsPanel>();
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each handler captures its own row; capturing i
            // would leave the handlers sharing its final value.
            var row = (SettingsPanel.Row)i;
            float y = top + i * (rowHeight + gap);
            // The row itself is a button: a click on it steps the setting up, and it shows the focus.
            var rowButton = PanelKit.Button(card, "Row " + row, "", new Vector2(0.5f, 0f), new Vector2(700f, rowHeight), new Vector2(0f, y),
                () => { clickSound?.Invoke(); settings.Step(row, 1); }, 20f, PanelKit.Row, new Vector2(0.5f, 0f));
            PanelKit.Label(rowButton.Entity, "Name", SettingsPanel.Labels[i], 21f, new Vector2(0f, 0.5f), new Vector2(380f, rowHeight), new Vector2(16f, 0f), pivot: new Vector2(0f, 0.5f));
            // Starts empty; the component is given the label so that it can write the current
            // value. Measured from the row's right edge, "More" takes 16 to 56, the value 64 to
            // 234 and "Less" 238 to 278, so the three do not overlap.
            settings.values[i] = PanelKit.Label(rowButton.Entity, "Value", "", 21f, new Vector2(1f, 0.5f), new Vector2(170f, rowHeight), new Vector2(-64f, 0f),
                TextAlignment.MiddleCenter, PanelKit.Accent, true, new Vector2(1f, 0.5f));
            PanelKit.Button(rowButton.Entity, "Less", "<", new Vector2(1f, 0.5f), new Vector2(40f, rowHeight - 4f), new Vector2(-238f, 0f),
                () => { clickSound?.Invoke(); settings.Step(row, -1); }, 22f, pivot: new Vector2(1f, 0.5f));
            PanelKit.Button(rowButton.Entity, "More", ">", new Vector2(1f, 0.5f), new Vector2(40f, rowHeight - 4f), new Vector2(-16f, 0f),
                () => { clickSound?.Invoke(); settings.Step(row, 1); }, 22f, pivot: new Vector2(1f, 0.5f));
            settings.rows[i] = rowButton;
        }
        PanelKit.Label(card, "Hint", "↑ ↓ choose   ← → change   Esc back", 18f, new Vector2(0f, 1f), new Vector2(420f, 40f), new Vector2(30f, -24f), pivot: new Vector2(0f, 1f));
        PanelKit.Button(card, "Back Button", "BACK", new Vector2(1f, 1f), new Vector2(180f, 52f), new Vector2(-30f, -18f),
            () => { clickSound?.Invoke(); settings.Close(); }, pivot: new Vector2(1f, 1f));
        panel.SetActive(false);
        return settings;
    }
}
