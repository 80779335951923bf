/*
 * Writes an item's title and description into a child text label and switches that label's entity
 * on.
 */
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Ambience;

/// <summary>A small card naming an item: its title and description.</summary>
public class Tooltip : Component
{
    [NonSerialized] public TextLabel? tooltip;

    public override void Start() => tooltip ??= GetComponentInChildren<TextLabel>(includeInactive: true);

    public void GenerateContent(Item item)
    {
        // The search includes inactive children, since the label may be off until the last line
        // here shows it.
        tooltip ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        if (tooltip == null || item == null) return;
        tooltip.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}\n{1}\n", item.title, item.description);
        tooltip.Entity.SetActive(true);
    }
}
