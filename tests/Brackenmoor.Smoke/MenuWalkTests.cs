/*
 * Walks the main menu with the mouse and checks the menu's state between screenshots. The first
 * test starts from an empty data folder and goes through the store and both loadout panels to the
 * loading screen; its steps build on each other, as each click needs the panel opened by the one
 * before. The second writes a profile before loading the menu, to reach a state that would
 * otherwise take several missions.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Smoke;

/// <summary>
/// The main menu in the real window, walked with the mouse from an empty data folder: home, modes,
/// levels, loadout, store, loading. A screenshot is saved at each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWalkTests
{
    [WindowFact]
    public void The_menu_is_walked_with_the_mouse_from_the_home_panel_to_the_loading_bar()
    {
        using var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(20);
        var menu = s.World.ActiveScene.FindObjectOfType<MenuManager>()!;
        Assert.True(File.Exists(SaveLoadSystem.FilePath(s.World.Paths)), "the first start wrote no profile");

        var home = s.Capture("menu-1-home");
        Assert.True(home.DistinctColours() > 50, "the home screen is (nearly) one flat colour");

        s.Click("Main Panel", "Store Button");
        s.Step(30);
        var store = s.Capture("menu-2-store");
        Assert.True(s.Find("Store Stand").ActiveInHierarchy);
        s.Click("Tab 5", "View Button");
        s.Step(30);
        s.Capture("menu-3-store-rocket-launcher");
        s.Click("Tab 1", "Ammo Button");
        // One click on the ammo button of Tab 1 has to show up in item 1 of the profile, where the
        // expected total is 2.
        Assert.Equal(2, menu.gameData!.Items[1].purchasedAmmo);
        s.Click("Store Panel", "Back Button");

        s.Click("Main Panel", "Play Button");
        var modes = s.Capture("menu-4-modes");
        s.Click("Modes Panel", "Mode 0");
        s.Capture("menu-5-levels");
        // The list counts from zero: index 0 is level 1, open from the start, and index 1 is level
        // 2, still locked.
        Assert.True(menu.LevelButtons[0].Interactable);
        Assert.False(menu.LevelButtons[1].Interactable);

        s.Click("Level Grid", "Level 1");
        s.Capture("menu-6-primary-loadout");
        s.Click("Primary Weapon Panel", "Select Button");
        s.Capture("menu-7-primary-selected");
        s.Click("Primary Weapon Panel", "Next Button");
        // Moves on to another weapon before selecting, so the result differs from the weapon shown
        // first.
        s.Click("Secondary Weapon Panel", "Next Weapon Button");
        s.Click("Secondary Weapon Panel", "Select Button");
        s.Capture("menu-8-secondary-selected");
        // Selecting fills the second place of each list and leaves the Glock in the first.
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.SCAR }, menu.gameData.PrimaryWeaponSelected);
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.SMAW }, menu.gameData.SecondaryWeaponSelected);

        s.Click("Secondary Weapon Panel", "Play Button");
        var loading = s.Capture("menu-9-loading");
        Assert.True(menu.LoadingPanel!.ActiveSelf);
        // Compares the centre pixel of the 1280 by 720 picture with the modes screen, to show that
        // the loading panel is really drawn and not merely marked active.
        Assert.NotEqual(modes.At(640, 360), loading.At(640, 360));
        _ = store;
    }

    [WindowFact]
    public void The_teaching_panel_shows_over_the_home_panel_when_level_5_first_comes_up()
    {
        using var s = new WindowSession();
        // The profile and the stored key must be written before LoadSceneNow, because the menu
        // takes its state from them when it starts.
        var profile = StartingProfile.Load();
        profile.CurrentLevelSelected = 5;
        profile.UnlockedLevels = 5;
        // The star array counts from zero too, so levels 1 and 2 get three and two stars for the
        // level list captured below.
        profile.levelStars![0] = 3;
        profile.levelStars[1] = 2;
        SaveLoadSystem.Save(profile, s.World.Paths, s.World.Log);
        s.World.Store.SetInt(MenuManager.GameInstalledKey, 1);
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(10);

        Assert.True(s.Find("Educate Panel").ActiveSelf);
        s.Capture("menu-10-teaching-panel");
        s.Click("Educate Panel", "Close Button");
        Assert.False(s.Find("Educate Panel").ActiveSelf);
        s.Click("Main Panel", "Play Button");
        s.Click("Modes Panel", "Mode 0");
        s.Capture("menu-11-levels-with-stars");
        // Level 4 can be chosen because the profile has five levels unlocked.
        s.Click("Level Grid", "Level 4");
        s.Capture("menu-12-level-4-description");
    }
}
