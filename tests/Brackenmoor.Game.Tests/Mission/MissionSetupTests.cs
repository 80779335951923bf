/*
 * Checks what a mission's set-up makes of a saved profile and a level record: weapon slots,
 * ammunition, weather, convoy, hint arrow, opening shot, teaching panels and fail zones. Each test
 * builds its own MissionScene, whose constructor writes the profile to a temp folder, loads the
 * gameplay scene from it and steps one frame. Set-up has therefore already run when a test reads
 * the result off the GameManager. Some tests then run the clock on, or call a single set-up method
 * again on the live scene. Tests share no scene, and disposing one deletes its folder.
 */
using Brackenmoor.Ambience;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class MissionSetupTests
{
    private const weaponsList G = weaponsList.Glock;

    /// <summary>
    /// At level 2, primary Glock and SCAR with secondary Glock and SMAW give SCAR, SMAW, Glock: the
    /// Glock goes last, and only once though both lists hold it. Two empty lists still give a
    /// Glock. Level 0 expects the same four weapons in both its rows, whatever the lists hold, with
    /// the Glock first. Order matters, because the slots are compared as a sequence.
    /// </summary>
    public static TheoryData<int, weaponsList[], weaponsList[], (weaponsList, int)[], (weaponsList, int)[]> Loadouts => new()
    {
        // level, primary list, secondary list (placeholders included), bought magazines, expected slots
        { 2, [G, weaponsList.SCAR], [G, weaponsList.SMAW], [], [(weaponsList.SCAR, 0), (weaponsList.SMAW, 0), (G, 0)] },
        { 2, [G, weaponsList.SCAR, weaponsList.AR15], [G], [], [(weaponsList.SCAR, 0), (weaponsList.AR15, 0), (G, 0)] },
        { 2, [G], [G], [], [(G, 0)] },
        { 2, [], [], [], [(G, 0)] },
        { 0, [G, weaponsList.SCAR], [G], [], [(G, 2), (weaponsList.SCAR, 2), (weaponsList.Mini, 2), (weaponsList.SMAW, 2)] },
        // Bought magazines replace the count; those for weapons not carried change nothing.
        { 2, [G, weaponsList.SCAR], [G], [(weaponsList.SCAR, 4), (weaponsList.M82, 3)], [(weaponsList.SCAR, 4), (G, 0)] },
        { 0, [G], [G], [(weaponsList.SCAR, 5)], [(G, 2), (weaponsList.SCAR, 5), (weaponsList.Mini, 2), (weaponsList.SMAW, 2)] },
        // Level 5 hands every weapon two spare magazines; more bought count, fewer never cut them.
        { 5, [G, weaponsList.M82], [G, weaponsList.SMAW], [], [(weaponsList.M82, 2), (weaponsList.SMAW, 2), (G, 2)] },
        { 5, [G, weaponsList.SCAR], [G], [(weaponsList.SCAR, 4), (weaponsList.Glock, 1)], [(weaponsList.SCAR, 4), (G, 2)] },
    };

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void Weapon_slots_come_from_the_loadout_and_the_bought_magazines(
        int level, weaponsList[] primary, weaponsList[] secondary, (weaponsList, int)[] bought, (weaponsList, int)[] expected)
    {
        // The callback runs after MissionScene has filled in its default loadout and before the
        // profile is saved, so these lists replace the defaults in the file that the scene loads.
        using var m = new MissionScene(level, h =>
        {
            h.PrimaryWeaponSelected = new List<weaponsList>(primary);
            h.SecondaryWeaponSelected = new List<weaponsList>(secondary);
            var items = new List<StoreItem>();
            int id = 1;
            // Each row's bought magazines become a purchased store item; the ids count up from 1
            // so that no two items share one.
            foreach (var (type, mags) in bought) items.Add(new StoreItem { Name = type.ToString(), weaponType = type, WeaponStoreID = id++, purchased = true, purchasedAmmo = mags });
            h.Items = items.ToArray();
        });
        var gm = m.Manager;
        var slots = gm.level_Details[level].weapons;
        Assert.Equal(expected, slots.Select(s => (s.weaponType, s.TotalMags)).ToArray());
        Assert.Equal(level == 0, gm.isTrainingSession);

        // The weapon manager holds one entry per slot; each slot weapon's magazines are inventory items.
        var manager = gm.weaponsManager!;
        // The manager's size and its array must both match the slot count, or the index shared by
        // the two arrays in the loop below would not line up.
        Assert.Equal(slots.Length, manager.slotsSize);
        Assert.Equal(slots.Length, manager.Player_Weapons.Length);
        int items = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            var w = manager.Player_Weapons[i];
            // A slot whose weapon entry is null adds nothing to the expected item count.
            if (w == null) continue;
            Assert.Contains(slots[i].weaponType.ToString(), w.Entity.Name);
            items += slots[i].TotalMags;
        }
        // One inventory item per spare magazine: a SCAR with 4 and a Glock with 0 make 4 items,
        // not 2.
        Assert.Equal(items, gm.playerInventory!.Count);
    }

    /// <summary>
    /// Only level 1 tops the weapon up; the level 2 row shows that the same call leaves the rounds
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 7)]
    public void Level_1_fills_the_first_weapon_with_30_rounds(int level, int expected)
    {
        using var m = new MissionScene(level);
        var first = m.Manager.playerWeapons[0];
        // Seven differs from the 30 that level 1 gives, so the result tells whether the call wrote
        // to the weapon.
        first.currentAmmo = 7;
        m.Manager.AmmoAtStart();
        Assert.Equal(expected, first.currentAmmo);
    }

    [Fact]
    public void Set_up_dresses_the_scene_places_the_player_and_spawns_the_marked_convoy()
    {
        using var m = new MissionScene(4);
        var gm = m.Manager;
        var r = gm.level_Details[4];
        Assert.True(m.Holder.isGamePlay);
        Assert.Same(r.SkyBox, m.Scene.RenderSettings.Sky);
        Assert.False(gm.RainManager!.ActiveSelf);
        Assert.Equal(r.PlayerInitialPosition!.Position, gm.Player!.Transform.Position);
        Assert.True(r.Environment!.ActiveSelf && r.EnvironmentProps!.ActiveSelf);
        Assert.Equal(3, gm.SpawnedVehicles.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(r.VehiclesPositions[i].Position, gm.SpawnedVehicles[i].Transform.Position);
            // The record marks targets by index into the spawn order, so vehicle i must carry the
            // mark exactly when i is in that list.
            Assert.Equal(r.VehiclesIndexesToDestroy.Contains(i), gm.SpawnedVehicles[i].GetComponent<Vehicle>()!.ToBeDestroyed);
        }
        // Two or more vehicles: the last one is never the filmed one.
        Assert.InRange(gm.SelectVehcles, 0, 1);
        // Templates are among the scene's entities too, so they are filtered out to count just the
        // spawned arrow.
        Assert.Single(m.Scene.AllEntities, e => e.Name == "ArrowPointer" && !e.IsTemplate);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void The_hint_arrow_follows_the_first_vehicle_until_it_is_hit()
    {
        using var m = new MissionScene(1);
        var arrow = m.Scene.FindObjectOfType<ArrowRotation>()!;
        var jeep = m.Manager.SpawnedVehicles[0];
        Assert.Same(jeep.Transform, arrow.target);
        m.Host.RunFor(3f);
        // After three seconds of running, the arrow must still match the jeep's Z to two decimals
        // and hang more than 3 units above it.
        Assert.Equal(jeep.Transform.Position.Z, arrow.Transform.Position.Z, 2);
        Assert.True(arrow.Transform.Position.Y > jeep.Transform.Position.Y + 3f);
        jeep.GetComponent<Vehicle>()!.GetHit(1);
        // The arrow is checked one frame after the hit, not within the GetHit call itself.
        m.Host.Step();
        Assert.True(arrow.IsDestroyed);
    }

    [Fact]
    public void Rain_and_the_filmed_vehicle_follow_the_record()
    {
        // The rainy scene is disposed at the end of this statement, before the second one is
        // built.
        using (var rainy = new MissionScene(2)) Assert.True(rainy.Manager.RainManager!.ActiveSelf);
        using var single = new MissionScene(1);
        var cinematic = single.Manager.cinematicSystem!;
        Assert.Same(single.Manager.SpawnedVehicles[0], cinematic.VehicleObj);
        Assert.Equal(0, single.Manager.SelectVehcles);
        // The opening shot films that vehicle with its own camera, then hands the view back.
        single.Host.RunFor(0.6f);
        Assert.True(cinematic.IsCinematicView);
        Assert.False(single.Manager.PlayerCamera!.Entity.ActiveSelf);
        // This brings the run to about 2.6 seconds: the shot is on at 0.6 and must be over by now.
        single.Host.RunFor(2f);
        Assert.False(cinematic.IsCinematicView);
        Assert.True(single.Manager.PlayerCamera.Entity.ActiveSelf);
    }

    [Fact]
    public void Training_spawns_no_convoy_arrow_or_briefing()
    {
        using var m = new MissionScene(0);
        Assert.Empty(m.Manager.SpawnedVehicles);
        // The container is checked besides the list, so a vehicle spawned but not listed would
        // show up as well.
        Assert.Empty(m.Manager.vehicleContainer!.Transform.Children);
        Assert.DoesNotContain(m.Scene.AllEntities, e => e.Name == "ArrowPointer" && !e.IsTemplate);
        Assert.False(m.Manager.MissionInstructor!.IsPlaying);
        Assert.False(m.Host.Log.Contains("debug"));
    }

    [Theory]
    [InlineData(3, "Panel_Level3Tutorial")]
    [InlineData(5, "Panel_Level5Tutorial")]
    public void Teaching_panels_stop_time_until_they_are_closed(int level, string panel)
    {
        using var m = new MissionScene(level);
        var gm = m.Manager;
        var p = level == 3 ? gm.Panel_Level3Tutorial! : gm.Panel_Level5Tutorial!;
        Assert.Equal(panel, p.Name);
        Assert.True(p.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // The tutorial voice plays under the open panel.
        Assert.True(gm.MissionInstructor!.IsPlaying);
        // Single throws unless the panel has exactly one button, so adding a second one to a panel
        // breaks this test.
        var button = p.GetComponentsInChildren<Button>().Single();
        button.Click();
        Assert.False(p.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void Level_3_plays_only_its_tutorial_clip()
    {
        using var m = new MissionScene(3);
        // Compared by reference: the source must hold the record's own clip.
        Assert.Same(m.Manager.level_Details[3].TutorialPanelAudio, m.Manager.MissionInstructor!.Clip);
        Assert.False(m.Host.Log.Contains("debug"));
    }

    /// <summary>
    /// Zones are indexes into LevelFailColliders. Levels 31 and 37 to 40 use zone 1 or 2; the other
    /// levels listed use zone 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(32, 0)]
    [InlineData(37, 2)]
    [InlineData(38, 1)]
    [InlineData(39, 2)]
    [InlineData(40, 1)]
    [InlineData(41, 0)]
    public void The_escape_zone_armed_follows_the_level(int level, int zone)
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        // The level is changed on the live holder, and only the collider step is run again, so no
        // row needs its own level loaded. The scene was set up for level 1.
        m.Holder.CurrentLevelSelected = level;
        gm.InitiateLevelFailCollider();
        // Exactly one zone may be active: for level 37, zone 2 is on while 0 and 1 are off,
        // including the one level 1 uses.
        for (int i = 0; i < gm.LevelFailColliders.Length; i++)
            Assert.Equal(i == zone, gm.LevelFailColliders[i].ActiveSelf);
    }

    [Fact]
    public void A_level_the_table_lacks_is_reported_and_nothing_starts()
    {
        using var m = new MissionScene(17);
        Assert.True(m.Host.Log.Contains($"GameManager: the level table has no level 17 (it holds {LevelFile.ShippedHighestLevel() + 1}); the mission does not start."));
        Assert.Empty(m.Manager.SpawnedVehicles);
        m.Host.RunFor(1f);
    }
}
