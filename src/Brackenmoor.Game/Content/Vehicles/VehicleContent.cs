/*
 * Builds a scene's vehicle templates and returns them keyed by name. The ground vehicles come from
 * Blueprints, whose entries are made one at a time as the loop asks for them and go through one
 * model builder; the chopper has its own builder and joins last. Both builders receive the same
 * effects and armament objects, so these are created first.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The convoy's vehicle templates and the effects they share.</summary>
public static class VehicleContent
{
    /// <summary>Builds the vehicle templates of one gameplay scene, by name ("Jeep", "Humvee", "Stryker", "Chopper").</summary>
    public static IReadOnlyDictionary<string, Entity> CreateTemplates(Scene scene)
    {
        var effects = new VehicleEffects(scene);
        var armament = new VehicleArmament(scene);
        var builder = new VehicleModelBuilder(scene, effects, armament);
        // Names are compared by ordinal, so look-ups are case-sensitive: "jeep" does not find
        // "Jeep".
        var result = new Dictionary<string, Entity>(StringComparer.Ordinal);
        // Assigning by key means that a repeated name replaces the earlier template without an
        // error.
        foreach (var bp in Blueprints()) result[bp.Name] = builder.Build(bp);
        result[ChopperBuilder.TemplateName] = new ChopperBuilder(scene, effects, armament).Build();
        return result;
    }

    /// <summary>
    /// The three ground vehicles. Torques are per wheel: two driven front wheels against four braked
    /// ones, so a braking vehicle stops with its motor still running.
    /// </summary>
    internal static IEnumerable<VehicleBlueprint> Blueprints()
    {
        // Braking beats the motor: 4 x 1500 = 6000 against 2 x 900 = 1800. Keep that margin when
        // tuning.
        yield return new VehicleBlueprint
        {
            Name = "Jeep",
            Genre = VehicleGenre.Jeep,
            Health = 90,
            DistanceToStop = 40f,
            ExplosionImpactDistance = 8f,
            Mass = 1300f,
            MotorTorque = 900f,
            BrakeTorque = 1500f,
            ResponseDelay = 1.2f,
            WheelRadius = 0.38f,
            WheelWidth = 0.26f,
            HalfTrack = 0.78f,
            HalfBase = 1.15f,
            Width = 1.7f,
            Height = 1.7f,
            Length = 3.6f,
            Paint = new Color(0.3f, 0.35f, 0.2f),
            Crew = 3,
        };
        // Crew is not set, so it stays 0. Height must exceed the wheel radius plus 0.95, here
        // 1.40, for the cabin to have any height.
        yield return new VehicleBlueprint
        {
            Name = "Humvee",
            Genre = VehicleGenre.Humvee,
            Health = 150,
            DistanceToStop = 45f,
            ExplosionImpactDistance = 9f,
            Mass = 2600f,
            MotorTorque = 2100f,
            BrakeTorque = 3600f,
            ResponseDelay = 1.5f,
            WheelRadius = 0.45f,
            WheelWidth = 0.32f,
            HalfTrack = 0.95f,
            HalfBase = 1.6f,
            Width = 2.2f,
            Height = 1.95f,
            Length = 4.6f,
            Paint = new Color(0.6f, 0.53f, 0.38f),
        };
        // HalfBase also places the middle axles, at a third of it either side of centre: 2.4 gives
        // 0.8 and -0.8.
        yield return new VehicleBlueprint
        {
            Name = "Stryker",
            Genre = VehicleGenre.Stryker,
            Health = 250,
            DistanceToStop = 55f,
            ExplosionImpactDistance = 10f,
            Mass = 6000f,
            MotorTorque = 5600f,
            BrakeTorque = 9500f,
            ResponseDelay = 2f,
            WheelRadius = 0.55f,
            WheelWidth = 0.4f,
            HalfTrack = 1.1f,
            HalfBase = 2.4f,
            Width = 2.7f,
            Height = 2.5f,
            Length = 6.8f,
            Paint = new Color(0.27f, 0.31f, 0.25f),
        };
    }
}
