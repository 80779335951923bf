namespace Brackenmoor.Content;

/// <summary>
/// Reads the soldier's effects file ("soldierEffects.json"): his muzzle flash and the blood of a hit, as
/// particle presets in the particles file's form, drawn with the soldier's own textures. A file that is
/// not right fails at load, naming the file, the entry and the field.
/// </summary>
internal static class SoldierEffectData
{
    public const string FileName = "soldierEffects.json";
    private const string ResourceName = "Brackenmoor.Content.Data.soldierEffects.json";

    public const string MuzzleFlash = "Soldier Muzzle Flash";
    public const string BloodGlock = "Blood Glock";
    public const string BloodGlockMist = "Blood Glock Mist";
    public const string BloodGun = "Blood Gun";
    public const string BloodGunMist = "Blood Gun Mist";

    /// <summary>The soldier's template uses every one of these.</summary>
    public static readonly IReadOnlyList<string> RequiredEntries = new[] { MuzzleFlash, BloodGlock, BloodGlockMist, BloodGun, BloodGunMist };

    /// <summary>The textures a preset may name: the flash's glow, a drop of blood, a puff of blood mist.</summary>
    public static readonly IReadOnlyList<string> Textures = new[] { "flash", "drop", "mist" };

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new DataFileException(f, entry, field, problem);

    public static IReadOnlyDictionary<string, ParticlePreset> LoadShipped() => Parse(DataResource.Read(ResourceName, FileName, Fault), FileName);

    /// <summary>Reads the presets of a soldier's effects file, every one the template needs present.</summary>
    public static IReadOnlyDictionary<string, ParticlePreset> Parse(string json, string file)
    {
        var presets = ParticleData.Parse(json, file, Textures);
        foreach (var name in RequiredEntries)
            if (!presets.ContainsKey(name)) throw new DataFileException(file, $"\"{name}\"", "name", "is missing: the soldier's effects use this preset");
        return presets;
    }
}
