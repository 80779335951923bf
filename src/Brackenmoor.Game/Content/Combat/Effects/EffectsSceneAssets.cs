using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The combat effects' shared pieces of one scene: made once, used by every template that needs them.</summary>
internal sealed class EffectsSceneAssets
{
    public Entity? HitSoundTemplate;
    public Entity? BloodPuddleTemplate;
    public Texture? Smoke;
    public Texture? Soft;
    public Texture? Spark;
    public AudioClip[]? Ricochets;
    public ParticleEmitters? Emitters;

    /// <summary>The effect and decal templates, made for the first manager and shared by the others (the soldiers').</summary>
    public Entity? ConcreteHitFX, WoodHitFX, DirtHitFX, MetalHitFX, BloodHitFX, SmokePuffHitFX;
    public Entity? ConcreteDecal, WoodDecal, DirtDecal, MetalDecal, MissileDecal;
}
