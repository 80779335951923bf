/*
 * Supplies the other profile tests with temporary folders, holders and a filled-in profile. A test
 * usually creates a folder, starts a host on it, asks for a holder from that host and fills it
 * before saving. Several tests compare against the literal values set here, so a change to them
 * has to be carried over.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

/// <summary>Temp data folders and a profile that uses every field.</summary>
internal static class ProfileSamples
{
    /// <summary>
    /// The random name gives each caller its own folder, so tests running side by side do not see
    /// each other's profiles.
    /// </summary>
    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// A file still in use or a refused delete is ignored, so cleaning up cannot fail a test that
    /// passed; the folder may then stay behind.
    /// </summary>
    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static GameDataHolder NewHolder(HeadlessHost host) =>
        host.Scene.CreateEntity("GameDataHolder").AddComponent<GameDataHolder>();

    /// <summary>Every field set apart from its default, lists with spare capacity, nulls in the catalogue.</summary>
    public static void FillEveryField(GameDataHolder h)
    {
        h.isGamePlay = true;
        h.isGameInstalled = true;
        h.TotalCash = 123456;
        h.UnlockedModes = 2;
        h.UnlockedLevels = 9;
        h.CurrentModeSelected = 1;
        h.CurrentLevelSelected = 7;
        h.TotalLevelsPlayed = 6;
        h.playEducationPanel = true;
        h.PrimaryWeaponSelected = new List<weaponsList>(8) { weaponsList.Glock, weaponsList.SCAR, weaponsList.M82 };
        h.SecondaryWeaponSelected = new List<weaponsList>(4) { weaponsList.Glock, weaponsList.SMAW };
        h.PermenantWeapon = weaponsList.Grenade;
        // Nulls occur singly and as a pair, and the last name has a letter outside ASCII, so its
        // byte length differs from its character count in UTF-8. The clamping test needs entries 1
        // and 3 to be present.
        h.Items =
        [
            Item("Glock", weaponsList.Glock, 6, 0),
            Item("SCAR-H", weaponsList.SCAR, 1, 1500),
            null!,
            Item("Minigun", weaponsList.Mini, 4, 9000),
            null!,
            null!,
            Item("Rocket launcher \u00e9", weaponsList.SMAW, 5, 12000),
        ];
        // Includes zero, a negative number and the largest int to show that stars are stored as
        // full integers.
        h.levelStars = [3, 1, 2, 0, -1, int.MaxValue];
    }

    /// <summary>
    /// Several numbers derive from the id so that mixed-up fields show: id 5 gives 10 bought, ammo
    /// price 55 and 35 bullets.
    /// </summary>
    public static StoreItem Item(string name, weaponsList type, int id, int price) => new()
    {
        Name = name,
        weaponType = type,
        WeaponStoreID = id,
        purchased = true,
        price = price,
        purchasedAmmo = id * 2,
        priceAmmo = 50 + id,
        AmmoMagsToPurchase = 3,
        BulletsPerMag = 30 + id,
    };

    /// <summary>
    /// A null must match a null. A field added to StoreItem has to be added here as well, or its
    /// loss would go unnoticed.
    /// </summary>
    public static void AssertSameItem(StoreItem? expected, StoreItem? actual)
    {
        if (expected == null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.Equal(expected.Name, actual!.Name);
        Assert.Equal(expected.weaponType, actual.weaponType);
        Assert.Equal(expected.WeaponStoreID, actual.WeaponStoreID);
        Assert.Equal(expected.purchased, actual.purchased);
        Assert.Equal(expected.price, actual.price);
        Assert.Equal(expected.purchasedAmmo, actual.purchasedAmmo);
        Assert.Equal(expected.priceAmmo, actual.priceAmmo);
        Assert.Equal(expected.AmmoMagsToPurchase, actual.AmmoMagsToPurchase);
        Assert.Equal(expected.BulletsPerMag, actual.BulletsPerMag);
    }
}
