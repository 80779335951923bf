/*
 * Plays one trip from the menu into a mission and back, with a single profile folder shared by two
 * MenuScene instances. The first starts level 1, then writes the profile and NextLevelKey by hand
 * as a won mission would and loads scene 0, where the menu has to pick them up. The second is
 * started on the same folder once the first is disposed, so its progress can only come from what
 * was saved.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

/// <summary>The menu's side of one mission: out through the loading screen, back in as the result screen sends it.</summary>
public class MissionRoundTripTests
{
    [Fact]
    public void Back_from_a_won_level_1_with_Next_the_menu_opens_level_2s_loadout_and_level_1_shows_its_stars()
    {
        // Created outside both scenes because it must outlive the first one; the finally block
        // removes it even when an assertion throws.
        var folder = MenuScene.NewFolder();
        try
        {
            using (var menu = new MenuScene(folder).Start())
            {
                menu.Menu.StartLevel(1);
                menu.Menu.PlayGame();
                Assert.True(menu.Host.RunUntil(() => menu.World.ActiveScene.Name == GameScenes.GamePlay, 10f));

                // What the mission's result screen leaves behind: the level won with 3 stars and its
                // coins, level 2 unlocked, "NextLevel" set; then it loads scene 0.
                var won = menu.SavedProfile()!;
                won.levelStars![0] = 3;
                won.UnlockedLevels = 2;
                won.TotalLevelsPlayed = 1;
                won.TotalCash += 150;
                // The profile and the flag both have to be in place before scene 0 loads, because
                // the menu that starts there is expected to act on them.
                SaveLoadSystem.Save(won, menu.World.Paths, menu.World.Log);
                menu.World.Store.SetInt(MenuManager.NextLevelKey, 1);
                menu.World.Scenes.LoadScene(0);
                menu.Host.Step(2);

                Assert.Equal(GameScenes.MainMenu, menu.World.ActiveScene.Name);
                // Looked up afresh in the active scene, since LoadScene replaced the one whose
                // manager started the level.
                var back = menu.World.ActiveScene.FindObjectOfType<MenuManager>()!;
                Assert.Equal(2, back.gameData!.CurrentLevelSelected);
                Assert.True(back.PrimaryWeaponSelectionPanel!.ActiveSelf);
                Assert.Equal(back.LevelDetailsDisplay[1].LevelDescription, back.levelDetailsText!.Text);
                Assert.Equal((StartingProfile.Load().TotalCash + 150).ToString(), menu.Find("Coins").GetComponent<TextLabel>()!.Text);

                menu.Click("Primary Weapon Panel/Back Button");
                // Levels count from 1 and these arrays from 0, so level 1's stars are
                // LevelStars[0]. With UnlockedLevels at 2, buttons 0 and 1 are open and button 2
                // stays shut.
                Assert.Equal(3, back.LevelStars[0].Children.Count(c => c.Entity.ActiveSelf));
                Assert.True(back.LevelButtons[1].Interactable);
                Assert.False(back.LevelButtons[2].Interactable);
            }

            // Quitting and starting again keeps the progress.
            using (var again = new MenuScene(folder).Start())
            {
                again.Menu.OpenLevelsPanel(0);
                again.Host.Step();
                Assert.Equal(3, again.Menu.LevelStars[0].Children.Count(c => c.Entity.ActiveSelf));
                Assert.True(again.Menu.LevelButtons[1].Interactable);
                Assert.Equal(2, again.Data.CurrentLevelSelected);
                Assert.True(again.Find("Main Panel").ActiveSelf);
            }
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }
}
