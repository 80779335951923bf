/*
 * Builds a gun model in a fresh World and checks its renderers by entity name against the parts
 * listed for that gun. Parts feeds the weapon name and the expected names to the one test, which
 * picks the builder from the name.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public sealed class WeaponDetailTests
{
    public static TheoryData<string, string[]> Parts => new()
    {
        { "Glock", new[] { "FrontSight", "FrontDot", "RearSight", "SlideCuts" } },
        { "SCAR", new[] { "Dot", "HoodTop", "RailTeeth", "Magazine", "MagazinePlate", "MagazineRibs" } },
        { "AR15", new[] { "FrontSightPost", "CarryHandle", "Magazine", "MagazinePlate", "HandguardVents" } },
        { "M82A1", new[] { "ScopeTube", "Lens", "RailTeeth", "Magazine", "MagazinePlate" } },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_held_gun_shows_its_sights_rail_and_magazine(string weapon, string[] parts)
    {
        // The current world is shared state, so it is remembered here and made current again in
        // the finally block, even when an assertion throws.
        var previous = World.CurrentOrNull;
        try
        {
            var world = new World(new WorldOptions { Log = new AppLog(echoToConsole: false) });
            var holder = world.ActiveScene.CreateEntity("Holder");
            var assets = WeaponAssets.For(world);
            // Names without an arm of their own fall through to the M82A1, so a new row in Parts
            // needs a new arm too.
            var held = weapon switch
            {
                "Glock" => WeaponModelBuilder.Glock(holder, assets),
                "SCAR" => WeaponModelBuilder.Scar(holder, assets),
                "AR15" => WeaponModelBuilder.Ar15(holder, assets),
                _ => WeaponModelBuilder.M82A1(holder, assets),
            };
            // Inactive parts count as well, and a set of names allows extra or repeated parts;
            // only a missing one fails.
            var names = held.Model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Entity.Name).ToHashSet();
            Assert.All(parts, p => Assert.Contains(p, names));
            // The teeth of a rail are one mesh, not a dozen parts to draw.
            foreach (var r in held.Model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Entity.Name == "RailTeeth"))
                Assert.True(r.Mesh!.TriangleCount >= 8 * 12);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
