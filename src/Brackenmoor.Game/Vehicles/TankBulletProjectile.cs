using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Vehicles;

/// <summary>
/// An enemy machine-gun bullet. It is pushed once and flies on its own; each frame it looks back along
/// the stretch it covered, hurting the player or a protection box it met and showing the surface hit.
/// It is spent on what it hits, so cover stops it; a miss goes when its time is up. The guns take
/// their bullets from the scene's pool, so a spent one waits switched off for the next shot.
/// </summary>
public class TankBulletProjectile : Component
{
    public float initialVelocity = 360f;
    public int Damage = 5;
    public int DamageToProtectionBoxes = 2;
    [NonSerialized] public HitImpactsManager? him;
    public float time;
    public float livingTime = 1f;
    public System.Numerics.Vector3 lastPosition;

    [NonSerialized] private bool _launched;

    public override void OnEnable()
    {
        if (_launched) return;
        _launched = true;
        GetComponent<RigidBody>()?.AddForce(Transform.Forward * initialVelocity, ForceMode.Force);
        lastPosition = Transform.Position;
        Invoke(nameof(DestoryBullet), livingTime);
    }

    public override void Update()
    {
        time += Time.DeltaTime;
        var now = Transform.Position;
        if (Physics.Linecast(lastPosition, now, out var hit, triggers: QueryTriggerInteraction.Ignore))
        {
            ProjectileHits.Damage(hit, Damage, DamageToProtectionBoxes);
            him?.ApplyDamage(hit);
            DestoryBullet();
            return;
        }
        lastPosition = now;
    }

    public void DestoryBullet() => Recycle(Entity);

    // Back in the pool: the next shot launches it as a new bullet.
    public override void OnDisable()
    {
        _launched = false;
        time = 0f;
    }
}
