using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>Holds the convoy and raises its alarm once per scene, staggering where each vehicle stops.</summary>
public class ConvoyManager : Component
{
    /// <summary>No ground vehicle stops further from the player than this once the alarm is up: inside the guns' reach.</summary>
    public const float MaxStopDistance = 60f;

    public Entity[]? ConvoyVehicles;
    public bool isConvoyAttacked;

    public override void Start() => Invoke(nameof(AddConvoyVehicles), 0.5f);

    /// <summary>The vehicles in the scene now; later arrivals are not part of the convoy.</summary>
    public void AddConvoyVehicles() => ConvoyVehicles = FindAllWithTag("Vehicle");

    public void ConvoyAttacked()
    {
        if (isConvoyAttacked) return;
        isConvoyAttacked = true;
        BroadCastAttackMessage();
    }

    public void BroadCastAttackMessage()
    {
        var list = ConvoyVehicles;
        if (list == null) return;
        bool boost = GetComponent<CustomCarController>() != null;
        for (int i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            if (entry == null || entry.IsDestroyed) continue;
            var v = entry.GetComponent<Vehicle>();
            if (v == null) continue;
            // Vehicles further down the list react further from the player, spreading the convoy out,
            // but never beyond the reach of their guns and crews: a convoy waiting out of range is no fight.
            float stagger = v.genre is VehicleGenre.Stryker or VehicleGenre.Humvee ? 10f * Math.Max(i, 1) : 5f * i;
            // The gunship keeps its own stand-off: it fires from the air over any cover.
            v.DistanceToStop = v.genre == VehicleGenre.Chopper ? v.DistanceToStop + stagger : Math.Min(v.DistanceToStop + stagger, MaxStopDistance);
            v.isAttacked = true;
            if (boost)
            {
                var driver = entry.GetComponent<CustomCarController>();
                if (driver != null) driver.boostVehicle = true;
            }
        }
    }
}
