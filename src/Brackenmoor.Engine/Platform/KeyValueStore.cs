using System.Text.Json;

namespace Brackenmoor.Engine;

/// <summary>
/// Persistent integers by key, kept in prefs.json in the data folder. Every change is written
/// through at once, atomically, so a crash never loses or tears an earlier value.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly AppLog? _log;

    /// <summary>An in-memory store (nothing persists).</summary>
    public KeyValueStore()
    {
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public KeyValueStore(string dataFolder, AppLog? log = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && _path != null && File.Exists(_path)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>A file that could not be opened is kept as it is: the values then live in memory only.</summary>
    public bool SavingDisabled { get; private set; }

    private void Load()
    {
        if (_path == null || !File.Exists(_path) && !Directory.Exists(_path)) return;
        var notAFile = FileCheck.NotARegularFile(_path);
        if (notAFile != null)
        {
            SavingDisabled = true;
            _log?.Error($"{FileName} cannot be opened ({notAFile}); settings are kept in memory only this run");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = FileCheck.ReadBounded(_path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavingDisabled = true;
            _log?.Error($"{FileName} cannot be opened ({e.Message}); settings are kept in memory only this run");
            return;
        }
        try
        {
            if (bytes.Length > MaxFileBytes) throw new JsonException($"the file is larger than {MaxFileBytes} bytes");
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
                else _log?.Warning($"{FileName}: key \"{p.Name}\" is not an integer; ignored");
            }
        }
        catch (JsonException e)
        {
            // Keep the damaged file for inspection instead of overwriting it with defaults; each
            // damaged copy gets its own name.
            var aside = AtomicFile.MoveAside(_path, "damaged");
            if (aside != null)
            {
                _log?.Error($"{FileName} could not be read ({e.Message}); moved aside as {Path.GetFileName(aside)}");
            }
            else
            {
                SavingDisabled = true;
                _log?.Error($"{FileName} could not be read ({e.Message}) nor moved aside; settings are kept in memory only this run");
            }
            _values.Clear();
        }
    }

    /// <summary>A settings file of a few keys is tiny; anything past this is not one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private void Save()
    {
        if (_path == null || SavingDisabled) return;
        try
        {
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(sorted, Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{FileName} could not be written: {e.Message}");
        }
    }
}
