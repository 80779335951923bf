/*
 * Publishes the ammunition count and movement speed, turns the fire key into Fire calls, runs
 * reload, aim, text and crosshair for firearms only, then ends with the fire-mode and throw
 * checks. KeyboardAim comes before SetAim, so setAim already holds this frame's key state when
 * SetAim runs.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Every frame: the held weapon reads its keys, then keeps its aim, texts and crosshair current.</summary>
public partial class Weapon
{
    public override void Update()
    {
        if (gameManager != null) gameManager.EquippedWeaponAmmo = currentAmmo;
        movementSpreadFactor = controller != null ? controller.CurrentSpeed : 0f;

        bool keyboard = input != null && !input.useMobileInput;
        // Touch input or a dead player skips the trigger keys; a missing gameManager counts as
        // alive.
        if (keyboard && !(gameManager != null && gameManager.isPlayerDead))
        {
            var keys = Input;
            // A pistol gets one Fire call per press even in automatic mode; other automatic
            // weapons get one every frame the key is held.
            if (weaponType != WeaponType.Pistol && fireMode == FireMode.automatic)
            {
                if (keys.GetKey(input!.Fire)) Fire();
            }
            else if (keys.GetKeyDown(input!.Fire))
            {
                Fire();
            }
        }

        if (Fires)
        {
            if (keyboard)
            {
                if (Input.GetKeyDown(input!.Reload) && !reloading && !OnLadder) ReloadBegin();
                KeyboardAim();
            }
            SetAim();
            UpdateAmmoText();
            if (canUpdateCrosshair && !(weaponManager != null && weaponManager.UseNonPhysicalReticle)) UpdateCrosshairPosition();
        }

        FireModeSwitch();
        WatchThrow();
    }

    private void KeyboardAim()
    {
        // The flag WeaponManager.ShowReticles uses also picks the reticle here, so aiming never
        // brings up the other one.
        var reticle = weaponManager != null && weaponManager.UseNonPhysicalReticle ? staticReticle : dynamicReticle?.Entity;
        if (Input.GetKey(input!.Aim))
        {
            setAim = true;
            if (sway != null)
            {
                sway.HorizontalAmount *= 0.3f;
                sway.VerticalAmount *= 0.3f;
            }
            reticle?.SetActive(false);
        }
        else
        {
            setAim = false;
            sway?.ResetAmounts();
            reticle?.SetActive(true);
        }
    }
}
