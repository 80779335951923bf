/*
 * Exercises what the engine keeps in a data folder against real temporary directories: the
 * instance lock, the log file, the settings store and the leftovers of atomic writes. The tests
 * that touch the disk each make a TempFolder of their own and share nothing but the product
 * identity. Several put a damaged or unusual file in place first and then construct the store,
 * because its constructor is where such a file is met. Logs are built with console echo off.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Platform;

/// <summary>One game per data folder, its log, its settings file and what a crash leaves behind.</summary>
public class DataFolderTests
{
    private static readonly ProductIdentity Game = new("Brackenmoor");

    [Fact]
    public void The_data_folder_is_held_by_one_instance_at_a_time()
    {
        using var dir = new TempFolder();
        // The first lock is held until this block ends, so the second attempt inside meets it. A
        // busy folder is reported by a null lock and a message, not by an exception.
        using (var first = DataFolderLock.TryAcquire(dir.Path, Game, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, Game, out var problem));
            Assert.StartsWith($"another Brackenmoor is already using the data folder {dir.Path}", problem);
        }
        // Disposing the first lock has to free the folder, or this attempt by the same process
        // would fail.
        using var again = DataFolderLock.TryAcquire(dir.Path, Game, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_log_keeps_its_newest_lines_in_a_ring_in_order()
    {
        var log = new AppLog(echoToConsole: false) { MemoryCapacity = 3 };
        for (int i = 0; i < 7; i++) log.Info("line " + i);
        log.Warning("last");
        Assert.Equal(new[] { "line 5", "line 6", "last" }, log.Entries.Select(e => e.Message));
        Assert.False(log.Contains("line 4"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        log.MemoryCapacity = 2;
        Assert.Equal(new[] { "line 6", "last" }, log.Entries.Select(e => e.Message));
        log.Clear();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Warnings_reach_game_log_at_once_information_within_the_flush_interval_and_everything_at_dispose()
    {
        using var dir = new TempFolder();
        var path = dir.File(AppLog.FileName);
        using (var log = new AppLog(dir.Path, echoToConsole: false))
        {
            log.Info("first information");
            log.Warning("a warning");
            // There is no wait before this read, so the warning must be on disk by the time
            // Warning returns.
            Assert.Contains("[warn] a warning", ReadShared(path));
            log.Info("later information");
            var deadline = DateTime.UtcNow + AppLog.FlushInterval * 5;
            while (!ReadShared(path).Contains("later information") && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.Contains("[info] later information", ReadShared(path));
            // Logged right before the block ends, so Dispose has to write whatever the flush
            // interval has not reached.
            for (int i = 0; i < 100; i++) log.Info("burst " + i);
        }
        var text = File.ReadAllText(path);
        Assert.Contains("burst 99", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three single messages and a burst of 100 make 103 lines, so the log adds no header or
        // footer.
        Assert.Equal(103, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[(info|warn|error)\] ", l));
    }

    private static string ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader has to share write access
        // or be refused where sharing is enforced.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void Damaged_settings_in_the_same_second_are_each_kept_under_their_own_name()
    {
        using var dir = new TempFolder();
        for (int i = 0; i < 3; i++)
        {
            // Each pass damages the file, lets the constructor move it aside and saves a good one
            // through SetInt. Passes this quick can share a second, so a name made from the second
            // alone would collide.
            File.WriteAllText(dir.File(KeyValueStore.FileName), "damaged " + i);
            var store = new KeyValueStore(dir.Path, new AppLog(echoToConsole: false));
            store.SetInt("GameInstalled", 1);
        }
        var kept = Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, kept);
    }

    [Fact]
    public void Settings_that_cannot_be_opened_are_kept_and_the_run_keeps_its_values_in_memory()
    {
        using var dir = new TempFolder();
        // A directory under the settings' name makes opening it as a file fail without touching
        // permissions.
        Directory.CreateDirectory(dir.File(KeyValueStore.FileName));
        var log = new AppLog(echoToConsole: false);
        var store = new KeyValueStore(dir.Path, log);
        Assert.True(store.SavingDisabled);
        store.SetInt("NextLevel", 1);
        Assert.Equal(1, store.GetInt("NextLevel"));
        Assert.True(Directory.Exists(dir.File(KeyValueStore.FileName)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"{KeyValueStore.FileName} cannot be opened ("));
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_settings_does_not_block_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        System.Diagnostics.Process.Start("mkfifo", dir.File(KeyValueStore.FileName))!.WaitForExit();
        // Opening a FIFO to read can wait for a writer indefinitely, so the constructor races a
        // ten-second delay on another thread and a hang becomes a failed assertion.
        var open = Task.Run(() => new KeyValueStore(dir.Path, new AppLog(echoToConsole: false)));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the settings blocked");
        Assert.True((await open).SavingDisabled);
    }

    [Fact]
    public void Temporary_files_a_crash_left_are_removed_and_nothing_else()
    {
        using var dir = new TempFolder();
        string[] stale = [".prefs.json.4242.0a1b2c3d.tmp", ".MenuData.kxr.17.deadbeef.tmp"];
        // Near misses: "notes.tmp" has no leading dot, and ".hidden.tmp" lacks the number and the
        // hexadecimal part that both stale names carry.
        string[] kept = ["notes.tmp", ".hidden.tmp", "MenuData.kxr", "prefs.json"];
        foreach (var f in stale.Concat(kept)) File.WriteAllText(dir.File(f), f);

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(dir.Path));
        Assert.Equal(kept.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
