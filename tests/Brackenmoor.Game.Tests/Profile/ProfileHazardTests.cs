/*
 * Checks the profile code against input it has to refuse or correct. Handmade byte streams go to
 * the reader and then through a file, and both ways must end in the same kind of damage. Paths
 * that are a folder, a pipe or an unreadable file must instead switch saving off for the run and
 * stay untouched. The last tests cover values that are well formed but out of range: ammo counts
 * are clamped and coin sums stop at the limits of int. Host and tests share one temporary folder,
 * so the host's own paths lead to the files written here.
 */
using Brackenmoor.Engine;
using Brackenmoor.Profile;
using static Brackenmoor.Tests.Profile.NrbfBytes;

namespace Brackenmoor.Tests.Profile;

/// <summary>Profiles a fuzzer found to escape the reader, and profile paths that are not files at all.</summary>
public sealed class ProfileHazardTests : IDisposable
{
    private readonly string _dir = ProfileSamples.NewFolder();
    private readonly HeadlessHost _host;

    public ProfileHazardTests()
    {
        _host = new HeadlessHost(_dir);
    }

    public void Dispose()
    {
        // The host works inside the folder, so it is disposed before the folder is deleted.
        _host.Dispose();
        ProfileSamples.DeleteFolder(_dir);
    }

    private string ProfilePath => SaveLoadSystem.FilePath(_host.World.Paths);

