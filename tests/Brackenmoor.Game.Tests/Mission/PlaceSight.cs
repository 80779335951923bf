using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Lines of sight across a built place: only the place itself blocks them, not soldiers or vehicles.</summary>
internal static class PlaceSight
{
    public static bool Clear(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (!physics.Raycast(from, Vector3.Normalize(d), out var hit, d.Length())) return true;
        var e = hit.Collider!.Entity;
        return e.GetComponentInParent<NPC>() != null || e.GetComponentInParent<Vehicle>() != null;
    }
}
