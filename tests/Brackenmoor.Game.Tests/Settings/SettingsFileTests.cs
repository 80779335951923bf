/*
 * Checks that the player's settings survive being saved and loaded, and that a missing or bad
 * settings file still yields usable values. xUnit builds a new instance for each test case, so the
 * constructor gives every case its own temporary folder and empty log, and Dispose removes the
 * folder. The tests write a file, load it through SettingsFile, then compare whole settings as
 * JSON, look for warnings in the log and look for the copy kept aside. The last test drives the
 * settings panel on a headless host over the same folder.
 */
using Brackenmoor.Engine;
using Brackenmoor.Settings;

namespace Brackenmoor.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time from writing over each other's settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brackenmoor-settings-" + Guid.NewGuid().ToString("N"));
    private readonly AppPaths _paths;
    private readonly AppLog _log;

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_dir);
        _paths = new AppPaths(_dir);
        _log = new AppLog(null, echoToConsole: false);
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file calls below are
    /// written with their full namespace.
    /// </summary>
    private string File => SettingsFile.PathIn(_paths);

    [Fact]
    public void Every_setting_survives_a_round_trip_and_a_good_file_is_left_alone()
    {
        var s = new GameSettings
        {
            MasterVolume = 0.4f, EffectsVolume = 0.3f, VoiceVolume = 0.2f, MusicVolume = 0f, MouseSensitivity = 2.5f, InvertY = true,
            AimToggle = true, GamepadSensitivity = 0.5f, FieldOfView = 85f, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900,
            VSync = false, Quality = GameSettings.QualityLow, ShowFps = true, Subtitles = false,
        };
        Assert.True(SettingsFile.Save(s, _paths, _log));
        var back = SettingsFile.Load(_paths, _log);
        // Comparing the JSON covers each field that ToJson writes without listing them here.
        Assert.Equal(SettingsFile.ToJson(s), SettingsFile.ToJson(back));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.False(System.IO.File.Exists(File + SettingsFile.KeptAsideSuffix));
    }

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        var s = SettingsFile.Load(_paths, _log);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(s));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Each row pairs one faulty entry with one sound entry, so the test can tell a single default
    /// from a wholesale reset. In the first row masterVolume is -0.5 and falls back, while
    /// mouseSensitivity keeps its 3.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": -0.5, \"mouseSensitivity\": 3}", "masterVolume")]
    [InlineData("{\"mouseSensitivity\": 0, \"masterVolume\": 0.5}", "mouseSensitivity")]
    [InlineData("{\"mouseSensitivity\": 1e9, \"masterVolume\": 0.5}", "mouseSensitivity")]
    [InlineData("{\"invertY\": \"yes\", \"masterVolume\": 0.5}", "invertY")]
    [InlineData("{\"fieldOfView\": \"wide\", \"masterVolume\": 0.5}", "fieldOfView")]
    [InlineData("{\"quality\": \"ultra\", \"masterVolume\": 0.5}", "quality")]
    [InlineData("{\"windowWidth\": 12.5, \"masterVolume\": 0.5}", "windowWidth")]
    [InlineData("{\"shoeSize\": 9, \"masterVolume\": 0.5}", "shoeSize")]
    public void A_bad_value_gets_its_default_a_warning_and_the_file_is_kept_aside(string json, string key)
    {
        System.IO.File.WriteAllText(File, json);
        var s = SettingsFile.Load(_paths, _log);
        var defaults = new GameSettings();
        // What was wrong takes its default; what was right is kept.
        Assert.Equal(key == "masterVolume" ? defaults.MasterVolume : 0.5f, s.MasterVolume);
        if (key == "mouseSensitivity") Assert.Equal(defaults.MouseSensitivity, s.MouseSensitivity);
        if (key == "masterVolume") Assert.Equal(3f, s.MouseSensitivity);
        if (key == "invertY") Assert.Equal(defaults.InvertY, s.InvertY);
        if (key == "fieldOfView") Assert.Equal(defaults.FieldOfView, s.FieldOfView);
        if (key == "quality") Assert.Equal(defaults.Quality, s.Quality);
        if (key == "windowWidth") Assert.Equal(defaults.WindowWidth, s.WindowWidth);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal));
        // The copy must hold the exact text that was written, so a player's hand edits can be
        // recovered from it.
        Assert.Equal(json, System.IO.File.ReadAllText(File + SettingsFile.KeptAsideSuffix));
        // A sound file is written in its place, so the next start is quiet.
        var warnings = _log.Entries.Count(e => e.Level == LogLevel.Warning);
        // The log still holds the first load's warnings, so the second load is judged by the count
        // staying the same, not by an empty log.
        SettingsFile.Load(_paths, _log);
        Assert.Equal(warnings, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Unlike a file with one bad value, text that does not parse to an object gives up everything.
    /// The first row has a readable masterVolume of 0.5 before the cut, yet the result must equal
    /// the plain defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 0.5, \"mouseSens")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_truncated_or_damaged_file_gives_every_default_and_is_kept_aside(string text)
    {
        System.IO.File.WriteAllText(File, text);
        var s = SettingsFile.Load(_paths, _log);
        Assert.Equal(SettingsFile.ToJson(new GameSettings()), SettingsFile.ToJson(s));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Settings file", StringComparison.Ordinal));
        Assert.True(System.IO.File.Exists(File + SettingsFile.KeptAsideSuffix));
    }

    [Fact]
    public void A_change_on_the_settings_screen_applies_at_once_and_is_written()
    {
        // The host runs over the same folder as _paths, so what the panel writes can be read back
        // below.
        using var host = new HeadlessHost(_dir);
        var panelEntity = host.Scene.CreateEntity("Settings");
        // The panel is added while its entity is inactive, so it is first switched on with the
        // component already in place.
        panelEntity.SetActive(false);
        var panel = panelEntity.AddComponent<SettingsPanel>();
        panelEntity.SetActive(true);
        host.Step();
        panel.Step(SettingsPanel.Row.MasterVolume, -1);
        panel.Step(SettingsPanel.Row.VoiceVolume, -1);
        panel.Step(SettingsPanel.Row.MouseSensitivity, 1);
        panel.Step(SettingsPanel.Row.Display, 1);
        // No frame runs between the panel steps and these checks, so each step itself must apply
        // the change. One step down takes a volume from 1 to 0.9.
        Assert.Equal(0.9f, host.World.Audio.Volume, 3);
        Assert.Equal(0.9f, host.World.Audio.GetGroupVolume(AudioGroup.Voice), 3);
        Assert.True(host.World.Display.Fullscreen);
        // Loading from disk, not asking the panel, proves the change was written.
        var saved = SettingsFile.Load(_paths, _log);
        Assert.Equal(1.25f, saved.MouseSensitivity, 3);
        Assert.Equal(0.9f, saved.MasterVolume, 3);
        Assert.True(saved.Fullscreen);
    }

    public void Dispose()
    {
        // A file still held open raises IOException, which is swallowed so that clean-up cannot
        // fail a passing test. Other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
