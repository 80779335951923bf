using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Tools.RenderBench;
using RL = Raylib_cs;

// Frames per second at 1280x720 drawing 2,000 meshes and 5,000 particles through the engine, against
// raylib doing the same work directly: the meshes the camera sees, one DrawMeshInstanced per mesh and
// material with the same shader, the same particle effects simulated and drawn as quads through
// raylib's batch. The two sides run in alternating blocks in one process, so drifting load falls on
// both; each block pair gives a ratio. Run it under the machine's renderer:
// xvfb-run -a dotnet run -c Release --project tools/RenderBench [frames per block] [blocks]
const int Width = 1280, Height = 720, Meshes = 2000, Particles = 5000, Warmup = 20;
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 60;
int blocks = args.Length > 1 && int.TryParse(args[1], out var b) ? b : 7;
const float Dt = 1f / 60f;

var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false });
// The full per-pixel shader and every particle, as the raylib side draws them.
world.Graphics.Quality = RenderQuality.High;
world.Scenes.Register(0, "bench", scene => Build(scene));
var backend = new RaylibBackend(new BackendOptions { Width = Width, Height = Height, VSync = false, Audio = false, InputOverride = new ScriptedInput() });
using var host = new GameHost(world, backend);
world.Scenes.LoadSceneNow("bench");

double Fps(Action frame)
{
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) frame();
    return frames / sw.Elapsed.TotalSeconds;
}

var scene = world.ActiveScene;
var registry = scene.State<RenderRegistry>();
var effects = registry.ParticleEffects.ToArray();
// The effects start full, as after a few seconds of play.
for (int i = 0; i < 180; i++)
    foreach (var e in effects) e.Simulate(1f / 30f);
void SetParticles(bool on)
{
    foreach (var e in effects) e.Entity.SetActive(on);
}

void EngineFrame() => host.Step(Dt);
for (int i = 0; i < Warmup; i++) EngineFrame();
// After the engine's first frames, so the raylib side can take the same sun matrix for its shadow pass.
var direct = new DirectDraw(scene, Width, Height, backend, world.Graphics);
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 120; i++) EngineFrame();
double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / 120.0;
int uploadBytes = backend.InstanceUploadBytes;
int drawnMeshes = backend.DrawnMeshes, drawnParticles = backend.DrawnParticles, drawCalls = backend.DrawCalls, particleCalls = backend.ParticleDrawCalls;
int drawnTriangles = backend.DrawnTriangles, drawnVertices = backend.DrawnVertices, casters = backend.ShadowCasters, casterTriangles = backend.ShadowTriangles;

Console.WriteLine($"render bench at {Width}x{Height}, {blocks} alternating blocks of {frames} frames per side (GL: {RL.Rlgl.GetVersion()})");
Console.WriteLine($"  drawn by the engine: {drawnMeshes} meshes ({drawnTriangles} triangles, {drawnVertices} vertices) in {drawCalls} instanced calls, {drawnParticles} particles in {particleCalls} calls, {casters} shadow casters ({casterTriangles} triangles)");
foreach (bool particles in new[] { false, true })
{
    SetParticles(particles);
    for (int i = 0; i < Warmup; i++)
    {
        EngineFrame();
        direct.Frame(particles, Dt);
    }
    var ratios = new double[blocks];
    var engineFps = new double[blocks];
    var directFps = new double[blocks];
    for (int k = 0; k < blocks; k++)
    {
        // Which side goes first alternates too.
        if (k % 2 == 0)
        {
            engineFps[k] = Fps(EngineFrame);
            directFps[k] = Fps(() => direct.Frame(particles, Dt));
        }
        else
        {
            directFps[k] = Fps(() => direct.Frame(particles, Dt));
            engineFps[k] = Fps(EngineFrame);
        }
        ratios[k] = directFps[k] / engineFps[k];
    }
    Array.Sort(ratios);
    Array.Sort(engineFps);
    Array.Sort(directFps);
    string what = particles ? "meshes + particles" : "meshes only       ";
    Console.WriteLine($"  {what}: engine {engineFps[blocks / 2],7:F1} fps, raylib {directFps[blocks / 2],7:F1} fps (medians); " +
                      $"ratio raylib/engine min {ratios[0]:F2}, median {ratios[blocks / 2]:F2}, max {ratios[^1]:F2} (goal <= 1.25)");
}
direct.Dispose();
Console.WriteLine($"  bytes allocated per drawn engine frame, steady state: {bytesPerFrame:F1} (goal 0)");
Console.WriteLine($"  model matrices uploaded in a still frame: {uploadBytes} bytes (goal 0)");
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
    // A flat clear, as raylib's ClearBackground on the other side (no sky pass).
    camera.ClearFlags = CameraClearFlags.SolidColor;
    camera.BackgroundColor = new Color(180 / 255f, 190 / 255f, 200 / 255f);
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
