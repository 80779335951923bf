using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Vehicles;

/// <summary>What an enemy vehicle's bullet or shell does to what it hit: the player bleeds, a protection box splinters.</summary>
internal static class ProjectileHits
{
    public static void Damage(RaycastHit hit, int toPlayer, int toProtectionBox)
    {
        var target = hit.Collider?.Entity;
        if (target == null) return;
        var stats = target.GetComponent<PlayerStats>();
        if (stats != null)
        {
            stats.ApplyDamage(toPlayer);
            return;
        }
        target.GetComponent<ObjectHealth>()?.ReceiveDamage(toProtectionBox);
    }
}
