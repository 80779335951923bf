using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Tools.Soak;

/// <summary>
/// The whole road of one mission with the pointer, as a player walks it: in the menu, Play, the
/// mode, the level, the recommended weapons on the two loadout screens, Play (or Play and TRAINING for
/// level 0, which has no loadout); the loading screen; the mission, played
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
    private float _wheel;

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
                // The result panel's exit; a mission left unfinished goes out through the pause panel,
                // once a teaching panel or the store in the way (a restarted level 3 or 5) is closed.
                if (_pointer.ClickFirst(scene, Exit, "MENU Button", "GOT IT Button", "CLOSE Button")) _wait = 20;
                else if (_pointer.ClickFirst(scene, "PauseButton")) _wait = 10;
            }
            frame.MousePosition = _mouse;
            return;
        }
        Release(frame);
        // Back in the menu after a mission the road waits for the next run: walking on for the run
        // just ended would open its level again (the training's button is one click from the modes).
        if (scene.Name == GameScenes.MainMenu && !Leaving)
        {
            if (_pointer.Busy) _pointer.Step(scene, ref _mouse, frame);
            else if (--_wait <= 0 && Menu(scene)) _wait = 8;
        }
        frame.Wheel = _wheel;
        _wheel = 0f;
        frame.MousePosition = _mouse;
    }

    private bool Menu(Scene scene)
    {
        if (Shown(scene, "Loading Panel")) return false;
        if (Shown(scene, "Educate Panel")) return Click(scene, "Educate Panel", "Close Button");
        var menu = scene.FindObjectOfType<MenuManager>();
        bool loadout = Shown(scene, "Primary Weapon Panel") || Shown(scene, "Secondary Weapon Panel");
        // The menu opens the next level's loadout by itself after Next: back out if it is not this run's level.
        if (loadout && menu?.gameData != null && menu.gameData.CurrentLevelSelected != Level)
            return Click(scene, "Primary Weapon Panel", "Back Button") || Click(scene, "Secondary Weapon Panel", "Back Button");
        // The weapons the level's description recommends, as a player reading it picks them (grenades
        // stay in the pocket); a rifle at least, so the first slot is never empty.
        if (Shown(scene, "Primary Weapon Panel")) return Pick(scene, menu, "Primary Weapon Panel", "Next Button", needOne: true);
        if (Shown(scene, "Secondary Weapon Panel")) return Pick(scene, menu, "Secondary Weapon Panel", "Play Button", needOne: false);
        // The training is not in the level list: back to the modes for its own button.
        if (Shown(scene, "Levels Panel") && Level == MissionStart.TrainingLevel) return Click(scene, "Levels Panel", "Back Button");
        if (Shown(scene, "Levels Panel")) return ScrollTo(scene, "Level " + Level) || Click(scene, "Levels Panel", "Level " + Level);
        if (Shown(scene, "Modes Panel")) return Click(scene, "Modes Panel", Level == MissionStart.TrainingLevel ? "Training Button" : "Mode 0");
        if (Shown(scene, "Main Panel")) return Click(scene, "Main Panel", "Play Button");
        return false;
    }

    private bool Pick(Scene scene, MenuManager? menu, string panel, string onward, bool needOne)
    {
        var screen = scene.FindByName(panel)?.GetComponent<WeaponSelectionScreen>();
        var data = menu?.gameData;
        if (screen == null || data == null) return Click(scene, panel, onward);
        var chosen = needOne ? data.PrimaryWeaponSelected : data.SecondaryWeaponSelected;
        // The pictures are store positions, which are not the saved weapon values (the rifles differ).
        var wanted = new List<int>();
        foreach (int picture in menu!.LevelDetailsDisplay[Level - 1].weaponIndexes)
        {
            if ((uint)picture >= (uint)WeaponCatalogue.Weapons.Count) continue;
            var w = WeaponCatalogue.Weapons[picture];
            if (w is weaponsList.Glock or weaponsList.Grenade) continue;
            int position = picture - (needOne ? 1 : 4);
            if (position >= 0 && position < WeaponSelectionScreen.WeaponCount && !chosen.Contains(w)) wanted.Add(picture);
        }
        int here = screen.CurrentCataloguePosition;
        if (needOne && chosen.Count < 2 && wanted.Count == 0) wanted.Add(here);
        if (wanted.Count == 0) return Click(scene, panel, onward);
        if (wanted.Contains(here)) return Click(scene, panel, "Select Button");
        // Walk to it: along the row, and back from its end.
        return Click(scene, panel, wanted[0] > here ? "Next Weapon Button" : "Previous Button");
    }

    /// <summary>A level button below or above the list's window: the wheel turns, the pointer over the list.</summary>
    private bool ScrollTo(Scene scene, string button)
    {
        var list = scene.FindByName("Level List")?.GetComponent<ScrollView>();
        var node = scene.FindByName("Levels Panel")?.Transform.FindDeep(button)?.Entity.GetComponent<RectNode>();
        if (list == null || node == null) return false;
        var view = list.ViewportScreenRect;
        var at = node.ScreenRect.Center;
        if (view.Contains(at)) return false;
        _mouse = new System.Numerics.Vector2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        _wheel = at.Y >= view.Y + view.Height ? -1f : 1f;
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
