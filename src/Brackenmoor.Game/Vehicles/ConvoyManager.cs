using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>Holds the convoy and raises its alarm once per scene, staggering where each vehicle stops.</summary>
public class ConvoyManager : Component
{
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
            // Vehicles further down the list react further from the player, spreading the convoy out.
            float stagger = v.genre is VehicleGenre.Stryker or VehicleGenre.Humvee
                ? (i == 0 ? 10f : 10f * i)
                : 5f * i;
            v.DistanceToStop += stagger;
            v.isAttacked = true;
            if (boost)
            {
                var driver = entry.GetComponent<CustomCarController>();
                if (driver != null) driver.boostVehicle = true;
            }
        }
    }
}
