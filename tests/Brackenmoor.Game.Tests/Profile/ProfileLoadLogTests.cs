/*
 * Pins the exact text, level and order of the log lines that loading a profile produces, for a
 * missing, a good and a damaged file. Each test gets its own folder and host, so the log starts
 * empty and can be compared as a whole.
 */
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

public sealed class ProfileLoadLogTests : IDisposable
{
    private readonly string _dir = ProfileSamples.NewFolder();
    private readonly HeadlessHost _host;

    public ProfileLoadLogTests()
    {
        _host = new HeadlessHost(_dir);
    }

    public void Dispose()
    {
        _host.Dispose();
        ProfileSamples.DeleteFolder(_dir);
    }

    /// <summary>
    /// Joined with a plain slash because the expected messages contain the path in just this form;
    /// Path.Combine would use a backslash on Windows.
    /// </summary>
    private string FullPath => _host.World.Paths.PersistentDataPath + "/MenuData.kxr";

    [Fact]
    public void Without_a_file_load_says_so_after_data_loaded()
    {
        ProfileSamples.NewHolder(_host).loaddata();

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "Data Loaded"),
                new LogEntry(LogLevel.Info, "Data File DONOT exists"),
                new LogEntry(LogLevel.Warning, "KXR File not found in : " + FullPath),
            ],
            _host.Log.Entries);
    }

    [Fact]
    public void With_a_file_load_says_found_and_a_save_says_nothing()
    {
        var h = ProfileSamples.NewHolder(_host);
        h.savedata();
        // The log is not cleared afterwards, so the three lines expected below belong to the load
        // alone.
        Assert.Empty(_host.Log.Entries);
        Assert.True(File.Exists(FullPath));

        h.loaddata();

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "Data Loaded"),
                new LogEntry(LogLevel.Info, "Data File exists"),
                new LogEntry(LogLevel.Warning, "KXR File FOUND in : " + FullPath),
            ],
            _host.Log.Entries);
    }

    [Fact]
    public void A_damaged_file_adds_its_error_after_the_found_lines()
    {
        // Three bytes are too few for the stream header, so the reader runs out of input inside
        // the first record.
        File.WriteAllBytes(FullPath, [0, 1, 2]);

        Assert.Null(SaveLoadSystem.Load(_host.World.Paths, _host.Log));

        var lines = _host.Log.Entries;
        Assert.Equal(4, lines.Count);
        Assert.Equal(new LogEntry(LogLevel.Warning, "KXR File FOUND in : " + FullPath), lines[2]);
        Assert.Equal(LogLevel.Error, lines[3].Level);
        // Only the start is compared, which leaves the rest of the kept file's name open.
        Assert.StartsWith("MenuData.kxr could not be read (the file ends in the middle of a record); moved aside as MenuData.kxr.damaged-", lines[3].Message);
    }
}
