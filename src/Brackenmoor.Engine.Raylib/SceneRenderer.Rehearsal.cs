using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Drawing a scene's forms once before it is shown. Software OpenGL compiles a program for each mix of
/// program, blending, depth writes and texture sampling the first time it draws with it (tens of
/// milliseconds each); a tiny draw of each form while the loading screen is up pays for that there.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> once with <paramref name="material"/>,
    /// in the program and state the scene's camera pass will use under <paramref name="settings"/>; the
    /// instance buffer holds its one model matrix.
    /// </summary>
    public void Rehearse(RenderSettings settings, GraphicsSettings graphics, Material material, Mesh mesh, int subMesh, InstanceBuffer one, in Matrix4x4 viewProj)
    {
        bool perVertex = graphics.Quality == RenderQuality.Low && _perVertex.IsValid;
        bool shadows = _shadows.WillDraw(settings, graphics);
        int taps = shadows ? graphics.ShadowTaps : 0;
        _plain = Variant(perVertex, terrain: false, taps);
        _terrain = Variant(perVertex, terrain: true, taps);
        _shader = material.Mode == MaterialMode.Terrain ? _terrain : _plain;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CullCounterClockwise);
        if (material.IsTransparent)
        {
            RL.Rlgl.EnableColorBlend();
            RL.Rlgl.DisableDepthMask();
        }
        else
        {
            RL.Rlgl.DisableColorBlend();
            RL.Rlgl.EnableDepthMask();
        }
        RL.Rlgl.EnableShader(_shader.Id);
        // Its camera pass sets every frame uniform again.
        _shader.FramedPass = -1;
        RL.Rlgl.SetUniformMatrix(_shader.ViewProj, GlSpace.ToGl(viewProj));
        _shader.SetInt(_shader.ShadowMap, ShadowSlot);
        _shader.SetInt(_shader.Texture1, 1);
        _shader.SetInt(_shader.Texture2, 2);
        _shader.SetInt(_shader.Texture3, 3);
        _shader.SetInt(_shader.Texture, 0);
        if (shadows)
        {
            RL.Rlgl.ActiveTextureSlot(ShadowSlot);
            RL.Rlgl.EnableTexture(_shadows.DepthTexture);
            RL.Rlgl.ActiveTextureSlot(0);
        }
        BindMaterial(material);
        _cache.Get(mesh).DrawInstanced(subMesh, one.Id, _shader.InstanceTransform, 0, 1);
        RL.Rlgl.DisableShader();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
    }

    /// <summary>The sky's form for <paramref name="settings"/>, drawn once behind an empty depth buffer or in front.</summary>
    public void RehearseSky(RenderSettings settings, bool behindScene) =>
        _sky.Draw(settings, Matrix4x4.Identity, Vector3.Zero, 0f, behindScene);
}
