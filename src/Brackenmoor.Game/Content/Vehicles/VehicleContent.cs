using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The convoy's vehicle templates. (A seam: the vehicle work builds the real models.)</summary>
public static class VehicleContent
{
    /// <summary>Builds the vehicle templates of one gameplay scene, by name ("Jeep", "Humvee", "Stryker").</summary>
    public static IReadOnlyDictionary<string, Entity> CreateTemplates(Scene scene)
    {
        var result = new Dictionary<string, Entity>(StringComparer.Ordinal);
        foreach (var name in new[] { "Jeep", "Humvee", "Stryker" })
        {
            var t = scene.CreateTemplate(name);
            t.Tag = "Vehicle";
            t.AddComponent<Vehicle>();
            result[name] = t;
        }
        return result;
    }
}
