/*
 * Checks what the menu does in its first frame, depending on the state an earlier run left behind.
 * That state is the profile file and two stored keys, one marking the game installed and one
 * asking to continue with the next level, so each test puts them in place before calling Start and
 * then looks at the live data, the saved file, the log and the open panels. WriteProfile sets the
 * file and the installed key together; a test that needs one without the other sets the key
 * itself.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void The_first_run_writes_the_configured_starting_profile_and_marks_the_game_installed()
    {
        using var menu = new MenuScene();
        // Makes sure the new folder holds no profile, so the one found afterwards must have been
        // written by the start.
        Assert.False(File.Exists(SaveLoadSystem.FilePath(menu.World.Paths)));
        menu.Start();

        var saved = menu.SavedProfile();
        Assert.NotNull(saved);
        // Both profiles are compared as formatted text, which covers all the format writes without
        // naming the fields one by one.
        Assert.Equal(ProfileJson.Format(StartingProfile.Load()), ProfileJson.Format(saved!));
        Assert.Equal(1, menu.World.Store.GetInt(MenuManager.GameInstalledKey));
        // Nothing was loaded, so nothing was read from a file.
        Assert.False(menu.Host.Log.Contains("Data Loaded"));
        Assert.Equal("500", menu.Find("Coins").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_later_start_loads_the_file_clears_bought_magazines_and_resets_both_lists_to_one_Glock()
    {
        using var menu = new MenuScene();
        menu.WriteProfile(d =>
        {
            // Every value differs from what the start should reset it to, or from the configured
            // cash, so a load that was skipped and a reset that was skipped both show up.
            d.TotalCash = 777;
            d.UnlockedLevels = 6;
            foreach (var item in d.Items!) item.purchasedAmmo = 4;
            d.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR, weaponsList.M82 };
            d.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SMAW };
        });
        menu.Start();

        Assert.True(menu.Host.Log.Contains("Data Loaded"));
        Assert.Equal(777, menu.Data.TotalCash);
        Assert.Equal(6, menu.Data.UnlockedLevels);
        Assert.All(menu.Data.Items, item => Assert.Equal(0, item.purchasedAmmo));
        Assert.Equal(new[] { weaponsList.Glock }, menu.Data.PrimaryWeaponSelected);
        Assert.Equal(new[] { weaponsList.Glock }, menu.Data.SecondaryWeaponSelected);
        Assert.Equal("777", menu.Find("Coins").GetComponent<TextLabel>()!.Text);
        Assert.False(menu.Data.isGamePlay);
    }

    [Fact]
    public void A_missing_file_after_installation_keeps_the_configured_profile()
    {
        using var menu = new MenuScene();
        // Only the key is set. WriteProfile would also create the file whose absence is being
        // tested.
        menu.World.Store.SetInt(MenuManager.GameInstalledKey, 1);
        menu.Start();

        Assert.True(menu.Host.Log.Contains("Data File DONOT exists"));
        Assert.Equal(StartingProfile.Load().TotalCash, menu.Data.TotalCash);
        Assert.Equal(new[] { weaponsList.Glock }, menu.Data.PrimaryWeaponSelected);
    }

    [Fact]
    public void The_start_sets_the_clock_going_again_after_a_paused_mission()
    {
        using var menu = new MenuScene();
        // Must come before Start, since the start is what has to bring the scale from 0 back to 1.
        menu.World.Time.TimeScale = 0f;
        menu.Start();
        Assert.Equal(1f, menu.World.Time.TimeScale);
    }

    [Fact]
    public void NextLevel_after_level_4_opens_level_5s_loadout_and_the_teaching_panel_waits_for_the_next_start()
    {
        // A folder passed in is not deleted when a MenuScene is disposed, so the three scenes act
        // as three runs of the game over the same data. The test owns the folder and removes it in
        // the finally block.
        var folder = MenuScene.NewFolder();
        try
        {
            using (var first = new MenuScene(folder))
            {
                first.WriteProfile(d => { d.CurrentLevelSelected = 4; d.UnlockedLevels = 5; });
                first.World.Store.SetInt(MenuManager.NextLevelKey, 1);
                first.Start();

                // The request is used up by the start that serves it; left at 1, it would send the
                // next start on to another level too.
                Assert.Equal(0, first.World.Store.GetInt(MenuManager.NextLevelKey));
                Assert.Equal(5, first.Data.CurrentLevelSelected);
                Assert.True(first.Find("Primary Weapon Panel").ActiveSelf);
                Assert.True(first.Find("Level Description Panel").ActiveSelf);
                Assert.False(first.Find("Main Panel").ActiveSelf);
                // Index 4 is level 5, since the descriptions count from 0.
                Assert.Equal(first.Menu.LevelDetailsDisplay[4].LevelDescription, first.Menu.levelDetailsText!.Text);
                Assert.False(first.Find("Educate Panel").ActiveSelf);
                var saved = first.SavedProfile()!;
                Assert.Equal(5, saved.CurrentLevelSelected);
                // The saved flag is still false because the panel was held back in this run. That
                // is what lets the second start show it.
                Assert.False(saved.playEducatingPanel);
            }
            using (var second = new MenuScene(folder))
            {
                second.Start();
                Assert.True(second.Find("Educate Panel").ActiveSelf);
                // The flag is saved as true when the panel appears, before it is closed, and the
                // third start reads it and keeps the panel shut.
                Assert.True(second.SavedProfile()!.playEducatingPanel);
                second.Click("Educate Panel/Close Button");
                Assert.False(second.Find("Educate Panel").ActiveSelf);
            }
            using (var third = new MenuScene(folder))
            {
                third.Start();
                Assert.False(third.Find("Educate Panel").ActiveSelf);
            }
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void NextLevel_after_the_last_level_stays_on_the_main_panel()
    {
        using var menu = new MenuScene();
        // The profile stands at the last of the 40 levels, so continuing would mean level 41, the
        // number in the log message below.
        menu.WriteProfile(d => d.CurrentLevelSelected = StartingProfile.LevelCount);
        menu.World.Store.SetInt(MenuManager.NextLevelKey, 1);
        menu.Start();

        Assert.Equal(StartingProfile.LevelCount, menu.Data.CurrentLevelSelected);
        Assert.False(menu.Find("Primary Weapon Panel").ActiveSelf);
        Assert.True(menu.Find("Main Panel").ActiveSelf);
        // The request is cleared even though no level could be opened, so it doesn't come back at
        // the next start.
        Assert.Equal(0, menu.World.Store.GetInt(MenuManager.NextLevelKey));
        Assert.True(menu.Host.Log.Contains("There is no level 41 to continue with; the menu stays open."));
        Assert.True(menu.Find("Campaign Notice").ActiveSelf);
    }
}
