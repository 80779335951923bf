using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>The shadow pass ahead of a scene: whether it will be drawn, and its one program drawn once.</summary>
internal sealed unsafe partial class ShadowMap
{
    /// <summary>Whether a scene under <paramref name="settings"/> will be drawn with the sun's shadows; makes the map when so.</summary>
    public bool WillDraw(RenderSettings settings, GraphicsSettings graphics)
    {
        if (graphics.ShadowMapSize <= 0 || graphics.ShadowDistance <= 0f || !IsValid) return false;
        settings.GetSun(out _, out var sunColor);
        if (sunColor.R + sunColor.G + sunColor.B < 0.01f) return false;
        return EnsureTarget(graphics.ShadowMapSize);
    }

    /// <summary>
    /// Draws one caster into the map as the pass does (the next frame's pass clears it again), so the
    /// depth program's first use is not on a frame of play.
    /// </summary>
    public void Rehearse(Mesh mesh, int subMesh, InstanceBuffer one, in Matrix4x4 viewProj, int screenWidth, int screenHeight)
    {
        if (_framebuffer == 0 || !IsValid) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_framebuffer);
        RL.Rlgl.Viewport(0, 0, _size, _size);
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableShader(_shader.Id);
        RL.Rlgl.SetUniformMatrix(_lightViewProjLoc, GlSpace.ToGl(viewProj));
        _cache.Get(mesh).DrawInstanced(subMesh, one.Id, _instanceLoc, 0, 1);
        RL.Rlgl.DisableShader();
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        RL.Rlgl.EnableBackfaceCulling();
    }
}
