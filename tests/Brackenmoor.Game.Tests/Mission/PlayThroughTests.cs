using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Level 1 played as a player would: aim at the jeep, hold the fire button, win.</summary>
public class PlayThroughTests
{
    [Fact]
    public void Level_one_is_won_by_aiming_at_the_jeep_and_holding_fire()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var controller = m.Scene.FindObjectOfType<FirstPersonController>()!;
        var pivot = controller.CameraPivot!;
        var camera = Camera.Main!.Transform;
        var kick = m.Scene.FindObjectOfType<Recoil>()!.Transform;
        var jeep = m.Scene.FindObjectsOfType<Vehicle>().Single();
        int shots = 0;

        bool won = m.Host.RunUntil(() =>
        {
            if (gm.IsMissionCompleted) return true;
            var weapon = gm.WeaponEquipped?.GetComponent<Weapon>();
            if (weapon == null || jeep.isDestroyed) return false;
            // Look at the middle of the jeep's body, as the player would.
            var target = jeep.Transform.Position + new Vector3(0f, 0.9f, 0f);
            // Lead the moving jeep by the bullet's flight time.
            var body = jeep.GetComponent<RigidBody>();
            if (body != null) target += body.Velocity * (Vector3.Distance(target, pivot.Position) / weapon.bulletInitialVelocity);
            var d = target - pivot.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float pitch = -MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg;
            controller.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            // The player pulls the kicked view back onto the target: the crosshair (the camera) is aimed.
            pivot.LocalRotation = MathX.Euler(pitch, 0f, 0f) * Quaternion.Inverse(kick.LocalRotation);
            // Fire only with the jeep in plain view under the crosshair.
            bool inView = m.Scene.Physics.Raycast(camera.Position, camera.Forward, out var seen, 120f)
                && seen.Collider!.GetComponentInParent<Vehicle>() == jeep;
            if (inView)
            {
                int before = weapon.currentAmmo;
                weapon.FireMobile();
                if (weapon.currentAmmo < before) shots++;
            }
            return false;
        }, timeoutSeconds: 150f);

        Assert.True(won, $"not won: jeep health {jeep.VehicleHealth}, destroyed {gm.VehiclesDestroyed}, shots {shots}");
        Assert.True(jeep.isDestroyed);
        Assert.InRange(shots, 9, 30); // ten a hit on a 90-health jeep: nine hits at least, one magazine at most
        Assert.True(gm.Panel_LevelComplete!.ActiveSelf);
    }
}
