/*
 * Feeds damaged profile files to the loader and checks that it fails in a controlled way. Cases
 * holds the inputs by name, some cut from a real file made by ValidFile, others assembled with
 * NrbfBytes, often through WithStars, WithCatalogue or WithList. The theory writes each input to
 * the profile's path, calls SaveLoadSystem.Load and checks the result, the log, the moved file and
 * the memory used. The other tests cover the holder's state after a failed load, name clashes
 * among moved files, and single-byte changes passed straight to GameDataReader.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Profile;
using static Brackenmoor.Tests.Profile.NrbfBytes;

namespace Brackenmoor.Tests.Profile;

public sealed class ProfileDamageTests : IDisposable
{
    /// <summary>
    /// Fits in an Int32, whose maximum is 2,147,483,647, so it reads as a positive length; an int
    /// array of that size would need about 8 GB.
    /// </summary>
    private const int TwoBillion = 2_000_000_000;

    private readonly string _dir = ProfileSamples.NewFolder();
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one finds only its own moved files
    /// in the folder.
    /// </summary>
    public ProfileDamageTests()
    {
        _host = new HeadlessHost(_dir);
    }

    public void Dispose()
    {
        _host.Dispose();
        ProfileSamples.DeleteFolder(_dir);
    }

    /// <summary>
    /// Serialises a filled profile in memory, without touching the test's folder. Fixed cuts reach
    /// 100 bytes, so the sample must stay longer than that.
    /// </summary>
    private static byte[] ValidFile()
    {
        var host = new HeadlessHost();
        var h = ProfileSamples.NewHolder(host);
        ProfileSamples.FillEveryField(h);
        var bytes = GameDataWriter.ToBytes(new GameData(h));
        host.Dispose();
        return bytes;
    }

    /// <summary>A profile whose lists and catalogue are null and whose stars are object 3, recorded by <paramref name="stars"/>.</summary>
    private static byte[] WithStars(Action<NrbfBytes> stars)
    {
        var b = new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule).GameDataClass(1, 2).PlainRootValues();
        // Follows the root's member order: both weapon lists null, the permanent weapon nested as
        // -3, the catalogue null, the stars a reference to id 4. The callback must therefore
        // record its object under id 4.
        b.Byte(ObjectNull).Byte(ObjectNull).WeaponRecord(-3, 2, 0).Byte(ObjectNull).Reference(4);
        stars(b);
        return b.End().ToArray();
    }

    /// <summary>A profile whose catalogue is object 3, recorded by <paramref name="catalogue"/>.</summary>
    private static byte[] WithCatalogue(Action<NrbfBytes> catalogue)
    {
        var b = new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule).GameDataClass(1, 2).PlainRootValues();
        // Here id 4 is the catalogue and the stars are null, the reverse of WithStars.
        b.Byte(ObjectNull).Byte(ObjectNull).WeaponRecord(-3, 2, 0).Reference(4).Byte(ObjectNull);
        catalogue(b);
        return b.End().ToArray();
    }

    /// <summary>A profile whose primary list is object 3 with the given size over the array <paramref name="items"/> records.</summary>
    private static byte[] WithList(int size, Action<NrbfBytes> items)
    {
        var b = new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule).GameDataClass(1, 2).PlainRootValues();
        b.Reference(3).Byte(ObjectNull).WeaponRecord(-4, 2, 0).Byte(ObjectNull).Byte(ObjectNull);
        // The list's values are its backing array, size and version. The callback must record the
        // array as id 5; its entries can name -4 as metadata, the class introduced by the weapon
        // record above.
        b.WeaponListClass(3, GameModule, 2).Reference(5).Int(size).Int(0);
        items(b);
        return b.End().ToArray();
    }

    /// <summary>
    /// Each entry is a function, so its bytes are built only when its test runs. The fixed cuts
    /// follow the layout: the header takes 17 bytes, so 9 falls inside it; the library record adds
    /// a type byte, a four-byte id and a length byte, so its name starts at offset 23 and a cut at
    /// 40 lands within it. Fixed seeds keep the random cases repeatable.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Cases = new()
    {
        ["empty"] = () => [],
        ["cut after 1 byte"] = () => ValidFile()[..1],
        ["cut inside the header"] = () => ValidFile()[..9],
        ["cut inside the library name"] = () => ValidFile()[..40],
        ["cut in the middle"] = () => { var v = ValidFile(); return v[..(v.Length / 2)]; },
        ["cut before the end record"] = () => { var v = ValidFile(); return v[..^1]; },
        ["random bytes"] = () => { var r = new Random(1234); var b = new byte[300]; r.NextBytes(b); return b; },
        ["random bytes after a valid header"] = () =>
        {
            var r = new Random(99);
            var b = new byte[300];
            r.NextBytes(b);
            var header = new NrbfBytes().StreamHeader().ToArray();
            // Overwrites the first 17 bytes, so the noise begins where the next record type
            // belongs.
            header.CopyTo(b, 0);
            return b;
        },
        ["text"] = () => "{\"TotalCash\": 100}"u8.ToArray(),
        ["another root class"] = () =>
            new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule)
                .Byte(ClassWithMembersAndTypes).ClassInfo(1, "Brackenmoor.SettingsData", "volume").Byte(Primitive).Byte(Int32Type).Int(2)
                .Int(80).End().ToArray(),
        ["an array at the root"] = () => new NrbfBytes().StreamHeader().IntArray(1, 3, 2, 1).End().ToArray(),
        ["a string at the root"] = () => new NrbfBytes().StreamHeader().Text(1, "Brackenmoor.GameData").End().ToArray(),
        ["stars claiming two billion entries"] = () => WithStars(b => b.Byte(ArraySinglePrimitive).Int(4).Int(TwoBillion).Byte(Int32Type).Int(1).Int(2)),
        ["stars claiming a negative length"] = () => WithStars(b => b.Byte(ArraySinglePrimitive).Int(4).Int(-5).Byte(Int32Type)),
        ["stars of another type"] = () => WithStars(b => b.Byte(ArraySinglePrimitive).Int(4).Int(1).Byte(9).Int(1).Int(0)),
        ["catalogue of two billion nulls"] = () =>
            WithCatalogue(b => b.ClassArray(4, TwoBillion, "Brackenmoor.StoreItem", 2).Byte(ObjectNullMultiple).Int(TwoBillion)),
        ["catalogue entry of another class"] = () =>
            WithCatalogue(b => b.ClassArray(4, 1, "Brackenmoor.StoreItem", 2)
                .Byte(ClassWithMembersAndTypes).ClassInfo(5, "Brackenmoor.Other", "x").Byte(Primitive).Byte(Int32Type).Int(2).Int(1)),
        ["list backed by two billion nulls"] = () =>
            WithList(1, b => b.ClassArray(5, TwoBillion, "Brackenmoor.weaponsList", 2).Byte(ObjectNullMultiple).Int(TwoBillion)),
        ["list size beyond its array"] = () =>
            WithList(3, b => b.ClassArray(5, 2, "Brackenmoor.weaponsList", 2).WeaponById(-6, -4, 1).WeaponById(-7, -4, 2)),
        ["list size negative"] = () =>
            WithList(-1, b => b.ClassArray(5, 1, "Brackenmoor.weaponsList", 2).WeaponById(-6, -4, 1)),
        ["list entry missing"] = () =>
            WithList(1, b => b.ClassArray(5, 1, "Brackenmoor.weaponsList", 2).Byte(ObjectNull)),
        ["a member missing"] = () =>
        {
            // The stream is well formed; it must be refused because the root class declares one
            // member instead of fourteen.
            var b = new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule);
            b.Byte(ClassWithMembersAndTypes).ClassInfo(1, "Brackenmoor.GameData", "isGamePlay").Byte(Primitive).Byte(BooleanType).Int(2).Bool(true);
            return b.End().ToArray();
        },
        ["far too large"] = () => new byte[(int)GameDataReader.MaxFileBytes + 1],
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_file_is_logged_once_moved_aside_and_loads_nothing(string name)
    {
        var bytes = Cases[name]();
        var path = SaveLoadSystem.FilePath(_host.World.Paths);
        File.WriteAllBytes(path, bytes);

        // This counter covers only the current thread, so tests running in parallel do not add to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var data = SaveLoadSystem.Load(_host.World.Paths, _host.Log);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(data);
        var errors = _host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveLoadSystem.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith($"{SaveLoadSystem.FileName} could not be read (", errors[0].Message);
        Assert.EndsWith($"moved aside as {Path.GetFileName(aside)}", errors[0].Message);
        // Three times the file plus 16 MiB leaves room for normal reading, but not for an array
        // sized from a claimed two billion entries.
        Assert.True(allocated < 3 * bytes.Length + 16 * 1024 * 1024, $"loading allocated {allocated} bytes");
    }

    [Fact]
    public void After_a_damaged_file_the_holder_keeps_its_profile_and_the_next_save_spares_the_old_file()
    {
        var path = SaveLoadSystem.FilePath(_host.World.Paths);
        // These 100 bytes end just before the root class's name: 94 for header and library, then
        // type, id and name length.
        var damaged = ValidFile()[..100];
        File.WriteAllBytes(path, damaged);
        var h = ProfileSamples.NewHolder(_host);
        h.TotalCash = 77;

        h.loaddata();
        Assert.Equal(77, h.TotalCash);
        h.savedata();

        Assert.Equal(77, SaveLoadSystem.Load(_host.World.Paths, _host.Log)!.TotalCash);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "*.damaged-*"))));
    }

    [Fact]
    public void Files_moved_aside_within_the_same_second_do_not_overwrite_each_other()
    {
        var path = SaveLoadSystem.FilePath(_host.World.Paths);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllBytes(path, [(byte)i]);
            Assert.Null(SaveLoadSystem.Load(_host.World.Paths, _host.Log));
        }

        // Directory order is not guaranteed, so the contents are sorted; three distinct values
        // show that no file was overwritten.
        var kept = Directory.GetFiles(_dir, "*.damaged-*").Select(File.ReadAllBytes).Select(b => (int)b[0]).Order();
        Assert.Equal([0, 1, 2], kept);
    }

    [Fact]
    public void Any_single_damaged_byte_either_reads_or_is_reported_as_damage()
    {
        // Every position of a real file, overwritten with a few telling values: nothing escapes
        // as anything other than the reader's own complaint.
        var valid = ValidFile();
        var copy = new byte[valid.Length];
        byte[] values = [0x00, 0xFF, 0x7F, 0x80];
        int damaged = 0;
        for (int i = 0; i < valid.Length; i++)
        {
            foreach (var v in values)
            {
                // Writing the value already there would leave the file valid and test nothing.
                if (valid[i] == v) continue;
                valid.CopyTo(copy, 0);
                copy[i] = v;
                try
                {
                    GameDataReader.Read(copy);
                }
                catch (ProfileFormatException)
                {
                    damaged++;
                }
            }
        }
        // At most four changes are tried per byte, so over a quarter must be rejected; others may
        // still read, as when the byte belongs to a plain number.
        Assert.True(damaged > valid.Length, $"only {damaged} of the changed files were found damaged");
    }
}
