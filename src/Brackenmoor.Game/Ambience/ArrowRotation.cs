using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Ambience;

/// <summary>
/// The spinning marker over the first convoy vehicle: it follows the vehicle over the ground and
/// vanishes at the first hit on it.
/// </summary>
public class ArrowRotation : Component
{
    public float RotationSpeed = 90f;
    public Transform? target;
    public int targetHealth;

    [NonSerialized] private Vehicle? _vehicle;

    public override void OnEnable()
    {
        var first = FindWithTag("Vehicle");
        _vehicle = first?.GetComponent<Vehicle>();
        target = first?.Transform;
        targetHealth = _vehicle?.VehicleHealth ?? 0;
    }

    public override void Update()
    {
        Transform.Rotate(new Vector3(0f, RotationSpeed * Time.DeltaTime, 0f), Space.Self);
        if (target == null || target.Entity.IsDestroyed) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        if (_vehicle != null && _vehicle.VehicleHealth < targetHealth) Destroy(Entity);
    }
}
