using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The armoured carrier's shell: pushed once, it flies until it meets something, hurts the player or
/// a protection box there, bursts into its explosion and is gone; a miss removes itself in time.
/// Shells come from the scene's pool and go back to it.
/// </summary>
public class TurretProjectile : Component
{
    public float initialVelocity = 300f;
    public Entity? HitExplosion;
    public int Damage = 25;
    public int DamageToProtectionBoxes = 40;
    public float time;
    public float livingTime = 5f;
    public Vector3 lastPosition;

    [NonSerialized] private bool _launched;

    public override void OnEnable()
    {
        if (_launched) return;
        _launched = true;
        GetComponent<RigidBody>()?.AddForce(Transform.Forward * initialVelocity, ForceMode.Force);
        lastPosition = Transform.Position;
    }

    public override void Update()
    {
        time += Time.DeltaTime;
        var now = Transform.Position;
        if (Physics.Linecast(lastPosition, now, out var hit, triggers: QueryTriggerInteraction.Ignore))
        {
            ProjectileHits.Damage(hit, Damage, DamageToProtectionBoxes);
            HitImpact(hit.Point);
            return;
        }
        lastPosition = now;
        if (time > livingTime) Recycle(Entity);
    }

    /// <summary>The burst where the shell struck, and the shell is spent.</summary>
    public void HitImpact(Vector3 at)
    {
        // The burst comes from the scene's pool of them and goes back once played out.
        if (HitExplosion != null) Spawn(HitExplosion, at, Quaternion.Identity);
        Recycle(Entity);
    }

    public override void OnDisable()
    {
        _launched = false;
        time = 0f;
    }
}
