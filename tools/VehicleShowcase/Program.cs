/*
 * Shows the convoy vehicles in a window, or saves a screenshot of them, as the command line asks.
 * The options are parsed first, then handed to Build through the scene callback, which lays out
 * ground, road, vehicles and camera. Two small components do the rest while the host runs:
 * ShowcaseCamera keeps the chosen vehicle in view, and ShowcaseDetonator delivers a single hit
 * once its time has come.
 */
using System.Globalization;
using System.Numerics;
using Brackenmoor;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Vehicles;

// A developer's look at the convoy vehicles: the three templates on a strip of road, driving or parked,
// and one of them blown up on cue. Not part of the game.
//
//   VehicleShowcase [--frame N] [--out FILE] [--explode SECONDS] [--drive] [--view side|close|wide] [--target Jeep|Humvee|Stryker]

int frame = 90;
string? output = null;
// Negative means no explosion; Build tests for zero or more, so 0 is a valid time.
float explodeAt = -1f;
bool drive = false;
string view = "wide";
string target = "Jeep";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The ++i consumes the value, so the loop does not take it for an option. Invariant
        // culture keeps the point as the decimal mark on every machine.
        case "--frame": frame = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--out": output = args[++i]; break;
        case "--explode": explodeAt = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--drive": drive = true; break;
        case "--view": view = args[++i]; break;
        case "--target": target = args[++i]; break;
        // Leaves with exit code 2 before a world or window is created.
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var world = new World(new WorldOptions { Seed = 5 });
// Only registers the callback; Build needs the parsed options, which are final by now.
world.Scenes.Register(0, "Showcase", scene => Build(scene, drive, explodeAt, view, target));
using var host = new GameHost(world, new RaylibBackend(new BackendOptions
{
    Width = 1280,
    Height = 720,
    Title = "Vehicle showcase",
    Audio = false,
    ScreenshotFrame = output != null ? frame : null,
    ScreenshotFile = output,
}));
world.Scenes.LoadSceneNow("Showcase");
// With an output file the run is limited to five frames past the screenshot frame, so the capture
// falls inside it; otherwise no limit is passed.
host.Run(output != null ? frame + 5 : null);
return 0;

