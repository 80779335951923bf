using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Ambience;

/// <summary>On the ammunition store: when it opens, its tooltip names the magazine the weapon in hand loads.</summary>
public class EquippedMagazineTooltip : Component
{
    public GameManager? gameManager;
    public Tooltip? tooltip;

    public override void OnEnable()
    {
        var weapon = gameManager?.WeaponEquipped?.GetComponent<Weapon>();
        var magazines = gameManager?.AmmoManager;
        if (weapon == null || magazines == null || tooltip == null) return;
        for (int i = 0; i < magazines.ChildCount; i++)
        {
            var item = magazines.GetChild(i).Entity.GetComponent<Item>();
            if (item != null && item.id == weapon.ammoItemID)
            {
                tooltip.GenerateContent(item);
                return;
            }
        }
    }
}
