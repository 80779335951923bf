using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The sky dome, drawn as a full-screen quad whose pixels look along their view ray: the gradient, the
/// haze on the horizon (in the fog's colour, so the distance melts into it), drifting clouds, the sun's
/// disc and glow, and by night the moon and stars. Clouds and stars turn with the sky's yaw; the sun and
/// moon stay where the scene's light comes from, so the shadows agree with them.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    // The ray through each corner is worked out per vertex: points on the far plane are linear across
    // the screen, so the interpolated ray is exact and each pixel only normalises it.
    private const string VertexSource = """
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        out vec3 ray;
        void main()
        {
            vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = p.xyz / p.w - camPos;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 ray;
        uniform sampler2D clouds;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 hazeColor;
        uniform vec3 sunTowards;
        uniform vec3 sunColor;
        uniform vec3 cloudColor;
        // x: gradient power, y: cos of the sun's radius, z: cos of the moon's radius, w: exposure
        uniform vec4 skyShape;
        // x: cloud cover, y: stars, z: haze, w: sun disc on (1) or off (0)
        uniform vec4 skyAmounts;
        // xy: the clouds' drift, z: cos of the yaw, w: sin of the yaw
        uniform vec4 skyMotion;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec3 dir = normalize(ray);
            float h = dir.y;
            vec3 col = h >= 0.0 ? mix(horizonColor, topColor, pow(h, skyShape.x))
                                : mix(horizonColor, bottomColor, pow(-h, skyShape.x));
            float d = dot(dir, sunTowards);
            float g = max(d, 0.0);
            g *= g; g *= g; g *= g; g *= g; g *= g; g *= g;
            vec3 turned = vec3(skyMotion.z * dir.x - skyMotion.w * dir.z, dir.y, skyMotion.w * dir.x + skyMotion.z * dir.z);
            float cover = 0.0;
            float above = step(0.0, h);
        #ifdef STARS
            vec3 p = turned * 220.0;
            vec3 cell = floor(p);
            float star = step(0.9965, hash(cell)) * smoothstep(0.3, 0.0, length(p - cell - 0.5));
            col += vec3(star * skyAmounts.y * smoothstep(0.02, 0.25, h) * (0.6 + 0.4 * hash(cell + 7.0)));
        #endif
        #ifdef CLOUDS
            // A cloud layer overhead: the ray meets a plane, so the clouds crowd towards the horizon.
            vec2 uv = turned.xz / (max(h, 0.0) + 0.08) * 0.16 + skyMotion.xy;
            float n = texture(clouds, uv).r;
            cover = smoothstep(1.05 - skyAmounts.x, 1.4 - skyAmounts.x * 0.8, n) * smoothstep(0.0, 0.1, h) * above;
            vec3 cloud = cloudColor * (0.82 + 0.3 * n) + sunColor * g * 0.25;
            col = mix(col, cloud, cover);
        #endif
        #ifdef SUN
            // The sun behind thin cloud still glows; a full cover hides its disc.
            float disc = smoothstep(skyShape.y - 0.0004, skyShape.y + 0.0001, d);
            col += sunColor * (disc * (1.0 - cover * 0.9) + g * 0.35);
        #endif
        #ifdef MOON
            float moon = smoothstep(skyShape.z - 0.00005, skyShape.z + 0.00002, d);
            col = mix(col, vec3(0.86, 0.88, 0.92), moon * (1.0 - cover * 0.8));
            col += sunColor * g * 0.06;
        #endif
            col = mix(col, hazeColor, skyAmounts.z * exp(-abs(h) * 14.0));
            finalColor = vec4(col * skyShape.w, 1.0);
        }
        """;

    /// <summary>One compiled form of the sky: software GL runs every branch, so each sky gets only what it shows.</summary>
    private sealed class Program
    {
        public Program(string defines)
        {
            string head = "#version 330\n" + defines;
            Shader = RL.Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
            InvViewProj = Loc("invViewProj");
            CamPos = Loc("camPos");
            Top = Loc("topColor");
            Horizon = Loc("horizonColor");
            Bottom = Loc("bottomColor");
            Haze = Loc("hazeColor");
            SunTowards = Loc("sunTowards");
            SunColor = Loc("sunColor");
            CloudColor = Loc("cloudColor");
            Shape = Loc("skyShape");
            Amounts = Loc("skyAmounts");
            Motion = Loc("skyMotion");
            Clouds = Loc("clouds");
        }

        public readonly RL.Shader Shader;
        public readonly int InvViewProj, CamPos, Top, Horizon, Bottom, Haze, SunTowards, SunColor, CloudColor, Shape, Amounts, Motion, Clouds;

        private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);
    }

    private readonly Dictionary<int, Program> _programs = new();
    private readonly GpuTexture _cloudTexture;

    /// <summary>Where the clouds head in a dead calm.</summary>
    private static readonly Vector2 DefaultCloudHeading = Vector2.Normalize(new Vector2(1f, 0.37f));

    public SkyRenderer()
    {
        // No mipmaps: software GL works out a level per pixel for them, and the haze hides the shimmer low down.
        var clouds = ProceduralTextures.Noise(256, seed: 41, scale: 5f, octaves: 5, name: "sky clouds");
        clouds.GenerateMipmaps = false;
        _cloudTexture = new GpuTexture(clouds);
    }

    private Program For(SkyMaterial sky)
    {
        int key = (sky.CloudCover > 0f ? 1 : 0) | (sky.Stars > 0f ? 2 : 0) | (sky.SunSize > 0f ? 4 : 0) | (sky.MoonSize > 0f ? 8 : 0);
        if (!_programs.TryGetValue(key, out var program))
        {
            program = new Program(((key & 1) != 0 ? "#define CLOUDS\n" : "") + ((key & 2) != 0 ? "#define STARS\n" : "") +
                                  ((key & 4) != 0 ? "#define SUN\n" : "") + ((key & 8) != 0 ? "#define MOON\n" : ""));
            _programs[key] = program;
        }
        return program;
    }

    /// <summary>
    /// Fills the screen with the sky seen through <paramref name="viewProjection"/> from <paramref name="cameraPosition"/>
    /// at game time <paramref name="time"/> (the clouds drift with it).
    /// Behind the scene it is drawn after the opaque meshes, at the far plane with the depth test on, so
    /// only the pixels nothing covers run its shader.
    /// </summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProjection, Vector3 cameraPosition, float time, bool behindScene = false)
    {
        var sky = settings.Sky ?? new SkyMaterial();
        var program = For(sky);
        var shader = program.Shader;
        settings.GetSun(out var sunDir, out var sunColor);
        if (!Matrix4x4.Invert(viewProjection, out var inv)) inv = Matrix4x4.Identity;
        RL.Rlgl.DrawRenderBatchActive();
        if (behindScene) RL.Rlgl.EnableDepthTest();
        else RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(shader);
        RL.Raylib.SetShaderValueMatrix(shader, program.InvViewProj, GlSpace.ToGl(inv));
        Set3(shader, program.CamPos, cameraPosition);
        Set3(shader, program.Top, Rgb(sky.TopColor));
        Set3(shader, program.Horizon, Rgb(sky.HorizonColor));
        Set3(shader, program.Bottom, Rgb(sky.BottomColor));
        Set3(shader, program.Haze, Rgb(settings.Fog ? settings.HazeColor : sky.HorizonColor));
        Set3(shader, program.SunTowards, -sunDir);
        Set3(shader, program.SunColor, Rgb(sunColor));
        Set3(shader, program.CloudColor, Rgb(sky.CloudColor));
        float moonCos = sky.MoonSize > 0f ? MathF.Cos(sky.MoonSize * MathX.Deg2Rad) : 2f;
        var shape = new Vector4(1f / MathF.Max(sky.Exponent, 0.01f), MathF.Cos(sky.SunSize * MathX.Deg2Rad), moonCos, sky.Exposure);
        RL.Raylib.SetShaderValue(shader, program.Shape, shape, RL.ShaderUniformDataType.Vec4);
        var amounts = new Vector4(Math.Clamp(sky.CloudCover, 0f, 1f), Math.Clamp(sky.Stars, 0f, 1f), Math.Clamp(sky.Haze, 0f, 1f), sky.SunSize > 0f ? 1f : 0f);
        RL.Raylib.SetShaderValue(shader, program.Amounts, amounts, RL.ShaderUniformDataType.Vec4);
        // The clouds sail before the scene's wind (turned into the sky's own frame, where the texture is
        // laid); the drift wraps within the tiling texture, so a long mission keeps its precision.
        float yaw = sky.Yaw * MathX.Deg2Rad;
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        var wind = new Vector2(settings.Wind.X, settings.Wind.Z);
        var heading = wind.LengthSquared() > 1e-6f ? Vector2.Normalize(wind) : DefaultCloudHeading;
        var turned = new Vector2(cos * heading.X - sin * heading.Y, sin * heading.X + cos * heading.Y);
        float along = time * sky.CloudSpeed;
        var motion = new Vector4(-turned.X * along % 1f, -turned.Y * along % 1f, cos, sin);
        RL.Raylib.SetShaderValue(shader, program.Motion, motion, RL.ShaderUniformDataType.Vec4);
        int unit = 0;
        RL.Raylib.SetShaderValue(shader, program.Clouds, unit, RL.ShaderUniformDataType.Int);
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(_cloudTexture.Handle.Id);

        // The quad is given in clip space; the vertex shader ignores raylib's matrices.
        RL.Rlgl.SetTexture(_cloudTexture.Handle.Id);
        RL.Rlgl.Begin(GlSpace.Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        float z = behindScene ? 1f : 0f;
        RL.Rlgl.TexCoord2f(0f, 0f);
        RL.Rlgl.Vertex3f(-1f, -1f, z);
        RL.Rlgl.Vertex3f(1f, -1f, z);
        RL.Rlgl.Vertex3f(1f, 1f, z);
        RL.Rlgl.Vertex3f(-1f, 1f, z);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableDepthTest();
    }

    private static void Set3(RL.Shader shader, int loc, Vector3 v) => RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _cloudTexture.Dispose();
        foreach (var p in _programs.Values) RL.Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
