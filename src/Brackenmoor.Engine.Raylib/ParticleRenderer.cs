/*
 * Turns the live particles of the registered effects into quads that face the camera. Draw picks
 * the visible effects, splits them by blending, sets the GPU state and opens the batch; DrawEffect
 * then sizes, fades, colours and adds each particle, and the final flush draws them. Sorting is by
 * effect, not by particle, so particles within one effect keep their own order. _stride and
 * _tanHalfFov are set by Draw for DrawEffect to read.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Particles as camera-facing quads in one vertex batch (one upload, one call per run of the same
/// texture and blending): alpha-blended effects farthest first, then additive ones; depth is tested
/// but not written. Fog fades them as it fades meshes.
/// </summary>
internal sealed partial class ParticleRenderer : IDisposable
{
    private readonly GpuCache _cache;
    /// <summary>
    /// Runs parallel to _alphaKeys: slot i of both belongs to the same effect, and only the first
    /// _alphaCount slots count. Both are kept between frames and grow by doubling.
    /// </summary>
    private ParticleEffect[] _alpha = new ParticleEffect[16];
    private float[] _alphaKeys = new float[16];
    private int _alphaCount;
    private readonly List<ParticleEffect> _additive = new();
    private readonly RL.Texture2D _softCircle;
    /// <summary>
    /// Step between drawn particles: a ParticleShare of 0.25 gives 4, 0.75 rounds to 1, and the
    /// floor of 0.01 caps it at 100.
    /// </summary>
    private int _stride = 1;
    private float _tanHalfFov = 0.577f;
    private readonly ParticleBatch _batch = new();

    public ParticleRenderer(GpuCache cache)
    {
        _cache = cache;
        // White at the centre and transparent at the rim, so the particle's own colour passes
        // through the shader's multiplication unchanged. It stands in when an effect has no
        // texture.
        var img = RL.Raylib.GenImageGradientRadial(64, 64, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        _softCircle = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureFilter(_softCircle, RL.TextureFilter.Bilinear);
    }

    public int DrawnParticles { get; private set; }

    public bool IsValid => _batch.IsValid;

    /// <summary>Draw calls the particles took in the last frame.</summary>
    public int DrawCalls => _batch.DrawCalls;


    public void Draw(RenderRegistry registry, Camera camera, in Matrix4x4 view, in Matrix4x4 proj, RenderSettings settings, GraphicsSettings graphics)
    {
        // The low preset draws one particle in every few, each as opaque as the few together.
        _stride = graphics.ParticleShare >= 1f ? 1 : Math.Max(1, (int)MathF.Round(1f / Math.Max(graphics.ParticleShare, 0.01f)));
        // Both counters are cleared ahead of the early returns, so a frame without particles
        // reports zero.
        DrawnParticles = 0;
        _batch.DrawCalls = 0;
        var effects = registry.ParticleEffects;
        if (effects.Count == 0) return;
        var camPos = camera.Transform.Position;
        _alphaCount = 0;
        _additive.Clear();
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || !camera.DrawsLayer(e.Entity.Layer)) continue;
            if (e.BlendMode == ParticleBlendMode.Additive) _additive.Add(e);
            else
            {
                if (_alphaCount == _alpha.Length)
                {
                    Array.Resize(ref _alpha, _alpha.Length * 2);
                    // _alpha.Length is already the doubled size here, so the two arrays stay
                    // equally long.
                    Array.Resize(ref _alphaKeys, _alpha.Length);
                }
                // Farthest first: sorted ascending by negative distance.
                _alphaKeys[_alphaCount] = -Vector3.DistanceSquared(e.Transform.Position, camPos);
                _alpha[_alphaCount++] = e;
            }
        }
        if (_alphaCount == 0 && _additive.Count == 0) return;
        // Distances 3 and 10 give keys -9 and -100, so the farther effect comes first. Additive
        // effects need no sorting, since sums do not depend on order.
        Array.Sort(_alphaKeys, _alpha, 0, _alphaCount);

        // Sends what raylib has pending before the state changes, or that geometry would be drawn
        // with the particles' settings.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableDepthMask();

        var rot = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);

        // The clamp keeps the half angle below 90 degrees, so the tangent stays positive and
        // finite.
        _tanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        _batch.Begin(view * proj);
        for (int i = 0; i < _alphaCount; i++) DrawEffect(_alpha[i], camPos, right, up, forward, camera.Near, settings, additive: false);
        for (int i = 0; i < _additive.Count; i++) DrawEffect(_additive[i], camPos, right, up, forward, camera.Near, settings, additive: true);
        // Must come before depth writing is turned back on, because the quads still in the batch
        // are drawn only here.
        _batch.Flush();

        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        Array.Clear(_alpha, 0, _alphaCount);
    }

    private void DrawEffect(ParticleEffect effect, Vector3 camPos, Vector3 right, Vector3 up, Vector3 forward, float near, RenderSettings settings, bool additive)
    {
        var toWorld = effect.SimulationToWorld;
        uint tex = effect.Texture != null ? _cache.Get(effect.Texture).Handle.Id : _softCircle.Id;
        var fog = settings.HazeColor;
        var particles = effect.LiveParticles;
        // Effects with fewer than 8 particles are drawn whole. With a stride of 4, ten particles
        // leave indices 0, 4 and 8.
        int stride = particles.Length >= 8 ? _stride : 1;
        bool nearFade = effect.NearFade > 0f;
        bool groundFade = effect.GroundFade > 0f && !float.IsNaN(effect.GroundHeight);
        bool limits = effect.MinScreenSize > 0f || effect.MaxScreenSize > 0f;
        for (int i = 0; i < particles.Length; i += stride)
        {
            ref readonly var p = ref particles[i];
            var pos = Vector3.Transform(p.Position, toWorld);
            var rel = pos - camPos;
            float depth = Vector3.Dot(rel, forward);
            float half = limits ? ParticleLook.HalfSize(effect, p.Size, depth, _tanHalfFov) : p.Size * 0.5f;
            // Half the size is allowed for: with near 0.1 and half 0.5, a depth of -0.3 is kept
            // and -0.5 is skipped.
            if (depth + half < near || half <= 0f) continue;
            // A far puff drawn bigger than it is stands on the ground instead of sinking half into it.
            if (groundFade && half > p.Size * 0.5f) pos.Y += half - p.Size * 0.5f;
            var c = p.Color;
            if (nearFade)
            {
                // rel was taken before any lift off the ground, so this fade and the fog measure
                // from the particle's unlifted position.
                float keep = ParticleLook.NearFade(effect, rel.Length());
                if (keep <= 0f) continue;
                c.A *= keep;
            }
            if (stride > 1)
            {
                // Light adds up, so additive colour is multiplied by the stride. Stacked alpha
                // layers multiply what they let through: alpha 0.2 at stride 4 becomes 1 - 0.8^4,
                // about 0.59.
                if (additive) c = new Color(c.R * stride, c.G * stride, c.B * stride, c.A);
                else c = new Color(c.R, c.G, c.B, 1f - MathF.Pow(1f - Math.Clamp(c.A, 0f, 1f), stride));
            }
            if (settings.Fog)
            {
                float f = settings.FogFactor(rel.Length());
                // Additive quads fade towards adding nothing, as blending in the haze colour would
                // brighten the scene. Alpha quads move towards the haze and keep their alpha: red
                // 0.8 with haze 0.4 and f 0.25 gives 0.7.
                if (additive) c = c * (1f - f);
                else c = new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
            }
            Vector3 r, u;
            // Turns the quad within its own plane, so it still faces the camera; at 90 degrees r
            // becomes up and u becomes minus right. Zero skips the trigonometry.
            if (p.Rotation != 0f)
            {
                float turn = p.Rotation * MathX.Deg2Rad;
                float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
                r = (right * cs + up * sn) * half;
                u = (up * cs - right * sn) * half;
            }
            else
            {
                r = right * half;
                u = up * half;
            }
            // Red goes in the lowest byte and alpha is added at bit 24, the byte order the batch's
            // colour attribute reads.
            uint rgb = Color.ToByte(c.R) | (uint)Color.ToByte(c.G) << 8 | (uint)Color.ToByte(c.B) << 16;
            // Upper left, lower left, lower right, upper right before rotation: the order to which
            // the batch assigns its texture corners.
            Vector3 a = pos - r + u, b = pos - r - u, cc = pos + r - u, d = pos + r + u;
            if (groundFade)
            {
                // Each corner fades by its own height, so the quad thins out to nothing where it meets the ground.
                float fa = ParticleLook.GroundFade(effect, a.Y), fb = ParticleLook.GroundFade(effect, b.Y);
                float fc = ParticleLook.GroundFade(effect, cc.Y), fd = ParticleLook.GroundFade(effect, d.Y);
                if (fa + fb + fc + fd <= 0f) continue;
                _batch.Add(tex, additive, a, b, cc, d,
                    rgb | (uint)Color.ToByte(c.A * fa) << 24, rgb | (uint)Color.ToByte(c.A * fb) << 24,
                    rgb | (uint)Color.ToByte(c.A * fc) << 24, rgb | (uint)Color.ToByte(c.A * fd) << 24);
            }
            else _batch.Add(tex, additive, a, b, cc, d, rgb | (uint)Color.ToByte(c.A) << 24);
            // Counts quads handed to the batch, so particles passed over by the stride or by a
            // skip above are left out.
            DrawnParticles++;
        }
    }

    /// <summary>
    /// The cache came from the caller and is not released here.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        RL.Raylib.UnloadTexture(_softCircle);
    }
}
