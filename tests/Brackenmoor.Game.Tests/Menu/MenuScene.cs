using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

/// <summary>
/// The real "MainMenu" scene on a headless host over its own data folder. A profile and the two
/// keys can be put in place before the menu starts; the folder survives restarts until disposed.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    private readonly bool _ownsFolder;

    public MenuScene(string? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? NewFolder();
        Host = new HeadlessHost(Folder, seed: 5);
        GameScenes.Register(Host.World.Scenes);
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MenuManager Menu { get; private set; } = null!;
    public GameDataHolder Data => Menu.gameData!;

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Writes a profile file as an earlier run would have, and marks the game installed.</summary>
    public void WriteProfile(Action<GameData> change)
    {
        var d = StartingProfile.Load();
        change(d);
        SaveLoadSystem.Save(d, World.Paths, World.Log);
        World.Store.SetInt(MenuManager.GameInstalledKey, 1);
    }

    /// <summary>Builds the menu and runs its first frame (the start-up).</summary>
    public MenuScene Start()
    {
        var scene = World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        Menu = scene.FindObjectOfType<MenuManager>()!;
        Host.Step();
        return this;
    }

    public GameData? SavedProfile()
    {
        SaveLoadSystem.TryRead(SaveLoadSystem.FilePath(World.Paths), out var d, out _);
        return d;
    }

    public Entity Find(string name) => World.ActiveScene.FindByName(name, includeInactive: true)
        ?? throw new InvalidOperationException($"No entity \"{name}\" in the menu.");

    public Button Button(string path)
    {
        // "Panel/Child/…": names below the canvas, so that the many "Back Button"s are told apart.
        var parts = path.Split('/');
        var t = Find(parts[0]).Transform;
        for (int i = 1; i < parts.Length; i++) t = t.FindDeep(parts[i]) ?? throw new InvalidOperationException($"No \"{parts[i]}\" under {t.Name}.");
        return t.Entity.GetComponent<Button>() ?? throw new InvalidOperationException($"{t.Name} is not a button.");
    }

    /// <summary>Clicks a button with the mouse, through the pointer path, as a player would.</summary>
    public void Click(Button b)
    {
        Assert.True(b.IsActiveAndEnabled, $"{b.Entity.Name} is not on screen");
        var r = b.Entity.GetComponent<RectNode>()!.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Input.MoveMouse(centre);
        Host.Step();
        Host.Input.MouseDown();
        Host.Step();
        Host.Input.MouseUp();
        Host.Step();
        // Panels opened by the click draw their first frame.
        Host.Step();
    }

    public void Click(string path) => Click(Button(path));

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) DeleteFolder(Folder);
    }

    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