static void Build(Scene scene, bool drive, float explodeAt, string view, string target)
{
    var rs = scene.RenderSettings;
    rs.Sky.TopColor = new Color(0.3f, 0.46f, 0.72f);
    rs.Sky.HorizonColor = new Color(0.78f, 0.8f, 0.8f);
    rs.Sky.BottomColor = new Color(0.45f, 0.45f, 0.42f);
    rs.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.5f));
    rs.SunColor = new Color(1f, 0.93f, 0.8f);
    rs.SunIntensity = 1f;
    rs.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

    var ground = scene.CreateEntity("Ground");
    ground.Tag = "Dirt";
    var gr = ground.AddComponent<MeshRenderer>();
    gr.Mesh = ProceduralMeshes.Plane(400f, 400f, 4);
    gr.Material = new Material(new Color(0.42f, 0.45f, 0.3f), MaterialMode.Lit, "grass");
    var gc = ground.AddComponent<BoxCollider>();
    gc.Size = new Vector3(400f, 1f, 400f);
    // The box is 1 high, so a centre at -0.5 puts its top at y = 0, level with the visible plane.
    gc.Center = new Vector3(0f, -0.5f, 0f);
    // Raised by 0.01 so that the road and the ground do not flicker through each other.
    var road = scene.CreateEntity("Road", new Vector3(0f, 0.01f, 0f));
    var rr = road.AddComponent<MeshRenderer>();
    rr.Mesh = ProceduralMeshes.Plane(8f, 400f, 1);
    rr.Material = new Material(new Color(0.5f, 0.44f, 0.35f), MaterialMode.Lit, "dirt road");

    var templates = VehicleBuilder.CreateTemplates(scene);
    var vehicles = new Dictionary<string, Vehicle>();
    // Running position along the road, advanced after each vehicle. Parked, they stand at z = 0, 9
    // and 17; driving, they start at -40, -31 and -23.
    float z = drive ? -40f : 0f;
    foreach (var name in new[] { "Stryker", "Humvee", "Jeep" })
    {
        var v = scene.Instantiate(templates[name], new Vector3(0f, 0.05f, z), Quaternion.Identity).GetComponent<Vehicle>()!;
        // Parked vehicles are held by their brakes; driving ones keep the template's setting.
        if (!drive) v.GetComponent<CustomCarController>()!.isApplyBrakes = true;
        vehicles[name] = v;
        z += name == "Stryker" ? 9f : 8f;
    }

    // An unknown target name falls back to the Jeep, just as an unknown view below falls back to
    // the wide offset.
    var focus = vehicles.TryGetValue(target, out var t) ? t : vehicles["Jeep"];
    var cam = scene.CreateEntity("Main Camera");
    cam.Tag = Camera.MainCameraTag;
    var camera = cam.AddComponent<Camera>();
    camera.FieldOfView = 50f;
    var follow = cam.AddComponent<ShowcaseCamera>();
    follow.Target = focus.Transform;
    follow.Offset = view switch
    {
        "close" => new Vector3(5.5f, 2.6f, 6.5f),
        "side" => new Vector3(11f, 2.5f, 0f),
        _ => new Vector3(16f, 7f, 10f),
    };
    // With parked vehicles the camera stays on the first position, so a blast that throws the
    // target does not drag the view along.
    follow.Freeze = !drive;
    var player = scene.CreateEntity("Player", new Vector3(25f, 0f, 10f));
    player.Tag = "Player";

    if (explodeAt >= 0f)
    {
        var trigger = scene.CreateEntity("Detonator").AddComponent<ShowcaseDetonator>();
        trigger.Target = focus;
        trigger.At = explodeAt;
    }
    if (!drive)
    {
        // A damaged one, to show the smoke and fire before the blast.
        var hurt = vehicles["Humvee"];
        // Uses a detonator of its own, so this wound and the explosion above can both happen in
        // one run, even on the same Humvee.
        scene.CreateEntity("Damage").AddComponent<ShowcaseDetonator>().Damage(hurt, 110);
    }
}

/// <summary>Looks at the target from an offset; follows it unless frozen.</summary>
sealed class ShowcaseCamera : Component
{
    public Transform? Target;
    public Vector3 Offset;
    public bool Freeze;
    [NonSerialized] private Vector3 _anchor;
    /// <summary>
    /// Set after the first placement; until then a frozen camera still has to read the target's
    /// position once.
    /// </summary>
    [NonSerialized] private bool _placed;

    public override void LateUpdate()
    {
        if (Target == null) return;
        // Following refreshes the anchor every time, freezing only the first time. Offset and
        // look-at point both build on the anchor, so the viewing angle stays constant.
        if (!_placed || !Freeze) _anchor = Target.Position;
        _placed = true;
        Transform.Position = _anchor + Offset;
        Transform.LookAt(_anchor + new Vector3(0f, 1.2f, 0f));
    }
}

/// <summary>Hits a vehicle hard enough to blow it up at a given time, or wounds one at the start.</summary>
sealed class ShowcaseDetonator : Component
{
    public Vehicle? Target;
    public float At;
    /// <summary>
    /// Zero means no fixed amount: the hit then equals the target's whole health.
    /// </summary>
    public int Wound;
    [NonSerialized] private bool _done;

    /// <summary>
    /// Replaces target, amount and time together; the hit itself waits for the first Update at or
    /// after 0.1 s.
    /// </summary>
    public void Damage(Vehicle v, int amount)
    {
        Target = v;
        Wound = amount;
        At = 0.1f;
    }

    public override void Update()
    {
        // Without a target nothing is marked done, so one assigned later is still hit.
        if (_done || Target == null || Time.Now < At) return;
        _done = true;
        // Health is read at the moment of the hit, so earlier damage is already taken into
        // account.
        Target.GetHit(Wound > 0 ? Wound : Target.VehicleHealth);
    }
}
