/*
 * Plays level 1 in the window to follow the jeep's crew through two outcomes: climbing out after a
 * light hit, or dying aboard in an explosion. Both tests open the mission, switch off the fail
 * zones, step frames until the jeep is where they need it, then move the player to the verge and
 * aim with Look. The frame counts between steps follow the crew's animation, so a change to its
 * timing can break the checks.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>
/// Level 1's jeep and its crew in the window: after the first shot it stops, its doors swing, the
/// three men climb out one by one and fight; blown up with them aboard, it carries their burnt
/// bodies. A screenshot is saved at each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CrewWindowTests
{
    [WindowFact]
    public void The_stopped_jeeps_crew_climbs_out_one_by_one_and_fights()
    {
        using var s = new WindowSession();
        s.OpenMission(1);
        var scene = s.World.ActiveScene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        // Switched off before any frame runs, so these zones play no part in the long waits below.
        foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
        var jeep = scene.FindObjectsOfType<Vehicle>().Single();
        var crew = jeep.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!;
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        var health = gm.Player!.GetComponent<PlayerStats>()!;
        s.Step(60 * 3);
        jeep.GetHit(10);
        // Stepping singly ends the wait on the very frame of the handover, at most 1200 frames on,
        // so the counts that follow start from a known moment.
        for (int i = 0; i < 60 * 20 && !jeep.HasHandedOver; i++) s.Step();
        Assert.True(jeep.HasHandedOver, $"the jeep at {jeep.Transform.Position} never handed over");

        // From the verge, a few metres off the jeep's front corner on the player's side.
        var at = jeep.Transform.TransformPoint(new Vector3(-6f, 0f, 7f));
        // The offset was turned with the jeep, so its Y is not the ground's; the terrain height
        // replaces it.
        at.Y = scene.FindObjectOfType<TerrainCollider>()!.SampleHeight(at);
        controller.Transform.Position = at;
        Look(controller, jeep.Transform.Position + new Vector3(0f, 1f, 0f));
        s.Step(12);
        Assert.True(s.Capture("crew-0-doors-swing").DistinctColours() > 50);
        // Twelve frames after the handover the first man must already be in his exit animation.
        Assert.Equal("ExitLeft", crew.soldiersData[0].CarSoldier!.GetCurrentStateName());
        s.Step(60);
        s.Capture("crew-1-first-man-getting-out");
        s.Step(60);
        // By now 12 + 60 + 60 = 132 frames have passed and exactly one man may be out; the next
        // 250 frames must bring out the other two.
        Assert.Single(scene.FindObjectsOfType<NPC>(), n => n.Entity.Name.StartsWith("JeepCrewman", StringComparison.Ordinal));
        s.Capture("crew-2-first-man-out");
        s.Step(60 * 4 + 10);
        var crewmen = scene.FindObjectsOfType<NPC>().Where(n => n.Entity.Name.StartsWith("JeepCrewman", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, crewmen.Length);
        s.Capture("crew-3-all-out");

        // They go for the player and open fire.
        var starts = crewmen.Select(n => n.Transform.Position).ToArray();
        health.health = 100;
        bool fired = false;
        for (int i = 0; i < 60 * 20 && !fired; i++)
        {
            s.Step();
            // Topping up the player's health keeps the fight going until a shot is seen, for up to
            // 1200 frames.
            if (health.health < 40) health.health = 100;
            // The destroyed check comes first, so a dead crewman's effect is not touched.
            fired = crewmen.Any(n => !n.IsDestroyed && n.fireFX!.ParticleCount > 0);
        }
        Assert.True(fired, "no crewman fired");
        Look(controller, crewmen.First(n => !n.IsDestroyed).chest!.Position);
        s.Step();
        s.Capture("crew-4-fighting");
        // The array index pairs each living man with his own starting place; one who moved over 1
        // m is enough.
        Assert.Contains(crewmen, n => !n.IsDestroyed && Vector3.Distance(n.Transform.Position, starts[Array.IndexOf(crewmen, n)]) > 1f);
    }

    [WindowFact]
    public void A_jeep_blown_up_with_its_crew_aboard_carries_their_burnt_bodies()
    {
        using var s = new WindowSession();
        s.OpenMission(1);
        var scene = s.World.ActiveScene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
        var jeep = scene.FindObjectsOfType<Vehicle>().Single();
        var controller = scene.FindObjectOfType<FirstPersonController>()!;
        // The jeep drives towards smaller Z; the wait ends at Z = 60 or after 1800 frames,
        // whichever comes first.
        for (int i = 0; i < 60 * 30 && jeep.Transform.Position.Z > 60f; i++) s.Step();
        // Watched from the verge as it comes: the three men in their seats, then the blast.
        var verge = jeep.Transform.Position + new Vector3(-8f, 0f, -6f);
        verge.Y = scene.FindObjectOfType<TerrainCollider>()!.SampleHeight(verge);
        controller.Transform.Position = verge;
        Look(controller, jeep.Transform.Position + new Vector3(0f, 1f, 0f));
        s.Step(2);
        s.Capture("crew-5-aboard-before-the-blast");
        var wreck = jeep.VehicleMainBodyParent!;
        jeep.GetHit(10000);
        // Checked with no frame in between: the crew's deaths must be counted within the hit
        // itself.
        Assert.Equal(3, gm.EnemiesKilled);
        s.Step(20);
        // Aims again because the wreck may have moved during the 20 frames since the blast.
        Look(controller, wreck.Position);
        s.Step();
        s.Capture("crew-6-blast-with-the-crew-aboard");
        s.Step(60 * 6);
        Assert.Equal(3, CountBurnt(wreck));
        var at = wreck.Position + new Vector3(-7f, 0f, -5f);
        at.Y = scene.FindObjectOfType<TerrainCollider>()!.SampleHeight(at);
        controller.Transform.Position = at;
        Look(controller, wreck.Position + new Vector3(0f, 0.8f, 0f));
        s.Step(3);
        Assert.True(s.Capture("crew-7-burnt-bodies-on-the-wreck").DistinctColours() > 50);
    }

    /// <summary>
    /// Counts the transform itself and its descendants at any depth, by a case-sensitive name
    /// prefix.
    /// </summary>
    private static int CountBurnt(Transform t)
    {
        int n = t.Entity.Name.StartsWith("SoldierSitting", StringComparison.Ordinal) ? 1 : 0;
        foreach (var c in t.Children) n += CountBurnt(c);
        return n;
    }

    /// <summary>
    /// Splits the aim in two: yaw turns the whole player, pitch only the camera pivot. A target 3 m
    /// up and 4 m away gives Asin(3 / 5), about 37 degrees, negated because looking up is negative
    /// pitch. Move the player before calling, since the pivot's position is read here, and keep the
    /// target apart from the pivot or the division has no valid result.
    /// </summary>
    private static void Look(FirstPersonController c, Vector3 target)
    {
        var pivot = c.CameraPivot!;
        var d = target - pivot.Position;
        c.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f);
    }
}
