using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>Level 3's convoy blown up on the real road: burnt wrecks, turret and all, standing on the ground.</summary>
[Collection(WindowCollection.Name)]
public sealed class WreckPictureTests
{
    [WindowFact]
    public void The_carrier_and_jeep_of_level_three_burn_out_black_on_the_road()
    {
        using var s = new WindowSession();
        s.OpenMission(3);
        s.Click("Panel_Level3Tutorial", "GOT IT Button");

        var scene = s.World.ActiveScene;
        var vehicles = scene.FindObjectsOfType<Vehicle>();
        var stryker = vehicles.Single(v => v.genre == VehicleGenre.Stryker);
        s.Step(60 * 11);
        Assert.All(vehicles, v => Assert.False(v.isDestroyed));
        foreach (var v in vehicles) v.GetHit(10000);
        s.Step(60 * 7);

        // The player turns to the carrier's wreck, then walks up to it for a close look.
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var chassis = stryker.VehicleMainBodyParent!;
        LookAt(controller, chassis.Position);
        s.Step(2);
        Assert.True(s.Capture("wreck-level3-from-the-verge").DistinctColours() > 50);

        controller.Transform.Position = chassis.Position + new Vector3(-9f, 0.5f, -7f);
        LookAt(controller, chassis.Position);
        s.Step(2);
        var close = s.Capture("wreck-level3-close");
        Assert.True(close.DistinctColours() > 50);

        // Burnt through, the turret included.
        var housing = chassis.Find("Turret")!.Find("Turret Housing")!;
        Assert.Same(stryker.DestroyedMaterial, housing.Entity.GetComponent<MeshRenderer>()!.Material);
    }

    private static void LookAt(FirstPersonController controller, Vector3 target)
    {
        var d = target - controller.Transform.Position;
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
    }
}
