using System.Numerics;
using System.Text.Json;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the weapons data file: a "weapons" list of entries, each checked field by field. A file that
/// is not right fails at load, naming the file, the entry and the field; nothing is guessed.
/// </summary>
public static class WeaponData
{
    public const string FileName = "weapons.json";
    private const string ResourceName = "Brackenmoor.Content.Data.weapons.json";

    private static readonly string[] FiringFields =
    {
        "name", "type", "ammoItemID", "magazine", "fireMode", "autoReload", "reloadAnimationDuration",
        "damageMin", "damageMax", "fireRate", "spread", "recoil", "rigidbodyHitForce", "bulletInitialVelocity",
        "projectilePoolSize", "shellPoolSize", "shellForce", "useScope", "scopeFOV", "scopeSensitivityX",
        "scopeSensitivityY", "scopeTimer",
    };

    // Only the heavy weapons carry their own damage to vehicles; every other weapon does the standard 10.
    private static readonly string[] HeavyFields = { "vehicleDamage" };

    private static readonly string[] GrenadeFields =
    {
        "name", "type", "ammoItemID", "throwForce", "explosionTimer", "explosionForce", "damageRadius", "damage",
    };

    /// <summary>The entries the player's rig is built from; the shipped file must hold every one.</summary>
    public static readonly IReadOnlyList<string> RequiredEntries = Array.ConvertAll(
        new[] { weaponsList.Glock, weaponsList.SCAR, weaponsList.AR15, weaponsList.M82, weaponsList.Grenade }, w => WeaponCatalogue.Of(w).EntityName);

    /// <summary>Pools and magazines past these are a typing slip that would exhaust the machine, not a design.</summary>
    public const int MaxPoolSize = 1_000;
    public const int MaxMagazine = 10_000;

    /// <summary>The weapons file that ships with the game, every entry the rig needs present.</summary>
    public static IReadOnlyDictionary<string, WeaponRecord> LoadShipped()
    {
        var records = Parse(ReadShippedText(), FileName);
        CheckRequired(records, FileName);
        return records;
    }

