/*
 * Assembles a profile stream record by record in forms the format allows, then checks that the
 * reader returns the expected values. Objects are linked by id, and many references point to
 * records that come later, so the reader cannot resolve everything in one forward pass. Members
 * have to be matched by name, since their order is changed throughout. A second test sends the
 * writer's own output through the reader and compares both profiles as text.
 */
using Brackenmoor.Content;
using Brackenmoor.Profile;

using static Brackenmoor.Tests.Profile.NrbfBytes;

namespace Brackenmoor.Tests.Profile;

/// <summary>
/// Files that another writer could produce for the same profile: other record forms, another
/// member order, another module and library id. They must read to the same values.
/// </summary>
public sealed class ProfileRecordFormsTests
{
    private const string OtherModule = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Every class and member type below that names the library has to repeat this id, or the
    /// stream no longer fits together.
    /// </summary>
    private const int Lib = 9;

    /// <summary>
    /// Writes the seven leading values in the order declared by class record 50. The caller has to
    /// add the weapon and then the name, which complete the item.
    /// </summary>
    private static NrbfBytes StoreItemValues(NrbfBytes b, int bullets, int mags, int priceAmmo, int bought, int price, bool purchased, int storeId) =>
        b.Int(bullets).Int(mags).Int(priceAmmo).Int(bought).Int(price).Bool(purchased).Int(storeId);

