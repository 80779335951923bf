/*
 * Turns settings.json into a GameSettings object and back. Load parses the file and sends each
 * property through the Fields table, whose readers check the value and write it straight into the
 * object, while complaints gather in a list. If there are complaints, Load logs them, copies the
 * file aside and then saves, in that order, because saving overwrites the damaged text. ToJson
 * writes the same keys that Fields reads, so a new setting needs an entry in both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brackenmoor.Engine;

namespace Brackenmoor.Settings;

/// <summary>
/// Reads and writes settings.json in the data folder. A value that is missing takes its default
/// quietly; a value of the wrong kind or out of its range, an unknown key, or a file that does not
/// parse takes the defaults for what is wrong, logs a warning, and the file is kept aside as
/// settings.json.bad before a sound one is written. The game always starts.
/// </summary>
public static class SettingsFile
{
    public const string KeptAsideSuffix = ".bad";

    /// <summary>
    /// Returns true when the value was accepted and stored in the settings; false means the field
    /// kept what it held before the call.
    /// </summary>
    private delegate bool Reader(JsonElement value, GameSettings s);

    /// <summary>
    /// Keys match by exact case, so "MasterVolume" counts as unknown. Each entry passes the field
    /// both as the out target and, by value, as the fallback, so a rejected value puts the current
    /// one back. When a key occurs twice, the last acceptable value wins.
    /// </summary>
    private static readonly Dictionary<string, Reader> Fields = new(StringComparer.Ordinal)
    {
        ["masterVolume"] = (v, s) => Number(v, 0f, 1f, out s.MasterVolume, s.MasterVolume),
        ["effectsVolume"] = (v, s) => Number(v, 0f, 1f, out s.EffectsVolume, s.EffectsVolume),
        ["voiceVolume"] = (v, s) => Number(v, 0f, 1f, out s.VoiceVolume, s.VoiceVolume),
        ["musicVolume"] = (v, s) => Number(v, 0f, 1f, out s.MusicVolume, s.MusicVolume),
        ["mouseSensitivity"] = (v, s) => Number(v, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, out s.MouseSensitivity, s.MouseSensitivity),
        ["invertY"] = (v, s) => Flag(v, out s.InvertY, s.InvertY),
        ["aimToggle"] = (v, s) => Flag(v, out s.AimToggle, s.AimToggle),
        ["gamepadSensitivity"] = (v, s) => Number(v, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, out s.GamepadSensitivity, s.GamepadSensitivity),
        ["fieldOfView"] = (v, s) => Number(v, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, out s.FieldOfView, s.FieldOfView),
        ["fullscreen"] = (v, s) => Flag(v, out s.Fullscreen, s.Fullscreen),
        ["windowWidth"] = (v, s) => Whole(v, 320, 16384, out s.WindowWidth, s.WindowWidth),
        ["windowHeight"] = (v, s) => Whole(v, 200, 16384, out s.WindowHeight, s.WindowHeight),
        ["vsync"] = (v, s) => Flag(v, out s.VSync, s.VSync),
        ["quality"] = (v, s) => Choice(v, out s.Quality, s.Quality, GameSettings.QualityHigh, GameSettings.QualityLow),
        ["showFps"] = (v, s) => Flag(v, out s.ShowFps, s.ShowFps),
        ["subtitles"] = (v, s) => Flag(v, out s.Subtitles, s.Subtitles),
    };

    public static string PathIn(AppPaths paths) => Path.Combine(paths.PersistentDataPath, GameSettings.FileName);

    /// <summary>The settings in the data folder, or the defaults; never throws for a bad file.</summary>
    public static GameSettings Load(AppPaths paths, AppLog log)
    {
        var file = PathIn(paths);
        var settings = new GameSettings();
        // A first run without a file gets the defaults with no warning, and nothing is written
        // here.
        if (!File.Exists(file)) return settings;
        var problems = new List<string>();
        try
        {
            // Hand-edited files may hold comments and trailing commas without counting as damaged,
            // but the next save writes neither back.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problems.Add("the file does not hold an object");
            else
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // An unknown key changes no setting, yet it still counts as a problem, so the
                    // file is rewritten without it and the old text survives only in the kept
                    // copy.
                    if (!Fields.TryGetValue(p.Name, out var read)) problems.Add($"unknown setting \"{p.Name}\"");
                    else if (!read(p.Value, settings)) problems.Add($"\"{p.Name}\" has a bad value ({Shown(p.Value)}); the default is used");
                }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Starts again from a fresh object, so that no half-read values are mixed with
            // defaults after a failure.
            settings = new GameSettings();
            problems.Add($"it could not be read ({e.Message}); every setting takes its default");
        }
        // Both sides are replaced together, so the size stays a sensible pair. Whole already turns
        // down smaller numbers from the file, so this concerns a size that came from the defaults.
        if (settings.WindowWidth < 320 || settings.WindowHeight < 200) (settings.WindowWidth, settings.WindowHeight) = (1280, 720);
        if (problems.Count == 0) return settings;
        foreach (var p in problems) log.Warning($"Settings file {file}: {p}");
        // Must run before Save, which writes to the same path and would replace the text worth
        // keeping.
        KeepAside(file, log);
        Save(settings, paths, log);
        return settings;
    }

    /// <summary>Writes the settings atomically; a failure is a warning, never a crash.</summary>
    public static bool Save(GameSettings s, AppPaths paths, AppLog log)
    {
        var file = PathIn(paths);
        try
        {
            // The JSON text is built in full before the file is touched.
            AtomicFile.WriteAllText(file, ToJson(s));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the settings to {file}: {e.Message}");
            return false;
        }
    }

    public static string ToJson(GameSettings s)
    {
        var buffer = new MemoryStream();
        // The writer has to be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Rounding happens on the value widened to double, which removes float noise: 0.7f
            // widens to about 0.69999999 and is written as 0.7.
            w.WriteNumber("masterVolume", Math.Round(s.MasterVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(s.EffectsVolume, 3));
            w.WriteNumber("voiceVolume", Math.Round(s.VoiceVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(s.MusicVolume, 3));
            w.WriteNumber("mouseSensitivity", Math.Round(s.MouseSensitivity, 3));
            w.WriteBoolean("invertY", s.InvertY);
            w.WriteBoolean("aimToggle", s.AimToggle);
            w.WriteNumber("gamepadSensitivity", Math.Round(s.GamepadSensitivity, 3));
            w.WriteNumber("fieldOfView", Math.Round(s.FieldOfView, 2));
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteString("quality", s.Quality);
            w.WriteBoolean("showFps", s.ShowFps);
            w.WriteBoolean("subtitles", s.Subtitles);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void KeepAside(string file, AppLog log)
    {
        var aside = file + KeptAsideSuffix;
        try
        {
            // Copies rather than moves, so the settings file stays in place until Save replaces
            // it. An earlier kept copy is overwritten, leaving just the latest one.
            File.Copy(file, aside, overwrite: true);
            log.Warning($"The damaged settings file was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not keep the damaged settings file aside: {e.Message}");
        }
    }

    private static string Shown(JsonElement v)
    {
        // The raw text shows the value as typed, quotes included. Beyond 40 characters it is cut
        // and an ellipsis added, so one huge value cannot flood the log.
        var text = v.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    private static bool Number(JsonElement v, float min, float max, out float field, float fallback)
    {
        field = fallback;
        // The range is tested on the double, before narrowing: 1.00000001 is turned down for a
        // volume, although it would become exactly 1 as a float. A number in quotes fails the kind
        // test.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > max) return false;
        field = (float)d;
        return true;
    }

    private static bool Whole(JsonElement v, int min, int max, out int field, int fallback)
    {
        field = fallback;
        // TryGetInt32 fails on fractions and on numbers too big for an int, so 1280.5 is rejected
        // rather than rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i) || i < min || i > max) return false;
        field = i;
        return true;
    }

    private static bool Flag(JsonElement v, out bool field, bool fallback)
    {
        field = fallback;
        // Just the JSON literals pass; 1 and "true" do not. GetBoolean throws on other kinds, so
        // the test comes first.
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool Choice(JsonElement v, out string field, string fallback, params string[] allowed)
    {
        field = fallback;
        if (v.ValueKind != JsonValueKind.String) return false;
        var s = v.GetString()!;
        foreach (var a in allowed)
            if (string.Equals(a, s, StringComparison.OrdinalIgnoreCase))
            {
                // Stores the spelling from the allowed list, not the one in the file, because
                // other code compares the quality with ==, where case matters.
                field = a;
                return true;
            }
        return false;
    }

    /// <summary>
    /// At most two decimals, with a point whatever the system's culture: 1.5 gives "1.5" and 2
    /// gives "2".
    /// </summary>
    internal static string Invariant(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