    public static string ReadShippedText()
    {
        using var stream = typeof(WeaponData).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new WeaponDataException(FileName, null, null, "is missing from the game's files");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Fails, naming the entry, when one the rig is built from is missing.</summary>
    public static void CheckRequired(IReadOnlyDictionary<string, WeaponRecord> records, string file)
    {
        foreach (var name in RequiredEntries)
        {
            if (!records.ContainsKey(name))
                throw new WeaponDataException(file, $"\"{name}\"", "name", "is missing: the player's rig needs this weapon");
        }
    }

    /// <summary>Reads the entries of a weapons file by name; <paramref name="file"/> names it in errors.</summary>
    public static IReadOnlyDictionary<string, WeaponRecord> Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new WeaponDataException(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("weapons", out var list))
                throw new WeaponDataException(file, null, "weapons", "the file needs a \"weapons\" list");
            if (list.ValueKind != JsonValueKind.Array)
                throw new WeaponDataException(file, null, "weapons", "must be a list of entries");

            var result = new Dictionary<string, WeaponRecord>(StringComparer.Ordinal);
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                index++;
                var record = ReadEntry(entry, file, index);
                if (!result.TryAdd(record.Name, record))
                    throw new WeaponDataException(file, $"#{index} \"{record.Name}\"", "name", "the name is used by an earlier entry");
            }
            if (result.Count == 0) throw new WeaponDataException(file, null, "weapons", "the list is empty");
            return result;
        }
    }

    private static WeaponRecord ReadEntry(JsonElement e, string file, int index)
    {
        string entry = $"#{index}";
        if (e.ValueKind != JsonValueKind.Object) throw new WeaponDataException(file, entry, null, "must be an object");
        var r = new EntryReader(e, file, entry);
        string name = r.Name();
        r.Entry = $"#{index} \"{name}\"";
        var type = r.Enum<WeaponType>("type");
        if (type is WeaponType.Melee or WeaponType.Shotgun)
            throw new WeaponDataException(file, r.Entry, "type", $"\"{type}\" weapons are not part of the game");
        if (type == WeaponType.Grenade)
        {
            r.OnlyFields(GrenadeFields);
            return new WeaponRecord
            {
                Name = name,
                Type = type,
                AmmoItemID = r.Int("ammoItemID", 0),
                ThrowForce = r.Number("throwForce", min: 0f, above: true),
                ExplosionTimer = r.Number("explosionTimer", min: 0f, above: true),
                ExplosionForce = r.Number("explosionForce", min: 0f),
                DamageRadius = r.Number("damageRadius", min: 0f, above: true),
                Damage = r.Number("damage", min: 0f),
            };
        }

        r.OnlyFields(FiringFields, HeavyFields);
        int damageMin = r.Int("damageMin", 0);
        int damageMax = r.Int("damageMax", 0);
        if (damageMax < damageMin) throw new WeaponDataException(file, r.Entry, "damageMax", $"must be at least damageMin ({damageMin}), found {damageMax}");
        return new WeaponRecord
        {
            Name = name,
            Type = type,
            AmmoItemID = r.Int("ammoItemID", 0),
            Magazine = r.Int("magazine", 1, MaxMagazine),
            FireMode = r.Enum<FireMode>("fireMode"),
            AutoReload = r.Bool("autoReload"),
            ReloadAnimationDuration = r.Number("reloadAnimationDuration", min: 0f, above: true),
            DamageMin = damageMin,
            DamageMax = damageMax,
            FireRate = r.Number("fireRate", min: 0f, above: true),
            Spread = r.Number("spread", min: 0f),
            Recoil = r.Vector("recoil"),
            RigidbodyHitForce = r.Number("rigidbodyHitForce", min: 0f),
            BulletInitialVelocity = r.Number("bulletInitialVelocity", min: 0f, above: true),
            ProjectilePoolSize = r.Int("projectilePoolSize", 1, MaxPoolSize),
            ShellPoolSize = r.Int("shellPoolSize", 0, MaxPoolSize),
            ShellForce = r.Number("shellForce", min: 0f),
            UseScope = r.Bool("useScope"),
            ScopeFOV = r.Number("scopeFOV", min: 1f, max: 179f),
            ScopeSensitivityX = r.Number("scopeSensitivityX", min: 0f, above: true),
            ScopeSensitivityY = r.Number("scopeSensitivityY", min: 0f, above: true),
            ScopeTimer = r.Number("scopeTimer", min: 0f),
            VehicleDamage = r.Has("vehicleDamage") ? r.Int("vehicleDamage", 0) : WeaponRecord.StandardVehicleDamage,
        };
    }

    private sealed class EntryReader
    {
        private readonly JsonElement _e;
        private readonly string _file;

        public EntryReader(JsonElement e, string file, string entry)
        {
            _e = e;
            _file = file;
            Entry = entry;
        }

        public string Entry { get; set; }

        private WeaponDataException Fault(string field, string problem) => new(_file, Entry, field, problem);

        private JsonElement Get(string field)
        {
            if (!_e.TryGetProperty(field, out var v)) throw Fault(field, "is missing");
            return v;
        }

        private static string Shown(JsonElement v) => v.ValueKind == JsonValueKind.String ? $"\"{v.GetString()}\"" : v.GetRawText();

        public void OnlyFields(string[] known, string[]? optional = null)
        {
            foreach (var p in _e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0 && (optional == null || Array.IndexOf(optional, p.Name) < 0))
                    throw Fault(p.Name, "is not a field of this kind of weapon");
            foreach (var k in known) Get(k);
        }

        public bool Has(string field) => _e.TryGetProperty(field, out _);

        public string Name()
        {
            var v = Get("name");
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fault("name", $"must be a non-empty text, found {Shown(v)}");
            return v.GetString()!;
        }

        public T Enum<T>(string field) where T : struct, System.Enum
        {
            var v = Get(field);
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var value) && System.Enum.IsDefined(value) &&
                !int.TryParse(v.GetString(), out _))
                return value;
            throw Fault(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Shown(v)}");
        }

        public bool Bool(string field)
        {
            var v = Get(field);
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw Fault(field, $"must be true or false, found {Shown(v)}");
        }

        public int Int(string field, int min, int max = int.MaxValue)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value)) throw Fault(field, $"must be a whole number, found {Shown(v)}");
            if (value < min) throw Fault(field, $"must be at least {min}, found {value}");
            if (value > max) throw Fault(field, $"must be at most {max}, found {value}");
            return value;
        }

        public float Number(string field, float min, bool above = false, float max = float.MaxValue)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fault(field, $"must be a number, found {Shown(v)}");
            float f = (float)d;
            if (above ? f <= min : f < min) throw Fault(field, $"must be {(above ? "above" : "at least")} {min}, found {Shown(v)}");
            if (f > max) throw Fault(field, $"must be at most {max}, found {Shown(v)}");
            return f;
        }

        public Vector3 Vector(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fault(field, $"must be a list of three numbers, found {Shown(v)}");
            var n = new float[3];
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !double.IsFinite(x.GetDouble())) throw Fault(field, $"must be a list of three numbers, found {Shown(v)}");
                n[i++] = (float)x.GetDouble();
            }
            return new Vector3(n[0], n[1], n[2]);
        }
    }
}
