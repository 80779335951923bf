using System.Numerics;
using System.Runtime.CompilerServices;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The sun's shadow map: once a frame the shadow casters round the player are drawn, depth only, as the
/// sun sees them into a square of the preset's size fitted to the view (reaching the preset's distance
/// ahead), and the lit shader looks each pixel up in it.
/// </summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    internal const string VertexSource = """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 lightViewProj;
        void main()
        {
            gl_Position = lightViewProj * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    internal const string FragmentSource = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The depth form's source with its version line (the benchmark's raylib side draws the same pass).</summary>
    internal static string Version(string source) => "#version 330\n" + source;

    /// <summary>Half the depth the map holds along the sun's rays, in metres: a gunship overhead still casts.</summary>
    private const float DepthHalf = 150f;

    private readonly GpuCache _cache;
    private readonly RL.Shader _shader;
    private readonly int _lightViewProjLoc, _instanceLoc;
    private readonly InstanceBuffer _instances = new();
    private DrawItem[] _casters = new DrawItem[256];
    private long[] _keys = new long[256];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _count;
    private uint _framebuffer, _depthTexture;
    private int _size;
    private int _failedSize = -1;

    public ShadowMap(GpuCache cache)
    {
        _cache = cache;
        _shader = RL.Raylib.LoadShaderFromMemory(Version(VertexSource), Version(FragmentSource));
        _lightViewProjLoc = RL.Raylib.GetShaderLocation(_shader, "lightViewProj");
        _instanceLoc = RL.Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
    }

    public bool IsValid => _shader.Id != 0 && _shader.Id != RL.Rlgl.GetShaderIdDefault() && _instanceLoc >= 0;

    /// <summary>Whether this frame's map holds shadows for the lit shader to use.</summary>
    public bool Active { get; private set; }

    /// <summary>World to the map's clip space, in the engine's row-vector form.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public uint DepthTexture => _depthTexture;

    /// <summary>One texel's width in the map's 0..1 coordinates and in metres.</summary>
    public float TexelUv => 1f / Math.Max(1, _size);
    public float TexelMetres { get; private set; }

    /// <summary>The depth bias in the map's 0..1 depth: a few centimetres along the sun's rays.</summary>
    public static float DepthBias => 0.12f / (2f * DepthHalf);

    /// <summary>Casters drawn into the map in the last frame, and the calls that drew them.</summary>
    public int DrawnCasters { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn into the map in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>The map's texels a side this frame (0 when off).</summary>
    public int Size => Active ? _size : 0;

    /// <summary>
    /// Draws this frame's map for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>;
    /// leaves it inactive when the preset asks for no shadows or the map cannot be made.
    /// </summary>
    public void Render(RenderRegistry registry, RenderSettings settings, Vector3 eye, Vector3 forward, GraphicsSettings graphics, int screenWidth, int screenHeight)
    {
        Active = false;
        DrawnCasters = 0;
        DrawCalls = 0;
        DrawnTriangles = 0;
        int size = graphics.ShadowMapSize;
        float distance = graphics.ShadowDistance;
        if (size <= 0 || distance <= 0f || !IsValid) return;
        settings.GetSun(out var sunDir, out var sunColor);
        if (sunColor.R + sunColor.G + sunColor.B < 0.01f) return;
        if (!EnsureTarget(size)) return;

        // The square: from a little behind the player to the preset's distance ahead of it.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        float radius = distance * 0.65f;
        var centre = eye + flat * (distance * 0.35f);
        var f = sunDir;
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        // Snapped to whole texels, so the shadows' edges hold still while the view turns and moves.
        float texel = 2f * radius / size;
        float cx = MathF.Floor(Vector3.Dot(centre, r) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(centre, u) / texel) * texel;
        float cz = Vector3.Dot(centre, f);
        TexelMetres = texel;
        LightViewProjection = new Matrix4x4(
            r.X / radius, u.X / radius, f.X / DepthHalf, 0f,
            r.Y / radius, u.Y / radius, f.Y / DepthHalf, 0f,
            r.Z / radius, u.Z / radius, f.Z / DepthHalf, 0f,
            -cx / radius, -cy / radius, -cz / DepthHalf, 1f);

        Collect(registry, r, u, cx, cy, radius, eye, graphics.LodScale);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_framebuffer);
        RL.Rlgl.Viewport(0, 0, size, size);
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.ClearScreenBuffers();
        // Both faces write depth: open and double-sided models cast whole.
        RL.Rlgl.DisableBackfaceCulling();
        if (_count > 0)
        {
            RL.Rlgl.EnableShader(_shader.Id);
            RL.Rlgl.SetUniformMatrix(_lightViewProjLoc, GlSpace.ToGl(LightViewProjection));
            if (_matrices.Length < _count) _matrices = new Matrix4x4[_casters.Length];
            for (int i = 0; i < _count; i++) _matrices[i] = _casters[i].World;
            _instances.Upload(_matrices.AsSpan(0, _count));
            int at = 0;
            while (at < _count)
            {
                ref var it = ref _casters[at];
                int run = 1;
                while (at + run < _count && ReferenceEquals(_casters[at + run].Mesh, it.Mesh) && _casters[at + run].SubMesh == it.SubMesh) run++;
                _cache.Get(it.Mesh).DrawInstanced(it.SubMesh, _instances.Id, _instanceLoc, at, run);
                DrawnCasters += run;
                DrawnTriangles += run * TrianglesOf(it.Mesh, it.SubMesh);
                DrawCalls++;
                at += run;
            }
            RL.Rlgl.DisableShader();
        }
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        RL.Rlgl.EnableBackfaceCulling();
        Active = true;
    }

    private void Collect(RenderRegistry registry, Vector3 r, Vector3 u, float cx, float cy, float radius, Vector3 eye, float lodScale)
    {
        _count = 0;
        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.CastShadows || !mr.IsActiveAndEnabled) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.Indices.Length < 3) continue;
            var bounds = mr.WorldBounds;
            var c = bounds.Center;
            float reach = radius + bounds.Extents.Length();
            if (MathF.Abs(Vector3.Dot(c, r) - cx) > reach || MathF.Abs(Vector3.Dot(c, u) - cy) > reach) continue;
            if (mr.Lods != null)
            {
                mesh = mr.ShadowMeshAt(MathF.Sqrt(Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye)), lodScale);
                if (mesh == null || mesh.Indices.Length < 3) continue;
            }
            var world = mr.Transform.LocalToWorld;
            int subCount = Math.Max(1, mesh.SubMeshes.Length);
            for (int s = 0; s < subCount; s++)
            {
                var material = mr.GetMaterial(s);
                // Glass, smoke and glows let the sun through.
                if (material == null || material.IsTransparent) continue;
                if (_count == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
                _casters[_count++] = new DrawItem { Material = material, Mesh = mesh, SubMesh = s, World = world };
            }
        }
        if (_keys.Length < _count) _keys = new long[_casters.Length];
        for (int i = 0; i < _count; i++) _keys[i] = (long)RuntimeHelpers.GetHashCode(_casters[i].Mesh) << 8 | (uint)_casters[i].SubMesh & 0xff;
        Array.Sort(_keys, _casters, 0, _count);
    }

    private static int TrianglesOf(Mesh mesh, int subMesh) =>
        (subMesh < mesh.SubMeshes.Length ? mesh.SubMeshes[subMesh].IndexCount : mesh.Indices.Length) / 3;

    private bool EnsureTarget(int size)
    {
        if (_framebuffer != 0 && _size == size) return true;
        // A map this driver would not take is not asked for again every frame.
        if (_failedSize == size) return false;
        FreeTarget();
        _framebuffer = RL.Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return false;
        _depthTexture = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(_framebuffer, _depthTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!RL.Rlgl.FramebufferComplete(_framebuffer))
        {
            FreeTarget();
            _failedSize = size;
            return false;
        }
        _size = size;
        return true;
    }

    private void FreeTarget()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (_framebuffer != 0) RL.Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depthTexture != 0) RL.Rlgl.UnloadTexture(_depthTexture);
        _depthTexture = 0;
        _framebuffer = 0;
    }

    public void Dispose()
    {
        FreeTarget();
        _instances.Dispose();
        if (_shader.Id != 0) RL.Raylib.UnloadShader(_shader);
    }
}
