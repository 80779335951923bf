/*
 * Checks aiming from input to effect: camera zoom, look sensitivity, scope overlay, sway and
 * reticle. Each test builds a WeaponTestRig, adds and equips a weapon, sets aiming through the
 * mobile button, the aim key or the weapon's own setAim flag, then steps the rig so that the
 * components react. What has to return to normal afterwards is compared with the values from
 * before aiming. The last test leaves aiming out and follows the reticle as a wall in front of the
 * muzzle comes and goes.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class AimTests
{
    /// <summary>
    /// The scope values differ from the rig's resting 60 degrees and sensitivity of 2, and X
    /// differs from Y, so a value left unapplied or swapped between the axes shows up.
    /// </summary>
    private static WeaponSettings Scoped(WeaponTestRig rig, string name)
    {
        var s = rig.Settings(name, WeaponType.SniperRiffle);
        s.useScope = true;
        s.scopeFOV = 15f;
        s.scopeSensitivityX = 0.4f;
        s.scopeSensitivityY = 0.3f;
        return s;
    }

    [Theory]
    [InlineData("M82A1", true)]
    [InlineData("SCAR", false)]
    public void Aiming_a_scoped_weapon_zooms_after_the_scope_timer_and_only_the_sniper_rifle_shows_the_overlay(string name, bool overlay)
    {
        using var rig = new WeaponTestRig();
        var scope = rig.Scene.CreateEntity("Scope");
        rig.Manager.scopeImage = scope;
        rig.Camera.FieldOfView = 60f;
        var weapon = rig.AddWeapon(name, Scoped(rig, name), w => w.scopeTimer = 0.5f);
        rig.Equip(weapon);
        Assert.False(scope.ActiveSelf);
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        rig.Step();

        button.Aim();
        // The scope timer is 0.5 s: at 0.25 s the view must still be 60 degrees, and by 0.75 s it
        // must have reached 15.
        rig.RunFor(0.25f);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        rig.RunFor(0.5f);
        Assert.Equal(15f, rig.Camera.FieldOfView);
        Assert.Equal(new Vector2(0.4f, 0.3f), new Vector2(rig.Controller.SensitivityX, rig.Controller.SensitivityY));
        Assert.Equal(overlay, scope.ActiveSelf);

        // Aim toggles, so this second call ends aiming. Leaving the scope has no timer: one step
        // restores view, sensitivity and overlay.
        button.Aim();
        rig.Step();
        Assert.Equal(60f, rig.Camera.FieldOfView);
        Assert.Equal(new Vector2(2f, 2f), new Vector2(rig.Controller.SensitivityX, rig.Controller.SensitivityY));
        Assert.False(scope.ActiveSelf);
    }

    [Fact]
    public void A_reload_cancels_aiming_and_aiming_is_refused_while_it_lasts()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => { w.currentAmmo = 10; w.reloadAnimationDuration = 1f; });
        rig.Equip(rifle);
        rig.GiveAmmo(30);
        rifle.setAim = true;
        rig.Step();
        Assert.True(rifle.GetComponent<Animator>()!.GetBool("Aim"));

        rifle.ReloadBegin();
        Assert.False(rifle.setAim);
        // Asks to aim again inside the one-second reload; the next step has to clear the flag, not
        // just ignore it.
        rifle.setAim = true;
        rig.Step();
        Assert.False(rifle.setAim);
        Assert.False(rifle.GetComponent<Animator>()!.GetBool("Aim"));
    }

    [Fact]
    public void Holding_the_aim_key_aims_calms_the_sway_and_hides_the_reticle()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var sway = rig.Holder.AddComponent<Brackenmoor.Kit.WeaponSway>();
        var hud = rig.Scene.CreateEntity("Hud");
        hud.AddComponent<Canvas>();
        var reticle = hud.CreateChild("DynamicReticle");
        reticle.AddComponent<RectNode>();
        rig.Manager.reticleDynamic = reticle;
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);
        float start = sway.HorizontalAmount;

        rig.Host.Input.Press(rig.Input.Aim);
        rig.Step(3);
        Assert.True(rifle.setAim);
        Assert.False(reticle.ActiveSelf);
        // Measured against the starting amount, so the check holds whatever the component's
        // default is: from 1, the sway must fall below 0.03.
        Assert.True(sway.HorizontalAmount < start * 0.03f);

        rig.Host.Input.Release(rig.Input.Aim);
        rig.Step();
        Assert.False(rifle.setAim);
        Assert.True(reticle.ActiveSelf);
        Assert.Equal(start, sway.HorizontalAmount);
    }

    [Fact]
    public void The_dynamic_reticle_follows_the_muzzle_and_returns_to_the_centre_when_nothing_is_hit()
    {
        using var rig = new WeaponTestRig();
        var hud = rig.Scene.CreateEntity("Hud");
        hud.AddComponent<Canvas>();
        var reticleEntity = hud.CreateChild("DynamicReticle");
        var reticle = reticleEntity.AddComponent<RectNode>();
        rig.Manager.reticleDynamic = reticleEntity;
        var wall = rig.Scene.CreateEntity("Wall", new Vector3(0f, 1.6f, 20f));
        var wallBox = wall.AddComponent<BoxCollider>();
        wallBox.Size = new Vector3(40f, 40f, 1f);
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);
        rig.Step();

        // The wall is centred at Z 20 and 1 thick, so its near face lies at 19.5.
        Assert.InRange(rifle.distanceToPlayer, 19.4f, 19.6f);
        // Going 19.5 - 0.5 = 19 along the muzzle's forward reaches the wall face for a muzzle half
        // a unit ahead of the point the distance is measured from.
        var expected = rig.Camera.WorldToScreenPoint(rifle.bulletTransform!.Position + rifle.bulletTransform.Forward * (19.5f - 0.5f));
        Assert.True(Vector2.Distance(reticle.Position, new Vector2(expected.X, expected.Y)) < 2f, $"reticle at {reticle.Position}, muzzle aims at {expected}");
        // The screen centre is (640, 360); a reticle that never left it fails here.
        Assert.True(reticle.Position.X > 640f && reticle.Position.Y > 360f);

        wall.SetActive(false);
        rig.Step();
        Assert.Equal(new Vector2(640f, 360f), reticle.Position);
        // With nothing hit, the last measured distance is kept, not reset, even though the reticle
        // goes back to the centre.
        Assert.InRange(rifle.distanceToPlayer, 19.4f, 19.6f);
    }
}
