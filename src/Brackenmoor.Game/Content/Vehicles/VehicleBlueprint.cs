using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>The numbers that make one kind of vehicle: its handling, its toughness and its size (read from vehicles.json).</summary>
internal sealed class VehicleBlueprint
{
    public required string Name { get; init; }
    public required VehicleGenre Genre { get; init; }
    public required VehicleType Type { get; init; }
    public required StoppingStatus StopStatus { get; init; }
    public required int Health { get; init; }
    public required float DistanceToStop { get; init; }
    public required float ExplosionImpactDistance { get; init; }

    public required float Mass { get; init; }
    public required float MotorTorque { get; init; }
    public required float BrakeTorque { get; init; }
    public required float ResponseDelay { get; init; }
    public required float FleeForceMultiplier { get; init; }

    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public required float HalfTrack { get; init; }
    /// <summary>Half the distance between the front and rear axles.</summary>
    public required float HalfBase { get; init; }
    public required float SuspensionTravel { get; init; }

    /// <summary>Overall body size (width, height from the ground, length), for colliders, the bar and the camera.</summary>
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required float Length { get; init; }

    public required Color Paint { get; init; }

    /// <summary>Men riding in it who get out to fight (jeeps only).</summary>
    public int Crew { get; init; }
}
