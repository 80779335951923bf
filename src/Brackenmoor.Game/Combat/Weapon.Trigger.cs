using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>The trigger: a shot, a dry pull, a thrown grenade and the fire mode switch.</summary>
public partial class Weapon
{
    /// <summary>The on-screen fire button, every frame while it is held.</summary>
    public void FireMobile()
    {
        timePassed += Time.DeltaTime;
        if (EquippedServes(weaponsList.Mini))
        {
            gameManager!.WeaponEquipped!.GetComponent<MiniGunManager>()?.Fire();
            if (timePassed >= 1.0f) Fire();
        }
        else
        {
            Fire();
        }
    }

    /// <summary>One trigger pull, or one frame of a held trigger.</summary>
    public void Fire()
    {
        if (!EquippedServes(weaponsList.SMAW) && gameManager?.WeaponEquipped?.GetComponent<MiniGunManager>() != null)
            GetComponent<MiniGunManager>()?.InitiateShells();

        float now = Time.Now;
        switch (weaponType)
        {
            case WeaponType.Melee:
                if (now > nextFireTime)
                {
                    audioSource?.Stop();
                    audioSource?.PlayOneShot(shotSFX);
                    animator?.Play("Attack");
                    Invoke(nameof(MeleeHit), meleeHitTime);
                    recoilComponent?.AddRecoil(recoil);
                    nextFireTime = now + meleeAttackRate;
                }
                break;
            case WeaponType.Grenade:
                // Only a grenade the player carries can be thrown.
                if (!isThrowingGrenade && HasGrenade) BeginThrow();
                break;
            default:
                if (now > nextFireTime && !reloading && canShot && !OnLadder)
                {
                    if (currentAmmo >= 1)
                    {
                        currentAmmo -= 1;
                        PlayFX();
                        calculatedDamage = Random.Range(damageMin, damageMax);
                        ProjectilesManager();
                        recoilComponent?.AddRecoil(recoil);
                    }
                    else
                    {
                        EmptyPull();
                    }
                    nextFireTime = now + fireRate;
                }
                break;
        }

        // The launcher reloads after every pull; a pull while that reload runs (a held button) does not start it over.
        if (EquippedServes(weaponsList.SMAW) && !reloading) ReloadBegin();
    }

    private void EmptyPull()
    {
        if (gameManager != null && gameManager.isTrainingSession)
        {
            var training = FindObjectOfType<TrainingLevel>(includeInactive: true);
            if (training != null)
            {
                if (Serves(weaponsList.Glock) && !training.TutorialPlayed[1]) training.Tutorial2();
                if (Serves(weaponsList.SCAR) && !training.TutorialPlayed[3]) training.Tutorial4();
            }
        }
        if (autoReload) ReloadBegin();
        else audioSource?.PlayOneShot(emptySFX);
    }

    /// <summary>Shot animation, muzzle flash, shot sound and a casing.</summary>
    public void PlayFX()
    {
        if (useAnimator) animator?.Play("Shot");
        if (temp_MuzzleFlashParticlesFX != null)
        {
            temp_MuzzleFlashParticlesFX.Clear();
            temp_MuzzleFlashParticlesFX.Play();
        }
        audioSource?.Stop();
        if (!Serves(weaponsList.Mini)) audioSource?.PlayOneShot(shotSFX);

        if (shells != null && shells.Length > 0 && weaponType != WeaponType.SniperRiffle && !EquippedServes(weaponsList.Mini))
        {
            var s = shells[shellIndex];
            var port = shellTransform ?? Transform;
            s.Transform.SetPositionAndRotation(port.Position, port.Rotation);
            var body = s.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            s.SetActive(true);
            s.Transform.SetPositionAndRotation(port.Position, port.Rotation);
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AddForce(port.Right * shellForce, ForceMode.Force);
            }
            shellIndex += 1;
        }
        if (shells != null && shellIndex == shells.Length) shellIndex = 0;
    }

    /// <summary>The inventory holds a hand grenade to throw.</summary>
    public bool HasGrenade => (inventory ?? FindObjectOfType<Inventory>(includeInactive: true))?.FindItem(GrenadeCounter.GrenadeItemName) != null;

    /// <summary>Starts the throw; its animation lets the grenade go at the release frame.</summary>
    public void BeginThrow()
    {
        (animator ?? GetComponent<Animator>())?.SetTrigger("Throw");
        isThrowingGrenade = true;
        _throwHeld = 0f;
    }

    // A throw whose release frame never comes (the animation was reset or cut short) still ends:
    // it lets go if a grenade is carried, otherwise it is put away and the slot weapon comes back.
    private void WatchThrow()
    {
        if (!isThrowingGrenade)
        {
            _throwHeld = 0f;
            return;
        }
        _throwHeld += Time.DeltaTime;
        if (_throwHeld < throwReleaseAllowance) return;
        bool dead = gameManager != null && gameManager.isPlayerDead;
        if (HasGrenade && !dead)
        {
            Throw();
            return;
        }
        CancelThrow();
        weaponManager?.UnhideWeaponAfterGrenadeDrop();
    }

    // The grenade stays in the pocket; nothing was thrown.
    private void CancelThrow()
    {
        isThrowingGrenade = false;
        _throwHeld = 0f;
    }

    /// <summary>The throw animation lets the grenade go.</summary>
    public void Throw()
    {
        var template = weaponSetting?.grenade;
        if (template != null)
        {
            var copy = Instantiate(template, Transform.Position + Transform.Forward * 0.3f, Transform.Rotation);
            copy.GetComponent<RigidBody>()?.AddForce(Transform.Forward * (weaponSetting!.throwForce), ForceMode.Force);
        }
        CancelThrow();
        inventory?.RemoveItem(GrenadeCounter.GrenadeItemName);
        weaponManager?.UnhideWeaponAfterGrenadeDrop();
    }

    /// <summary>The keyboard's fire-mode keys.</summary>
    public void FireModeSwitch()
    {
        if (input == null) return;
        if (Input.GetKeyDown(input.FiremodeAuto)) fireMode = FireMode.automatic;
        if (Input.GetKeyDown(input.FiremodeSingle)) fireMode = FireMode.single;
    }
}
