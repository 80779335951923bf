/*
 * Applies the aiming flag setAim to the animator, the camera's field of view and the look
 * sensitivity, and places the moving reticle. SetAim counts its scope delay down by the frame
 * time, so it has to run once per frame to keep that delay true. UpdateCrosshairPosition also
 * stores distanceToPlayer, which ProjectilesManager reads when choosing whether a round starts at
 * the muzzle or at the camera.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Aiming down the sights, the scope and the crosshair.</summary>
public partial class Weapon
{
    /// <summary>Aim animation, then the scope view and its field of view and look sensitivity.</summary>
    public void SetAim()
    {
        // A reload drops the aim, and so does a weapon without a usable animator, which therefore
        // cannot reach the scope branch below.
        if (reloading) setAim = false;
        else if (useAnimator && animator != null) animator.SetBool("Aim", setAim);
        else setAim = false;

        scopeActivateTimer -= Time.DeltaTime;
        if (useScope && setAim)
        {
            // The timer is refilled on frames without scoped aim, so the view changes only after
            // aim is held. With scopeTimer 0.25 and frames of 0.1 s it runs 0.15, 0.05, -0.05 and
            // opens on the third frame.
            if (scopeActivateTimer > 0f) return;
            if (EquippedServes(weaponsList.M82)) scope?.SetActive(true);
            if (cam != null) cam.FieldOfView = scopeFOV;
            controller?.SetLookSensitivity(scopeSensitivityX, scopeSensitivityY);
        }
        else
        {
            if (cam != null) cam.FieldOfView = normalFOV;
            controller?.SetLookSensitivity(normalSensX, normalSensY);
            scope?.SetActive(false);
            scopeActivateTimer = scopeTimer;
        }
    }

    /// <summary>Toggles aiming (a bindable action).</summary>
    public void AimMobile() => setAim = !setAim;

    /// <summary>Puts the moving reticle where a shot from the muzzle would land.</summary>
    public void UpdateCrosshairPosition()
    {
        var main = cam;
        if (main == null) return;
        var origin = main.Transform.Position;
        if (Physics.Raycast(origin, main.Transform.Forward, out var hit, CrosshairRayLength))
        {
            distanceToPlayer = Vector3.Distance(origin, hit.Point);
            if (distanceToPlayer > MuzzleDistance)
            {
                var muzzle = bulletTransform ?? Transform;
                if (dynamicReticle != null && Physics.Raycast(muzzle.Position, muzzle.Forward, out var second, CrosshairRayLength))
                {
                    var screen = main.WorldToScreenPoint(second.Point);
                    dynamicReticle.Position = new Vector2(screen.X, screen.Y);
                }
                // Returns even when the muzzle ray meets nothing, so the reticle keeps its last
                // place instead of jumping to the centre.
                return;
            }
        }
        if (dynamicReticle != null) dynamicReticle.Position = new Vector2(World.ScreenWidth / 2, World.ScreenHeight / 2);
    }
}
