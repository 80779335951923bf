namespace Brackenmoor.Content;

/// <summary>
/// Reads the decals data file ("decals.json"): a "decals" list of bullet marks by surface, each checked
/// field by field. A file that is not right fails at load, naming the file, the entry and the field.
/// </summary>
internal static class DecalData
{
    public const string FileName = "decals.json";
    private const string ResourceName = "Brackenmoor.Content.Data.decals.json";

    /// <summary>The marks the hit effects use, one per surface kind and one for a rocket's scorch.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "Concrete", "Wood", "Dirt", "Metal", "Missile" };

    private static readonly string[] Fields = { "name", "size", "lifeTime" };

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new DataFileException(f, entry, field, problem);

    public static IReadOnlyDictionary<string, DecalPreset> LoadShipped() => Parse(DataResource.Read(ResourceName, FileName, Fault), FileName);

    public static IReadOnlyDictionary<string, DecalPreset> Parse(string json, string file)
    {
        using var doc = DataEntryReader.Open(json, file, Fault);
        var list = DataEntryReader.List(doc, file, "decals", Fault);
        var result = new Dictionary<string, DecalPreset>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            var r = DataEntryReader.Named(e, file, ++index, Fault, "decal");
            r.OnlyFields(Fields, Array.Empty<string>());
            var name = r.Name();
            if (Array.IndexOf((string[])Names, name) < 0)
                throw r.Fault("name", $"must be one of {string.Join(", ", Names)}, found \"{name}\"");
            var decal = new DecalPreset
            {
                Name = name,
                Size = r.Number("size", min: 0.02f, max: 5f),
                LifeTime = r.Int("lifeTime", 1, 600),
            };
            if (!result.TryAdd(name, decal)) throw r.Fault("name", "the name is used by an earlier entry");
        }
        foreach (var name in Names)
            if (!result.ContainsKey(name)) throw new DataFileException(file, $"\"{name}\"", "name", "is missing: the hit effects use this decal");
        return result;
    }
}
