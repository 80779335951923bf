/*
 * Draws a scene through raylib and rlgl calls as the baseline for the engine's renderer. The
 * constructor takes a snapshot: it culls the mesh renderers once, groups their matrices by mesh
 * and material, uploads the meshes and sets the lit shader's uniforms. Frame then replays those
 * groups, first into the shadow map and then to the screen, so objects that move later are still
 * drawn where they were; only the particles are live. A graphics context must be current from
 * construction to Dispose, and the scene needs a main camera and at least one particle effect with
 * a texture.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using RL = Raylib_cs;

namespace Brackenmoor.Tools.RenderBench;

/// <summary>
/// The same scene drawn the plain raylib way, doing the work the engine does: what the camera sees,
/// one DrawMeshInstanced per mesh and material with the same lit shader and uniforms, the particles
/// simulated by the same effects, fogged the same way and sent as camera-facing quads through
/// raylib's own batch, after the same sun shadow pass (the casters depth only into a map of the
/// preset's size, with the engine's matrix for it).
/// </summary>
internal sealed unsafe class DirectDraw : IDisposable
{
    /// <summary>
    /// One instanced draw each. The matrices are already in raylib's column-vector form, so Frame
    /// does no conversion.
    /// </summary>
    private readonly List<(RL.Mesh Mesh, RL.Material Material, Matrix4x4[] Transforms)> _groups = new();
    /// <summary>
    /// Owns the uploaded meshes. Groups that share a mesh point into the same upload, so Dispose
    /// goes through this list and not through _groups.
    /// </summary>
    private readonly List<GpuMesh> _uploads = new();
    private readonly LitShader _shader;
    private readonly Matrix4x4 _view, _proj;
    private readonly List<ParticleEffect> _effects;
    private readonly RL.Texture2D _smoke;
    private readonly Camera _camera;
    private readonly RenderSettings _settings;
    // The sun's shadow pass, as the engine draws it: the casters depth only into a map, then looked up.
    private readonly RL.Shader _depthShader;
    private readonly RL.Material _depthMaterial;
    private readonly uint _shadowFramebuffer, _shadowTexture;
    private readonly int _shadowSize;
    private readonly Matrix4x4 _lightViewProj;
    /// <summary>
    /// Runs parallel to _groups: entry i holds the instances that group i draws into the shadow
    /// map.
    /// </summary>
    private readonly List<Matrix4x4[]> _casters = new();

    public DirectDraw(Scene scene, int width, int height, RaylibBackend backend, GraphicsSettings graphics)
    {
        var shadows = backend.Shadows!;
        // Size, matrix and texel figures are read once, so the backend's shadow map must already
        // be set up for this scene. A size of 0 means no shadows: zero taps in the shader, no
        // framebuffer and no shadow pass.
        _shadowSize = shadows.Size;
        _lightViewProj = shadows.LightViewProjection;
        _shader = new LitShader(instanced: true, perVertex: false, terrain: false, shadowTaps: _shadowSize > 0 ? graphics.ShadowTaps : 0);
        var registry = scene.State<RenderRegistry>();
        _camera = Camera.Main!;
        _settings = scene.RenderSettings;
        _view = _camera.ViewMatrix;
        _proj = GlSpace.Perspective(_camera.FieldOfView, width / (float)height, _camera.Near, _camera.Far);
        // The engine's matrices are for row vectors, hence view first and projection second.
        var frustum = Frustum.FromViewProjection(_view * _proj);

        // raylib's instancing reads the per-instance matrix from the attribute in the model slot, and
        // puts view times projection into the mvp slot.
        var shader = _shader.Shader;
        // Locs is a pointer, so writing through this local copy changes the table that every copy
        // of the shader struct uses, including those put into the materials below.
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = _shader.InstanceTransform;
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp] = _shader.ViewProj;
        shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse] = _shader.Diffuse;

        var byMesh = new Dictionary<Mesh, GpuMesh>();
        var groups = new Dictionary<(Mesh, Material), List<Matrix4x4>>();
        // Keeps the groups in the order they were first met, as a Dictionary does not promise any
        // order when enumerated.
        var order = new List<(Mesh, Material)>();
        foreach (var r in registry.MeshRenderers)
        {
            // The only culling there is. It is not repeated per frame, so the camera has to stay
            // where it was at construction.
            if (!r.IsActiveAndEnabled || !frustum.Intersects(r.WorldBounds)) continue;
            var key = (r.Mesh!, r.Material!);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<Matrix4x4>();
                order.Add(key);
            }
            // Column-vector matrices, as raylib's own math has them.
            list.Add(GlSpace.ToGl(r.Transform.LocalToWorld));
        }
        foreach (var key in order)
        {
            var (mesh, mat) = key;
            // A mesh used with two materials makes two groups but is uploaded once.
            if (!byMesh.TryGetValue(mesh, out var gpu))
            {
                gpu = new GpuMesh(mesh);
                byMesh[mesh] = gpu;
                _uploads.Add(gpu);
            }
            // Each group loads its own material, because the colour is written into the material's
            // map array and a shared one would give all groups the last colour.
            var m = RL.Raylib.LoadMaterialDefault();
            m.Shader = shader;
            var c = mat.Color;
            m.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
            _groups.Add((gpu.Part(0), m, groups[key].ToArray()));
        }
        // Every mesh casts (the engine's ground does too: nothing in this scene says otherwise).
        foreach (var g in _groups) _casters.Add(g.Transforms);

        _depthShader = RL.Raylib.LoadShaderFromMemory(ShadowMap.Version(ShadowMap.VertexSource), ShadowMap.Version(ShadowMap.FragmentSource));
        // The same two slots as for the lit shader: raylib feeds the instance matrices through one
        // and its combined matrix, here the sun's, through the other.
        _depthShader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(_depthShader, "instanceTransform");
        _depthShader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp] = RL.Raylib.GetShaderLocation(_depthShader, "lightViewProj");
        _depthMaterial = RL.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        if (_shadowSize > 0)
        {
            _shadowFramebuffer = RL.Rlgl.LoadFramebuffer();
            // False asks for a texture and not a renderbuffer, since the lit shader has to sample
            // the depth afterwards.
            _shadowTexture = RL.Rlgl.LoadTextureDepth(_shadowSize, _shadowSize, false);
            RL.Rlgl.FramebufferAttach(_shadowFramebuffer, _shadowTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        }

        _effects = new List<ParticleEffect>(registry.ParticleEffects);
        // The first effect's texture serves for all particles, so an empty effect list throws
        // here.
        var tex = _effects[0].Texture!;
        // The image only borrows the pinned pixels for the upload. It must not be unloaded through
        // raylib, which would try to free managed memory.
        fixed (byte* p = tex.Pixels)
        {
            var img = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            _smoke = RL.Raylib.LoadTextureFromImage(img);
        }

        // Uniforms go to the enabled program and stay with it, so these are set once here and
        // Frame does not repeat them. Changes to the sun, ambient light or fog after this point do
        // not reach the meshes.
        RL.Rlgl.EnableShader(_shader.Id);
        var settings = scene.RenderSettings;
        settings.GetSun(out var sunDir, out var sunColor);
        _shader.SetVec3(_shader.SunDirection, sunDir);
        _shader.SetVec3(_shader.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        _shader.SetVec3(_shader.Ambient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        _shader.SetVec3(_shader.ViewPos, _camera.Transform.Position);
        _shader.SetVec4(_shader.FogColor, new Vector4(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B, settings.Fog ? 1f : 0f));
        _shader.SetVec3(_shader.FogParams, new Vector3(settings.FogStart, settings.FogEnd, 0f));
        _shader.SetInt(_shader.Lit, 1);
        _shader.SetInt(_shader.PointCount, 0);
        _shader.SetVec4(_shader.UvTransform, new Vector4(1f, 1f, 0f, 0f));
        _shader.SetVec3(_shader.Emission, Vector3.Zero);
        _shader.SetVec3(_shader.AmbientGround, new Vector3(settings.AmbientGroundColor.R, settings.AmbientGroundColor.G, settings.AmbientGroundColor.B));
        _shader.SetVec4(_shader.ShadowParams, new Vector4(_shadowSize > 0 ? 1f : 0f, shadows.TexelUv, ShadowMap.DepthBias, graphics.ShadowTaps));
        // One and a half shadow texels, in world units, so the offset follows the map's
        // resolution.
        _shader.SetFloat(_shader.ShadowNormalOffset, shadows.TexelMetres * 1.5f);
        RL.Rlgl.SetUniformMatrix(_shader.LightViewProj, GlSpace.ToGl(_lightViewProj));
        // Texture slot 4, where Frame binds the shadow map; the two numbers must stay equal.
        _shader.SetInt(_shader.ShadowMap, 4);
        RL.Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws one whole frame. With particles off they are neither simulated nor drawn, so the
    /// difference between two runs is their full cost.
    /// </summary>
    public void Frame(bool particles, float dt)
    {
        if (particles)
            foreach (var e in _effects) e.Simulate(dt);
        RL.Raylib.BeginDrawing();
        // Has to come before the clear: it binds and unbinds its own framebuffer, and the screen
        // is cleared and drawn only afterwards.
        if (_shadowSize > 0) ShadowPass();
        RL.Raylib.ClearBackground(new RL.Color(180, 190, 200, 255));
        // Sends out whatever raylib has batched before the matrices change, since a batch is drawn
        // with the matrices in force when it is flushed.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(GlSpace.ToGl(_proj));
        RL.Rlgl.SetMatrixModelView(GlSpace.ToGl(_view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.ActiveTextureSlot(4);
        RL.Rlgl.EnableTexture(_shadowTexture);
        // Back to slot 0, so that later texture binds do not replace the shadow map in slot 4.
        RL.Rlgl.ActiveTextureSlot(0);
        foreach (var (mesh, material, transforms) in _groups)
            RL.Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
        RL.Rlgl.EnableColorBlend();
        if (particles) DrawParticles();
        // Particles still in the batch need the camera matrices and the depth test, so they are
        // flushed before the state is put back for EndDrawing.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndDrawing();
    }

    private void ShadowPass()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_shadowFramebuffer);
        RL.Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        // The framebuffer has no colour attachment; only depth is written.
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.ClearScreenBuffers();
        // Both sides of a triangle cast, so open or thin meshes leave no gaps in the shadow.
        RL.Rlgl.DisableBackfaceCulling();
        // raylib's instanced draw sends model-view times projection as the mvp: the sun's matrix alone.
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixProjection(GlSpace.ToGl(_lightViewProj));
        for (int i = 0; i < _groups.Count; i++)
            RL.Raylib.DrawMeshInstanced(_groups[i].Mesh, _depthMaterial, _casters[i], _casters[i].Length);
        // Everything changed above is restored here. With the colour mask still off, the clear and
        // the draws that follow would leave the screen's colours untouched.
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles()
    {
        // Position and rotation are read live here, unlike the view matrix, which is fixed at
        // construction. The quads face the viewer only while the two agree.
        var rot = _camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Particles are still tested against the meshes' depth but do not write their own, so one
        // quad does not cut holes into those drawn after it.
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        // Alpha-blended first, then additive, as the engine orders them.
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? ParticleBlendMode.Alpha : ParticleBlendMode.Additive;
            RL.Rlgl.SetBlendMode(pass == 0 ? RL.BlendMode.Alpha : RL.BlendMode.Additive);
            foreach (var e in _effects)
            {
                // Both passes walk the whole list and skip effects of the other blend mode or on
                // inactive entities.
                if (e.BlendMode != mode || !e.Entity.ActiveInHierarchy) continue;
                var toWorld = e.SimulationToWorld;
                RL.Rlgl.SetTexture(_smoke.Id);
                RL.Rlgl.Begin(GlSpace.Quads);
                foreach (ref readonly var p in e.LiveParticles)
                {
                    var pos = Vector3.Transform(p.Position, toWorld);
                    // Half the size to each side of the centre: a particle of size 2 reaches 1
                    // left, right, up and down.
                    var r = right * (p.Size * 0.5f);
                    var u = up * (p.Size * 0.5f);
                    var c = p.Color;
                    // Faded into the fog as the engine fades them (raylib's batch shader has no fog).
                    if (_settings.Fog)
                    {
                        float f = _settings.FogFactor(Vector3.Distance(pos, _camera.Transform.Position));
                        var fog = _settings.FogColor;
                        // Additive light is dimmed towards nothing, because adding the fog colour
                        // would brighten the picture. Alpha particles move to the fog colour and
                        // keep their alpha: with f = 0.25, a channel of 0.8 in fog of 0.4 becomes
                        // 0.7.
                        c = mode == ParticleBlendMode.Additive ? c * (1f - f)
                            : new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
                    }
                    RL.Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
                    // Corners run top left, bottom left, bottom right, top right, with v = 0 at
                    // the top edge.
                    Vertex(pos - r + u, 0f, 0f);
                    Vertex(pos - r - u, 0f, 1f);
                    Vertex(pos + r - u, 1f, 1f);
                    Vertex(pos + r + u, 1f, 0f);
                }
                RL.Rlgl.End();
                RL.Rlgl.SetTexture(0);
            }
            // Flushed per pass, so the alpha quads are drawn before the blend mode turns additive.
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        // Needed for the next frame too: clearing depth obeys the depth mask, so with it off the
        // old depth would remain.
        RL.Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl stores the current texture coordinate with a vertex when the vertex is issued, so
        // the coordinate goes first.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var g in _uploads) g.Dispose();
        RL.Raylib.UnloadTexture(_smoke);
        // The id stays 0 when shadows are off. rlgl deletes the attached depth texture along with
        // the framebuffer, so _shadowTexture needs no unload of its own.
        if (_shadowFramebuffer != 0) RL.Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        RL.Raylib.UnloadShader(_depthShader);
        _shader.Dispose();
    }
}
