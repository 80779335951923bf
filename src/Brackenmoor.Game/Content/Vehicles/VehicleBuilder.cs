using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>The convoy's vehicle templates and the effects they share.</summary>
public static class VehicleBuilder
{
    /// <summary>Builds the vehicle templates of one gameplay scene, by name ("Jeep", "Humvee", "Stryker", "Chopper").</summary>
    public static IReadOnlyDictionary<string, Entity> CreateTemplates(Scene scene)
    {
        var effects = new VehicleEffectsBuilder(scene);
        var armament = new VehicleArmamentBuilder(scene);
        var builder = new VehicleModelBuilder(scene, effects, armament);
        var result = new Dictionary<string, Entity>(StringComparer.Ordinal);
        foreach (var bp in Blueprints()) result[bp.Name] = builder.Build(bp);
        result[ChopperBuilder.TemplateName] = new ChopperBuilder(scene, effects, armament).Build();
        return result;
    }

    /// <summary>
    /// The three ground vehicles, from the vehicles file. Torques are per wheel: two driven front wheels
    /// against four braked ones, so a braking vehicle stops with its motor still running.
    /// </summary>
    internal static IEnumerable<VehicleBlueprint> Blueprints()
    {
        foreach (var bp in VehicleData.LoadShipped())
            if (bp.Genre != VehicleGenre.Chopper) yield return bp;
    }
}
