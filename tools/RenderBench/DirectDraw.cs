using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using RL = Raylib_cs;

namespace Brackenmoor.Tools.RenderBench;

/// <summary>The same scene drawn the plain raylib way, with nothing of the engine's renderer in between.</summary>
internal sealed class DirectDraw : IDisposable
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
