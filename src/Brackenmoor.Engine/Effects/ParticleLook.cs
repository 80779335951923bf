namespace Brackenmoor.Engine;

/// <summary>
/// How big and how opaque an effect's particle is drawn where it stands from the camera and the ground:
/// its size held between the effect's screen limits, faded out close to the lens and towards the
/// ground. The backend draws with these, so the rules hold in every backend and are tested headless.
/// </summary>
public static class ParticleLook
{
    /// <summary>The half size to draw at <paramref name="depth"/> metres along the view, for a camera whose vertical half-angle has the tangent <paramref name="tanHalfFov"/>.</summary>
    public static float HalfSize(ParticleEffect effect, float size, float depth, float tanHalfFov)
    {
        float half = size * 0.5f;
        if (depth <= 0f) return half;
        // The view is 2 · depth · tan(fov/2) metres high at that depth.
        float view = depth * tanHalfFov;
        if (effect.MinScreenSize > 0f) half = MathF.Max(half, effect.MinScreenSize * view);
        if (effect.MaxScreenSize > 0f) half = MathF.Min(half, effect.MaxScreenSize * view);
        return half;
    }

    /// <summary>The share of the particle's alpha left at <paramref name="distance"/> metres from the camera.</summary>
    public static float NearFade(ParticleEffect effect, float distance)
    {
        float fade = effect.NearFade;
        if (fade <= 0f) return 1f;
        // Nothing in the last half metre, full strength from the fade distance on.
        float t = Math.Clamp((distance - 0.5f) / fade, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The share of the alpha left at a corner <paramref name="height"/> metres up in the world.</summary>
    public static float GroundFade(ParticleEffect effect, float height)
    {
        float ground = effect.GroundHeight;
        if (effect.GroundFade <= 0f || float.IsNaN(ground)) return 1f;
        return Math.Clamp((height - ground) / effect.GroundFade, 0f, 1f);
    }
}
