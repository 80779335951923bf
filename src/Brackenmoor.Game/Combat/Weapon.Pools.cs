using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>The pooled projectiles and shell casings a weapon fires from.</summary>
public partial class Weapon
{
    /// <summary>The ring of projectiles, built inactive so that none launches while it is filled.</summary>
    public void BalisticProjectilesPool()
    {
        projectiles = new Entity[Math.Max(0, projectilePoolSize)];
        if (projectile == null)
        {
            Log.Error($"Weapon \"{Name}\": no projectile template is attached to the weapon settings.");
            projectiles = Array.Empty<Entity>();
            return;
        }
        var holder = Scene.CreateEntity(weaponName + "_projectilesPool " + weaponName);
        holder.SetActive(false);
        var prepared = Instantiate(projectile, holder.Transform);
        _poolsMadeAhead?.Add((holder, false));
        _poolsMadeAhead?.Add((prepared, true));
        prepared.SetActive(false);
        var ballistic = prepared.GetComponentInChildren<BalisticProjectile>(includeInactive: true);
        if (ballistic != null)
        {
            ballistic.weapon = this;
            ballistic.initialVelocity = bulletInitialVelocity;
            // The impact sounds' ring is made with the pool, not over the first hits.
            Scene.State<SpawnRings>().Fill(Scene, ballistic.HitSoundAudioSource, SpawnRings.SoundCopies);
        }
        for (int i = 0; i < projectiles.Length; i++)
        {
            var p = Instantiate(prepared, holder.Transform);
            p.SetActive(false);
            Physics.PrepareBodies(p);
            projectiles[i] = p;
            _poolsMadeAhead?.Add((p, true));
        }
        // The prepared copy stays in the scene, inactive, as the pool's own template.
        prepared.Transform.SetParent(null, worldPositionStays: false);
        holder.SetActive(true);
    }

    /// <summary>The ring of shell casings, built inactive.</summary>
    public void ShellsPool()
    {
        shells = new Entity[Math.Max(0, shellPoolSize)];
        var holder = Scene.CreateEntity(weaponName + "_shellsPool");
        _poolsMadeAhead?.Add((holder, false));
        holder.SetActive(false);
        for (int i = 0; i < shells.Length; i++)
        {
            var s = Instantiate(shell!, holder.Transform);
            s.SetActive(false);
            Physics.PrepareBodies(s);
            shells[i] = s;
            _poolsMadeAhead?.Add((s, true));
        }
        holder.SetActive(true);
    }

    // The pools' entities made ahead take the places in the scene's order that the first start would
    // have given them: the holders alone, each copy with what is below it.
    private void JoinPoolsToOrder()
    {
        if (_poolsMadeAhead == null) return;
        foreach (var (e, withChildren) in _poolsMadeAhead)
            if (e.IsAlive) Scene.JoinOrderNow(e, withChildren);
        _poolsMadeAhead = null;
    }

    /// <summary>Places and launches the next projectile of the ring.</summary>
    public void ProjectilesManager()
    {
        if (projectiles == null || projectiles.Length == 0) return;
        float s = spread + movementSpreadFactor;
        if (setAim) s /= 3f;
        float ax = Random.Range(-s, s);
        float ay = Random.Range(-s, s);
        float az = Random.Range(-s, s);

        var p = projectiles[projectilesIndex];
        var main = cam ?? Camera.Main;
        bool nonPhysical = weaponManager != null && weaponManager.UseNonPhysicalReticle;
        if (distanceToPlayer > MuzzleDistance && !nonPhysical && !setAim && bulletTransform != null)
            p.Transform.SetPositionAndRotation(bulletTransform.Position, bulletTransform.Rotation);
        else if (main != null)
            p.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);

        p.Transform.Rotate(new Vector3(ax, ay, az), Space.Self);

        if (weaponType == WeaponType.SniperRiffle && setAim && main != null)
            p.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);

        p.SetActive(true);
        projectilesIndex += 1;
        if (projectilesIndex >= projectiles.Length) projectilesIndex = 0;
    }
}
