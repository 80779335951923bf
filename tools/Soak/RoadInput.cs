using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;

namespace Brackenmoor.Tools.Soak;

/// <summary>
/// The whole road of one mission with the pointer, as a player walks it: in the menu, Play, the
/// mode, the level, a primary and a secondary weapon, Play; the loading screen; the mission, played
/// by the autoplay player or the random one; on the result panel, Next (after a win, when the next
/// run is the next level) or Menu.
/// </summary>
internal sealed class RoadInput : IInputSource
{
    private readonly World _world;
    private readonly AutoplayPointer _pointer = new();
    private System.Numerics.Vector2 _mouse = new(640f, 360f);
    private IInputSource? _player;
    private int _wait;

    public RoadInput(World world) => _world = world;

    public int Level { get; private set; }
    /// <summary>After the result: "NEXT Button" or "MENU Button".</summary>
    public string Exit { get; set; } = "MENU Button";

    /// <summary>Set once the mission's result has been read: the road goes back to the menu.</summary>
    public bool Leaving { get; set; }

    public void Begin(int level, IInputSource player)
    {
        Leaving = false;
        Level = level;
        _player = player;
        _pointer.Reset();
    }

    public void Poll(InputFrame frame)
    {
        var scene = _world.ActiveScene;
        if (scene.Name == GameScenes.GamePlay)
        {
            if (!Leaving && _player != null)
            {
                _player.Poll(frame);
                return;
            }
            Release(frame);
            if (_pointer.Busy) _pointer.Step(scene, ref _mouse, frame);
            else if (--_wait <= 0)
            {
                // The result panel's exit; a mission left unfinished goes out through the pause panel.
                if (_pointer.ClickFirst(scene, Exit, "MENU Button")) _wait = 20;
                else if (_pointer.ClickFirst(scene, "PauseButton")) _wait = 10;
            }
            frame.MousePosition = _mouse;
            return;
        }
        Release(frame);
        if (scene.Name == GameScenes.MainMenu)
        {
            frame.Wheel = 0f;
            if (_pointer.Busy) _pointer.Step(scene, ref _mouse, frame);
            else if (--_wait <= 0 && Menu(scene, frame)) _wait = 8;
        }
        frame.MousePosition = _mouse;
    }

    private bool Menu(Scene scene, InputFrame frame)
    {
        if (Shown(scene, "Loading Panel")) return false;
        if (Shown(scene, "Educate Panel")) return Click(scene, "Educate Panel", "Close Button");
        var menu = scene.FindObjectOfType<MenuManager>();
        bool loadout = Shown(scene, "Primary Weapon Panel") || Shown(scene, "Secondary Weapon Panel");
        // The menu opens the next level's loadout by itself after Next: back out if it is not this run's level.
        if (loadout && menu?.gameData != null && menu.gameData.CurrentLevelSelected != Level)
            return Click(scene, "Primary Weapon Panel", "Back Button") || Click(scene, "Secondary Weapon Panel", "Back Button");
        if (Shown(scene, "Primary Weapon Panel"))
        {
            // A rifle for the first slot: the secondary screen's weapons have no weapon in the rig yet,
            // and a mission whose first slot is empty leaves the player unarmed.
            if (menu?.gameData == null || menu.gameData.PrimaryWeaponSelected.Count >= 2) return Click(scene, "Primary Weapon Panel", "Next Button");
            return Click(scene, "Primary Weapon Panel", "Select Button") || Click(scene, "Primary Weapon Panel", "Next Weapon Button");
        }
        if (Shown(scene, "Secondary Weapon Panel")) return Click(scene, "Secondary Weapon Panel", "Play Button");
        if (Shown(scene, "Levels Panel")) return ScrollToLevel(scene, frame) || Click(scene, "Levels Panel", "Level " + Level);
        if (Shown(scene, "Modes Panel")) return Click(scene, "Modes Panel", "Mode 0");
        if (Shown(scene, "Main Panel")) return Click(scene, "Main Panel", "Play Button");
        return false;
    }

    /// <summary>
    /// A level further down the list than its window shows: the wheel turned over the list, a notch at a
    /// time, until its button is in view (as a player scrolls to level 36).
    /// </summary>
    private bool ScrollToLevel(Scene scene, InputFrame frame)
    {
        var list = scene.FindByName("Levels Panel")?.Transform.FindDeep("Level List")?.Entity.GetComponent<ScrollView>();
        var button = scene.FindByName("Levels Panel")?.Transform.FindDeep("Level " + Level)?.Entity.GetComponent<RectNode>();
        if (list == null || button == null) return false;
        var view = list.ViewportScreenRect;
        var r = button.ScreenRect;
        if (r.Y >= view.Y && r.YMax <= view.YMax) return false;
        _mouse = view.Center;
        frame.MouseInWindow = true;
        frame.Wheel = r.Y < view.Y ? 1f : -1f;
        return true;
    }

    private static bool Shown(Scene scene, string name) => scene.FindByName(name) is { ActiveInHierarchy: true };

    private bool Click(Scene scene, string panel, string button)
    {
        var b = scene.FindByName(panel)?.Transform.FindDeep(button)?.Entity.GetComponent<Button>();
        return _pointer.Click(b);
    }

    private static void Release(InputFrame frame)
    {
        frame.MouseButtons[(int)MouseButton.Left] = false;
        frame.MouseButtons[(int)MouseButton.Middle] = false;
        frame.MouseButtons[(int)MouseButton.Right] = false;
        frame.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0f;
        frame.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 0f;
        Array.Clear(frame.GamepadButtons);
        Array.Clear(frame.Keys);
        frame.Touches.Clear();
    }
}
