/*
 * Checks what the gameplay scene holds once it is built, and how it comes up when loaded in the
 * background from the menu. The first test lets MissionScene load the scene directly; the others
 * pass loadScene: false, enter the menu, and drive LoadSceneAsync themselves. In those, the level
 * number given to MissionScene has to survive the scene change, since the new scene sets itself up
 * from it.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class GamePlaySceneTests
{
    [Fact]
    public void The_scene_is_a_lit_fogged_place_with_its_mission_pieces()
    {
        using var m = new MissionScene(1);
        var s = m.Scene;
        Assert.True(s.RenderSettings.Fog);
        Assert.True(s.FindByName(GamePlaySceneBuilder.EnvironmentName)!.ActiveSelf);
        Assert.True(s.FindByName(GamePlaySceneBuilder.PropsName)!.ActiveSelf);
        foreach (var tag in new[] { "Concrete", "Wood", "Dirt", "Metal" })
            Assert.Contains(s.FindAllWithTag(tag), e => e.GetComponent<Collider>() != null);
        Assert.Equal(3, m.Manager.LevelFailColliders.Length);
        Assert.All(m.Manager.LevelFailColliders, z => Assert.Equal("VehicleEscapeCollider", z.Tag));
        Assert.NotNull(s.FindWithTag("Player"));
        Assert.NotNull(Camera.Main);
        Assert.NotNull(m.Manager.GetComponent<CinematicSystem>());
        // The table is indexed by level number and includes level 0, so its length is the highest
        // number plus one.
        Assert.Equal(LevelFile.ShippedHighestLevel() + 1, m.Manager.level_Details.Length);
        Assert.Single(m.Manager.SpawnedVehicles);
        Assert.Same(m.Manager.vehicleContainer!.Transform, m.Manager.SpawnedVehicles[0].Transform.Parent);
        Assert.False(m.Host.Log.Contains("level table"));
    }

    [Fact]
    public void The_scene_loads_in_the_background_from_the_menu_and_sets_up_the_chosen_level()
    {
        using var m = new MissionScene(4, loadScene: false);
        // Not the first run: the menu reads the profile instead of writing the starting one.
        m.Host.World.Store.SetInt("GameInstalled", 1);
        m.Host.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        m.Host.Step();
        var load = m.Host.World.Scenes.LoadSceneAsync(GameScenes.GamePlay);
        // With activation withheld, the load stops at a progress of 0.9 and the menu remains the
        // active scene. That is why the wait below looks for 0.9 and not for IsDone, which would
        // not come.
        load.AllowSceneActivation = false;
        Assert.True(m.Host.RunUntil(() => load.Progress >= 0.9f, 10f));
        Assert.Equal(GameScenes.MainMenu, m.Scene.Name);
        load.AllowSceneActivation = true;
        Assert.True(m.Host.RunUntil(() => load.IsDone, 1f));
        m.Host.Step();
        Assert.Equal(GameScenes.GamePlay, m.Scene.Name);
        Assert.Equal(4, m.Holder.CurrentLevelSelected);
        // Three vehicles are level 4's convoy, which shows that the chosen level was set up and
        // not a default one.
        Assert.Equal(3, m.Manager.SpawnedVehicles.Count);
    }

    [Fact]
    public void A_forest_level_with_soldiers_walking_from_the_start_has_its_ground_baked_and_its_bodies_in_the_physics_world_behind_the_loading_screen()
    {
        using var m = new MissionScene(31, loadScene: false);
        m.Host.World.Store.SetInt("GameInstalled", 1);
        m.Host.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        m.Host.Step();
        var load = m.Host.World.Scenes.LoadSceneAsync(GameScenes.GamePlay);
        // The host is not stepped after this wait, so what follows must have been finished by the
        // load itself. Adding a step here would let the first frame do that work and hide a late
        // bake or a late body.
        Assert.True(m.Host.RunUntil(() => load.IsDone, 20f));

        // Switched in, started, and not one frame of play yet.
        var scene = m.Host.World.ActiveScene;
        Assert.Equal(GameScenes.GamePlay, scene.Name);
        Assert.NotEmpty(scene.FindObjectsOfType<NavMeshAgent>());
        Assert.True(scene.State<NavMesh>().IsBaked);
        // The soldiers and the convoy the starts spawned are in the physics world already.
        foreach (var soldier in scene.FindObjectsOfType<Brackenmoor.Combat.NPC>())
            Assert.True(soldier.GetComponent<CapsuleCollider>()!.IsInWorld, soldier.Name);
        // A collider that is switched off has no need of a body, so it passes; an enabled one must
        // already be in the physics world.
        foreach (var vehicle in m.Manager.SpawnedVehicles)
            Assert.All(vehicle.GetComponentsInChildren<Collider>(), c => Assert.True(!c.Enabled || c.IsInWorld, c.Entity.Name));
    }
}
