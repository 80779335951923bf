/*
 * Turns the built-in profile JSON into a GameData and refuses it at the first value that breaks a
 * rule. Load reads the resource and hands it to Parse, which reads the plain fields itself and
 * leaves the weapon lists, the store catalogue and the stars to private helpers. The helpers check
 * lengths before they index, and compare the entries with WeaponCatalogue, so the data and the
 * code's catalogue must change together. Configure copies a freshly loaded profile into a holder.
 */
using System.Text.Json;
using Brackenmoor.Combat;
using Brackenmoor.Profile;

namespace Brackenmoor.Content;

/// <summary>
/// The profile a new installation starts with (Content/Data/profile.json): the menu's holder is
/// configured with it, and the menu's first start writes it as the first profile file.
/// </summary>
public static class StartingProfile
{
    /// <summary>
    /// Serves both as the resource to read and as the file name shown in fault messages.
    /// </summary>
    public const string FileName = "profile.json";

    /// <summary>Playable levels after the training level; one star entry each.</summary>
    public const int LevelCount = 40;

    /// <summary>The weapon each catalogue position holds; positions 1 to 6 are the store weapons, their identifier the position.</summary>
    public static IReadOnlyList<weaponsList> CatalogueOrder => WeaponCatalogue.Weapons;

    /// <summary>The built-in starting profile, freshly read (the caller owns its lists and records).</summary>
    public static GameData Load() => Parse(MenuJson.ReadResource(FileName), FileName);

    /// <summary>Reads and checks a starting profile; a fault names the file, the entry and the field.</summary>
    public static GameData Parse(string json, string file)
    {
        // The document is disposed when Parse returns, so values must be copied out of it here; a
        // JsonElement kept in the result would be unusable afterwards.
        using var doc = MenuJson.Parse(json, file);
        var root = doc.RootElement;
        const string top = "profile";
        // Checked before any field is read, because looking up a property on an array or a number
        // would throw a general JSON error that names neither file nor entry.
        if (root.ValueKind != JsonValueKind.Object) throw MenuJson.Fault(file, top, null, "is not an object");
        // The initialisers run from top to bottom, so with several bad fields the first one listed
        // here is reported. The JSON keys come from nameof on GameDataHolder, so renaming a member
        // there changes the key the file must use; playEducatingPanel, for one, is read from
        // "playEducationPanel".
        var d = new GameData
        {
            isGamePlay = MenuJson.Bool(root, file, top, nameof(GameDataHolder.isGamePlay)),
            isGameInstalled = MenuJson.Bool(root, file, top, nameof(GameDataHolder.isGameInstalled)),
            TotalCash = MenuJson.Int(root, file, top, nameof(GameDataHolder.TotalCash), 0),
            UnlockedModes = MenuJson.Int(root, file, top, nameof(GameDataHolder.UnlockedModes), 0),
            UnlockedLevels = MenuJson.Int(root, file, top, nameof(GameDataHolder.UnlockedLevels), 1, LevelCount),
            CurrentModeSelected = MenuJson.Int(root, file, top, nameof(GameDataHolder.CurrentModeSelected), 0),
            CurrentLevelSelected = MenuJson.Int(root, file, top, nameof(GameDataHolder.CurrentLevelSelected), 0, LevelCount),
            TotalLevelsPlayed = MenuJson.Int(root, file, top, nameof(GameDataHolder.TotalLevelsPlayed), 0, LevelCount),
            playEducatingPanel = MenuJson.Bool(root, file, top, nameof(GameDataHolder.playEducationPanel)),
            PrimaryWeaponSelected = WeaponList(root, file, nameof(GameDataHolder.PrimaryWeaponSelected)),
            SecondaryWeaponSelected = WeaponList(root, file, nameof(GameDataHolder.SecondaryWeaponSelected)),
            PermenantWeapon = MenuJson.Weapon(MenuJson.Field(root, file, top, nameof(GameDataHolder.PermenantWeapon), JsonValueKind.String), file, top, nameof(GameDataHolder.PermenantWeapon)),
            Items = Catalogue(root, file),
            levelStars = Stars(root, file),
        };
        return d;
    }

    /// <summary>Configures a holder with the starting profile.</summary>
    public static void Configure(GameDataHolder holder) => Load().CopyTo(holder);

