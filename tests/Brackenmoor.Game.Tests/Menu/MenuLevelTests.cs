/*
 * Follows the player from the main panel through modes and levels to a loadout or the training
 * mission, and checks what is locked, shown and saved on the way. Each test starts its own
 * MenuScene, usually after writing a profile with the progress it needs, and mostly moves by real
 * mouse clicks, so a button that is hidden or covered can make a test fail. Level buttons, stars
 * and descriptions are indexed from 0, while the saved level number counts from 1, with 0 for
 * training.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Menu;

public class MenuLevelTests
{
    /// <summary>
    /// The two limits count differently: UnlockedModes is the highest open index, UnlockedLevels a
    /// number of levels. With 0 and 1, mode 0 and level button 0 are open and nothing else; with 2
    /// and 7, modes 0 to 2 and at most level buttons 0 to 6 are.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 7)]
    [InlineData(2, 40)]
    public void Mode_i_opens_when_i_is_at_most_UnlockedModes_and_level_button_i_when_i_is_below_UnlockedLevels(int modes, int levels)
    {
        using var menu = new MenuScene();
        menu.WriteProfile(d => { d.UnlockedModes = modes; d.UnlockedLevels = levels; });
        menu.Start();

        menu.Click("Main Panel/Play Button");
        Assert.True(menu.Find("Modes Panel").ActiveSelf);
        for (int i = 0; i < menu.Menu.ModesButtons.Length; i++)
        {
            Assert.Equal(i <= modes, menu.Menu.ModesButtons[i].Interactable);
            // A locked button looks locked.
            Assert.Equal(i > modes, menu.Menu.ModesButtons[i].Transform.Find("Lock")!.Entity.ActiveSelf);
        }

        menu.Click(menu.Menu.ModesButtons[0]);
        Assert.True(menu.Find("Levels Panel").ActiveSelf);
        Assert.Equal(StartingProfile.LevelCount, menu.Menu.LevelButtons.Length);
        // Levels the game ships no mission for stay locked however far the profile has come.
        Assert.Equal(LevelFile.ShippedHighestLevel(), menu.Menu.PlayableLevels);
        // The comparison above would also hold if hardly any missions were shipped, so this sets a
        // lower bound of its own.
        Assert.True(menu.Menu.PlayableLevels >= 6);
        // Whichever is smaller decides: an unlocked count of 40 opens no more buttons than there
        // are playable levels.
        int open = Math.Min(levels, menu.Menu.PlayableLevels);
        for (int i = 0; i < menu.Menu.LevelButtons.Length; i++)
        {
            Assert.Equal(i < open, menu.Menu.LevelButtons[i].Interactable);
            Assert.Equal(i >= open, menu.Menu.LevelButtons[i].Transform.Find("Lock")!.Entity.ActiveSelf);
        }
    }

    [Fact]
    public void The_level_list_shows_the_stars_of_each_finished_level()
    {
        using var menu = new MenuScene();
        menu.WriteProfile(d =>
        {
            // Index 3 holds level 4's stars. Level 3 is left out on purpose of the list, so the
            // expected row has a 0 between the 1 and the 2.
            d.UnlockedLevels = 5;
            d.levelStars![0] = 3;
            d.levelStars[1] = 1;
            d.levelStars[3] = 2;
        });
        menu.Start();
        menu.Menu.OpenLevelsPanel(1);

        // A level's star count is the number of active children under its holder.
        int[] shown = menu.Menu.LevelStars.Select(h => h.Children.Count(c => c.Entity.ActiveSelf)).ToArray();
        Assert.Equal(new[] { 3, 1, 0, 2, 0 }, shown.Take(5));
        Assert.All(shown.Skip(5), n => Assert.Equal(0, n));
    }

    [Fact]
    public void Choosing_a_level_saves_it_and_opens_its_description_and_the_primary_loadout()
    {
        using var menu = new MenuScene();
        menu.WriteProfile(d => d.UnlockedLevels = 3);
        menu.Start();
        menu.Click("Main Panel/Play Button");
        menu.Click(menu.Menu.ModesButtons[0]);
        menu.Click(menu.Menu.LevelButtons[2]);

        // The choice is read from the file, so it must be saved by the click itself, well before
        // Play is pressed.
        Assert.Equal(3, menu.SavedProfile()!.CurrentLevelSelected);
        Assert.True(menu.Find("Primary Weapon Panel").ActiveSelf);
        Assert.False(menu.Find("Levels Panel").ActiveSelf);
        var d = menu.Menu.LevelDetailsDisplay[2];
        Assert.Equal(d.LevelDescription, menu.Menu.levelDetailsText!.Text);
        Assert.Equal(d.RecommendedWeapons, menu.Menu.levelWeaponRecommended!.Text);
        Assert.Equal("LEVEL 3", menu.Find("Level Title").GetComponent<TextLabel>()!.Text);
        var pictures = menu.Menu.RecommendedWeaponImagesHolder!.Children;
        // Checks every picture both ways: a recommended weapon left hidden fails, and so does a
        // picture shown without being recommended.
        for (int k = 0; k < pictures.Count; k++) Assert.Equal(d.weaponIndexes.Contains(k), pictures[k].Entity.ActiveSelf);

        // The way back closes the description too and reopens the list.
        menu.Click("Primary Weapon Panel/Back Button");
        Assert.False(menu.Find("Level Description Panel").ActiveSelf);
        Assert.True(menu.Find("Levels Panel").ActiveSelf);
        menu.Click("Levels Panel/Back Button");
        menu.Click("Modes Panel/Back Button");
        Assert.True(menu.Find("Main Panel").ActiveSelf);
    }

    [Fact]
    public void The_training_level_saves_level_0_and_loads_the_mission_without_a_description()
    {
        using var menu = new MenuScene();
        menu.Start();
        menu.Click("Main Panel/Play Button");
        menu.Click("Modes Panel/Training Button");

        Assert.Equal(0, menu.SavedProfile()!.CurrentLevelSelected);
        Assert.False(menu.Find("Level Description Panel").ActiveSelf);
        Assert.False(menu.Find("Primary Weapon Panel").ActiveSelf);
        // The click itself runs several frames, so the mission may already have taken over or the
        // loading panel may still be up; both are accepted. The next line waits for the scene.
        Assert.True(menu.World.ActiveScene.Name == GameScenes.GamePlay || menu.Find("Loading Panel").ActiveSelf);
        Assert.True(menu.Host.RunUntil(() => menu.World.ActiveScene.Name == GameScenes.GamePlay, 10f));
        // The training range is up and the instructor has begun.
        Assert.True(menu.Host.RunUntil(() => menu.World.ActiveScene.FindObjectOfType<TrainingLevel>()?.TutorialPlayed[0] == true, 5f));
        Assert.True(menu.World.ActiveScene.FindObjectOfType<GameManager>()!.isTrainingSession);
    }

    [Fact]
    public void The_wheel_scrolls_the_level_list_down_to_the_last_row_and_no_further()
    {
        using var menu = new MenuScene();
        menu.WriteProfile(d => d.UnlockedLevels = 40);
        menu.Start();
        // Set after Start, which fills in the shipped number, and before the list is opened.
        // Together with the 40 unlocked levels it makes the last button clickable.
        menu.Menu.PlayableLevels = StartingProfile.LevelCount; // as if every level had its mission
        menu.Click("Main Panel/Play Button");
        menu.Click(menu.Menu.ModesButtons[0]);
        var grid = menu.Find("Level Grid").GetComponent<RectNode>()!;
        var clamp = menu.Find("Level Grid").GetComponent<ScrollViewClamp>()!;
        Assert.Equal(0f, grid.AnchoredPosition.Y);

        // The pointer is put on the button of level 10 so that the wheel turns over the list.
        menu.Host.Input.MoveMouse(menu.Menu.LevelButtons[9].Entity.GetComponent<RectNode>()!.ScreenRect.Center);
        for (int i = 0; i < 20; i++)
        {
            menu.Host.Input.Scroll(-1f);
            menu.Host.Step();
        }
        // Scrolling down takes Y from 0 to a negative limit, and further turns must leave it
        // exactly there. The check that the limit is below 0 matters, since with a limit of 0 a
        // list that never moved would pass.
        Assert.Equal(clamp._MinClampValue, grid.AnchoredPosition.Y);
        Assert.True(clamp._MinClampValue < 0f);
        // The last level is now on view and can be clicked.
        menu.Click(menu.Menu.LevelButtons[39]);
        Assert.Equal(40, menu.Data.CurrentLevelSelected);
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        using var menu = new MenuScene();
        menu.Start();
        menu.Click("Main Panel/Quit Button");
        Assert.True(menu.World.QuitRequested);
    }
}
