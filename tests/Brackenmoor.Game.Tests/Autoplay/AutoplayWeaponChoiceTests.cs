using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>
/// The autoplay player takes the weapon that suits what it shoots at, and shoots it: the weapon in
/// hand is the one whose rounds go down while that kind of target is in the crosshair.
/// </summary>
public class AutoplayWeaponChoiceTests
{
    [Theory]
    // Level 3: rockets on the carrier, the sniper rifle on the soldiers at the far pillbox.
    [InlineData(3, new[] { weaponsList.Glock, weaponsList.M82 }, new[] { weaponsList.Glock, weaponsList.SMAW }, "SMAW", "armour")]
    [InlineData(3, new[] { weaponsList.Glock, weaponsList.M82 }, new[] { weaponsList.Glock, weaponsList.SMAW }, "M82A1", "far soldier")]
    // Level 2: the minigun held on the fleeing jeeps, its barrels kept turning between hits.
    [InlineData(2, new[] { weaponsList.Glock, weaponsList.SCAR }, new[] { weaponsList.Glock, weaponsList.Mini }, "MiniGun", "vehicle")]
    public void The_player_fires_the_weapon_that_suits_the_target(int level, weaponsList[] primary, weaponsList[] secondary, string weaponName, string kind)
    {
        using var m = new AutoplayMission(seed: 7);
        m.Loadout(primary, secondary);
        MissionStart.Open(m.Host.World, level, m.Seed);
        Weapon? last = null;
        int lastAmmo = 0, shots = 0;
        var result = new MissionRun(m.Host)
        {
            TimeoutSeconds = 300f,
            AfterFrame = gm =>
            {
                var weapon = m.Host.Scene.FindObjectOfType<WeaponManager>()?.activeSlot?.GetWeapon<Weapon>();
                if (weapon != null && ReferenceEquals(weapon, last) && weapon.currentAmmo < lastAmmo && weapon.Entity.Name == weaponName && Matches(m.Player.Target, kind))
                    shots++;
                last = weapon;
                lastAmmo = weapon?.currentAmmo ?? 0;
            },
        }.Play();

        Assert.True(result.Won, result.Line);
        Assert.True(shots > 0, $"no round of the {weaponName} went at a {kind}");
    }

    private static bool Matches(Component? target, string kind) => kind switch
    {
        "armour" => target is Vehicle { genre: VehicleGenre.Stryker },
        "vehicle" => target is Vehicle,
        "far soldier" => target is NPC n && Camera.Main != null && System.Numerics.Vector3.Distance(n.Transform.Position, Camera.Main.Transform.Position) > 45f,
        _ => false,
    };
}
