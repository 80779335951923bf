using Brackenmoor.Content;
using Brackenmoor.Kit;
using Brackenmoor.Profile;

using static Brackenmoor.Tests.Profile.NrbfBytes;

namespace Brackenmoor.Tests.Profile;

/// <summary>The file is compared byte for byte with streams built by hand from the record format.</summary>
public sealed class ProfileFileLayoutTests
{
    /// <summary>Header, library 2 and the root's class record with its 14 member types.</summary>
    private static NrbfBytes Start() => new NrbfBytes().StreamHeader(rootId: 1).LibraryRecord(2, GameModule).GameDataClass(1, 2);

    private static void Values(NrbfBytes b, StoreItem s)
    {
        b.Int(s.WeaponStoreID).Bool(s.purchased).Int(s.price).Int(s.purchasedAmmo).Int(s.priceAmmo)
            .Int(s.AmmoMagsToPurchase).Int(s.BulletsPerMag);
    }

    [Fact]
    public void A_full_profile_is_laid_out_as_the_reference_writer_lays_it_out()
    {
        var scar = ProfileSamples.Item("SCAR", weaponsList.SCAR, 1, 200);
        var m82 = ProfileSamples.Item("M82", weaponsList.M82, 3, 900);
        var data = new GameData
        {
            isGamePlay = true,
            isGameInstalled = true,
            TotalCash = 1500,
            UnlockedModes = 1,
            UnlockedLevels = 3,
            CurrentLevelSelected = 2,
            CurrentModeSelected = 7,
            TotalLevelsPlayed = 2,
            playEducatingPanel = false,
            PrimaryWeaponSelected = new List<weaponsList>(4) { weaponsList.Glock, weaponsList.SCAR },
            SecondaryWeaponSelected = new List<weaponsList>(1) { weaponsList.AR15 },
            PermenantWeapon = weaponsList.Glock,
            Items = [null!, scar, null!, null!, m82],
            levelStars = [3, 0],
        };

        var b = Start();
        // Root values; objects get ids in the order they are met: lists 3 and 4, the enum value
        // nested as -5, the catalogue 6, the stars 7.
        b.Bool(true).Bool(true).Int(1500).Int(1).Int(3).Int(2).Int(7).Int(2).Bool(false);
        b.Reference(3).Reference(4);
        b.WeaponRecord(-5, 2, 0);
        b.Reference(6).Reference(7);
        // List 3: a system class; its backing array becomes object 8. Two adds: version 2.
        b.WeaponListClass(3, GameModule, 2).Reference(8).Int(2).Int(2);
        // List 4 repeats the class by pointing at list 3's metadata.
        b.Byte(ClassWithId).Int(4).Int(3).Reference(9).Int(1).Int(1);
        // The catalogue: one null, item 10, a run of two nulls, item 11.
        b.ClassArray(6, 5, "Brackenmoor.StoreItem", 2).Byte(ObjectNull).Reference(10).Byte(ObjectNullMultiple256).Byte(2).Reference(11);
        b.IntArray(7, 3, 0);
        // Backing arrays: as long as the capacity, each entry a nested enum record by metadata -5.
        b.ClassArray(8, 4, "Brackenmoor.weaponsList", 2)
            .WeaponById(-12, -5, 0).WeaponById(-13, -5, 1).WeaponById(-14, -5, 0).WeaponById(-15, -5, 0);
        b.ClassArray(9, 1, "Brackenmoor.weaponsList", 2).WeaponById(-16, -5, 3);
        // The two items; the second repeats the first's metadata.
        b.StoreItemClass(10, 2).Text(17, "SCAR").WeaponById(-18, -5, 1);
        Values(b, scar);
        b.Byte(ClassWithId).Int(11).Int(10).Text(19, "M82").WeaponById(-20, -5, 2);
        Values(b, m82);
        b.End();

        Assert.Equal(Convert.ToHexString(b.ToArray()), Convert.ToHexString(GameDataWriter.ToBytes(data)));
    }

    [Fact]
    public void Null_members_empty_lists_and_shared_objects_are_written_once()
    {
        // Two empty lists share the runtime's one empty backing array; the catalogue repeats an
        // entry and two entries share a name; there are no stars.
        var glock = ProfileSamples.Item("Glock", weaponsList.Glock, 6, 0);
        var other = ProfileSamples.Item("other", weaponsList.SCAR, 1, 5);
        other.Name = glock.Name;
        var data = new GameData
        {
            PrimaryWeaponSelected = new List<weaponsList>(),
            SecondaryWeaponSelected = new List<weaponsList>(),
            PermenantWeapon = weaponsList.SMAW,
            Items = [glock, other, glock],
            levelStars = null,
        };

        var b = Start();
        b.Bool(false).Bool(false).Int(0).Int(0).Int(0).Int(0).Int(0).Int(0).Bool(false);
        b.Reference(3).Reference(4).WeaponRecord(-5, 2, 5).Reference(6).Byte(ObjectNull);
        b.WeaponListClass(3, GameModule, 2).Reference(7).Int(0).Int(0);
        // The same empty array again, right after its first mention: a reference, same count.
        b.Byte(ClassWithId).Int(4).Int(3).Reference(7).Int(0).Int(0);
        // The repeated entry is not the last object mentioned: the id counter moves past 10.
        b.ClassArray(6, 3, "Brackenmoor.StoreItem", 2).Reference(8).Reference(9).Reference(8);
        b.ClassArray(7, 0, "Brackenmoor.weaponsList", 2);
        b.StoreItemClass(8, 2).Text(11, "Glock").WeaponById(-12, -5, 0);
        Values(b, glock);
        // The shared name is written once; the second entry refers to it.
        b.Byte(ClassWithId).Int(9).Int(8).Reference(11).WeaponById(-13, -5, 1);
        Values(b, other);
        b.End();

        Assert.Equal(Convert.ToHexString(b.ToArray()), Convert.ToHexString(GameDataWriter.ToBytes(data)));
    }

    public static TheoryData<int, byte[]> NullRuns => new()
    {
        { 1, [ObjectNull] },
        { 2, [ObjectNullMultiple256, 2] },
        { 255, [ObjectNullMultiple256, 255] },
        { 256, [ObjectNullMultiple, 0, 1, 0, 0] },
        { 70_000, [ObjectNullMultiple, 0x70, 0x11, 0x01, 0x00] },
    };

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void A_run_of_null_entries_takes_the_shortest_null_record(int count, byte[] expected)
    {
        // No lists: the catalogue is the first object after the nested enum value (-3), id 4.
        var data = new GameData { Items = new StoreItem[count] };
        var bytes = GameDataWriter.ToBytes(data);

        var arrayHeader = new NrbfBytes().ClassArray(4, count, "Brackenmoor.StoreItem", 2).ToArray();
        int at = bytes.AsSpan().IndexOf(arrayHeader);
        Assert.True(at > 0);
        Assert.Equal(expected, bytes.AsSpan(at + arrayHeader.Length, expected.Length).ToArray());
    }
}
