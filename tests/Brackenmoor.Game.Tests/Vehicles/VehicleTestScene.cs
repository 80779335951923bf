/*
 * Sets up the headless world that the vehicle tests share: an empty scene, flat ground and the
 * vehicle templates, all ready when the constructor returns. Tests then spawn vehicles and add a
 * player, camera or manager only where they need one, and step time through Host. Disposing the
 * scene disposes the host, so each test holds it in a using.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>A running scene with flat ground, the vehicle templates, and whatever else a test asks for.</summary>
internal sealed class VehicleTestScene : IDisposable
{
    public VehicleTestScene(int seed = 1, bool devMode = false)
    {
        Host = new HeadlessHost(seed: seed, devMode: devMode);
        // The scene builds nothing itself; it is registered first because loading finds it by
        // name.
        Host.World.Scenes.Register(0, "Test", static _ => { });
        Scene = Host.World.Scenes.LoadSceneNow("Test");
        var ground = Scene.CreateEntity("Ground");
        ground.Tag = "Dirt";
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(600f, 1f, 600f);
        // The box is 1 m thick and centred at -0.5, so its top lies at Y = 0 and heights in tests
        // read as metres above the road.
        box.Center = new Vector3(0f, -0.5f, 0f);
        Templates = VehicleBuilder.CreateTemplates(Scene);
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public IReadOnlyDictionary<string, Entity> Templates { get; }

    public Vehicle Spawn(string template, Vector3 position, float yaw = 0f)
    {
        // Yaw is in degrees, and a name missing from Templates throws.
        var e = Scene.Instantiate(Templates[template], position, MathX.Euler(0f, yaw, 0f));
        return e.GetComponent<Vehicle>()!;
    }

    public Entity AddPlayer(Vector3 position)
    {
        var p = Scene.CreateEntity("Player", position);
        p.Tag = "Player";
        return p;
    }

    public Camera AddCamera(Vector3 position)
    {
        var e = Scene.CreateEntity("Main Camera", position);
        e.Tag = Camera.MainCameraTag;
        return e.AddComponent<Camera>();
    }

    public TestGameManager AddGameManager() => Scene.CreateEntity("GameManager").AddComponent<TestGameManager>();

    public ConvoyManager AddConvoyManager() => Scene.CreateEntity("ConvoyManager").AddComponent<ConvoyManager>();

    public void Dispose() => Host.Dispose();
}

/// <summary>The mission controller as far as vehicles see it, counting what they ask of it.</summary>
internal sealed class TestGameManager : GameManager
{
    public int Checks;
    public int Failures;

    /// <summary>
    /// Neither override calls the base method, so a request only raises its counter.
    /// </summary>
    public override void CheckLevelRequirement() => Checks++;
    public override void LevelFailed() => Failures++;
}
