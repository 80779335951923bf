using System.Globalization;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>A store line with the magazines bought for one weapon for the next mission.</summary>
public class StoreAmmoText : Component
{
    public GameDataHolder? gameData;
    public int WeaponStoreID;
    public TextLabel? Label;

    [NonSerialized] private int _shown = -1;

    public override void LateUpdate()
    {
        if (gameData == null || Label == null) return;
        int bought = 0;
        foreach (var item in gameData.Items)
        {
            if (item != null && item.WeaponStoreID == WeaponStoreID) bought += item.purchasedAmmo;
        }
        // Rewritten only when the count changes.
        if (bought == _shown) return;
        _shown = bought;
        Label.Text = bought == 0 ? "No spare magazines" : string.Format(CultureInfo.InvariantCulture, "+{0} magazines for the next mission", bought);
    }
}
