using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the particles data file ("particles.json"): a "particles" list of emitter presets, each
/// checked field by field. A file that is not right fails at load, naming the file, the entry and the field.
/// </summary>
internal static class ParticleData
{
    public const string FileName = "particles.json";
    private const string ResourceName = "Brackenmoor.Content.Data.particles.json";

    /// <summary>The textures a preset may name; the builders make them.</summary>
    public static readonly IReadOnlyList<string> Textures = new[] { "flame", "smoke", "spark", "glow", "chunk" };

    private static readonly string[] Required = { "name", "looping", "duration", "shape", "lifetime", "speed", "size", "colour", "texture" };

    private static readonly string[] Optional =
    {
        "playOnAwake", "maxParticles", "shapeRadius", "shapeAngle", "emissionRate", "bursts", "sizePerRadius", "rotation", "gravity", "drag",
        "colourOverLifetime", "sizeOverLifetime", "blend", "space",
    };

    /// <summary>Past this a preset would fill the frame with more particles than it can draw.</summary>
    public const float MaxRate = 2_000f;
    public const int MaxParticles = 10_000;

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new DataFileException(f, entry, field, problem);

    /// <summary>The shipped presets by name.</summary>
    public static IReadOnlyDictionary<string, ParticlePreset> LoadShipped() => Parse(DataResource.Read(ResourceName, FileName, Fault), FileName);

    /// <summary>Reads the presets of a particles file; <paramref name="file"/> names it in errors.</summary>
    public static IReadOnlyDictionary<string, ParticlePreset> Parse(string json, string file) => Parse(json, file, Textures);

    /// <summary>Reads presets in the same form from another file, whose builder makes the <paramref name="textures"/> it names.</summary>
    public static IReadOnlyDictionary<string, ParticlePreset> Parse(string json, string file, IReadOnlyList<string> textures)
    {
        using var doc = DataEntryReader.Open(json, file, Fault);
        var list = DataEntryReader.List(doc, file, "particles", Fault);
        var result = new Dictionary<string, ParticlePreset>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            var r = DataEntryReader.Named(e, file, ++index, Fault, "particle preset");
            var preset = Read(r, textures);
            if (!result.TryAdd(preset.Name, preset)) throw r.Fault("name", "the name is used by an earlier entry");
        }
        if (result.Count == 0) throw new DataFileException(file, null, "particles", "the list is empty");
        return result;
    }

    /// <summary>The preset of this name; a builder asking for one the file lacks is a fault of the file.</summary>
    public static ParticlePreset Get(IReadOnlyDictionary<string, ParticlePreset> presets, string name) =>
        presets.TryGetValue(name, out var p) ? p : throw new DataFileException(FileName, $"\"{name}\"", "name", "is missing: the game's effects use this preset");

    private static ParticlePreset Read(DataEntryReader r, IReadOnlyList<string> textures)
    {
        r.OnlyFields(Required, Optional);
        string texture = Texture(r, textures);
        var bursts = new List<ParticleBurst>();
        if (r.Has("bursts"))
            foreach (var (time, count) in r.TimedCounts("bursts")) bursts.Add(new ParticleBurst(time, count));
        return new ParticlePreset
        {
            Name = r.Name(),
            Looping = r.Bool("looping"),
            PlayOnAwake = r.Has("playOnAwake") ? r.Bool("playOnAwake") : null,
            MaxParticles = r.Has("maxParticles") ? r.Int("maxParticles", 1, MaxParticles) : null,
            Duration = r.Number("duration", min: 0f, above: true),
            Shape = r.Enum<ParticleShape>("shape"),
            ShapeRadius = r.Has("shapeRadius") ? r.Number("shapeRadius", min: 0f) : null,
            ShapeAngle = r.Has("shapeAngle") ? r.Number("shapeAngle", min: 0f, max: 90f) : null,
            EmissionRate = r.Has("emissionRate") ? r.Number("emissionRate", min: 0f, max: MaxRate) : null,
            Bursts = bursts,
            Lifetime = r.Range("lifetime", 0.01f),
            Speed = r.Range("speed", 0f),
            Size = r.Range("size", 0f),
            SizePerRadius = r.Has("sizePerRadius") ? r.Range("sizePerRadius", 0f) : null,
            Rotation = r.Has("rotation") ? r.Range("rotation", -360f) : null,
            Colour = r.ColourRange("colour"),
            Gravity = r.Has("gravity") ? r.Number("gravity", min: -100f, max: 100f) : null,
            Drag = r.Has("drag") ? r.Number("drag", min: 0f) : null,
            ColourOverLifetime = r.Has("colourOverLifetime") ? r.Gradient("colourOverLifetime") : null,
            SizeOverLifetime = r.Has("sizeOverLifetime") ? r.Curve("sizeOverLifetime") : null,
            Texture = texture,
            Blend = r.Has("blend") ? r.Enum<ParticleBlendMode>("blend") : null,
            Space = r.Has("space") ? r.Enum<ParticleSimulationSpace>("space") : null,
        };
    }

    private static string Texture(DataEntryReader r, IReadOnlyList<string> textures)
    {
        var name = r.Text("texture");
        foreach (var t in textures)
            if (t == name) return name;
        throw r.Fault("texture", $"must be one of {string.Join(", ", textures)}, found \"{name}\"");
    }
}
