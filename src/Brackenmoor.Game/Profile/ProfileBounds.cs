using Brackenmoor.Engine;

namespace Brackenmoor.Profile;

/// <summary>
/// Counts read from a profile that the game turns into objects or loops are held to what play can
/// reach: a hand-edited or damaged value of millions would freeze the start of a mission.
/// </summary>
public static class ProfileBounds
{
    /// <summary>Spare magazines of one weapon; each becomes an inventory item in the mission.</summary>
    public const int MaxMagazines = 999;

    /// <summary>Magazines one ammunition purchase adds.</summary>
    public const int MaxMagazinesPerPurchase = 99;

    /// <summary>Rounds one magazine holds (only ever shown as text).</summary>
    public const int MaxBulletsPerMagazine = 10_000;

    /// <summary>Clamps every bounded count in place, a warning for each value changed.</summary>
    public static void Clamp(GameData data, AppLog log)
    {
        var items = data.Items;
        if (items == null) return;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null) continue;
            item.purchasedAmmo = Bound(item.purchasedAmmo, MaxMagazines, $"Items[{i}].purchasedAmmo", log);
            item.AmmoMagsToPurchase = Bound(item.AmmoMagsToPurchase, MaxMagazinesPerPurchase, $"Items[{i}].AmmoMagsToPurchase", log);
            item.BulletsPerMag = Bound(item.BulletsPerMag, MaxBulletsPerMagazine, $"Items[{i}].BulletsPerMag", log);
        }
    }

    private static int Bound(int value, int max, string field, AppLog log)
    {
        int bounded = Math.Clamp(value, 0, max);
        if (bounded != value) log.Warning($"{SaveLoadSystem.FileName}: {field} is {value}; using {bounded}");
        return bounded;
    }
}
