/*
 * Sets up a headless world over a temporary data folder of its own, puts an AutoplayPlayer on its
 * input, and deletes the folder on disposal. A test may call Loadout first, since the profile has
 * to be saved before the mission opens. It then calls Play, or opens the mission itself with Seed
 * and runs a MissionRun on Host.
 */
using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Autoplay;

/// <summary>A headless world in its own data folder, with the autoplay player at the controls.</summary>
internal sealed class AutoplayMission : IDisposable
{
    public AutoplayMission(int seed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brackenmoor-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder, Seed = seed, EchoLogToConsole = false }, rethrow: true);
        Player = new AutoplayPlayer(Host.World);
        // Only the starting source: a test may replace it before the run, for instance with a
        // wrapper around Player.
        Host.World.Input.Source = Player;
        Seed = seed;
    }

    public HeadlessHost Host { get; }
    public AutoplayPlayer Player { get; }
    public string DataFolder { get; }
    public int Seed { get; }

    /// <summary>Writes a starting profile with this loadout (menu placeholders included) before the mission opens.</summary>
    public void Loadout(weaponsList[] primary, weaponsList[] secondary)
    {
        var data = Content.StartingProfile.Load();
        data.PrimaryWeaponSelected = primary.ToList();
        data.SecondaryWeaponSelected = secondary.ToList();
        SaveLoadSystem.Save(data, Host.World.Paths, Host.Log);
    }

    public MissionResult Play(int level, float timeout = 600f)
    {
        MissionStart.Open(Host.World, level, Seed);
        return new MissionRun(Host) { TimeoutSeconds = timeout }.Play();
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder being deleted. A delete that
        // fails on IO or access leaves the folder behind without failing the test.
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
