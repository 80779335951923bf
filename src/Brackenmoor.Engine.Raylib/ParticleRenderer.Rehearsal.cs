/*
 * Draws one white quad, two units wide, through the same batch and under the depth and blending
 * state that Draw uses, then puts culling, depth writing and alpha blending back.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>A particle form drawn once ahead of a scene: its texture's sampling and its blending.</summary>
internal sealed partial class ParticleRenderer
{
    public void Rehearse(Texture? texture, bool additive, in Matrix4x4 viewProj)
    {
        uint tex = texture != null ? _cache.Get(texture).Handle.Id : _softCircle.Id;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableDepthMask();
        _batch.Begin(viewProj);
        _batch.Add(tex, additive, new Vector3(-1f, 1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), 0xffffffffu);
        _batch.Flush();
        // Flush counted this quad's call; clearing it keeps the rehearsal out of the DrawCalls
        // figure.
        _batch.DrawCalls = 0;
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }
}
