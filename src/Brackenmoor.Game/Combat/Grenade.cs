/*
 * Enabling the grenade readies a switched-off copy of its blast effect and starts the fuse
 * routine, which calls the explosion when it runs out. The explosion gathers the colliders within
 * the radius, damages whichever kinds of target their entities carry, and pushes rigid bodies. It
 * then moves the prepared effect to the blast point, wakes it and destroys the grenade.
 */
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Combat;

/// <summary>A thrown hand grenade: a fuse, then a blast that hurts and pushes what is near.</summary>
public class Grenade : Component
{
    public float explosionTimer = 3f;
    public float explosionForce = 600f;
    public float damageRadius = 6f;
    public float damage = 120f;
    public Entity? explosionEffects;
    [NonSerialized] public Collider[] colliders = Array.Empty<Collider>();
    [NonSerialized] public Entity? effects_temp;

    /// <summary>Never filled: soldiers get an empty hit record from a blast.</summary>
    [NonSerialized] public RaycastHit hit;

    public override void OnEnable()
    {
        if (explosionEffects != null)
        {
            effects_temp = Instantiate(explosionEffects, Transform.Position, Transform.Rotation);
            effects_temp.SetActive(false);
        }
        StartRoutine(Timer());
    }

    private IEnumerator<Wait> Timer()
    {
        yield return Wait.Seconds(explosionTimer);
        Log.Info("Grenade timer ended");
        Explosion();
    }

    public void Explosion()
    {
        Log.Info("Explosion");
        var centre = Transform.Position;
        colliders = Physics.OverlapSphere(centre, damageRadius, PhysicsWorld.AllLayers);
        // Drops any fraction, so 120.9 counts as 120; only ObjectHealth loses the full float.
        // Distance does not reduce the damage.
        int amount = (int)damage;
        foreach (var c in colliders)
        {
            // A hit earlier in this loop may have destroyed a collider still in the array.
            if (c == null || c.IsDestroyed) continue;
            var e = c.Entity;
            e.GetComponent<NPC>()?.GetHit(amount, hit);
            var sentry = e.GetComponent<Sentry>();
            if (sentry != null)
            {
                sentry.Shout();
                sentry.Alerted = true;
                sentry.Health -= amount;
            }
            var objectHealth = e.GetComponent<ObjectHealth>();
            if (objectHealth != null) objectHealth.Health -= damage;
            var stats = e.GetComponent<PlayerStats>();
            if (stats != null) stats.health -= amount;
            // Vehicles take a fixed 100, whatever the damage field says.
            e.GetComponent<Vehicle>()?.GetHit(100);
            e.GetComponent<RigidBody>()?.AddExplosionForce(explosionForce, centre, damageRadius);
        }
        if (effects_temp != null && effects_temp.IsAlive)
        {
            // The copy was placed where the grenade was enabled, and the grenade has usually
            // travelled since.
            effects_temp.Transform.SetPositionAndRotation(centre, Transform.Rotation);
            effects_temp.SetActive(true);
            // The blast is over well within this; the scene should not keep every one.
            Destroy(effects_temp, 10f);
        }
        Destroy(Entity);
    }
}
