/*
 * Turns the active scene into draw calls, camera by camera. Draw renders one shadow map for the
 * frame, then runs DrawCamera for each camera. That culls and sorts the mesh items in Collect,
 * sends their matrices in UploadInstances and draws them in DrawList. An item's place in its
 * sorted list is also its place in the instance buffer, so lists must not change between upload
 * and drawing. The _pass fields hold what Use needs to give a program its frame uniforms when a
 * list first switches to it. Rehearse shares the variants and BindMaterial, so a change to how
 * state is chosen here must be matched there.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Draws a scene's cameras by depth: each clears as it says, then draws the sky, opaque meshes
/// grouped by material and mesh, transparent meshes back to front, additive meshes, then particles.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// The cache, both basic shaders, the particle renderer and the UI renderer are handed in, and
    /// Dispose leaves them alone; the sky, shadow map, variants and instance buffers are made here
    /// and released here.
    /// </summary>
    private readonly GpuCache _cache;
    private readonly LitShader _perPixel;
    private readonly LitShader _perVertex;
    /// <summary>
    /// The program uniforms are written to. It must be the one enabled in OpenGL, so change it
    /// through Use or enable it alongside.
    /// </summary>
    private LitShader _shader;
    /// <summary>
    /// The pass's choice for ordinary and for ground materials. Both may be the same object when
    /// the ground variant falls back.
    /// </summary>
    private LitShader _plain, _terrain;
    /// <summary>
    /// Keyed by the packed number Variant builds; programs that failed to compile are kept too, so
    /// they are not tried again each frame.
    /// </summary>
    private readonly Dictionary<int, LitShader> _variants = new();
    /// <summary>
    /// Goes up by one per camera pass, which makes the uniforms of every earlier pass stale without
    /// visiting the shaders.
    /// </summary>
    private int _passNumber;
    private Matrix4x4 _passViewProj;
    private RenderSettings? _passSettings;
    private RenderRegistry? _passRegistry;
    private Camera? _passCamera;
    private GraphicsSettings? _passGraphics;
    private const int ShadowSlot = 4;
    private readonly SkyRenderer _sky;
    private readonly ShadowMap _shadows;
    private readonly ParticleRenderer _particles;
    private readonly UiRenderer _ui;
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// These lists are reused by every camera and only grow. Entries past the counts are left over
    /// from earlier passes and must not be read.
    /// </summary>
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _blended = new DrawItem[64];
    /// <summary>
    /// Sort keys, index for index with the items. Array.Sort moves both together.
    /// </summary>
    private long[] _opaqueKeys = new long[256];
    private double[] _blendedKeys = new double[64];
    private int _opaqueCount, _blendedCount;
    /// <summary>
    /// Filled from the front in no order of distance; only the first entries, up to the count sent
    /// with them, are current.
    /// </summary>
    private readonly Vector4[] _pointPositions = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointScore = new float[LitShader.MaxPointLights];
    private Matrix4x4[] _instances = new Matrix4x4[1024];
    /// <summary>
    /// One buffer per position in the depth order, kept between frames, so one camera's matrices do
    /// not overwrite another's.
    /// </summary>
    private readonly List<InstanceBuffer> _passBuffers = new();
    private InstanceBuffer? _pass;

    public SceneRenderer(GpuCache cache, LitShader perPixel, LitShader perVertex, ParticleRenderer particles, UiRenderer ui)
    {
        _cache = cache;
        _perPixel = perPixel;
        _perVertex = perVertex;
        _shader = perPixel;
        _plain = perPixel;
        _terrain = perPixel;
        _particles = particles;
        _ui = ui;
        _sky = new SkyRenderer();
        _shadows = new ShadowMap(cache);
    }

    /// <summary>The sun's shadow map (the benchmark and tests read what it drew).</summary>
    public ShadowMap Shadows => _shadows;

    /// <summary>Meshes drawn in the last frame, after culling, and the calls that drew them.</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>
    /// Counts DrawList's instanced calls only; sky, particles, interface and shadow map are not in
    /// it.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles and vertices the cameras drew in the last frame (the shadow map's apart).</summary>
    public int DrawnTriangles { get; private set; }
    /// <summary>
    /// A mesh drawn as three sub-meshes adds its whole vertex count three times.
    /// </summary>
    public int DrawnVertices { get; private set; }

    /// <summary>Model-matrix bytes sent to the GPU in the last frame (nothing when nothing moved).</summary>
    public int UploadedBytes { get; private set; }

    /// <summary>
    /// Resets the counters first, so they hold totals over all cameras once it returns. With no
    /// camera it draws just the sky and leaves before shadows and interface.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        var scene = world.ActiveScene;
        DrawnMeshes = 0;
        DrawCalls = 0;
        DrawnTriangles = 0;
        DrawnVertices = 0;
        UploadedBytes = 0;
        var registry = scene.State<RenderRegistry>();
        registry.GetCamerasByDepth(_cameras);
        // A height of zero, as a minimised window may give, is taken as one to keep the division
        // finite.
        float aspect = width / (float)Math.Max(1, height);
        if (_cameras.Count == 0)
        {
            // Nothing looks at the scene yet: show its sky from head height, looking north.
            var view = Matrix4x4.CreateTranslation(0f, -1.7f, 0f);
            var vp = view * GlSpace.Perspective(60f, aspect, 0.3f, 1000f);
            Clear(scene.RenderSettings.HazeColor, depthOnly: false);
            _sky.Draw(scene.RenderSettings, vp, new Vector3(0f, 1.7f, 0f), world.Time.Now);
            return;
        }
        // One map a frame, fitted round the main camera, serves every camera (the weapon's too).
        var eye = _cameras[0];
        // The first camera in depth order stands in when none carries the main tag; of several
        // tagged ones the first wins.
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].Entity.Tag == Camera.MainCameraTag) { eye = _cameras[i]; break; }
        // Has to come before any DrawCamera, which reads whether the map is active to pick its
        // programs.
        _shadows.Render(registry, scene.RenderSettings, eye.Transform.Position, eye.Transform.Forward, world.Graphics, width, height);
        for (int i = 0; i < _cameras.Count; i++)
        {
            while (_passBuffers.Count <= i) _passBuffers.Add(new InstanceBuffer());
            _pass = _passBuffers[i];
            DrawCamera(world, registry, _cameras[i], aspect);
            // Drawn inside the loop, so a later camera's picture lands over an earlier camera's
            // interface.
            _ui.DrawScreenSpace(world.UI, _cameras[i], width, height);
        }
    }

    private void DrawCamera(World world, RenderRegistry registry, Camera camera, float aspect)
    {
        var scene = world.ActiveScene;
        var settings = scene.RenderSettings;
        // Rehearse makes this same choice of preset and taps. If the two part ways, the loading
        // screen warms up programs the frame does not use.
        bool perVertex = world.Graphics.Quality == RenderQuality.Low && _perVertex.IsValid;
        // Zero taps stands for no shadows, and sends ordinary materials to the basic programs in
        // Variant.
        int taps = _shadows.Active ? world.Graphics.ShadowTaps : 0;
        _plain = Variant(perVertex, terrain: false, taps);
        _terrain = Variant(perVertex, terrain: true, taps);
        _shader = _plain;
        var view = camera.ViewMatrix;
        var proj = GlSpace.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        // System.Numerics multiplies row vectors, so the view comes first; ToGl converts the
        // result when it is sent.
        var vp = view * proj;
        var camPos = camera.Transform.Position;

        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky fills every pixel the meshes leave, so only depth needs clearing.
                Clear(default, depthOnly: true);
                break;
            case CameraClearFlags.SolidColor:
                Clear(camera.BackgroundColor, depthOnly: false);
                break;
            case CameraClearFlags.DepthOnly:
                Clear(default, depthOnly: true);
                break;
        }

        // Fills and sorts both lists; the upload and the two DrawList calls below depend on that
        // order.
        Collect(registry, camera, Frustum.FromViewProjection(vp), camPos, world.Graphics);

        // Flushes what raylib has batched, which would otherwise be drawn later under the mesh
        // state set here.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        // The number and the pass fields must be set before Use, which reads them now and again
        // whenever DrawList changes program.
        _passNumber++;
        _passViewProj = vp;
        _passSettings = settings;
        _passRegistry = registry;
        _passCamera = camera;
        _passGraphics = world.Graphics;
        Use(_plain);
        UploadInstances();

        RL.Rlgl.DisableColorBlend();
        DrawList(_opaque, _opaqueCount, 0);
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            // Drawn after the opaque meshes, so the depth test can reject sky pixels they already
            // cover.
            _sky.Draw(settings, vp, camPos, world.Time.Now, behindScene: true);
            // The sky used its own program while _shader stayed the same, so DrawList would see no
            // change and skip Use. The uniforms are still in the program; enabling it is enough.
            RL.Rlgl.EnableShader(_shader.Id);
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        }
        // Outside the test below, because particles and interface blend even when no mesh does.
        RL.Rlgl.EnableColorBlend();
        if (_blendedCount > 0)
        {
            // Transparent surfaces are tested against depth but do not write it, so one cannot cut
            // out another drawn after it.
            RL.Rlgl.DisableDepthMask();
            // Blended matrices follow the opaque ones in the buffer: with 300 opaque items,
            // blended item 2 reads matrix 302.
            DrawList(_blended, _blendedCount, _opaqueCount);
            RL.Rlgl.EnableDepthMask();
        }
        // An additive material may have been the last one bound, and its mode would carry over
        // into the drawing that follows.
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.DisableShader();

        _particles.Draw(registry, camera, view, proj, settings, world.Graphics);
        _ui.DrawWorldSpace(world.UI, camera, view, proj);

        // Flushes before the state changes, then hands back culling, depth writes and a disabled
        // depth test for flat drawing such as the screen interface.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// ClearScreenBuffers clears colour and depth together, so a depth-only clear masks the colour
    /// channels for its duration and must unmask them after.
    /// </summary>
    private static void Clear(Color color, bool depthOnly)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (depthOnly) RL.Rlgl.ColorMask(false, false, false, false);
        else RL.Rlgl.ClearColor(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), 255);
        // OpenGL's clear obeys the depth mask; with writes off the old depth would stay.
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.ClearScreenBuffers();
        if (depthOnly) RL.Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Makes one item per sub-mesh that has a material, after the layer, frustum and distance
    /// tests. Culling uses the renderer's own bounds even when a coarser mesh is drawn.
    /// </summary>
    private void Collect(RenderRegistry registry, Camera camera, Frustum frustum, Vector3 camPos, GraphicsSettings graphics)
    {
        // Squared, so the distance test needs no root; one is taken only for renderers with
        // coarser meshes.
        float farSq = graphics.DrawDistance * graphics.DrawDistance;
        float lodScale = graphics.LodScale * camera.Magnification;
        _opaqueCount = 0;
        _blendedCount = 0;
        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.Indices.Length < 3 || r.ShadowsOnly || !r.IsActiveAndEnabled) continue;
            if (!camera.DrawsLayer(r.Entity.Layer)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            // Nearest point of the box: a big chunk counts as near as soon as the camera is beside it.
            float nearSq = Vector3.DistanceSquared(Vector3.Clamp(camPos, bounds.Min, bounds.Max), camPos);
            if (nearSq > farSq) continue;
            if (r.Lods != null)
            {
                // The chosen level may be missing or hold no triangle, in which case nothing is
                // drawn at that distance.
                mesh = r.MeshAt(MathF.Sqrt(nearSq), lodScale);
                if (mesh == null || mesh.Indices.Length < 3) continue;
            }
            var world = r.Transform.LocalToWorld;
            // Squared, and from the centre of the box, unlike the nearest-point distance used for
            // culling. It serves only to order blended items.
            float distance = Vector3.DistanceSquared(bounds.Center, camPos);
            // A mesh without sub-meshes still gives one item, which DrawList counts by the full
            // index list.
            int subCount = Math.Max(1, mesh.SubMeshes.Length);
            for (int s = 0; s < subCount; s++)
            {
                var material = r.GetMaterial(s);
                if (material == null) continue;
                var item = new DrawItem
                {
                    Material = material,
                    Mesh = mesh,
                    SubMesh = s,
                    World = world,
                    Distance = distance,
                    // Big pieces (ground chunks) go last, so the depth test spares the pixels props cover.
                    Late = bounds.Extents.X > 25f || bounds.Extents.Z > 25f,
                };
                if (material.IsTransparent)
                {
                    // Additive items are put in a second group, after all other transparent ones.
                    item.Order = material.Mode == MaterialMode.Additive ? 1 : 0;
                    Add(ref _blended, ref _blendedCount, item);
                }
                else
                {
                    Add(ref _opaque, ref _opaqueCount, item);
                }
            }
        }
        // Sorting by primitive keys: a custom comparer would cost a delegate every frame.
        if (_opaqueKeys.Length < _opaqueCount) _opaqueKeys = new long[_opaque.Length];
        // The state key keeps its low 62 bits and bit 62 marks a late item, so late items sort
        // after all others and the sign bit stays clear. Equal states end up side by side, which
        // DrawList needs to form runs.
        for (int i = 0; i < _opaqueCount; i++)
            _opaqueKeys[i] = (_opaque[i].StateKey & long.MaxValue >> 1) | (_opaque[i].Late ? 1L << 62 : 0L);
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        if (_blendedKeys.Length < _blendedCount) _blendedKeys = new double[_blended.Length];
        // Ascending keys give far before near: squared distances 400 and 100 become -400 and -100.
        // An additive item at 400 gets 1e15 - 400, behind both. A double still resolves eighths at
        // that size.
        for (int i = 0; i < _blendedCount; i++) _blendedKeys[i] = _blended[i].Order * 1e15 - _blended[i].Distance;
        Array.Sort(_blendedKeys, _blended, 0, _blendedCount);
    }

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        // Doubling replaces the array, hence the ref parameters; the field must receive the new
        // one.
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    /// <summary>The program for this preset, ground or not, with or without shadows; made on first use.</summary>
    private LitShader Variant(bool perVertex, bool terrain, int taps)
    {
        // The basic programs cover ordinary materials without shadows, so that case makes no
        // dictionary entry.
        if (!terrain && taps == 0) return perVertex ? _perVertex : _perPixel;
        // Preset in bit 0, ground in bit 1, taps above them: a per-vertex ground program with 4
        // taps is 1 + 2 + 16 = 19.
        int key = (perVertex ? 1 : 0) | (terrain ? 2 : 0) | taps << 2;
        if (!_variants.TryGetValue(key, out var shader))
        {
            shader = new LitShader(instanced: true, perVertex, terrain, taps);
            _variants[key] = shader;
        }
        // A form this OpenGL would not compile falls back to the plain one.
        return shader.IsValid ? shader : perVertex ? _perVertex : _perPixel;
    }

    /// <summary>Makes <paramref name="shader"/> current, with this pass's frame uniforms the first time in the pass.</summary>
    private void Use(LitShader shader)
    {
        // Set before the uniforms are sent, since SetFrameUniforms writes to _shader and OpenGL
        // writes to the enabled program.
        _shader = shader;
        RL.Rlgl.EnableShader(shader.Id);
        // A program keeps its uniforms while others are in use, so returning to it within a pass
        // costs only the enable. Rehearse sets the mark to -1 because it overwrites the view
        // matrix.
        if (shader.FramedPass == _passNumber) return;
        shader.FramedPass = _passNumber;
        SetFrameUniforms(_passSettings!, _passRegistry!, _passCamera!, _passCamera!.Transform.Position, _passGraphics!);
        RL.Rlgl.SetUniformMatrix(shader.ViewProj, GlSpace.ToGl(_passViewProj));
    }

    /// <summary>
    /// Sends what stays the same for a whole pass; per-material values are left to BindMaterial.
    /// Expects _shader to be enabled already.
    /// </summary>
    private void SetFrameUniforms(RenderSettings settings, RenderRegistry registry, Camera camera, Vector3 camPos, GraphicsSettings graphics)
    {
        var ground = settings.AmbientGroundColor;
        _shader.SetVec3(_shader.AmbientGround, new Vector3(ground.R, ground.G, ground.B));
        if (_shadows.Active)
        {
            _shader.SetVec4(_shader.ShadowParams, new Vector4(1f, _shadows.TexelUv, ShadowMap.DepthBias, graphics.ShadowTaps));
            // One and a half texels in world size: a texel of 0.04 gives an offset of 0.06.
            _shader.SetFloat(_shader.ShadowNormalOffset, _shadows.TexelMetres * 1.5f);
            RL.Rlgl.SetUniformMatrix(_shader.LightViewProj, GlSpace.ToGl(_shadows.LightViewProjection));
            RL.Rlgl.ActiveTextureSlot(ShadowSlot);
            RL.Rlgl.EnableTexture(_shadows.DepthTexture);
            RL.Rlgl.ActiveTextureSlot(0);
        }
        else _shader.SetVec4(_shader.ShadowParams, Vector4.Zero);
        // Set with shadows off as well, so this sampler does not share slot 0 with the main
        // texture.
        _shader.SetInt(_shader.ShadowMap, ShadowSlot);
        _shader.SetInt(_shader.Texture1, 1);
        _shader.SetInt(_shader.Texture2, 2);
        _shader.SetInt(_shader.Texture3, 3);
        settings.GetSun(out var sunDir, out var sunColor);
        _shader.SetVec3(_shader.SunDirection, sunDir);
        _shader.SetVec3(_shader.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        var amb = settings.AmbientColor;
        _shader.SetVec3(_shader.Ambient, new Vector3(amb.R, amb.G, amb.B));
        _shader.SetVec3(_shader.ViewPos, camPos);
        var fog = settings.HazeColor;
        _shader.SetVec4(_shader.FogColor, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f));
        float density = settings.FogMode switch
        {
            FogMode.Linear => 0f,
            // The shader knows one curve, e^-(d·x)²; the plain exponential is matched at its half-way point.
            FogMode.Exponential => settings.FogDensity * 0.83f,
            _ => settings.FogDensity,
        };
        _shader.SetVec3(_shader.FogParams, new Vector3(settings.FogStart, settings.FogEnd, density));

        // The point lights nearest to the camera, counting their reach.
        int count = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (!camera.DrawsLayer(l.Entity.Layer)) continue;
            var p = l.Transform.Position;
            // Distance to the edge of the light's reach, negative inside it. A light 30 away with
            // range 25 scores 5 and beats one 12 away with range 4, which scores 8.
            float score = Vector3.Distance(p, camPos) - l.Range;
            int slot;
            if (count < LitShader.MaxPointLights) slot = count++;
            else
            {
                // With all slots taken, the worst score kept so far gives way, and only to a
                // strictly better one.
                slot = 0;
                for (int k = 1; k < count; k++) if (_pointScore[k] > _pointScore[slot]) slot = k;
                if (_pointScore[slot] <= score) continue;
            }
            _pointScore[slot] = score;
            _pointPositions[slot] = new Vector4(p, l.Range);
            _pointColors[slot] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        _shader.SetInt(_shader.PointCount, count);
        if (count > 0)
        {
            _shader.SetVec4Array(_shader.PointPositions, _pointPositions, count);
            _shader.SetVec3Array(_shader.PointColors, _pointColors, count);
        }
        _shader.SetInt(_shader.Texture, 0);
    }

    /// <summary>Every model matrix of this camera's pass in one buffer: opaque items first, then blended.</summary>
    private void UploadInstances()
    {
        // Runs after sorting, so that matrix order matches item order. With nothing to draw the
        // buffer keeps its old content, which no call then reads.
        int count = _opaqueCount + _blendedCount;
        if (count == 0) return;
        if (_instances.Length < count) Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
        for (int i = 0; i < _opaqueCount; i++) _instances[i] = _opaque[i].World;
        for (int i = 0; i < _blendedCount; i++) _instances[_opaqueCount + i] = _blended[i].World;
        // Cut to the count, as the array's tail may hold matrices of a fuller pass.
        _pass!.Upload(_instances.AsSpan(0, count));
        UploadedBytes += _pass.LastUploadBytes;
    }

    /// <summary>Runs of items with the same material and mesh are drawn as one instanced call.</summary>
    private void DrawList(DrawItem[] items, int count, int instanceBase)
    {
        // Starts empty in each call, so the first item always binds its material; the sky may have
        // changed textures and state since the last list.
        Material? current = null;
        int i = 0;
        while (i < count)
        {
            ref var it = ref items[i];
            int run = 1;
            while (i + run < count && ReferenceEquals(items[i + run].Material, it.Material) &&
                   ReferenceEquals(items[i + run].Mesh, it.Mesh) && items[i + run].SubMesh == it.SubMesh)
                run++;
            if (!ReferenceEquals(it.Material, current))
            {
                current = it.Material;
                var wanted = current.Mode == MaterialMode.Terrain ? _terrain : _plain;
                // The program has to be switched before the material is bound, because material
                // uniforms go to the current one. A program change always comes with a material
                // change, so none goes unbound.
                if (!ReferenceEquals(wanted, _shader)) Use(wanted);
                BindMaterial(current);
            }
            // The base shifts the instance attribute to this run's first matrix: a blended run
            // starting at item 5 after 300 opaque items begins at 305.
            _cache.Get(it.Mesh).DrawInstanced(it.SubMesh, _pass!.Id, _shader.InstanceTransform, instanceBase + i, run);
            DrawnMeshes += run;
            DrawCalls++;
            var mesh = it.Mesh;
            DrawnTriangles += run * (it.SubMesh < mesh.SubMeshes.Length ? mesh.SubMeshes[it.SubMesh].IndexCount : mesh.Indices.Length) / 3;
            // A sub-mesh's share of the vertices is not kept; the whole mesh's count is what the shader runs on.
            DrawnVertices += run * mesh.Vertices.Length;
            i += run;
        }
    }

    private void BindMaterial(Material m)
    {
        var c = m.Color;
        _shader.SetVec4(_shader.Diffuse, new Vector4(c.R, c.G, c.B, c.A));
        var e = m.Emission;
        _shader.SetVec3(_shader.Emission, new Vector3(e.R, e.G, e.B));
        // Additive and any mode not named here pass 0.
        _shader.SetInt(_shader.Lit, m.Mode switch { MaterialMode.Lit or MaterialMode.Transparent => 1, MaterialMode.Terrain => 2, _ => 0 });
        _shader.SetVec4(_shader.UvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
        // Without a texture, raylib's default white one leaves the material's colour unchanged.
        uint tex = m.MainTexture != null ? _cache.Get(m.MainTexture).Handle.Id : RL.Rlgl.GetTextureIdDefault();
        // Leaves slot 3 active, so it must come before slot 0 is selected; later texture binds
        // count on slot 0.
        if (_shader.Terrain) BindTerrain(m, tex);
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(tex);
        if (m.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        else RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetBlendMode(m.Mode == MaterialMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
    }

    /// <summary>A terrain's other layers on slots 1 to 3; a missing layer repeats the one below it.</summary>
    private void BindTerrain(Material m, uint main)
    {
        // With only a main texture, all three layers show it. SceneDrawing.FormKey follows the
        // same chain to tell forms apart, so change both together.
        uint high = m.HighTexture != null ? _cache.Get(m.HighTexture).Handle.Id : main;
        uint steep = m.SteepTexture != null ? _cache.Get(m.SteepTexture).Handle.Id : high;
        uint detail = m.DetailTexture != null ? _cache.Get(m.DetailTexture).Handle.Id : RL.Rlgl.GetTextureIdDefault();
        RL.Rlgl.ActiveTextureSlot(1);
        RL.Rlgl.EnableTexture(high);
        RL.Rlgl.ActiveTextureSlot(2);
        RL.Rlgl.EnableTexture(steep);
        RL.Rlgl.ActiveTextureSlot(3);
        RL.Rlgl.EnableTexture(detail);
        _shader.SetVec4(_shader.TerrainBlend, new Vector4(m.HeightBlend.X, m.HeightBlend.Y, m.SlopeBlend.X, m.SlopeBlend.Y));
        // The detail fades out between 12 and 55 m; without one it is never drawn. The last is the steep layer's hanging.
        float hang = m.SteepWallMetres;
        // Without a detail texture the fade ends at -1, below any real distance, so it is already
        // over everywhere.
        _shader.SetVec4(_shader.TerrainDetail, m.DetailTexture != null ? new Vector4(m.DetailScale, 12f, 55f, hang) : new Vector4(1f, -2f, -1f, hang));
    }

    /// <summary>
    /// Variant hands out the basic programs as fallbacks but never stores them in the dictionary,
    /// so this loop cannot release a shader that belongs to the caller.
    /// </summary>
    public void Dispose()
    {
        foreach (var v in _variants.Values) v.Dispose();
        _variants.Clear();
        _shadows.Dispose();
        _sky.Dispose();
        foreach (var b in _passBuffers) b.Dispose();
        _passBuffers.Clear();
    }
}
