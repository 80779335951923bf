using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>One tyre of a vehicle: blown off sideways by the explosion.</summary>
public class VehicleTireDetails : Component
{
    public Entity? parentVehicle;
    public TireType Type;

    /// <summary>The tyre gets its own body and flies off to its side, spinning.</summary>
    public void ExplosionEffect()
    {
        Entity target = Entity;
        if (target.GetComponent<MeshRenderer>() == null && Transform.ChildCount > 0) target = Transform.GetChild(0).Entity;

        var body = target.GetComponent<RigidBody>() ?? target.AddComponent<RigidBody>();
        var collider = target.GetComponent<MeshCollider>() ?? target.AddComponent<MeshCollider>();
        collider.Convex = true;

        float r1 = Random.Range(0f, 1f);
        float r2 = Random.Range(-1f, 1f);
        float r3 = Random.Range(-1f, 0f);
        float r4 = Random.Range(-1f, 1f);
        var right = Transform.Right;
        Vector3 impulse;
        if (Type is TireType.FR or TireType.RR)
        {
            int k = Random.Range(4, 10);
            impulse = new Vector3(right.X + r1 * k, right.Y, right.Z + r2 * k);
        }
        else
        {
            int k = Random.Range(4, 10);
            impulse = new Vector3(r3 * k - right.X, -right.Y, r4 * k - right.Z);
        }
        body.AddForceAtPosition(impulse, Transform.Position, ForceMode.Impulse);
    }

    /// <summary>After three seconds the vehicle counts as stopped; the scene may bind this to the tyre's animation.</summary>
    public IEnumerator<Wait> StopRotationGradually()
    {
        yield return Wait.Seconds(3f);
        var vehicle = parentVehicle?.GetComponent<Vehicle>();
        if (vehicle == null) yield break;
        vehicle.isStopped = true;
        vehicle.vehicleStopped();
    }
}
