/*
 * Turns an attack into timed shots and settles what each hit does. AttackPlayer calls Fire for a
 * Human soldier; Fire only schedules Shot through Invoke, and Shot spawns the bullet and passes it
 * this soldier. ApplyHit then deals with the impact, while FightHit needs no bullet and goes by
 * distance alone. Death calls CancelInvoke, so shots and reloads still pending end with the
 * soldier.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>The soldier's shots, magazines and the hits they land.</summary>
public partial class NPC
{
    public void Fire()
    {
        if (ammo > 0f && !isReloading)
        {
            if (Time.Now > nextFire)
            {
                switch (fireMode)
                {
                    case 1:
                        Invoke(nameof(Shot), reactionTime);
                        ammo -= 1f;
                        nextFire = Time.Now + fireRate;
                        break;
                    case 2:
                        Invoke(nameof(Shot), reactionTime + 0.1f);
                        Invoke(nameof(Shot), reactionTime + 0.2f);
                        // Rounds are taken when the volley is scheduled, not when Shot runs. One
                        // round left in this mode gives -1, which the ammo test above treats as
                        // empty.
                        ammo -= 2f;
                        nextFire = Time.Now + fireRate;
                        break;
                    case 3:
                        // With the default reactionTime of 0.3 the shots come 0.4, 0.5 and 0.6
                        // seconds from now.
                        Invoke(nameof(Shot), reactionTime + 0.1f);
                        Invoke(nameof(Shot), reactionTime + 0.2f);
                        Invoke(nameof(Shot), reactionTime + 0.3f);
                        ammo -= 3f;
                        nextFire = Time.Now + fireRate;
                        break;
                }
            }
        }
        else
        {
            Reload();
            isReloading = true;
        }
        // Rolled on every call, after nextFire is set, so a new rate counts from the next volley.
        // The integer range leaves out its upper end, giving mode 1 or 2.
        if (useRandomRateAndMode)
        {
            fireMode = Random.Range(1, 3);
            fireRate = Random.Range(0.5f, 1f);
        }
    }

    public void Reload()
    {
        animator?.Play("Reload");
        Invoke(nameof(AddAmmo), 3f);
    }

    public void AddAmmo()
    {
        // Sets the count rather than adding to it, so a negative one is not carried over.
        ammo = 30f;
        isReloading = false;
    }

    public void Shot()
    {
        animator?.Play("Shot", 1);
        if (fireFX != null)
        {
            fireFX.Stop();
            fireFX.Clear();
            fireFX.Play(withChildren: true);
        }
        source?.PlayOneShot(fireSFX);
        if (shootPoint == null || projectile == null) return;
        float s = shootingAccuracySpread;
        var direction = shootPoint.Forward + new Vector3(Random.Range(-s, s), Random.Range(-s, s), Random.Range(-s, s));
        var bullet = Spawn(projectile, shootPoint.Position, MathX.LookRotation(direction));
        bullet.GetComponent<BalisticProjectile>()?.NPCsettings(this, true);
    }

    /// <summary>One of this soldier's bullets landed.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
        if (source == null)
        {
            Log.Error("AudioSource 'source' is not assigned.");
        }
        else if (hitFXManager == null || hitFXManager.ricochetSounds == null || hitFXManager.ricochetSounds.Length == 0)
        {
            Log.Error("HitFXManager or ricochetSounds is not properly initialized.");
        }
        else
        {
            var clip = hitFXManager.ricochetSounds[Random.Range(0, hitFXManager.ricochetSounds.Length)];
            if (clip == null) Log.Error("Selected AudioClip is null.");
            else source.PlayOneShot(clip);
        }

        hitFXManager?.SoldierHitParticlesFXManager(hit, Transform);
        var target = hit.Collider?.Entity;
        if (target == null) return;
        var objectHealth = target.GetComponent<ObjectHealth>();
        if (objectHealth != null) objectHealth.Health -= damage;
        // Decals go only on things without a rigid body; the counters are passed by reference so
        // they persist between hits.
        if (hit.RigidBody == null) hitFXManager?.SoldierDecalManager(hit, ref decalIndex_wood, ref decalIndex_concrete, ref decalIndex_dirt, ref decalIndex_metal);
        if (target.CompareTag("Target") && hit.RigidBody != null) hit.RigidBody.IsKinematic = false;
        // Integer range: damage 10 deals 5 to 19.
        if (target.CompareTag("Player")) playerHealth?.ApplyDamage(Random.Range(damage / 2, 2 * damage));
    }

    /// <summary>The strike of a close-combat soldier (an event of his attack animation).</summary>
    public void FightHit()
    {
        if (player == null) return;
        // Measured as the blow lands, so a player who has stepped out of reach takes nothing.
        if (Vector3.Distance(Transform.Position, player.Transform.Position) <= attackDistance)
            playerHealth?.ApplyDamage((int)attackDamage);
    }
}
