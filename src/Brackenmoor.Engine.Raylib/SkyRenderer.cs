using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>The sky: a full-screen quad whose pixels look up the gradient and sun along their view ray.</summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    // The ray through each corner is worked out per vertex: points on the far plane are linear across
    // the screen, so the interpolated ray is exact and each pixel only normalises it.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec4 skyParams;
        out vec3 ray;
        void main()
        {
            vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = p.xyz / p.w - camPos;
            float c = cos(skyParams.z), s = sin(skyParams.z);
            ray = vec3(c * dir.x - s * dir.z, dir.y, s * dir.x + c * dir.z);
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 ray;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunTowards;
        uniform vec3 sunColor;
        uniform vec4 skyParams;
        uniform vec2 skyShape;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(ray);
            float h = dir.y;
            // skyShape: the gradient's power (one over the exponent) and the cosine of the sun's radius,
            // worked out once on the CPU rather than per pixel.
            vec3 col = h >= 0.0 ? mix(horizonColor, topColor, pow(h, skyShape.x))
                                : mix(horizonColor, bottomColor, pow(-h, skyShape.x));
            if (skyParams.y > 0.0)
            {
                float d = dot(dir, sunTowards);
                float disc = smoothstep(skyShape.y - 0.0004, skyShape.y + 0.0001, d);
                // d to the 64th by squaring.
                float g = max(d, 0.0);
                g *= g; g *= g; g *= g; g *= g; g *= g; g *= g;
                col += sunColor * (disc + g * 0.35);
            }
            finalColor = vec4(col * skyParams.w, 1.0);
        }
        """;

    private readonly RL.Shader _shader;
    private readonly int _invViewProj, _camPos, _top, _horizon, _bottom, _sunTowards, _sunColor, _params, _shape;

    public SkyRenderer()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _invViewProj = RL.Raylib.GetShaderLocation(_shader, "invViewProj");
        _camPos = RL.Raylib.GetShaderLocation(_shader, "camPos");
        _top = RL.Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = RL.Raylib.GetShaderLocation(_shader, "horizonColor");
        _bottom = RL.Raylib.GetShaderLocation(_shader, "bottomColor");
        _sunTowards = RL.Raylib.GetShaderLocation(_shader, "sunTowards");
        _sunColor = RL.Raylib.GetShaderLocation(_shader, "sunColor");
        _params = RL.Raylib.GetShaderLocation(_shader, "skyParams");
        _shape = RL.Raylib.GetShaderLocation(_shader, "skyShape");
    }

    /// <summary>
    /// Fills the screen with the sky seen through <paramref name="viewProjection"/> from <paramref name="cameraPosition"/>.
    /// Behind the scene it is drawn after the opaque meshes, at the far plane with the depth test on, so
    /// only the pixels nothing covers run its shader.
    /// </summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProjection, Vector3 cameraPosition, bool behindScene = false)
    {
        var sky = settings.Sky ?? new SkyMaterial();
        settings.GetSun(out var sunDir, out var sunColor);
        if (!Matrix4x4.Invert(viewProjection, out var inv)) inv = Matrix4x4.Identity;
        RL.Rlgl.DrawRenderBatchActive();
        if (behindScene) RL.Rlgl.EnableDepthTest();
        else RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(_shader);
        RL.Raylib.SetShaderValueMatrix(_shader, _invViewProj, GlSpace.ToGl(inv));
        Set3(_camPos, cameraPosition);
        Set3(_top, Rgb(sky.TopColor));
        Set3(_horizon, Rgb(sky.HorizonColor));
        Set3(_bottom, Rgb(sky.BottomColor));
        Set3(_sunTowards, -sunDir);
        Set3(_sunColor, Rgb(sunColor));
        var p = new Vector4(sky.Exponent, sky.SunSize, sky.Yaw * MathX.Deg2Rad, sky.Exposure);
        RL.Raylib.SetShaderValue(_shader, _params, p, RL.ShaderUniformDataType.Vec4);
        var shape = new Vector2(1f / MathF.Max(sky.Exponent, 0.01f), MathF.Cos(sky.SunSize * MathX.Deg2Rad));
        RL.Raylib.SetShaderValue(_shader, _shape, shape, RL.ShaderUniformDataType.Vec2);

        // The quad is given in clip space; the vertex shader ignores raylib's matrices.
        RL.Rlgl.Begin(GlSpace.Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        float z = behindScene ? 1f : 0f;
        RL.Rlgl.Vertex3f(-1f, -1f, z);
        RL.Rlgl.Vertex3f(1f, -1f, z);
        RL.Rlgl.Vertex3f(1f, 1f, z);
        RL.Rlgl.Vertex3f(-1f, 1f, z);
        RL.Rlgl.End();
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableDepthTest();
    }

    private void Set3(int loc, Vector3 v) => RL.Raylib.SetShaderValue(_shader, loc, v, RL.ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => RL.Raylib.UnloadShader(_shader);
}
