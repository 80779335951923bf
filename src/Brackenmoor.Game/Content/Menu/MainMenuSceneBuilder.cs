/*
 * Assembles the main menu scene in stages, as an iterator that yields its progress up to 1. Build
 * makes the manager, its data and the sounds first, then the backdrop, the store stand and finally
 * the interface, because the interface reads the manager's data and takes the stand's entities.
 * The store models share one layer, which the backdrop camera's mask leaves out.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Content;

/// <summary>
/// Builds the "MainMenu" scene: the parked convoy under a turning camera, the store's turning weapon
/// stand, and the menu's panels wired to the <see cref="MenuManager"/>.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>The store's stand lives on its own layer, drawn only by the store's camera.</summary>
    public const int StoreLayer = 30;

    /// <summary>
    /// Nothing here runs until the caller asks for the first value, and each later stage waits for
    /// the next request.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // Created first so that it hides its panel before anything could show it.
        var loading = scene.CreateEntity("LoadingScreen").AddComponent<LoadingScreen>();

        var managerEntity = scene.CreateEntity("MenuManager");
        var gameData = managerEntity.AddComponent<GameDataHolder>();
        // Must come before the interface stage, which reads item names, prices and store IDs while
        // it makes the buttons.
        StartingProfile.Configure(gameData);
        var menu = managerEntity.AddComponent<MenuManager>();
        menu.gameData = gameData;
        menu.loadingScreen = loading;
        menu.LevelDetailsDisplay = LevelsDisplayFile.Load();
        menu.PlayableLevels = MissionLevels();
        var click = managerEntity.AddComponent<AudioSource>();
        // The decay is down to about 1 % at the clip's end (e^-4.8 at 0.06 s), so the click fades
        // out instead of being cut off.
        click.Clip = AudioClip.Generate("menu click", 0.06f,
            s => MathF.Sin(2f * MathF.PI * 1700f * s) * MathF.Exp(-s * 80f) * 0.45f);
        menu.ButtonSoundSource = click;
        var theme = scene.CreateEntity("Menu Theme").AddComponent<AudioSource>();
        theme.Clip = MenuTheme.Clip;
        theme.Group = AudioGroup.Music;
        theme.Loop = true;
        theme.Volume = 0.7f;
        theme.PlayOnAwake = true;
        theme.Play();
        yield return 0.1f;

        var models = new MenuModelBuilder(scene);
        // The shift turns the layer number into a mask bit, the form a culling mask needs.
        MenuBackdropBuilder.Build(scene, models, 1 << StoreLayer);
        yield return 0.4f;

        var stand = BuildStoreStand(scene, models, menu);
        yield return 0.6f;

        MenuInterfaceBuilder.Build(scene, menu, loading, stand);
        yield return 1f;
    }

    /// <summary>The turning models of the store with their own camera, switched on with the store panel.</summary>
    private static Entity[] BuildStoreStand(Scene scene, MenuModelBuilder m, MenuManager menu)
    {
        // Two hundred units below the backdrop, far outside the store light's range of 6.
        var origin = new Vector3(0f, -200f, 0f);
        var stand = scene.CreateEntity("Store Stand");
        stand.Transform.Position = origin;
        var plinth = m.Cylinder(stand.Transform, "Plinth", m.Gunmetal, new Vector3(0f, -0.3f, 0f), 0.95f, 0.08f);
        plinth.Layer = StoreLayer;
        var foot = m.Cylinder(stand.Transform, "Plinth Foot", m.Hub, new Vector3(0f, -0.42f, 0f), 0.7f, 0.18f);
        foot.Layer = StoreLayer;

        var weapons = StartingProfile.CatalogueOrder;
        // Indexed by catalogue position, so shown[i] has to stay in step with CatalogueOrder.
        var shown = new Entity[weapons.Count];
        for (int i = 0; i < weapons.Count; i++)
        {
            var turn = m.Group(weapons[i] + " Turntable", stand.Transform, Vector3.Zero, 30f);
            turn.AddComponent<Turntable>().Speed = 28f;
            var model = m.Weapon(weapons[i], turn.Transform);
            model.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            // Runs after the weapon is attached, since just the children present at this moment
            // receive the layer.
            SetLayer(turn, StoreLayer);
            turn.SetActive(i == 0);
            shown[i] = turn;
        }
        menu.WeaponModelBuilder = shown;

        var camEntity = scene.CreateEntity("Store Camera");
        camEntity.Transform.Position = origin + new Vector3(0f, 0.6f, -3.1f);
        camEntity.Transform.LookAt(origin + new Vector3(-0.8f, -0.05f, 0f));
        var cam = camEntity.AddComponent<Camera>();
        cam.Depth = 1f;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = 1 << StoreLayer;
        cam.FieldOfView = 40f;
        cam.Near = 0.1f;
        cam.Far = 20f;

        var light = scene.CreateEntity("Store Light", stand.Transform);
        light.Transform.LocalPosition = new Vector3(-1.2f, 1.5f, -1.5f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Intensity = 2.5f;
        l.Range = 6f;
        l.Color = new Color(1f, 0.95f, 0.85f);
        // The light is a child of the stand and is switched along with it; the camera is a root
        // entity, so it has to be returned as well.
        return new[] { stand, camEntity };
    }

    /// <summary>The shipped levels a player chooses from the list (training has its own button).</summary>
    private static int[] MissionLevels()
    {
        var levels = new List<int>();
        // Keeps the order ShippedLevels gives and drops numbers below 1: 0, 1, 2 becomes 1, 2.
        foreach (int level in LevelFile.ShippedLevels())
            if (level >= 1) levels.Add(level);
        return levels.ToArray();
    }

    /// <summary>
    /// Recurses through the whole subtree, because each entity carries its own layer number.
    /// </summary>
    private static void SetLayer(Entity e, int layer)
    {
        e.Layer = layer;
        foreach (var c in e.Transform.Children) SetLayer(c.Entity, layer);
    }
}
