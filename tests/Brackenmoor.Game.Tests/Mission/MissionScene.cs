using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// The real "GamePlay" scene on a headless host, started from a profile written into a temp data
/// folder beforehand (as the menu leaves it).
/// </summary>
internal sealed class MissionScene : IDisposable
{
    private readonly string _dir;

    public MissionScene(int level, Action<GameDataHolder>? profile = null, bool loadScene = true, int seed = 1)
    {
        _dir = Path.Combine(Path.GetTempPath(), "brackenmoor-mission-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new HeadlessHost(_dir, seed);
        GameScenes.Register(Host.World.Scenes);
        var holder = Host.Scene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = level;
        holder.UnlockedLevels = Math.Max(level, 1);
        holder.UnlockedModes = 1;
        holder.TotalLevelsPlayed = level;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        holder.levelStars = new int[40];
        profile?.Invoke(holder);
        holder.savedata();
        if (loadScene) Load();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Manager => Scene.FindObjectOfType<GameManager>()!;
    public GameDataHolder Holder => Manager.gameData!;
    public string DataFolder => _dir;

    public void Load()
    {
        Host.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        // The first frame runs the creation and first-activation steps.
        Host.Step();
    }

    /// <summary>The profile as it stands in the file now.</summary>
    public GameData Saved() => SaveLoadSystem.Load(Host.World.Paths, Host.Log)!;

    public DateTime SavedAt() => File.GetLastWriteTimeUtc(SaveLoadSystem.FilePath(Host.World.Paths));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
