/*
 * Sends clicks, mouse motion and keys to the game window from a separate process and checks that
 * the game reacts as it would to a player. One long test goes from the main menu through a
 * mission, the key help and the pause panel to the settings and back, so each stage relies on the
 * state the last one left. The helpers find the window, turn a button's rectangle into a click and
 * give the events real time to arrive. Cursor capture is checked along the way: held in play, free
 * whenever a panel is open.
 */
using System.Diagnostics;
using System.Globalization;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Settings;

namespace Brackenmoor.Smoke;

/// <summary>
/// The real window driven from outside as a player's devices would drive it, through xdotool: a
/// quick click, relative mouse motion, keys. Screenshots of the mission aimed with the mouse, the
/// key help and the settings screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopControlTests
{
    /// <summary>
    /// Looks for the tool in each folder on PATH; an unset PATH counts as empty and gives false.
    /// </summary>
    private static bool HasXdotool =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    private static string Xdotool(string args)
    {
        var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Output is read to its end before waiting, since a process blocked on a full pipe would
        // never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    private static string WindowId()
    {
        // The search prints one id per line; the last is used, and no match fails the test.
        var ids = Xdotool("search --name Brackenmoor").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(ids);
        return ids[^1];
    }

    private static void ClickAt(string window, Button b)
    {
        var r = (b.TargetGraphic ?? b.GetComponent<Graphic>())!.ScreenRect;
        // Coordinates are relative to the window and cut to whole pixels; the invariant culture
        // keeps the command text the same under any locale.
        Xdotool(string.Create(CultureInfo.InvariantCulture, $"mousemove --window {window} {(int)r.Center.X} {(int)r.Center.Y} click 1"));
    }

    /// <summary>Frames at a player's pace, so what xdotool sent has reached the window.</summary>
    private static void Settle(WindowSession s, int frames = 4)
    {
        for (int i = 0; i < frames; i++)
        {
            // Without real time passing, frames could run before the events arrive; the default
            // four take at least 64 ms.
            Thread.Sleep(16);
            s.Step();
        }
    }

    private static Button ButtonNamed(WindowSession s, string name) =>
        s.World.ActiveScene.FindByName(name, includeInactive: true)!.GetComponent<Button>()!;

    [WindowFact]
    public void A_quick_click_the_captured_mouse_the_key_help_and_the_settings_in_the_real_window()
    {
        Assert.True(HasXdotool, "xdotool is needed to drive the window (.ci/run installs it)");
        using var s = new WindowSession(realInput: true);
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(10);
        var window = WindowId();
        // Keys are later sent without naming a window, so they reach whichever has the focus;
        // --sync waits until it has changed.
        Xdotool($"windowfocus --sync {window}");
        s.Step(5);

        // xdotool presses and lets go at once: both land inside one frame.
        ClickAt(window, ButtonNamed(s, "Play Button"));
        Settle(s);
        Assert.True(s.World.ActiveScene.FindByName("Modes Panel", includeInactive: true)!.ActiveSelf, "a quick click on PLAY was lost");
        Assert.False(s.World.Input.CursorCaptured);

        Brackenmoor.App.DirectLevelStart.Prepare(s.World, 1);
        s.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        var cinematic = s.World.ActiveScene.FindObjectOfType<CinematicSystem>()!;
        // Waits for the clock to pass 1 s and the cinematic to end, 400 frames at most, because
        // the checks below need the player in control.
        for (int i = 0; i < 400 && (s.World.Time.Now < 1f || cinematic.IsCinematicView); i++) s.Step();
        s.Step(10);
        Assert.True(s.World.Input.CursorCaptured, "the mission did not capture the cursor");
        var controller = s.World.ActiveScene.FindObjectOfType<FirstPersonController>()!;
        float yaw = controller.Yaw, pitch = controller.Pitch;
        for (int i = 0; i < 8; i++)
        {
            // The -- stops -4 being read as an option. Eight moves add up to 200 right and 32 up,
            // since screen Y grows downwards.
            Xdotool("mousemove_relative -- 25 -4");
            Settle(s, 1);
        }
        Settle(s);
        Assert.True(controller.Yaw > yaw + 5f, $"relative mouse motion did not turn the view (yaw {yaw} → {controller.Yaw})");
        Assert.True(controller.Pitch < pitch, "moving the mouse up did not raise the view");
        var aimed = s.Capture("desktop-1-mission-aimed-with-the-mouse");
        Assert.True(aimed.DistinctColours() > 50);

        Xdotool("key F1");
        Settle(s);
        var help = s.World.ActiveScene.FindByName("Key Help Panel", includeInactive: true)!;
        Assert.True(help.ActiveSelf, "F1 did not open the key help");
        Assert.False(s.World.Input.CursorCaptured, "the key help did not free the cursor");
        s.Capture("desktop-2-key-help");
        // The same key closes the help, and the cursor must be captured again.
        Xdotool("key F1");
        Settle(s);
        Assert.False(help.ActiveSelf);
        Assert.True(s.World.Input.CursorCaptured);

        Xdotool("key Escape");
        Settle(s);
        var gm = s.World.ActiveScene.FindObjectOfType<GameManager>()!;
        Assert.True(gm.Panel_LevelPaused!.ActiveSelf);
        Assert.False(s.World.Input.CursorCaptured, "the pause panel did not free the cursor");
        s.Capture("desktop-4-pause-panel");
        Settle(s);
        ClickAt(window, ButtonNamed(s, "SETTINGS Button"));
        Settle(s);
        var settings = s.World.ActiveScene.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        Assert.True(settings.Entity.ActiveSelf, "SETTINGS did not open the settings screen");
        // Five keys in quick succession, several inside one frame: each counts, in order.
        Xdotool("key --delay 5 Down Down Down Down Right");
        Settle(s, 10);
        s.Capture("desktop-3-settings");
        // Four Downs choose the row and one Right raises it, so a lost or reordered key would
        // leave the sensitivity at another value.
        Assert.Equal(1.25f, controller.MouseSensitivity, 2);
        // The window size applies at once, and back.
        settings.Step(SettingsPanel.Row.WindowSize, -1);
        Settle(s);
        // The width is asked of raylib, which shows that the window itself changed and not just
        // the stored setting.
        Assert.Equal(1024, Raylib_cs.Raylib.GetScreenWidth());
        settings.Step(SettingsPanel.Row.WindowSize, 1);
        Settle(s);
        Assert.Equal(1280, Raylib_cs.Raylib.GetScreenWidth());
        Xdotool("key Escape");
        Settle(s);
        Assert.False(settings.Entity.ActiveSelf);
        // Escape closes one layer at a time: the first press shut only the settings, this one
        // shuts the pause panel and returns to play.
        Xdotool("key Escape");
        Settle(s);
        Assert.False(gm.Panel_LevelPaused.ActiveSelf);
        Assert.True(s.World.Input.CursorCaptured);
    }
}
