using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Sends a built scene's drawing to the GPU while its loading screen is up: every mesh its renderers
/// can draw (templates and switched-off parts included, with their coarser versions), every texture
/// of their materials, particles and pictures, then one tiny draw of each program-and-state form it will
/// draw with (shadow pass, lit and ground forms, blends, particles, sky), in slices of a few
/// milliseconds so the bar keeps moving. What it sent stays on the GPU while the scene runs.
/// </summary>
internal sealed class ScenePreparer : IDisposable
{
    private const double SliceSeconds = 0.012;

    // Each rehearsal draw lands in a corner a few pixels wide, and the screen is cleared after.
    private static readonly Matrix4x4 Corner = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(-0.98f, -0.98f, 0f);

    private readonly GpuCache _cache;
    private readonly SceneRenderer _renderer;
    private readonly ParticleRenderer _particles;
    private readonly InstanceBuffer _one = new();
    private readonly Matrix4x4[] _matrix = new Matrix4x4[1];

    public ScenePreparer(GpuCache cache, SceneRenderer renderer, ParticleRenderer particles)
    {
        _cache = cache;
        _renderer = renderer;
        _particles = particles;
    }

    /// <summary>What the last preparation sent and drew: meshes, textures and rehearsed forms.</summary>
    public int PreparedMeshes { get; private set; }
    public int PreparedTextures { get; private set; }
    public int RehearsedForms { get; private set; }

    public IEnumerable<float> Prepare(Scene scene, GraphicsSettings graphics, Func<(int Width, int Height)> screen)
    {
        var found = new SceneDrawing();
        found.Collect(scene);
        PreparedMeshes = found.Meshes.Count;
        PreparedTextures = found.Textures.Count;
        RehearsedForms = 0;
        int total = found.Meshes.Count + found.Textures.Count + found.Forms.Count + found.Particles.Count + found.Skies.Count + 1;
        int done = 0;
        var clock = Stopwatch.StartNew();

        foreach (var mesh in found.Meshes)
        {
            _cache.Hold(mesh, scene);
            done++;
            if (clock.Elapsed.TotalSeconds >= SliceSeconds)
            {
                yield return done / (float)total;
                clock.Restart();
            }
        }
        foreach (var texture in found.Textures)
        {
            _cache.Hold(texture, scene);
            done++;
            if (clock.Elapsed.TotalSeconds >= SliceSeconds)
            {
                yield return done / (float)total;
                clock.Restart();
            }
        }

        var settings = scene.RenderSettings;
        bool drew = false;
        if (found.Caster is var (casterMesh, casterSub) && _renderer.Shadows.WillDraw(settings, graphics))
        {
            var (w, h) = screen();
            Place(casterMesh);
            _renderer.Shadows.Rehearse(casterMesh, casterSub, _one, Corner, w, h);
            RehearsedForms++;
        }
        done++;
        foreach (var form in found.Forms)
        {
            Place(form.Mesh);
            _renderer.Rehearse(settings, graphics, form.Material, form.Mesh, form.SubMesh, _one, Corner);
            drew = true;
            RehearsedForms++;
            done++;
            if (clock.Elapsed.TotalSeconds >= SliceSeconds)
            {
                Tidy();
                drew = false;
                yield return done / (float)total;
                clock.Restart();
            }
        }
        foreach (var (texture, additive) in found.Particles)
        {
            _particles.Rehearse(texture, additive, Corner);
            drew = true;
            RehearsedForms++;
            done++;
        }
        foreach (bool behind in found.Skies)
        {
            _renderer.RehearseSky(settings, behind);
            drew = true;
            RehearsedForms++;
            done++;
        }
        if (drew) Tidy();
    }

    /// <summary>The one model matrix: the mesh's bounds fitted into a unit box.</summary>
    private void Place(Mesh mesh)
    {
        var b = mesh.Bounds;
        float size = MathF.Max(MathF.Max(b.Extents.X, b.Extents.Y), MathF.Max(b.Extents.Z, 1e-3f));
        _matrix[0] = Matrix4x4.CreateTranslation(-b.Center) * Matrix4x4.CreateScale(1f / size);
        _one.Upload(_matrix);
    }

    /// <summary>Leaves the state as a frame expects it and clears what the rehearsal drew.</summary>
    private static void Tidy()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.ClearColor(0, 0, 0, 255);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.DisableDepthTest();
    }

    public void Dispose() => _one.Dispose();
}
