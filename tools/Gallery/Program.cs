using System.Globalization;
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Tools.Gallery;
using Brackenmoor.Vehicles;

// Fixed camera shots of the game's look, drawn in the real window by the shipped scene builders: every
// place and sky the level table names, every vehicle template whole, burning and wrecked, every player
// weapon in hand, the effects (explosion, impacts, fire, rain) and the heads-up display. Each is saved as a PNG in the output
// folder and timed: "shot NAME: X ms/frame" (the mean over the frames after it settled). Needs a display:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project tools/Gallery -- OUT [low|high] [WxH] [NAME-PREFIX]
if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Gallery OUTPUT-FOLDER [low|high] [WxH] [shot-name prefix]");
    return 2;
}
string output = args[0];
var quality = args.Length > 1 && args[1] == "high" ? RenderQuality.High : RenderQuality.Low;
int width = 1280, height = 720;
if (args.Length > 2 && args[2].Split('x') is [var ws, var hs] && int.TryParse(ws, out var w) && int.TryParse(hs, out var h))
    (width, height) = (w, h);
string only = args.Length > 3 ? args[3] : "";
Directory.CreateDirectory(output);

var table = LevelTable.Shipped();
using var studio = new Studio(output, width, height, quality);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gallery at {width}x{height}, quality {quality.ToString().ToLowerInvariant()}, into {output}"));
bool Wanted(string name) => name.StartsWith(only, StringComparison.Ordinal);

// Places: the player's view from where the level stands them, and the battlefield from above.
foreach (var (place, level) in table.FirstOfEach(l => l.Environment))
{
    if (!Wanted("place-" + place)) continue;
    studio.Load(level.Number);
    studio.Hud(false);
    var eye = Eye(studio);
    studio.Fixed(eye, eye + Forward(studio) * 30f + new Vector3(0f, -4f, 0f));
    studio.Shoot("place-" + place);
    studio.Fixed(eye + new Vector3(-25f, 22f, -45f), new Vector3(level.RoadX, 0f, 30f), 55f);
    studio.Shoot("place-" + place + "-above");
}

// Skies: looking out over the horizon.
foreach (var (sky, level) in table.FirstOfEach(l => l.Sky))
{
    if (!Wanted("sky-" + sky)) continue;
    studio.Load(level.Number);
    studio.Hud(false);
    var eye = Eye(studio);
    studio.Fixed(eye, eye + Forward(studio) * 30f + new Vector3(0f, 9f, 0f), 70f);
    studio.Shoot("sky-" + sky);
}

// Vehicles, weapons and effects on the first fair-weather place.
var show = table.Showroom;
studio.Load(show.Number);
studio.Hud(false);
var templates = VehicleBuilder.CreateTemplates(studio.Scene);
float z = 40f;
foreach (var (name, template) in templates.OrderBy(t => t.Key, StringComparer.Ordinal))
{
    if (!Wanted("vehicle-" + name) && !Wanted("effect-")) continue;
    var vehicle = Spawn(studio, template, new Vector3(show.RoadX, 0.5f, z));
    z += 70f;
    studio.Frames(30);
    var at = Centre(vehicle);
    studio.Fixed(at + new Vector3(-9f, 3.5f, -8f), at, 45f);
    if (Wanted("vehicle-" + name)) studio.Shoot("vehicle-" + name);
    var v = vehicle.GetComponent<Vehicle>()!;
    // Down to a quarter of its health: it smokes and burns.
    v.GetHit(v.VehicleHealth - v.VehicleHealth / 4);
    studio.Frames(20);
    at = Centre(vehicle);
    studio.Fixed(at + new Vector3(-9f, 3.5f, -8f), at, 45f);
    if (Wanted("vehicle-" + name)) studio.Shoot("vehicle-" + name + "-burning", settle: 90);
    if (name == "Jeep" && Wanted("effect-fire"))
    {
        studio.Fixed(at + new Vector3(-4f, 2.2f, -3.5f), at + new Vector3(0f, 0.8f, 0f), 45f);
        studio.Shoot("effect-fire", settle: 10);
    }
    at = Centre(vehicle);
    studio.Fixed(at + new Vector3(-14f, 5f, -12f), at + new Vector3(0f, 1.5f, 0f), 50f);
    v.GetHit(Math.Max(1, v.VehicleHealth));
    if (name == "Jeep" && Wanted("effect-explosion")) studio.Shoot("effect-explosion", settle: 6);
    studio.Frames(240);
    at = Centre(vehicle);
    studio.Fixed(at + new Vector3(-9f, 3.5f, -8f), at, 45f);
    if (Wanted("vehicle-" + name)) studio.Shoot("vehicle-" + name + "-wrecked", settle: 30);
}

