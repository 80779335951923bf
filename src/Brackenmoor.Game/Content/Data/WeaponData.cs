using System.Text.Json;
using Brackenmoor.Combat;
using Brackenmoor.Profile;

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

    // A weapon may carry its own damage to vehicles; without it a hit does the standard 10.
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

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new WeaponDataException(f, entry, field, problem);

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
        using var doc = DataEntryReader.Open(json, file, Fault);
        var list = DataEntryReader.List(doc, file, "weapons", Fault);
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

    private static WeaponRecord ReadEntry(JsonElement e, string file, int index)
    {
        var r = DataEntryReader.Named(e, file, index, Fault, "weapon");
        string name = r.Name();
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
}
