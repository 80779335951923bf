using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Profile;

namespace Brackenmoor.Smoke;

/// <summary>A real window driven by a script: the world, its host, and a temporary data folder.</summary>
public sealed class WindowSession : IDisposable
{
    /// <param name="realInput">Read the window's own mouse and keyboard (driven from outside, by xdotool) instead of a script.</param>
    public WindowSession(int width = 1280, int height = 720, bool realInput = false)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brackenmoor-smoke-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataFolder = DataFolder, Seed = 7, EchoLogToConsole = false, ScreenWidth = width, ScreenHeight = height, Product = Brackenmoor.App.Product.Identity });
        World.RethrowComponentExceptions = true;
        Backend = new RaylibBackend(new BackendOptions { Width = width, Height = height, VSync = false, Audio = SoundServer.Available, InputOverride = realInput ? null : Input });
        Host = new GameHost(World, Backend);
    }

    public ScriptedInput Input { get; } = new();
    public World World { get; }
    public RaylibBackend Backend { get; }
    public GameHost Host { get; }
    public string DataFolder { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1f / 60f);
    }

    /// <summary>Draws one more frame and saves it under the test output.</summary>
    public Screenshot Capture(string name)
    {
        var file = Path.Combine(Screenshot.Folder, name + ".png");
        if (File.Exists(file)) File.Delete(file);
        Backend.ScreenshotRequest = file;
        Step();
        Assert.Null(Backend.ScreenshotRequest);
        return Screenshot.Load(file);
    }

    /// <summary>The scene's entity of that name, active or not; a missing one fails the test.</summary>
    public Entity Find(string name) =>
        World.ActiveScene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>Presses and releases the named button of a panel through the pointer, as a player's mouse does.</summary>
    public void Click(string panel, string button)
    {
        var b = Find(panel).Transform.FindDeep(button)!.Entity.GetComponent<Button>()!;
        Assert.True(b.IsActiveAndEnabled && b.Interactable, $"{panel}/{button} cannot be pressed");
        var r = b.Entity.GetComponent<RectNode>()!.ScreenRect;
        Input.MoveMouse(r.Center);
        Step();
        Input.MouseDown();
        Step();
        Input.MouseUp();
        Step(3);
    }

    /// <summary>Opens a mission straight from a profile that chose it, as the menu leaves one.</summary>
    public void OpenMission(int level)
    {
        GameScenes.Register(World.Scenes);
        ChooseMission(level);
        World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        Step(5);
    }

    /// <summary>Saves a profile that has chosen <paramref name="level"/> with a pistol and a rifle, as the menu leaves one.</summary>
    public void ChooseMission(int level)
    {
        var holder = World.ActiveScene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = level;
        holder.UnlockedLevels = level;
        holder.UnlockedModes = 1;
        holder.TotalLevelsPlayed = level;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        holder.levelStars = new int[40];
        holder.savedata();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
