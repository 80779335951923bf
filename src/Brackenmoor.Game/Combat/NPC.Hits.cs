using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;

namespace Brackenmoor.Combat;

/// <summary>Being hit, the blood a hit shows, the blast's push, and death.</summary>
public partial class NPC
{
    public virtual void GetHit(int damage, RaycastHit hit)
    {
        gameManager?.SpringAmbush();
        lookAtTarget = true;
        Shout();
        if (player != null)
        {
            lastPlayerPosition = player.Transform.Position;
            _knowsPlayer = true;
            desiredPosition = player.Transform.Position;
        }
        alarmed = true;
        health -= damage;
        if (painSFX != null && painSFX.Length > 0) painSoundSource?.PlayOneShot(painSFX[Random.Range(0, painSFX.Length)]);
        if (ExplosionImpacted) return;

        var blood = BloodFor(gameManager?.WeaponEquipped);
        if (blood != null && hit.Collider != null) Spawn(blood, hit.Collider.Entity.Transform.Position, Quaternion.Identity);
    }

    /// <summary>The blood effect a hit shows, by the name of the player's weapon.</summary>
    public Entity? BloodFor(Entity? weapon)
    {
        string name = weapon?.Name ?? "";
        if (WeaponCatalogue.Serves(name, weaponsList.Glock)) return Blood_Glock;
        if (WeaponCatalogue.Serves(name, weaponsList.M82) || WeaponCatalogue.Serves(name, weaponsList.SCAR)
            || (WeaponCatalogue.Serves(name, weaponsList.Mini) && weapon!.GetComponent<MiniGunManager>() != null))
            return Blood_Gun;
        return null;
    }

    public virtual void ExplosionImpactHit(Transform obj)
    {
        ExplosionSource = obj;
        ExplosionImpacted = true;
        // Twice what is left kills; a soldier already at or below 0 (dying this frame) must not be healed by it.
        GetHit(Math.Max(health * 2, 1), dummy_hit);
    }

    public void Death()
    {
        _dead = true;
        if (gameManager != null)
        {
            gameManager.EnemiesKilled += 1;
            gameManager.CheckLevelRequirement();
        }
        GetComponent<BloodPuddleGenerator>()?.BloodPuddleCall();
        CancelInvoke();

        if (animator != null) animator.Enabled = false;
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
        if (m_Capsule != null) m_Capsule.Enabled = false;
        if (aiControl != null) aiControl.Enabled = false;
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        if (states != null) states.Enabled = false;

        Entity.GetComponentsInChildren(_ownColliders, includeInactive: true);
        foreach (var c in _ownColliders) c.Enabled = true;
        // The root keeps still: it carries no shape of its own once its capsule is off, and would
        // otherwise fall through the world under the body.
        Entity.GetComponentsInChildren(_ownBodies, includeInactive: true);
        foreach (var b in _ownBodies) if (b != m_Rigidbody) b.IsKinematic = false;
        Entity.GetComponentsInChildren(_ownJoints, includeInactive: true);
        foreach (var j in _ownJoints) j.Enabled = true;
        if (m_Capsule != null) m_Capsule.Enabled = false;
        vision?.StopAllRoutines();

        if (ExplosionImpacted && EnemyRagdoll != null)
        {
            var ragdoll = Instantiate(EnemyRagdoll, Transform.Position, Transform.Rotation);
            var body = ragdoll.GetComponent<RigidBody>();
            if (body != null)
            {
                body.AddForce(Vector3.UnitY * Ragdoll_UpForce, ForceMode.Force);
                var from = ExplosionSource != null && ExplosionSource.Entity.IsAlive ? ExplosionSource.Position : Transform.Position;
                body.AddForce((Transform.Position - from) * Ragdoll_DirectionForce, ForceMode.Force);
            }
            ArrowPointer?.SetActive(false);
            Destroy(Entity);
            return;
        }

        // A body standing on locked knees would take a while to fold; the shot tips it away from the shooter.
        var chestBody = chest?.Entity.GetComponent<RigidBody>();
        if (chestBody != null && player != null)
        {
            var away = Transform.Position - player.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f) chestBody.AddForce(Vector3.Normalize(away) * 1.5f, ForceMode.VelocityChange);
        }
        ArrowPointer?.SetActive(false);
        Destroy(this);
    }
}
