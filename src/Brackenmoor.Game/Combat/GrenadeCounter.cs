using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>
/// The number of hand grenades the player carries, shown on the grenade button (the button dims at none)
/// and, while there are any, under the weapon's name, where the desktop look still shows it.
/// </summary>
public class GrenadeCounter : Component
{
    public const string GrenadeItemName = "Grenade";

    public TextLabel? label;
    public Image? button;
    public TextLabel? listLabel;
    [NonSerialized] public Inventory? inventory;

    [NonSerialized] private int _shown = -1;

    public override void Start()
    {
        inventory ??= FindObjectOfType<Inventory>(includeInactive: true);
    }

    public int Count
    {
        get
        {
            if (inventory == null) return 0;
            int n = 0;
            var items = inventory.Items;
            for (int i = 0; i < items.Count; i++)
                if (items[i] != null && items[i].title == GrenadeItemName) n++;
            return n;
        }
    }

    public override void Update()
    {
        int n = Count;
        if (n == _shown) return;
        _shown = n;
        if (label != null)
        {
            var count = new CharWriter(stackalloc char[16]);
            count.Append('x');
            count.Append(n);
            label.SetCharacters(count.Written);
        }
        if (button != null) button.Color = button.Color.WithAlpha(n > 0 ? 0.85f : 0.35f);
        if (listLabel != null)
        {
            if (n == 1) listLabel.Text = "1 grenade";
            else
            {
                var listed = new CharWriter(stackalloc char[24]);
                listed.Append(n);
                listed.Append(" grenades");
                listLabel.SetCharacters(listed.Written);
            }
            if (listLabel.Entity.ActiveSelf != n > 0) listLabel.Entity.SetActive(n > 0);
        }
    }
}
