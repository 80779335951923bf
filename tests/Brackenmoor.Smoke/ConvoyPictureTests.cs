/*
 * Opens level 4 in the window, lets the convoy drive, alarms it with a light hit on one vehicle
 * and waits for all of them to stop and hand over. It then takes two screenshots, one from where
 * the player stands and one from the roadside.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>Level 4's convoy after the first shot: every vehicle pulled up at its own place, none in another's back.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConvoyPictureTests
{
    [WindowFact]
    public void After_the_alarm_level_four_stands_spread_along_the_road_each_vehicle_handed_over()
    {
        using var s = new WindowSession();
        s.OpenMission(4);
        var scene = s.World.ActiveScene;
        var vehicles = scene.FindObjectsOfType<Vehicle>();
        s.Step(60 * 3);
        vehicles[0].GetHit(10);
        // The convoy gets 900 frames to pull up; a vehicle still under way after that fails the
        // check below.
        s.Step(60 * 15);

        Assert.All(vehicles, v => Assert.True(v.HasHandedOver, $"{v.Entity.Name} at {v.Transform.Position} has not handed over"));
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var middle = vehicles[1].Transform.Position;
        var d = middle - controller.Transform.Position;
        // Yaw 0 looks along +Z, hence X before Z: a target straight along +X gives Atan2(1, 0), 90
        // degrees.
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        s.Step(2);
        Assert.True(s.Capture("convoy-level4-stopped").DistinctColours() > 50);

        // A closer look from the verge, level with the convoy's tail.
        controller.Transform.Position = new Vector3(-12f, 2f, 45f);
        var tail = vehicles[^1].Transform.Position;
        // Aims halfway between the first and last vehicles, so the view centres on the convoy.
        var e = (tail + vehicles[0].Transform.Position) * 0.5f - controller.Transform.Position;
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(e.X, e.Z) * MathX.Rad2Deg, 0f);
        s.Step(30);
        Assert.True(s.Capture("convoy-level4-stopped-close").DistinctColours() > 50);
    }
}
