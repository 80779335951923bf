/*
 * Drives the settings screen with key taps and button clicks through whole menu and mission
 * scenes, and checks that each change reaches the saved file, the player's controller, the camera
 * and the graphics. Each test builds its own scene with its own headless host, and Tap sends a key
 * and lets frames pass so the screen can react. To carry settings from the menu into a mission,
 * the first test copies the settings file between the two hosts' folders before the mission scene
 * loads.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Menu;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;
using Brackenmoor.Settings;

namespace Brackenmoor.Game.Tests.Settings;

/// <summary>The settings screen as a player reaches it: from the menu with the keyboard, from the pause panel, into the next mission.</summary>
public class SettingsReachTests
{
    /// <summary>
    /// Two frames follow each key, so the panel has reacted before the next tap or check.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    [Fact]
    public void The_menu_works_with_the_keyboard_and_its_settings_change_the_next_missions_look()
    {
        using var menu = new MenuScene().Start();
        var host = menu.Host;
        var settingsPanel = menu.Find(Content.SettingsScreen.PanelName);
        // Down from the top button: PLAY, STORE, SETTINGS.
        Tap(host, Key.Down);
        // The first Down lands on PLAY, so it takes three to reach SETTINGS: PLAY, STORE,
        // SETTINGS.
        Tap(host, Key.Down);
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Assert.True(settingsPanel.ActiveSelf);
        var panel = settingsPanel.GetComponent<SettingsPanel>()!;
        // Mouse sensitivity is the fifth row.
        for (int i = 0; i < 4; i++) Tap(host, Key.Down);
        Assert.Equal((int)SettingsPanel.Row.MouseSensitivity, panel.Focus);
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Escape);
        Assert.False(settingsPanel.ActiveSelf);
        Assert.True(menu.Find("Main Panel").ActiveSelf);
        // Each Right multiplies the sensitivity by 1.25: 1 becomes 1.25, then 1.5625, which is
        // 1.56 to two decimals.
        Assert.Equal(1.56f, SettingsFile.Load(host.World.Paths, host.Log).MouseSensitivity, 2);

        // The next mission, in a new run over the same data folder, looks with it.
        using var mission = new MissionScene(1, loadScene: false);
        // The two hosts have separate data folders, and the scene is held back by loadScene: false
        // so that the file is in place before anything reads it. Copying after Load would be too
        // late for the controller.
        File.Copy(SettingsFile.PathIn(host.World.Paths), SettingsFile.PathIn(mission.Host.World.Paths), overwrite: true);
        mission.Load();
        mission.Host.Step();
        Assert.Equal(1.56f, mission.Scene.FindObjectOfType<FirstPersonController>()!.MouseSensitivity, 2);
    }

    [Fact]
    public void Esc_in_the_menu_takes_the_panel_back()
    {
        using var menu = new MenuScene().Start();
        // One Down is enough here, since it lands on PLAY, whose Enter opens the modes panel.
        Tap(menu.Host, Key.Down);
        Tap(menu.Host, Key.Enter);
        Assert.True(menu.Find("Modes Panel").ActiveSelf);
        Tap(menu.Host, Key.Escape);
        Assert.False(menu.Find("Modes Panel").ActiveSelf);
        Assert.True(menu.Find("Main Panel").ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_opens_settings_whose_changes_apply_at_once_and_Esc_goes_back_to_the_pause_panel()
    {
        using var m = new MissionScene(1);
        m.Host.RunFor(3f);
        Tap(m.Host, Key.Escape);
        var pause = m.Manager.Panel_LevelPaused!;
        Assert.True(pause.ActiveSelf);
        var settingsButton = pause.Transform.FindDeep("SETTINGS Button")!.Entity.GetComponent<Button>()!;
        settingsButton.Click();
        m.Host.Step();
        var panel = m.Scene.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.Entity.ActiveSelf);
        panel.Step(SettingsPanel.Row.FieldOfView, 1);
        panel.Step(SettingsPanel.Row.InvertY, 1);
        // The far distance is noted before the quality step, because the check below compares
        // against it and not against a fixed number.
        float far = Camera.Main!.Far;
        panel.Step(SettingsPanel.Row.Quality, 1);
        panel.Step(SettingsPanel.Row.Subtitles, 1);
        // The checks that follow run while the mission is still paused, so the changes may not
        // wait for play to resume.
        m.Host.Step();
        var c = m.Scene.FindObjectOfType<FirstPersonController>()!;
        Assert.True(c.InvertY);
        // The default is "low", so one step goes to "high" and the view reaches further.
        Assert.True(Camera.Main!.Far > far);
        Assert.Equal("high", m.Host.World.Display.Quality);
        Assert.Equal(RenderQuality.High, m.Host.World.Graphics.Quality);
        // The subtitle is asked for after subtitles were switched off, and is checked at the end,
        // once play has run on.
        m.Manager.Subtitles!.DisplaySubtitle("Heads down", 0f);
        Assert.Equal(65f, Camera.Main!.FieldOfView, 2);
        // The first Esc closes only the settings and leaves the pause panel up; the second one
        // ends the pause.
        Tap(m.Host, Key.Escape);
        Assert.False(panel.Entity.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Tap(m.Host, Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        m.Host.Step(5);
        // The field of view is checked again after five frames of play, which would show up
        // anything in play that sets it back.
        Assert.Equal(65f, Camera.Main!.FieldOfView, 2);
        Assert.False(m.Manager.Subtitles.subtitleText!.Enabled, "subtitles are off but one showed");
    }
}
