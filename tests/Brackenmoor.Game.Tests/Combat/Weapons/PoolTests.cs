/*
 * Checks the rings of projectiles and casings that a weapon builds once and then reuses. Equipping
 * the weapon fills both rings with inactive entities; held fire then takes them in index order and
 * wraps to the start. The firing tests rely on the fire rate and the number of steps together, so
 * changing either shifts which shot the checks see.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class PoolTests
{
    [Fact]
    public void First_activation_builds_both_rings_inactive_under_their_named_holders()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);

        var projectiles = rig.Scene.FindByName("SCAR_projectilesPool SCAR");
        var shells = rig.Scene.FindByName("SCAR_shellsPool");
        Assert.NotNull(projectiles);
        Assert.NotNull(shells);
        // The rig's weapon settings ask for 5 projectiles and 4 casings, and the later tests count
        // their shots from these sizes.
        Assert.Equal(5, projectiles!.Transform.ChildCount);
        Assert.Equal(4, shells!.Transform.ChildCount);
        Assert.All(rifle.projectiles!, p => Assert.False(p.ActiveSelf));
        Assert.All(rifle.projectiles!, p => Assert.Same(rifle, p.GetComponent<BalisticProjectile>()!.weapon));
        Assert.All(rifle.shells!, s => Assert.False(s.ActiveSelf));
        Assert.True(rig.Host.Log.Contains("There is no shot particle system attached to weapon settings"));

        // Switching away and back builds nothing more.
        rifle.Entity.SetActive(false);
        rifle.Entity.SetActive(true);
        rig.Step();
        Assert.Single(rig.Scene.AllEntities, e => e.Name == "SCAR_projectilesPool SCAR" && !e.IsDestroyed);
    }

    [Fact]
    public void The_sixth_shot_of_a_pool_of_five_moves_the_first_projectile_still_in_flight()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", fireRate: 0.125f));
        rig.Equip(rifle);
        rig.Host.Input.Press(rig.Input.Fire);
        // In 21 steps five shots leave, using entries 0 to 4, so the index is back at 0 and the
        // next shot must reuse the first projectile.
        rig.Step(21);
        var first = rifle.projectiles![0];
        Assert.All(rifle.projectiles, p => Assert.True(p.ActiveSelf));
        Assert.Equal(0, rifle.projectilesIndex);

        // Moves the first projectile far away, so finding it within 1 unit of the camera proves
        // that the sixth shot placed it there anew.
        first.Transform.Position = new Vector3(0f, 1.6f, 50f);
        rig.Step(5);
        Assert.Equal(1, rifle.projectilesIndex);
        Assert.True(first.ActiveSelf);
        Assert.True(Vector3.Distance(first.Transform.Position, rig.Camera.Transform.Position) < 1f);
    }

    [Fact]
    public void Casings_jump_back_to_the_port_in_ring_order()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", fireRate: 0.125f));
        rig.Equip(rifle);
        rig.Host.Input.Press(rig.Input.Fire);
        rig.Step(16);
        Assert.Equal(0, rifle.shellIndex);
        Assert.All(rifle.shells!, s => Assert.True(s.ActiveSelf));
        // Four shots have used the whole ring; these steps bring the fifth, which takes casing 0
        // again and leaves the index at 1.
        rig.Step(5);
        Assert.Equal(1, rifle.shellIndex);
        Assert.True(Vector3.Distance(rifle.shells![0].Transform.Position, rifle.shellTransform!.Position) < 0.2f);
    }
}
