namespace Brackenmoor;

/// <summary>One weapon of the store catalogue. The field order is the order in the profile file.</summary>
[Serializable]
public class StoreItem
{
    public string? Name;
    public weaponsList weaponType;

    /// <summary>1 to 6 for the six store weapons; matched against weapon entities, cards and ammunition items.</summary>
    public int WeaponStoreID;

    public bool purchased;
    public int price;

    /// <summary>Spare magazines bought since the main menu last started.</summary>
    public int purchasedAmmo;

    public int priceAmmo;
    public int AmmoMagsToPurchase;
    public int BulletsPerMag;
}
