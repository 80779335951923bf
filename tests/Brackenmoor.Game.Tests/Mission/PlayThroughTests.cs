using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Level 1 played as a player would: aim at the soldiers, the jeep and its crew, fire, win.</summary>
public class PlayThroughTests
{
    [Fact]
    public void Level_one_is_won_by_aimed_fire_at_the_jeep_its_crew_and_its_three_escorts()
    {
        // The starting profile's catalogue and purse, so an empty rifle is refilled from the coins as in the game.
        using var m = new MissionScene(1, h => { h.Items = StartingProfile.Load().Items!; h.TotalCash = 500; });
        var gm = m.Manager;
        var controller = m.Scene.FindObjectOfType<FirstPersonController>()!;
        var pivot = controller.CameraPivot!;
        var camera = Camera.Main!.Transform;
        var kick = m.Scene.FindObjectOfType<Recoil>()!.Transform;
        var jeep = m.Scene.FindObjectsOfType<Vehicle>().Single();
        var health = gm.Player!.GetComponent<PlayerStats>()!;
        Assert.Equal(3, m.Scene.FindObjectsOfType<NPC>().Length);
        var crew = jeep.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!;
        Assert.Equal(3, crew.soldiersData.Length);
        Assert.Equal(6, gm.level_Details[1].EnemiesToKill);
        int shots = 0;

        bool won = m.Host.RunUntil(() =>
        {
            if (gm.IsMissionCompleted) return true;
            var weapon = gm.WeaponEquipped?.GetComponent<Weapon>();
            if (weapon == null) return false;
            // The jeep when it is close, else the nearest soldier still standing (a crewman who has
            // got out included), as a player would pick.
            NPC? soldier = null;
            foreach (var s in m.Scene.FindObjectsOfType<NPC>())
                if (!s.IsDestroyed && s.health > 0 && (soldier == null || Distance(s.Transform, pivot) < Distance(soldier.Transform, pivot))) soldier = s;
            bool onJeep = !jeep.isDestroyed && (soldier == null || Distance(jeep.Transform, pivot) < 45f);
            if (!onJeep && soldier == null) return false;
            Vector3 target;
            Vector3 velocity;
            if (onJeep)
            {
                target = jeep.Transform.Position + new Vector3(0f, 0.9f, 0f);
                velocity = jeep.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
            }
            else
            {
                target = soldier!.chest!.Position + new Vector3(0f, 0.05f, 0f);
                velocity = soldier.m_Rigidbody?.Velocity ?? Vector3.Zero;
            }
            // Lead the moving target by the bullet's flight time.
            target += velocity * (Vector3.Distance(target, pivot.Position) / weapon.bulletInitialVelocity);
            var d = target - pivot.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float pitch = -MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg;
            controller.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            // The player pulls the kicked view back onto the target: the crosshair (the camera) is aimed.
            pivot.LocalRotation = MathX.Euler(pitch, 0f, 0f) * Quaternion.Inverse(kick.LocalRotation);
            // Fire only with the target in plain view under the crosshair.
            bool inView = m.Scene.Physics.Raycast(camera.Position, camera.Forward, out var seen, 150f)
                && (onJeep ? seen.Collider!.GetComponentInParent<Vehicle>() == jeep : seen.Collider!.GetComponentInParent<NPC>() == soldier);
            if (inView)
            {
                int before = weapon.currentAmmo;
                weapon.FireMobile();
                if (weapon.currentAmmo < before) shots++;
            }
            return false;
        }, timeoutSeconds: 180f);

        Assert.True(won, $"not won: jeep health {jeep.VehicleHealth}, destroyed {gm.VehiclesDestroyed}, killed {gm.EnemiesKilled}, shots {shots}, health {health.health}");
        Assert.True(jeep.isDestroyed);
        Assert.Equal(6, gm.EnemiesKilled);
        Assert.True(health.health > 0, "the player survived");
        Assert.True(gm.Panel_LevelComplete!.ActiveSelf);
    }

    private static float Distance(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);
}