    /// <summary>A record chain that nests one class inside the next, <paramref name="depth"/> deep.</summary>
    private static byte[] DeepNest(int depth)
    {
        // Id 1 is the outer object and 2 the library, so nested ids start at 3. Each ClassWithId
        // record reuses the layout of object 1 and is itself the value of the "next" member before
        // it; the null ends the chain. A depth of 100,000 gives ids 3 to 99,999. A reader that
        // called itself for each level could run out of stack, which .NET does not let a catch
        // block handle.
        var b = new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule);
        b.Byte(ClassWithMembersAndTypes).ClassInfo(1, "Brackenmoor.GameData", "next").Byte(Class).Str("Brackenmoor.GameData").Int(2).Int(2);
        for (int id = 3; id < depth; id++) b.Byte(ClassWithId).Int(id).Int(1);
        return b.Byte(ObjectNull).End().ToArray();
    }

    /// <summary>
    /// The values are functions, so a case's bytes are built only when its test runs. The key
    /// doubles as the test argument and has to be unique.
    /// </summary>
    public static readonly Dictionary<string, Func<byte[]>> Cases = new()
    {
        // 7-bit length prefix FF FF FF FF 0F: 2^32 - 1, past what a string may claim.
        ["a string length prefix of 2^31 or more"] = () =>
        {
            var b = new NrbfBytes().StreamHeader().Byte(ObjectString).Int(1);
            foreach (var x in new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }) b.Byte(x);
            return b.End().ToArray();
        },
        ["a library name with a length prefix of 2^31"] = () =>
        {
            var b = new NrbfBytes().StreamHeader().Byte(Library).Int(2);
            // Each byte carries seven bits, lowest first: four times 0x80 adds 28 zero bits, and
            // 0x08 shifted by 28 gives 2^31, one more than int can hold.
            foreach (var x in new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 }) b.Byte(x);
            return b.End().ToArray();
        },
        ["a deep nest of classes"] = () => DeepNest(100_000),
        ["an array claiming 10^9 entries"] = () =>
            new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule).ClassArray(1, 1_000_000_000, "Brackenmoor.GameData", 2).End().ToArray(),
        ["a primitive array claiming 10^9 entries"] = () =>
            new NrbfBytes().StreamHeader().Byte(ArraySinglePrimitive).Int(1).Int(1_000_000_000).Byte(Int32Type).Int(1).End().ToArray(),
        ["a wrong root"] = () =>
            new NrbfBytes().StreamHeader().LibraryRecord(2, GameModule)
                .Byte(ClassWithMembersAndTypes).ClassInfo(1, "System.Diagnostics.Process", "x").Byte(Primitive).Byte(Int32Type).Int(2).Int(1)
                .End().ToArray(),
        ["a header naming a root that never comes"] = () => new NrbfBytes().StreamHeader(rootId: 7).Text(1, "x").End().ToArray(),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_malformed_profile_is_one_damage_result_and_is_kept_aside_byte_identical(string name)
    {
        var bytes = Cases[name]();
        // The reader alone comes first, so a wrong exception type shows here and not behind the
        // file handling.
        Assert.Throws<ProfileFormatException>(() => GameDataReader.Read(bytes));

        File.WriteAllBytes(ProfilePath, bytes);
        Assert.Equal(ReadResult.Damaged, SaveLoadSystem.TryRead(ProfilePath, out _, out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
        // Load comes after TryRead because it renames the file; the null result tells the caller
        // that there is no profile to use.
        Assert.Null(SaveLoadSystem.Load(_host.World.Paths, _host.Log));
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveLoadSystem.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>Root reads any file, so a denied permission is only tried as another user.</summary>
    public static TheoryData<string> NotAFile
    {
        get
        {
            var kinds = new TheoryData<string> { "folder" };
            // The other two kinds rely on mkfifo and Unix file modes, so Windows runs the folder
            // case only.
            if (OperatingSystem.IsWindows()) return kinds;
            kinds.Add("fifo");
            if (Environment.UserName != "root") kinds.Add("no permission");
            return kinds;
        }
    }

    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task A_profile_that_cannot_be_opened_is_kept_the_run_plays_on_in_memory_and_nothing_saves_over_it(string kind)
    {
        var path = ProfilePath;
        switch (kind)
        {
            case "fifo":
                // Waiting for the exit makes sure the pipe exists before the load looks at the
                // path.
                System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                // The inner file lets the end of the test prove that the folder was neither
                // replaced nor emptied.
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            default:
                File.WriteAllBytes(path, [1, 2, 3]);
                // With no permission bits set, even the owner is refused when opening the file.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        // On a thread, so that a FIFO opened for reading fails the test instead of hanging it.
        var load = Task.Run(() => SaveLoadSystem.Load(_host.World.Paths, _host.Log));
        // WhenAny returns whichever task ends first, so getting the delay back means the load was
        // still waiting after ten seconds.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "loading the profile blocked");
        Assert.Null(await load);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"{SaveLoadSystem.FileName} could not be opened: "));
        Assert.True(_host.Log.Contains("Playing with the starting profile; progress will not be kept this run"));
        // The reason is left on the paths object that the later save also uses, which is why that
        // save only logs a warning.
        Assert.NotNull(_host.World.Paths.SavingDisabledReason);

        var h = ProfileSamples.NewHolder(_host);
        h.TotalCash = 5;
        h.savedata();
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Progress is not saved this run: "));
        // The trailing dot matches side files such as a ".damaged-" copy but not the profile path
        // itself. A path that could not be opened must not be treated as damaged and moved.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith(SaveLoadSystem.FileName + ".", StringComparison.Ordinal));
        switch (kind)
        {
            case "fifo":
                Assert.Equal("it is a FIFO (named pipe), not a file", FileCheck.NotARegularFile(path));
                break;
            case "folder":
                Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
                break;
            default:
                // Read permission has to return before the bytes can be compared.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
                break;
        }
    }

    [Fact]
    public void Counts_a_profile_cannot_reach_in_play_are_clamped_with_a_warning()
    {
        var h = ProfileSamples.NewHolder(_host);
        ProfileSamples.FillEveryField(h);
        var data = new GameData(h);
        // Entries 1 and 3 are used because FillEveryField leaves 2, 4 and 5 null. The three values
        // cover a count above the maximum, a negative one that becomes 0, and the largest int.
        data.Items![1]!.purchasedAmmo = 10_000_000;
        data.Items![3]!.purchasedAmmo = -4;
        data.Items![1]!.AmmoMagsToPurchase = int.MaxValue;
        SaveLoadSystem.Save(data, _host.World.Paths, _host.Log);

        var loaded = SaveLoadSystem.Load(_host.World.Paths, _host.Log)!;
        Assert.Equal(ProfileBounds.MaxMagazines, loaded.Items![1]!.purchasedAmmo);
        Assert.Equal(0, loaded.Items![3]!.purchasedAmmo);
        Assert.Equal(ProfileBounds.MaxMagazinesPerPurchase, loaded.Items![1]!.AmmoMagsToPurchase);
        Assert.True(_host.Log.Contains($"{SaveLoadSystem.FileName}: Items[1].purchasedAmmo is 10000000; using {ProfileBounds.MaxMagazines}"));
    }

    /// <summary>
    /// The second row would pass the limit by 140 and is held at int.MaxValue, the third fits and
    /// is added normally, and the last would wrap to a positive number if it were not held at the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 150, int.MaxValue)]
    [InlineData(500, 150, 650)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Coin_sums_saturate_instead_of_wrapping(int balance, int amount, int expected)
    {
        Assert.Equal(expected, CoinMath.Add(balance, amount));
    }
}
