using System.Diagnostics;
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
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

/// <summary>The same scene drawn the plain raylib way, with nothing of the engine's renderer in between.</summary>
sealed class DirectDraw : IDisposable
{
    private readonly List<(RL.Mesh Mesh, int Material, Matrix4x4 World)> _items = new();
    private readonly List<GpuMesh> _uploads = new();
    private readonly RL.Material[] _materials;
    private readonly LitShader _shader = new();
    private readonly Matrix4x4 _view, _proj;
    private readonly List<ParticleEffect> _effects;
    private readonly RL.Texture2D _smoke;
    private readonly Camera _camera;

    public unsafe DirectDraw(Scene scene, int width, int height)
    {
        var registry = scene.State<RenderRegistry>();
        _camera = Camera.Main!;
        _view = _camera.ViewMatrix;
        _proj = GlSpace.Perspective(_camera.FieldOfView, width / (float)height, _camera.Near, _camera.Far);
        var byMesh = new Dictionary<Mesh, GpuMesh>();
        var mats = new List<Material>();
        foreach (var r in registry.MeshRenderers)
        {
            if (!byMesh.TryGetValue(r.Mesh!, out var gpu))
            {
                gpu = new GpuMesh(r.Mesh!);
                byMesh[r.Mesh!] = gpu;
                _uploads.Add(gpu);
            }
            int mi = mats.IndexOf(r.Material!);
            if (mi < 0)
            {
                mi = mats.Count;
                mats.Add(r.Material!);
            }
            _items.Add((gpu.Part(0), mi, r.Transform.LocalToWorld));
        }
        _materials = new RL.Material[mats.Count];
        for (int i = 0; i < mats.Count; i++)
        {
            var m = RL.Raylib.LoadMaterialDefault();
            m.Shader = _shader.Shader;
            var c = mats[i].Color;
            m.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), (byte)255);
            _materials[i] = m;
        }
        _effects = new List<ParticleEffect>(registry.ParticleEffects);
        var tex = _effects[0].Texture!;
        fixed (byte* p = tex.Pixels)
        {
            var img = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            _smoke = RL.Raylib.LoadTextureFromImage(img);
        }

        RL.Rlgl.EnableShader(_shader.Id);
        var settings = scene.RenderSettings;
        settings.GetSun(out var sunDir, out var sunColor);
        _shader.SetVec3(_shader.SunDirection, sunDir);
        _shader.SetVec3(_shader.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        _shader.SetVec3(_shader.Ambient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        _shader.SetVec3(_shader.ViewPos, _camera.Transform.Position);
        _shader.SetVec4(_shader.FogColor, new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, 1f));
        _shader.SetVec3(_shader.FogParams, new Vector3(settings.FogStart, settings.FogEnd, 0f));
        _shader.SetInt(_shader.Lit, 1);
        _shader.SetInt(_shader.PointCount, 0);
        _shader.SetVec4(_shader.UvTransform, new Vector4(1f, 1f, 0f, 0f));
        _shader.SetVec3(_shader.Emission, Vector3.Zero);
        RL.Rlgl.DisableShader();
    }

    public void Frame(bool particles)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(180, 190, 200, 255));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(GlSpace.ToGl(_proj));
        RL.Rlgl.SetMatrixModelView(GlSpace.ToGl(_view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            RL.Raylib.DrawMesh(it.Mesh, _materials[it.Material], GlSpace.ToGl(it.World));
        }
        if (particles)
        {
            var cam = new RL.Camera3D(_camera.Transform.Position, _camera.Transform.Position + _camera.Transform.Forward, Vector3.UnitY, _camera.FieldOfView, RL.CameraProjection.Perspective);
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.DisableBackfaceCulling();
            foreach (var e in _effects)
            {
                RL.Rlgl.SetBlendMode(e.BlendMode == ParticleBlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                var toWorld = e.SimulationToWorld;
                foreach (ref readonly var p in e.LiveParticles)
                {
                    var c = p.Color;
                    RL.Raylib.DrawBillboard(cam, _smoke, Vector3.Transform(p.Position, toWorld), p.Size,
                        new RL.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A)));
                }
                RL.Rlgl.DrawRenderBatchActive();
            }
            RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            RL.Rlgl.EnableDepthMask();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var g in _uploads) g.Dispose();
        RL.Raylib.UnloadTexture(_smoke);
        _shader.Dispose();
    }
}
