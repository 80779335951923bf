using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>An enemy vehicle's health and the single damage entry point. (A seam; the vehicle work completes it.)</summary>
public class Vehicle : Component
{
    public int VehicleHealth = 90;
    public bool ToBeDestroyed;
    public bool isDestroyed;

    public virtual void GetHit(int damage)
    {
        VehicleHealth -= damage;
    }
}
