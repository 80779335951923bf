/*
 * Turns a hit into damage, pushes and effects. ApplyHit serves a projectile's hit, while MeleeHit
 * is scheduled by Fire and casts its own ray from the camera. Both test the struck entity for
 * ObjectHealth, NPC and Sentry independently, so one hit can affect several of them, and both push
 * the rigid body if there is one. Effects and decals are passed on to hitFXManager, and without
 * one nothing is drawn.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Combat;

/// <summary>What a shot or a blow does where it lands: damage, force, hit effects and decals.</summary>
public partial class Weapon
{
    /// <summary>One hit of a projectile fired by this weapon.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
        var collider = hit.Collider;
        // A hit whose collider is missing or destroyed ends here, before any effect or damage.
        if (collider == null || collider.IsDestroyed) return;
        var target = collider.Entity;

        HitParticlesFXManager(hit);

        var objectHealth = target.GetComponent<ObjectHealth>();
        // This figure was rolled in Fire when the shot was made; the NPC and the sentry below each
        // get a fresh roll.
        if (objectHealth != null) objectHealth.Health -= calculatedDamage;

        var body = hit.RigidBody;
        var forward = (cam ?? Camera.Main)?.Transform.Forward ?? Transform.Forward;
        // Follows the view, not the projectile's path, and uses damageMin instead of a roll, so
        // its strength is constant: force 10 with damageMin 20 gives 200.
        var push = forward * (rigidbodyHitForce * damageMin);
        // Only a surface without a rigid body gets a decal; a body is pushed instead.
        if (body == null) DecalManager(hit, false);
        else body.AddForceAtPosition(push, hit.Point, ForceMode.Force);

        if (target.CompareTag("Target") && body != null)
        {
            // A kinematic body does not respond to forces, so it is freed first and the push is
            // then applied again.
            body.IsKinematic = false;
            body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        }

        target.GetComponent<NPC>()?.GetHit(Random.Range(damageMin, damageMax), hit);

        var sentry = target.GetComponent<Sentry>();
        if (sentry != null)
        {
            sentry.Shout();
            sentry.Alerted = true;
            sentry.Health -= Random.Range(damageMin, damageMax);
        }

        if (target.CompareTag("Vehicle"))
        {
            var vehicle = target.GetComponent<Vehicle>();
            if (vehicle != null)
            {
                // The launcher and the minigun take their vehicle damage from the manager on this
                // weapon's entity. If that manager is missing in a chosen branch the vehicle takes
                // nothing; vehicleDamage is used only when neither branch is chosen.
                if (WeaponCatalogue.Serves(weaponName, weaponsList.SMAW))
                {
                    var launcher = GetComponent<SMAWManager>();
                    if (launcher != null) vehicle.GetHit(launcher.vehicleDamage);
                }
                else if (WeaponCatalogue.Serves(weaponName, weaponsList.Mini) && gameManager?.WeaponEquipped?.GetComponent<MiniGunManager>() != null)
                {
                    var minigun = GetComponent<MiniGunManager>();
                    if (minigun != null) vehicle.GetHit(minigun.vehicleDamage);
                }
                else
                {
                    vehicle.GetHit(vehicleDamage);
                }
            }
        }

        if (target.CompareTag("HeadCollider"))
        {
            Log.Info("HeadShot " + target.Name);
            // The tagged collider can sit below the NPC's entity, so the NPC is sought up the
            // hierarchy. The damage equals its current health: an NPC with 70 left is hit for 70.
            var npc = target.GetComponentInParent<NPC>();
            if (npc != null)
            {
                npc.GetHit(npc.health, hit);
                gameManager?.GotHeadShot();
            }
        }
    }

    /// <summary>The impact effect chosen by the surface (the scene's hit effect manager draws it).</summary>
    public void HitParticlesFXManager(RaycastHit hit) => hitFXManager?.HitParticlesFXManager(hit);

    /// <summary>A decal on the surface hit (moved with it when <paramref name="applyParent"/>).</summary>
    public void DecalManager(RaycastHit hit, bool applyParent) => hitFXManager?.DecalManager(hit, applyParent);

    /// <summary>The melee swing, a moment after the pull.</summary>
    public void MeleeHit()
    {
        var main = cam ?? Camera.Main;
        if (main == null) return;
        var origin = main.Transform.Position;
        var forward = main.Transform.Forward;
        // The ray is cast when the blow lands, not at the pull, so the view at that moment decides
        // the target. A miss ends without a sound.
        if (!Physics.Raycast(origin, forward, out var hit, meleeAttackDistance)) return;
        audioSource?.PlayOneShot(meleeHitFX);
        var target = hit.Collider!.Entity;
        var objectHealth = target.GetComponent<ObjectHealth>();
        // Melee damage is the same fixed figure for each kind of target, with no roll.
        if (objectHealth != null) objectHealth.Health -= meleeDamagePoints;
        target.GetComponent<NPC>()?.GetHit(meleeDamagePoints, hit);
        var sentry = target.GetComponent<Sentry>();
        if (sentry != null)
        {
            sentry.Shout();
            sentry.Alerted = true;
            sentry.Health -= meleeDamagePoints;
        }
        var body = hit.RigidBody;
        var push = forward * meleeRigidbodyHitForce;
        if (body != null) body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        if (target.CompareTag("Target") && body != null)
        {
            // As with projectiles, the body must stop being kinematic before a push can move it.
            body.IsKinematic = false;
            body.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        }
    }
}
