/*
 * Covers the loading screen's list of tips and the progress it shows on the way into a mission.
 * The tips are read from a bare LoadingScreen with no scene behind it. The other test drives a
 * whole MenuScene: it picks level 1, selects a weapon on each loadout panel, presses Play, then
 * steps the host frame by frame until the gameplay scene replaces the menu.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Menu;

public class LoadingScreenTests
{
    [Fact]
    public void The_default_tips_are_the_five_of_the_game()
    {
        Assert.Equal(new[]
        {
            "Tip 1: Use cover to avoid enemy fire.",
            "Tip 2: Collect coins to buy new weapons.",
            "Tip 3: Use health packs to restore your health.",
            "Tip 4: Watch out for hidden traps.",
            "Tip 5: Upgrade your skills regularly.",
        }, new LoadingScreen().tips);
    }

    [Fact]
    public void Play_saves_the_loadout_and_the_bar_reaches_100_percent_before_the_mission_takes_over()
    {
        using var menu = new MenuScene();
        menu.WriteProfile(_ => { });
        menu.Start();
        var loading = menu.Menu.loadingScreen!;
        Assert.False(loading.loadingCanvas!.ActiveSelf);
        menu.Menu.StartLevel(1);
        Primary(menu).SelectWeapon();
        menu.Menu.PrimaryWeaponSelectionPanel!.SetActive(false);
        // The panels are switched by hand here, so one step has to run for the newly shown panel's
        // first frame before a weapon is selected on it.
        menu.Find("Secondary Weapon Panel").SetActive(true);
        menu.Host.Step();
        menu.Find("Secondary Weapon Panel").GetComponent<SecondaryWeaponSelection>()!.SelectWeapon();
        menu.Click("Secondary Weapon Panel/Play Button");

        var saved = menu.SavedProfile()!;
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.SCAR }, saved.PrimaryWeaponSelected);
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.Mini }, saved.SecondaryWeaponSelected);
        Assert.Equal(1, saved.CurrentLevelSelected);

        var menuScene = menu.World.ActiveScene;
        Assert.Equal(GameScenes.MainMenu, menuScene.Name);
        Assert.True(loading.loadingCanvas.ActiveSelf);
        Assert.Contains(loading.tipText!.Text, loading.tips);
        var percentages = new List<string>();
        // The label is read before each step, so the last sample comes from the final frame in
        // which the menu was still active. The cap of 600 keeps a load that never finishes from
        // hanging the run; the scene check below then fails instead.
        while (menu.World.ActiveScene == menuScene && percentages.Count < 600)
        {
            percentages.Add(loading.loadingText!.Text);
            menu.Host.Step();
        }
        Assert.Equal(GameScenes.GamePlay, menu.World.ActiveScene.Name);
        Assert.Equal("100%", percentages[^1]);
        Assert.Equal(1f, loading.loadingBar!.Value);
        // The bar only ever grows.
        var numbers = percentages.Select(p => int.Parse(p.TrimEnd('%'))).ToArray();
        // Sorting leaves repeated values in place, so a percentage may stand still between frames,
        // but a single drop fails.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
    }

    private static PrimaryWeaponSelection Primary(MenuScene m) => m.Find("Primary Weapon Panel").GetComponent<PrimaryWeaponSelection>()!;
}