// Weapons: each in hand, in the player's own view.
var manager = studio.Scene.FindObjectOfType<WeaponManager>(includeInactive: true)!;
foreach (var weapon in manager.weapons.OrderBy(w => w.Entity.Name, StringComparer.Ordinal))
{
    string name = "weapon-" + weapon.Entity.Name.Replace(' ', '-');
    if (!Wanted(name)) continue;
    foreach (var other in manager.weapons) other.Entity.SetActive(false);
    weapon.Entity.SetActive(true);
    studio.PlayerView(yaw: 90f, pitch: 4f);
    studio.Shoot(name, settle: 60);
}

// Impacts: the pistol fired into the ground and the sandbags ahead, one press every few frames.
if (Wanted("effect-impacts"))
{
    foreach (var other in manager.weapons) other.Entity.SetActive(false);
    manager.activeSlot?.GetWeapon<Weapon>()?.Entity.SetActive(true);
    studio.PlayerView(yaw: 90f, pitch: 22f);
    studio.Frames(30);
    int frame = 0;
    studio.Shoot("effect-impacts", settle: 40, eachFrame: () =>
    {
        if (frame++ % 6 == 0) studio.Input.Click();
    });
}

// The heads-up display over the player's view: the desktop look the mouse left, then the touch look.
if (Wanted("hud-"))
{
    studio.Hud(true);
    studio.PlayerView(yaw: 90f, pitch: 4f);
    studio.Input.MoveMouseBy(30f, 0f);
    studio.Shoot("hud-desktop", settle: 40);
    studio.Input.BeginTouch(1, new System.Numerics.Vector2(width * 0.5f, height * 0.3f));
    studio.Frames(1);
    studio.Input.EndTouch(1);
    studio.Shoot("hud-touch", settle: 40);
    studio.Hud(false);
}

// Rain: the first raining level from the player's view.
foreach (var level in table.Levels.Where(l => l.Raining).Take(1))
{
    if (!Wanted("effect-rain")) continue;
    studio.Load(level.Number);
    studio.Hud(false);
    studio.PlayerView(yaw: 90f, pitch: 2f);
    studio.Shoot("effect-rain", settle: 90);
}
return 0;

static Vector3 Eye(Studio s) => s.Mission.Player!.Transform.Position + new Vector3(0f, 1.7f, 0f);

static Vector3 Forward(Studio s)
{
    var f = s.Mission.Player!.Transform.Forward;
    f.Y = 0f;
    return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitX;
}

static Entity Spawn(Studio s, Entity template, Vector3 at)
{
    var e = s.Scene.Instantiate(template, at, Quaternion.Identity, s.Mission.vehicleContainer?.Transform);
    var car = e.GetComponent<CustomCarController>();
    if (car != null) car.isApplyBrakes = true;
    return e;
}

static Vector3 Centre(Entity vehicle)
{
    var body = vehicle.GetComponent<Vehicle>()?.VehicleMainBodyParent;
    return (body ?? vehicle.Transform).Position + new Vector3(0f, 1f, 0f);
}
