using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// What the rocket launcher adds to its <see cref="Weapon"/>: its own reload sound and animation (not
/// replayed within 9 s), the blast where a rocket lands with its push on a vehicle's chassis, and the
/// damage one rocket does to a vehicle. The mission's launcher entity reloads and explodes; the
/// weapon entity supplies the damage; here both are the same component.
/// </summary>
public class SMAWManager : Component
{
    public const string ReloadClipName = "SmawReload";
    private const float ReloadGuardSeconds = 9f;
    private const float ExplosionLife = 10f;
    private const float ChassisPush = -1500f;
    private const float ChassisSpin = -3000f;

    public AudioSource? ReloadLauncher;
    public AnimationPlayer? ReloadAnim;
    public AudioClip? MissileHitSound;
    public Entity? MissileHitExplosion;
    public int vehicleDamage = 90;
    public bool reloading;

    // A rocket a reload apart, each blast kept ExplosionLife: about three out at once.
    private const int ReservedBlasts = 3;

    public override void OnEnable()
    {
        reloading = false;
        ReserveBlasts();
    }

    /// <summary>The blasts a fight keeps out at once, made as the launcher is first drawn (or <paramref name="ahead"/>, while the mission loads), not as rockets land.</summary>
    public void ReserveBlasts(bool ahead = false)
    {
        if (MissileHitExplosion == null) return;
        var pool = Scene.PoolOf(MissileHitExplosion);
        int missing = ReservedBlasts - pool.Created;
        if (ahead)
        {
            pool.ReserveAhead(missing);
            return;
        }
        pool.Reserve(missing);
        pool.JoinOrderNow();
    }

    /// <summary>The weapon started a reload.</summary>
    public virtual void Reload()
    {
        if (reloading) return;
        reloading = true;
        ReloadLauncher?.Play();
        if (ReloadAnim != null)
        {
            ReloadAnim.Play();
            var clip = ReloadAnim[ReloadClipName];
            if (clip != null) clip.Speed = 2f;
        }
        Invoke(nameof(FinishReloading), ReloadGuardSeconds);
    }

    public void FinishReloading() => reloading = false;

    /// <summary>A rocket landed at <paramref name="location"/>: the bang, the blast, and a chassis thrown away from the player.</summary>
    public virtual void MissileHit(Vector3 location, Vector3 rotation, RaycastHit hit)
    {
        AudioSource.PlayClipAtPoint(MissileHitSound, location);
        var main = Camera.Main;
        if (MissileHitExplosion != null)
        {
            // From the scene's pool of blasts: one that has played out is set off again.
            var blast = Spawn(MissileHitExplosion, location, MathX.Euler(rotation));
            if (main != null) blast.Transform.LookAt(main.Transform.Position);
            Recycle(blast, ExplosionLife);
        }

        var collider = hit.Collider;
        if (collider == null || collider.IsDestroyed || !collider.Entity.CompareTag("VehicleMainBody")) return;
        Log.Info("Chassis Hit");
        if (main == null) return;
        // Not normalised: the farther the player, the harder the push.
        var d = main.Transform.Position - collider.Transform.Position;
        var body = collider.AttachedRigidBody;
        if (body == null) return;
        body.AddForce(d * ChassisPush, ForceMode.Impulse);
        body.AddTorque(d * ChassisSpin, ForceMode.Impulse);
    }
}
