using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Tools.RenderBench;
using RL = Raylib_cs;

// Frames per second at 1280x720 drawing 2,000 meshes and 5,000 particles through the engine, against
// raylib drawing the same meshes with the same shader directly (DrawMesh, and DrawBillboard for the
// particles). Run it under the machine's renderer: xvfb-run -a dotnet run -c Release --project tools/RenderBench
const int Width = 1280, Height = 720, Meshes = 2000, Particles = 5000, Warmup = 30;
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;

var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false });
world.Scenes.Register(0, "bench", scene => Build(scene));
var backend = new RaylibBackend(new BackendOptions { Width = Width, Height = Height, VSync = false, Audio = false, InputOverride = new ScriptedInput() });
using var host = new GameHost(world, backend);
world.Scenes.LoadSceneNow("bench");

double Measure(Action frame)
{
    for (int i = 0; i < Warmup; i++) frame();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) frame();
    return frames / sw.Elapsed.TotalSeconds;
}

var scene = world.ActiveScene;
var registry = scene.State<RenderRegistry>();
var effects = registry.ParticleEffects.ToArray();
// The effects start full, as after a few seconds of play.
void Prewarm()
{
    for (int i = 0; i < 180; i++)
        foreach (var e in effects) e.Simulate(1f / 30f);
}
Prewarm();
void SetParticles(bool on)
{
    foreach (var e in effects) e.Entity.SetActive(on);
}

// Through the engine: the whole frame (update, culling, sorting, drawing, particles).
double engineFull = Measure(() => host.Step(1f / 60f));
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 120; i++) host.Step(1f / 60f);
double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / 120.0;
int drawnMeshes = backend.DrawnMeshes, drawnParticles = backend.DrawnParticles, drawCalls = backend.DrawCalls;
SetParticles(false);
double engineMeshes = Measure(() => host.Step(1f / 60f));
SetParticles(true);
Prewarm();

// Directly: the same meshes uploaded once, the same shader and uniforms, raylib's DrawMesh per renderer.
var direct = new DirectDraw(scene, Width, Height);
double directMeshes = Measure(() => direct.Frame(particles: false));
double directFull = Measure(() => direct.Frame(particles: true));
direct.Dispose();

Console.WriteLine($"render bench at {Width}x{Height}, {frames} frames each (GL: {RL.Rlgl.GetVersion()})");
Console.WriteLine($"  drawn by the engine: {drawnMeshes} meshes in {drawCalls} instanced calls, {drawnParticles} particles");
Console.WriteLine($"  engine, meshes + particles : {engineFull,8:F1} fps");
Console.WriteLine($"  engine, meshes only        : {engineMeshes,8:F1} fps");
Console.WriteLine($"  raylib direct, meshes      : {directMeshes,8:F1} fps");
Console.WriteLine($"  raylib direct, + billboards: {directFull,8:F1} fps");
Console.WriteLine($"  ratio direct / engine, meshes only        : {directMeshes / engineMeshes:F2} (goal <= 1.25)");
Console.WriteLine($"  ratio direct / engine, meshes + particles : {directFull / engineFull:F2} (goal <= 1.25)");
Console.WriteLine($"  bytes allocated per drawn frame, steady state: {bytesPerFrame:F1} (goal 0)");
return 0;

static void Build(Scene scene)
{
    var rs = scene.RenderSettings;
    rs.Fog = true;
    rs.FogStart = 40f;
    rs.FogEnd = 160f;
    var cam = scene.CreateEntity("Camera", new Vector3(0f, 28f, -22f));
    cam.Tag = Camera.MainCameraTag;
    var camera = cam.AddComponent<Camera>();
    camera.Far = 300f;
    cam.Transform.LookAt(new Vector3(0f, 0f, 38f));

    var meshes = new[]
    {
        ProceduralMeshes.Box(1.2f, 1.2f, 1.2f), ProceduralMeshes.Sphere(0.7f), ProceduralMeshes.Cylinder(0.5f, 1.4f),
        ProceduralMeshes.Capsule(0.4f, 1.6f), ProceduralMeshes.Wedge(new Vector3(1.2f, 1f, 1.6f)),
    };
    var materials = new Material[8];
    for (int i = 0; i < materials.Length; i++)
        materials[i] = new Material(new Color(0.3f + 0.08f * i, 0.6f - 0.05f * i, 0.35f + 0.03f * i), MaterialMode.Lit, $"m{i}");
    var ground = scene.CreateEntity("Ground");
    var gr = ground.AddComponent<MeshRenderer>();
    gr.Mesh = ProceduralMeshes.Plane(200f, 200f, 20);
    gr.Material = new Material(new Color(0.4f, 0.45f, 0.3f));

    int n = 0;
    for (int z = 0; z < 40 && n < Meshes - 1; z++)
        for (int x = 0; x < 50 && n < Meshes - 1; x++, n++)
        {
            float wx = (x - 24.5f) * (0.9f + z * 0.035f);
            var e = scene.CreateEntity("M", new Vector3(wx, 0.8f, 2f + z * 1.8f));
            e.Transform.Rotation = MathX.Euler(0f, (x * 37 + z * 11) % 360, 0f);
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = meshes[(x + z) % meshes.Length];
            r.Material = materials[(x * 3 + z) % materials.Length];
        }

    var smoke = ProceduralTextures.Smoke();
    for (int i = 0; i < 5; i++)
    {
        var fx = scene.CreateEntity("FX", new Vector3(-20f + i * 10f, 1f, 30f));
        fx.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        var p = fx.AddComponent<ParticleEffect>();
        p.MaxParticles = Particles / 5;
        p.EmissionRate = Particles / 5 / 4f;
        p.StartLifetime = 4.5f;
        p.StartSpeed = new FloatRange(1f, 3f);
        p.StartSize = new FloatRange(0.5f, 1.2f);
        p.ShapeAngle = 30f;
        p.Texture = smoke;
        p.BlendMode = i % 2 == 0 ? ParticleBlendMode.Alpha : ParticleBlendMode.Additive;
        p.StartColor = new Color(0.8f, 0.7f, 0.6f, 0.5f);
    }
}