    /// <summary>
    /// The flag changes only the record used for the stars. Ids tie the parts together: 1 is the
    /// root, 20 the stars, 21 the items, 22 and 23 the lists, 24 and 25 their arrays, while 30 and
    /// 50 define layouts that later records reuse.
    /// </summary>
    private static byte[] OtherFormsFile(bool starsAsBinaryArray)
    {
        var b = new NrbfBytes().StreamHeader(rootId: 1).LibraryRecord(Lib, OtherModule);

        // The root with its members in reverse order.
        b.Byte(ClassWithMembersAndTypes).ClassInfo(1, "Brackenmoor.GameData",
            "levelStars", "Items", "PermenantWeapon", "SecondaryWeaponSelected", "PrimaryWeaponSelected",
            "playEducatingPanel", "TotalLevelsPlayed", "CurrentModeSelected", "CurrentLevelSelected", "UnlockedLevels",
            "UnlockedModes", "TotalCash", "isGameInstalled", "isGamePlay");
        // One type byte for each member, in the order of the names above: the star array, two
        // classes, two lists and nine primitives. The extra type details follow in the same order,
        // so moving a name means moving its entry in all of these blocks and its value too.
        b.Byte(PrimitiveArray).Byte(Class).Byte(Class).Byte(SystemClass).Byte(SystemClass)
            .Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive);
        b.Byte(Int32Type).Str("Brackenmoor.StoreItem[]").Int(Lib).Str("Brackenmoor.weaponsList").Int(Lib)
            .Str(ListOf(OtherModule)).Str(ListOf(OtherModule))
            .Byte(BooleanType).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type)
            .Byte(BooleanType).Byte(BooleanType);
        b.Int(Lib);
        // Stars and items are only referenced here; their records come further down.
        b.Reference(20).Reference(21);
        // This record also defines the enum layout that the WeaponById calls reuse through id 30.
        // Its value 4 must read as Mini.
        b.WeaponRecord(30, Lib, 4); // a nested enum value under a positive id
        b.Reference(22).Reference(23);
        // In the order of the names this gives the panel flag true, 5 levels played, mode 1, level
        // 4, 6 unlocked levels, 2 unlocked modes, 999 cash, installed true and game play false.
        b.Bool(true).Int(5).Int(1).Int(4).Int(6).Int(2).Int(999).Bool(true).Bool(false);

        // The secondary list, members in another order; two of its three slots are spare nulls.
        b.Byte(SystemClassWithMembersAndTypes).ClassInfo(22, ListOf(OtherModule), "_size", "_version", "_items")
            .Byte(Primitive).Byte(Primitive).Byte(Class).Byte(Int32Type).Byte(Int32Type).Str("Brackenmoor.weaponsList[]").Int(Lib);
        // Size 1, version 17, and the slots in array 24. The size decides how many slots count, so
        // the result holds SMAW alone.
        b.Int(1).Int(17).Reference(24);
        // The primary list by metadata id.
        b.Byte(ClassWithId).Int(23).Int(22).Int(2).Int(3).Reference(25);
        // One weapon plus a single record standing for two nulls fills the three declared slots.
        b.ClassArray(24, 3, "Brackenmoor.weaponsList", Lib).WeaponById(-40, 30, 5).Byte(ObjectNullMultiple256).Byte(2);
        b.ClassArray(25, 2, "Brackenmoor.weaponsList", Lib).WeaponById(41, 30, 0).WeaponById(42, 30, 1);

        // The catalogue as an array of objects with its records inline, members in another order,
        // a shared name by reference, and an entry recorded after the array.
        b.Byte(ArraySingleObject).Int(21).Int(4);
        // Defines layout 50 inside the array's first slot; items 51 and 52 give only this id and
        // their values.
        b.Byte(ClassWithMembersAndTypes).ClassInfo(50, "Brackenmoor.StoreItem",
                "BulletsPerMag", "AmmoMagsToPurchase", "priceAmmo", "purchasedAmmo", "price", "purchased", "WeaponStoreID", "weaponType", "Name")
            .Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Class).Byte(StringMember)
            .Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(BooleanType).Byte(Int32Type)
            .Str("Brackenmoor.weaponsList").Int(Lib)
            .Int(Lib);
        // Reads as 30 bullets, 3 magazines to buy, ammo price 50, 2 bought, price 1500, purchased,
        // store number 1. The name is stored as string 60 so that a later item can point to it.
        StoreItemValues(b, 30, 3, 50, 2, 1500, true, 1).WeaponById(-70, 30, 1).Text(60, "SCAR");
        b.Byte(ObjectNull);
        b.Byte(ClassWithId).Int(51).Int(50);
        StoreItemValues(b, 31, 4, 51, 0, 1600, true, 3).WeaponById(-71, 30, 3).Reference(60);
        // The fourth slot points ahead to item 52, which is written only after the star array.
        b.Reference(52);

        // Both forms carry id 20 and the values 3, 2, 1, so the root's reference fits either. The
        // general form also spells out its shape: single array, one dimension, length 3.
        if (starsAsBinaryArray) b.Byte(BinaryArray).Int(20).Byte(0).Int(1).Int(3).Byte(Primitive).Byte(Int32Type).Int(3).Int(2).Int(1);
        else b.IntArray(20, 3, 2, 1);

        b.Byte(ClassWithId).Int(52).Int(50);
        StoreItemValues(b, 8, 1, 400, 0, 12000, false, 5).WeaponById(-72, 30, 5).Byte(ObjectNull);
        return b.End().ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_in_other_record_forms_reads_to_the_same_values(bool starsAsBinaryArray)
    {
        var d = GameDataReader.Read(OtherFormsFile(starsAsBinaryArray));

        Assert.False(d.isGamePlay);
        Assert.True(d.isGameInstalled);
        Assert.Equal(999, d.TotalCash);
        Assert.Equal(2, d.UnlockedModes);
        Assert.Equal(6, d.UnlockedLevels);
        Assert.Equal(4, d.CurrentLevelSelected);
        Assert.Equal(1, d.CurrentModeSelected);
        Assert.Equal(5, d.TotalLevelsPlayed);
        Assert.True(d.playEducatingPanel);
        Assert.Equal([weaponsList.Glock, weaponsList.SCAR], d.PrimaryWeaponSelected);
        Assert.Equal([weaponsList.SMAW], d.SecondaryWeaponSelected);
        Assert.Equal(weaponsList.Mini, d.PermenantWeapon);
        Assert.Equal([3, 2, 1], d.levelStars!);

        Assert.Equal(4, d.Items!.Length);
        ProfileSamples.AssertSameItem(new StoreItem
        {
            Name = "SCAR", weaponType = weaponsList.SCAR, WeaponStoreID = 1, purchased = true, price = 1500,
            purchasedAmmo = 2, priceAmmo = 50, AmmoMagsToPurchase = 3, BulletsPerMag = 30,
        }, d.Items[0]);
        Assert.Null(d.Items[1]);
        ProfileSamples.AssertSameItem(new StoreItem
        {
            Name = "SCAR", weaponType = weaponsList.AR15, WeaponStoreID = 3, purchased = true, price = 1600,
            purchasedAmmo = 0, priceAmmo = 51, AmmoMagsToPurchase = 4, BulletsPerMag = 31,
        }, d.Items[2]);
        ProfileSamples.AssertSameItem(new StoreItem
        {
            Name = null, weaponType = weaponsList.SMAW, WeaponStoreID = 5, purchased = false, price = 12000,
            purchasedAmmo = 0, priceAmmo = 400, AmmoMagsToPurchase = 1, BulletsPerMag = 8,
        }, d.Items[3]);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_whole()
    {
        var host = new Brackenmoor.Engine.HeadlessHost();
        var h = ProfileSamples.NewHolder(host);
        ProfileSamples.FillEveryField(h);
        var original = new GameData(h);

        var d = GameDataReader.Read(GameDataWriter.ToBytes(original));

        // Comparing the formatted text covers the nested items and lists in one step.
        Assert.Equal(ProfileJson.Format(original), ProfileJson.Format(d));
        host.Dispose();
    }
}
