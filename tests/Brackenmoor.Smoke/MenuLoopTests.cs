/*
 * Drives complete missions through the interface, one won and one lost, by clicking buttons found
 * by panel and button name. Both tests register the game's scenes, load the main menu and follow
 * the same clicks to the loading screen, so a renamed panel or button breaks them. Waiting is
 * counted in steps, not in clock time: loops step until a scene or panel appears, with a limit,
 * and fixed counts let the game settle before a capture. State is read from the active scene,
 * which has to be looked up again after each scene change.
 */
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>
/// The whole loop in the window with the mouse, from an empty data folder: menu, level 1, loadout,
/// loading, the mission (its convoy and soldiers destroyed by a scripted hand), the result, Next, and the menu
/// back on level 2's loadout with level 1's stars in the list. A screenshot is saved at each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuLoopTests
{
    [WindowFact]
    public void One_mission_is_played_from_the_menu_and_back()
    {
        using var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(10);
        s.Capture("loop-1-menu");
        s.Click("Main Panel", "Play Button");
        s.Click("Modes Panel", "Mode 0");
        s.Capture("loop-2-levels");
        s.Click("Level Grid", "Level 1");
        s.Click("Primary Weapon Panel", "Select Button");
        s.Click("Primary Weapon Panel", "Next Button");
        s.Click("Secondary Weapon Panel", "Select Button");
        s.Capture("loop-3-loadout");
        s.Click("Secondary Weapon Panel", "Play Button");
        s.Capture("loop-4-loading");
        // The limit of 600 steps keeps a stuck load from hanging the test; the assertion below
        // then fails with the name of the scene that is still active.
        for (int i = 0; i < 600 && s.World.ActiveScene.Name != GameScenes.GamePlay; i++) s.Step();
        Assert.Equal(GameScenes.GamePlay, s.World.ActiveScene.Name);
        s.Step(200);
        s.Capture("loop-5-mission");

        Assert.NotNull(s.World.ActiveScene.FindObjectOfType<GameManager>());
        // The panel is inactive until the mission ends, so a search without includeInactive would
        // not be expected to find it.
        var result = s.World.ActiveScene.FindByName(ResultPanel, includeInactive: true);
        Assert.NotNull(result);
        var gm = s.World.ActiveScene.FindObjectOfType<GameManager>()!;
        // Damage is dealt on step 0 and then every 30 steps, at most 100 times in 3000 steps.
        // Vehicles and soldiers are searched for anew each time, so those that appear later are
        // hit too.
        for (int i = 0; i < 3000 && !(result.ActiveInHierarchy); i++)
        {
            if (i % 30 == 0)
            {
                foreach (var v in s.World.ActiveScene.FindObjectsOfType<Vehicle>()) v.GetHit(50);
                foreach (var soldier in s.World.ActiveScene.FindObjectsOfType<NPC>()) soldier.GetHit(50, default);
            }
            s.Step();
        }
        Assert.True(result.ActiveInHierarchy, $"no result panel; destroyed {gm.VehiclesDestroyed}, killed {gm.EnemiesKilled}");
        s.Step(400);
        s.Capture("loop-6-result");
        s.Click(ResultPanel, "NEXT Button");
        for (int i = 0; i < 100 && s.World.ActiveScene.Name != GameScenes.MainMenu; i++) s.Step();
        s.Step(5);
        s.Capture("loop-7-next-level-loadout");
        var menu = s.World.ActiveScene.FindObjectOfType<MenuManager>()!;
        // Next has to move the selection on from level 1 to level 2 before the menu comes back.
        Assert.Equal(2, menu.gameData!.CurrentLevelSelected);
        Assert.True(menu.PrimaryWeaponSelectionPanel!.ActiveSelf);
        s.Click("Primary Weapon Panel", "Back Button");
        s.Capture("loop-8-levels-with-stars");
        // Index 0 is level 1; one active star among its children is enough to pass.
        Assert.Contains(menu.LevelStars[0].Children, c => c.Entity.ActiveSelf);
    }

    /// <summary>
    /// Follows the losing path: death, failure panel, restart, pause, then home. The first scene
    /// object is kept so that the restart can be told from a mission that simply went on.
    /// </summary>
    [WindowFact]
    public void A_failed_mission_shows_its_panel_restart_reloads_it_and_the_pause_menu_leads_home()
    {
        using var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(10);
        s.Click("Main Panel", "Play Button");
        s.Click("Modes Panel", "Mode 0");
        s.Click("Level Grid", "Level 1");
        s.Click("Primary Weapon Panel", "Select Button");
        s.Click("Primary Weapon Panel", "Next Button");
        s.Click("Secondary Weapon Panel", "Select Button");
        s.Click("Secondary Weapon Panel", "Play Button");
        for (int i = 0; i < 600 && s.World.ActiveScene.Name != GameScenes.GamePlay; i++) s.Step();
        s.Step(200);
        var first = s.World.ActiveScene;

        // The player dies: two seconds later the mission fails, time stops and the failure panel shows.
        first.FindObjectOfType<PlayerStats>()!.ApplyDamage(150);
        // The 150 steps have to outlast the two-second delay before the failure panel.
        s.Step(150);
        var failed = s.Find("Panel_LevelFailed");
        Assert.True(failed.ActiveInHierarchy);
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Capture("loop-fail-1-failed");

        // Time is stopped at this point, so the click also shows that the buttons work at a time
        // scale of 0.
        s.Click("Panel_LevelFailed", "RESTART Button");
        s.Step(5);
        Assert.Equal(GameScenes.GamePlay, s.World.ActiveScene.Name);
        // The restarted scene has the same name as the failed one, so only a different object
        // proves that it was loaded afresh.
        Assert.NotSame(first, s.World.ActiveScene);
        Assert.False(s.Find("Panel_LevelFailed").ActiveInHierarchy);
        s.Step(200);
        s.Capture("loop-fail-2-restarted");

        // Click wants the name of a panel as well as the button's, so the parent's name is taken
        // from the scene.
        s.Click(s.Find("PauseButton").Transform.Parent!.Entity.Name, "PauseButton");
        Assert.True(s.Find("Panel_LevelPaused").ActiveInHierarchy);
        s.Capture("loop-fail-3-paused");
        s.Click("Panel_LevelPaused", "MENU Button");
        for (int i = 0; i < 100 && s.World.ActiveScene.Name != GameScenes.MainMenu; i++) s.Step();
        Assert.Equal(GameScenes.MainMenu, s.World.ActiveScene.Name);
        s.Step(5);
        s.Capture("loop-fail-4-home");
    }

    private const string ResultPanel = "Panel_LevelComplete";
}
