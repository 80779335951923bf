/*
 * Saves profiles through a holder or directly and loads them back from the same folder, checking
 * what survives the trip. Saving takes a GameData snapshot of the holder and writes it; loading
 * reads a snapshot and copies it into a holder. The tests also cover the edges of that path: no
 * file, null collections, repeated saves and a target that cannot be replaced. Holders made from
 * one host share its paths, which is how a second holder finds what the first one saved.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

public sealed class ProfileRoundTripTests : IDisposable
{
    private readonly string _dir = ProfileSamples.NewFolder();
    private readonly HeadlessHost _host;

    public ProfileRoundTripTests()
    {
        _host = new HeadlessHost(_dir);
    }

    public void Dispose()
    {
        _host.Dispose();
        ProfileSamples.DeleteFolder(_dir);
    }

    [Fact]
    public void Every_field_comes_back_into_another_holder()
    {
        var saved = ProfileSamples.NewHolder(_host);
        ProfileSamples.FillEveryField(saved);
        saved.savedata();

        // A fresh holder makes sure the values come from the file and not from what the first one
        // still has in memory.
        var loaded = ProfileSamples.NewHolder(_host);
        loaded.loaddata();

        Assert.True(loaded.isGamePlay);
        Assert.True(loaded.isGameInstalled);
        Assert.Equal(123456, loaded.TotalCash);
        Assert.Equal(2, loaded.UnlockedModes);
        Assert.Equal(9, loaded.UnlockedLevels);
        Assert.Equal(1, loaded.CurrentModeSelected);
        Assert.Equal(7, loaded.CurrentLevelSelected);
        Assert.Equal(6, loaded.TotalLevelsPlayed);
        Assert.True(loaded.playEducationPanel);
        Assert.Equal([weaponsList.Glock, weaponsList.SCAR, weaponsList.M82], loaded.PrimaryWeaponSelected);
        Assert.Equal([weaponsList.Glock, weaponsList.SMAW], loaded.SecondaryWeaponSelected);
        Assert.Equal(weaponsList.Grenade, loaded.PermenantWeapon);
        Assert.Equal(saved.Items.Length, loaded.Items.Length);
        for (int i = 0; i < saved.Items.Length; i++) ProfileSamples.AssertSameItem(saved.Items[i], loaded.Items[i]);
        Assert.Equal(saved.levelStars, loaded.levelStars);
        // Equal contents in a different array show that the items were rebuilt from the file.
        Assert.NotSame(saved.Items, loaded.Items);
    }

    [Fact]
    public void Lists_keep_their_size_not_their_capacity_and_empty_arrays_stay_empty()
    {
        var h = ProfileSamples.NewHolder(_host);
        // One value in a list with room for sixteen: the fifteen unused slots must not come back
        // as weapons.
        h.PrimaryWeaponSelected = new List<weaponsList>(16) { weaponsList.AR15 };
        h.SecondaryWeaponSelected = new List<weaponsList>();
        h.Items = [];
        h.levelStars = [];
        h.savedata();

        var data = SaveLoadSystem.Load(_host.World.Paths, _host.Log)!;

        Assert.Equal([weaponsList.AR15], data.PrimaryWeaponSelected);
        Assert.Empty(data.SecondaryWeaponSelected!);
        Assert.Empty(data.Items!);
        Assert.Empty(data.levelStars!);
    }

    [Fact]
    public void A_list_emptied_after_use_reads_back_empty()
    {
        // The list's spare slots still hold the removed values; only the first _size count.
        var h = ProfileSamples.NewHolder(_host);
        // Clear on a list of enum values only resets the size. After the Add the slots begin
        // Glock, M82, Mini with a size of 1, so a reader that trusted the array would return old
        // weapons.
        h.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.SCAR, weaponsList.M82, weaponsList.Mini };
        h.PrimaryWeaponSelected.Clear();
        h.PrimaryWeaponSelected.Add(weaponsList.Glock);
        h.savedata();

        Assert.Equal([weaponsList.Glock], SaveLoadSystem.Load(_host.World.Paths, _host.Log)!.PrimaryWeaponSelected);
    }

    [Fact]
    public void Saving_twice_in_one_frame_keeps_the_second_snapshot()
    {
        var h = ProfileSamples.NewHolder(_host);
        ProfileSamples.FillEveryField(h);
        h.savedata();
        h.TotalCash = 7;
        h.levelStars = [1];
        h.savedata();

        var data = SaveLoadSystem.Load(_host.World.Paths, _host.Log)!;

        Assert.Equal(7, data.TotalCash);
        Assert.Equal([1], data.levelStars!);
        // The full listing is compared, so a leftover temporary or second profile file would fail
        // here.
        Assert.Equal([SaveLoadSystem.FileName, "game.log"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_snapshot_copies_by_meaning_not_by_position()
    {
        var h = ProfileSamples.NewHolder(_host);
        // Mode and level get different numbers, so a copy that swapped the two would show.
        h.CurrentModeSelected = 3;
        h.CurrentLevelSelected = 11;
        h.playEducationPanel = true;

        var d = new GameData(h);
        Assert.Equal(3, d.CurrentModeSelected);
        Assert.Equal(11, d.CurrentLevelSelected);
        Assert.True(d.playEducatingPanel);
        // The snapshot shares its lists and items with the holder. A change to their contents
        // before the snapshot is written therefore changes what is saved.
        Assert.Same(h.PrimaryWeaponSelected, d.PrimaryWeaponSelected);
        Assert.Same(h.Items, d.Items);

        var other = ProfileSamples.NewHolder(_host);
        d.CopyTo(other);
        Assert.Equal(3, other.CurrentModeSelected);
        Assert.Equal(11, other.CurrentLevelSelected);
        Assert.True(other.playEducationPanel);
    }

    [Fact]
    public void Without_a_file_the_holder_keeps_its_configured_values()
    {
        var h = ProfileSamples.NewHolder(_host);
        ProfileSamples.FillEveryField(h);
        var items = h.Items;

        // With no file there is nothing to copy, so even the items array stays the same object,
        // and loading must not create a file.
        h.loaddata();

        Assert.Equal(123456, h.TotalCash);
        Assert.Same(items, h.Items);
        Assert.False(File.Exists(SaveLoadSystem.FilePath(_host.World.Paths)));
    }

    [Fact]
    public void Load_without_arguments_reads_the_current_world()
    {
        var h = ProfileSamples.NewHolder(_host);
        h.TotalCash = 42;
        SaveLoadSystem.Save(h);
        // The Load without arguments depends on this call, as it is given neither paths nor a log.
        _host.World.MakeCurrent();

        Assert.Equal(42, SaveLoadSystem.Load()!.TotalCash);
    }

    [Fact]
    public void Null_lists_and_arrays_in_a_file_load_as_empty_ones()
    {
        var data = new GameData { TotalCash = 5 };
        SaveLoadSystem.Save(data, _host.World.Paths, _host.Log);
        var read = SaveLoadSystem.Load(_host.World.Paths, _host.Log)!;
        // Load hands the nulls back as they were stored; they become empty collections only when
        // the holder takes over the data, as checked below.
        Assert.Null(read.PrimaryWeaponSelected);
        Assert.Null(read.Items);

        var h = ProfileSamples.NewHolder(_host);
        h.loaddata();

        Assert.Equal(5, h.TotalCash);
        Assert.Empty(h.PrimaryWeaponSelected);
        Assert.Empty(h.SecondaryWeaponSelected);
        Assert.Empty(h.Items);
        Assert.Empty(h.levelStars);
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_logs_one_error_and_leaves_no_temporary_file()
    {
        // A folder where the file should be: the rename over it fails.
        var path = SaveLoadSystem.FilePath(_host.World.Paths);
        Directory.CreateDirectory(path);
        var h = ProfileSamples.NewHolder(_host);

        h.savedata();

        // The failure must not reach the caller as an exception: savedata returns normally and the
        // log holds exactly one error.
        Assert.Equal(1, _host.Log.Count(LogLevel.Error));
        Assert.True(Directory.Exists(path));
        // Subfolders are searched too, since the profile path is itself a folder in this test.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}
