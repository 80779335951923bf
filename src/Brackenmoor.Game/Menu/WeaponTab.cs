using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>One store tab per catalogue position; the store hides the buy button of owned weapons.</summary>
public class WeaponTab : Component
{
    public Entity? PurchaseButton;
    public int WeaponStoreID;
}