    /// <summary>
    /// Reads an array of weapon names, then accepts just one content: a single Glock. An empty
    /// array fails on the count before list[0] is touched, and ["Glock", "SCAR"] fails with a count
    /// of 2.
    /// </summary>
    private static List<weaponsList> WeaponList(JsonElement root, string file, string field)
    {
        var array = MenuJson.Field(root, file, "profile", field, JsonValueKind.Array);
        var list = new List<weaponsList>();
        int i = 0;
        // The counter moves on inside the interpolated text, so a bad second entry is reported as
        // field[1].
        foreach (var e in array.EnumerateArray()) list.Add(MenuJson.Weapon(e, file, $"{field}[{i++}]", "weapon"));
        // The menu keeps the pistol as entry 0 of both lists.
        if (list.Count != 1 || list[0] != weaponsList.Glock) throw MenuJson.Fault(file, "profile", field, "must hold exactly [\"Glock\"]");
        return list;
    }

    /// <summary>
    /// Reads the store items by position: entry i of the file must describe the weapon at catalogue
    /// position i, so reordering either side alone is a fault.
    /// </summary>
    private static StoreItem[] Catalogue(JsonElement root, string file)
    {
        var array = MenuJson.Field(root, file, "profile", nameof(GameDataHolder.Items), JsonValueKind.Array);
        // An exact length keeps items[i] and CatalogueOrder[i] in range below, and leaves no null
        // slot in the returned array.
        if (array.GetArrayLength() != CatalogueOrder.Count)
            throw MenuJson.Fault(file, "profile", nameof(GameDataHolder.Items), $"has {array.GetArrayLength()} entries; the catalogue has {CatalogueOrder.Count} positions");
        var items = new StoreItem[CatalogueOrder.Count];
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string entry = $"Items[{i}]";
            // The last numbers are the limits of each value. WeaponStoreID gets the same number as
            // both limits, so only that position's StoreId passes, and purchasedAmmo must be 0.
            // Prices may be 0, but magazines per purchase and bullets per magazine start at 1.
            var item = new StoreItem
            {
                Name = MenuJson.String(e, file, entry, nameof(StoreItem.Name)),
                weaponType = MenuJson.Weapon(MenuJson.Field(e, file, entry, nameof(StoreItem.weaponType), JsonValueKind.String), file, entry, nameof(StoreItem.weaponType)),
                WeaponStoreID = MenuJson.Int(e, file, entry, nameof(StoreItem.WeaponStoreID), WeaponCatalogue.StoreOrder[i].StoreId, WeaponCatalogue.StoreOrder[i].StoreId),
                purchased = MenuJson.Bool(e, file, entry, nameof(StoreItem.purchased)),
                price = MenuJson.Int(e, file, entry, nameof(StoreItem.price), 0),
                purchasedAmmo = MenuJson.Int(e, file, entry, nameof(StoreItem.purchasedAmmo), 0, 0),
                priceAmmo = MenuJson.Int(e, file, entry, nameof(StoreItem.priceAmmo), 0),
                AmmoMagsToPurchase = MenuJson.Int(e, file, entry, nameof(StoreItem.AmmoMagsToPurchase), 1),
                BulletsPerMag = MenuJson.Int(e, file, entry, nameof(StoreItem.BulletsPerMag), 1),
            };
            if (item.weaponType != CatalogueOrder[i])
                throw MenuJson.Fault(file, entry, nameof(StoreItem.weaponType), $"is {item.weaponType}; position {i} holds the {CatalogueOrder[i]}");
            // Every weapon of the store is owned; coins buy ammunition only.
            if (!item.purchased) throw MenuJson.Fault(file, entry, nameof(StoreItem.purchased), "must be true");
            // The index moves on only after the checks, so the faults above still name the entry
            // being read.
            items[i++] = item;
        }
        return items;
    }

    private static int[] Stars(JsonElement root, string file)
    {
        var array = MenuJson.Field(root, file, "profile", nameof(GameDataHolder.levelStars), JsonValueKind.Array);
        // Checked first so that the loop fills the fixed array exactly: a longer list would run
        // past its end, and a shorter one would leave zeros that look like real results.
        if (array.GetArrayLength() != LevelCount)
            throw MenuJson.Fault(file, "profile", nameof(GameDataHolder.levelStars), $"has {array.GetArrayLength()} entries; there are {LevelCount} levels");
        var stars = new int[LevelCount];
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // For numbers it returns false on fractions and on overflow, so 2.5 is refused here
            // just as -1 and 4 are, while 0 and 3 pass.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int s) || s < 0 || s > 3)
                throw MenuJson.Fault(file, $"levelStars[{i}]", null, $"is {e.GetRawText()}; stars are 0 to 3");
            stars[i++] = s;
        }
        return stars;
    }
}
