using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Reads the skies data file ("skies.json"): a "skies" list, each sky with its colours, clouds, stars and
/// the light that comes with it (sun, ambient above and below, fog) and the wind that blows under it. A file that is not right fails at
/// load, naming the file, the entry and the field.
/// </summary>
public static class SkyData
{
    public const string FileName = "skies.json";
    private const string ResourceName = "Brackenmoor.Content.Data.skies.json";

    /// <summary>The skies the levels and the weather name; the shipped file must hold every one.</summary>
    public static readonly IReadOnlyList<string> RequiredEntries = new[] { "ClearDay", "Overcast", "Dusk", "Night", StormSky };

    /// <summary>The sky a rainy level turns to.</summary>
    public const string StormSky = "Storm";

    private static readonly string[] Fields =
    {
        "name", "top", "horizon", "bottom", "exponent", "sunSize", "moonSize", "stars", "clouds", "cloudColour",
        "cloudSpeed", "haze", "sunDirection", "sunColour", "sunIntensity", "ambientSky", "ambientGround",
        "fogColour", "fogStart", "fogEnd", "wind",
    };

    /// <summary>A gale; anything stronger would blow the smoke flat and the rain sideways.</summary>
    public const float StrongestWind = 25f;

    private static readonly DataEntryReader.FaultFactory Fault = (f, entry, field, problem) => new DataFileException(f, entry, field, problem);

    /// <summary>Fresh copies of the shipped skies by name (a scene turns and brightens its own).</summary>
    public static Dictionary<string, SkyMaterial> LoadShipped()
    {
        var skies = Parse(DataResource.Read(ResourceName, FileName, Fault), FileName);
        RequireEntries(skies, FileName);
        return skies;
    }

    /// <summary>Fails on the first sky the levels or the weather need that <paramref name="skies"/> lacks.</summary>
    public static void RequireEntries(IReadOnlyDictionary<string, SkyMaterial> skies, string file)
    {
        foreach (var name in RequiredEntries)
            if (!skies.ContainsKey(name)) throw new DataFileException(file, $"\"{name}\"", "name", "is missing: the levels or the weather use this sky");
    }

    /// <summary>Reads the skies of a skies file; <paramref name="file"/> names it in errors.</summary>
    public static Dictionary<string, SkyMaterial> Parse(string json, string file)
    {
        using var doc = DataEntryReader.Open(json, file, Fault);
        var list = DataEntryReader.List(doc, file, "skies", Fault);
        var result = new Dictionary<string, SkyMaterial>(StringComparer.Ordinal);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            var r = DataEntryReader.Named(e, file, ++index, Fault, "sky");
            var sky = Read(r);
            if (!result.TryAdd(sky.Name, sky)) throw r.Fault("name", "the name is used by an earlier entry");
        }
        if (result.Count == 0) throw new DataFileException(file, null, "skies", "the list is empty");
        return result;
    }

    private static SkyMaterial Read(DataEntryReader r)
    {
        r.OnlyFields(Fields);
        var sun = r.Vector("sunDirection");
        // The light must come down from above the horizon: from below it would light nothing but undersides.
        if (sun.LengthSquared() < 1e-6f) throw r.Fault("sunDirection", "must not be all zeros");
        sun = Vector3.Normalize(sun);
        if (sun.Y > -0.05f) throw r.Fault("sunDirection", "must point down into the world (its y below zero)");
        float fogStart = r.Number("fogStart", min: 0f);
        float fogEnd = r.Number("fogEnd", min: 0f, above: true);
        if (fogEnd <= fogStart) throw r.Fault("fogEnd", $"must be beyond fogStart ({fogStart})");
        var wind = r.Vector("wind");
        if (wind.Length() > StrongestWind) throw r.Fault("wind", $"must blow at most {StrongestWind} m/s, found {wind.Length():0.#}");
        return new SkyMaterial
        {
            Name = r.Name(),
            TopColor = r.Colour("top"),
            HorizonColor = r.Colour("horizon"),
            BottomColor = r.Colour("bottom"),
            Exponent = r.Number("exponent", min: 0.1f, max: 10f),
            SunSize = r.Number("sunSize", min: 0f, max: 20f),
            MoonSize = r.Number("moonSize", min: 0f, max: 20f),
            Stars = r.Number("stars", min: 0f, max: 1f),
            CloudCover = r.Number("clouds", min: 0f, max: 1f),
            CloudColor = r.Colour("cloudColour"),
            CloudSpeed = r.Number("cloudSpeed", min: 0f, max: 1f),
            Haze = r.Number("haze", min: 0f, max: 1f),
            Light = new SkyLight
            {
                SunDirection = sun,
                SunColor = r.Colour("sunColour"),
                SunIntensity = r.Number("sunIntensity", min: 0f, max: 4f),
                AmbientSky = r.Colour("ambientSky"),
                AmbientGround = r.Colour("ambientGround"),
                FogColor = r.Colour("fogColour"),
                FogStart = fogStart,
                FogEnd = fogEnd,
                Wind = wind,
            },
        };
    }
}
