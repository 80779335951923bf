/*
 * Checks what the menu does on start when the settings do not say the game is installed but
 * something already lies where the profile belongs. A readable profile is loaded and left as it
 * is, a damaged one is moved aside before a new one is written, and one that cannot be opened
 * stays in place while a notice is shown. These tests prepare a folder, start a MenuScene over it
 * and examine data, files and log. The last one covers a start with no prepared folder, where the
 * notice stays hidden.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

/// <summary>A first run (no "GameInstalled") over a folder that already holds the player's profile.</summary>
public class FirstRunTests
{
    /// <summary>
    /// The key must count as absent in all four cases: no file, a file that is not JSON, and a
    /// value that is text or a fraction where an integer is expected.
    /// </summary>
    public static TheoryData<string, string?> LostSettings => new()
    {
        { "settings missing", null },
        { "settings damaged", "not json at all" },
        { "the key as text", "{ \"GameInstalled\": \"1\" }" },
        { "the key as a fraction", "{ \"GameInstalled\": 1.0 }" },
    };

    /// <summary>
    /// Takes the starting profile and sets known figures in it, so a test can tell whether this
    /// very profile was loaded.
    /// </summary>
    private static byte[] Progress()
    {
        var d = StartingProfile.Load();
        d.TotalCash = 98_765;
        d.UnlockedLevels = 5;
        d.TotalLevelsPlayed = 4;
        d.levelStars![0] = 3;
        return GameDataWriter.ToBytes(d);
    }

    [Theory]
    [MemberData(nameof(LostSettings))]
    public void An_existing_profile_is_kept_and_loaded_as_the_players_progress(string name, string? settings)
    {
        var folder = MenuScene.NewFolder();
        try
        {
            var profile = Progress();
            File.WriteAllBytes(Path.Combine(folder, SaveLoadSystem.FileName), profile);
            if (settings != null) File.WriteAllText(Path.Combine(folder, KeyValueStore.FileName), settings);

            // Declared inside the try so that the scene is disposed before the finally block
            // deletes its folder.
            using var menu = new MenuScene(folder).Start();
            Assert.Equal(98_765, menu.Data.TotalCash);
            Assert.Equal(5, menu.Data.UnlockedLevels);
            Assert.Equal("98765", menu.Find("Coins").GetComponent<TextLabel>()!.Text);
            Assert.Equal(1, menu.World.Store.GetInt(MenuManager.GameInstalledKey));
            // The file must be the same byte for byte, so loading it may not write it back in
            // another form.
            Assert.Equal(profile, File.ReadAllBytes(SaveLoadSystem.FilePath(menu.World.Paths)));
            Assert.Contains(menu.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("a profile exists; loading it as the player's progress"));
            // A new store reads the key back from the folder, which shows that it was saved and
            // not only set in memory. The case name serves as the failure message.
            Assert.True(new KeyValueStore(folder).GetInt(MenuManager.GameInstalledKey) == 1, name);
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_damaged_profile_is_moved_aside_first_and_only_then_the_starting_profile_is_written()
    {
        var folder = MenuScene.NewFolder();
        try
        {
            // Only the first 60 bytes are written, so the profile breaks off partway.
            var damaged = Progress()[..60];
            File.WriteAllBytes(Path.Combine(folder, SaveLoadSystem.FileName), damaged);

            using var menu = new MenuScene(folder).Start();
            // Exactly one file may be set aside, and it must hold the damaged bytes unchanged.
            var aside = Assert.Single(Directory.GetFiles(folder, SaveLoadSystem.FileName + ".damaged-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            // Both profiles are compared as formatted text, which compares their contents and not
            // the object references.
            Assert.Equal(ProfileJson.Format(StartingProfile.Load()), ProfileJson.Format(menu.SavedProfile()!));
            Assert.Equal(1, menu.World.Store.GetInt(MenuManager.GameInstalledKey));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_profile_that_cannot_be_opened_is_kept_and_the_menu_says_progress_is_not_kept()
    {
        var folder = MenuScene.NewFolder();
        try
        {
            // A folder where the profile should be: neither readable nor replaceable.
            var path = Path.Combine(folder, SaveLoadSystem.FileName);
            Directory.CreateDirectory(path);

            using var menu = new MenuScene(folder).Start();
            Assert.Equal(StartingProfile.Load().TotalCash, menu.Data.TotalCash);
            Assert.True(Directory.Exists(path));
            var notice = menu.Find("Save Notice");
            Assert.True(notice.ActiveInHierarchy);
            Assert.StartsWith("Progress will not be kept this run: ", notice.GetComponent<TextLabel>()!.Text);

            // Choosing a level saves in a normal run; here nothing is written over the kept profile.
            menu.Menu.StartLevel(1);
            Assert.True(Directory.Exists(path));
            // GetFiles does not list folders, so the folder in the profile's place is not counted.
            // A file set aside or written under a name that begins like the profile's would be.
            Assert.DoesNotContain(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith(SaveLoadSystem.FileName, StringComparison.Ordinal));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_normal_run_shows_no_save_notice()
    {
        using var menu = new MenuScene().Start();
        // The notice entity exists in a normal run too; it is only inactive.
        Assert.False(menu.Find("Save Notice").ActiveInHierarchy);
    }
}
