/*
 * Builds the templates and components behind shots and wounds: projectiles, impact effects,
 * decals, the impact speaker, blood puddles and the player's health. Nearly every path goes
 * through Assets, which keeps one EffectsSceneAssets per scene, so textures, emitters and finished
 * templates are made on first need and then shared. The cached templates are checked with IsAlive
 * and rebuilt if they have been destroyed. ImpactTemplate, Decal and Draw are the common steps
 * that the more specific builders put together. Templates are handed out by reference, so a change
 * to one reaches everything that uses it.
 */
using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Projectiles, impact effects, decals, impact sounds and the player's health with its damage overlay
/// and pain cries. Effects face along their forward axis (set onto the surface normal); decals show
/// their face on their backward side.
/// </summary>
public static class EffectsBuilder
{
    public const string HitSoundTemplateName = "HitSoundAudioSource";
    public const string DamageOverlayName = "DamageScreenFX";
    /// <summary>
    /// Given to each manager as its pool size for one decal type, so a soldier's own manager asks
    /// for as many as the scene's.
    /// </summary>
    public const int DecalsPerSurface = 20;

    /// <summary>The scene's hit effect manager with its effect and decal templates.</summary>
    public static HitFXManager CreateHitFXManager(Scene scene)
    {
        var entity = scene.CreateEntity("HitFXManager");
        var m = entity.AddComponent<HitFXManager>();
        // FillHitFXManager only sets fields on the manager; the HitImpactsManager below is added
        // here alone, so a manager filled directly does not get one from this class.
        FillHitFXManager(scene, m);
        entity.AddComponent<HitImpactsManager>();
        return m;
    }

    /// <summary>Gives a manager (the scene's, or a soldier's own) every effect and decal template.</summary>
    public static void FillHitFXManager(Scene scene, HitFXManager m)
    {
        var a = Assets(scene);
        // The concrete effect stands for the whole set: when it is missing or dead, all eleven
        // templates are made anew. A template added to the set belongs inside this block, and its
        // assignment to the manager below it.
        if (a.ConcreteHitFX == null || !a.ConcreteHitFX.IsAlive)
        {
            // The last argument is put into the preset names, so "Concrete" asks for "Impact
            // Concrete Chips" and "Impact Concrete Dust". It has to match the particle presets'
            // spelling.
            a.ConcreteHitFX = Debris(scene, "ConcreteHitFX", "Concrete");
            a.WoodHitFX = Debris(scene, "WoodHitFX", "Wood");
            a.DirtHitFX = Dirt(scene);
            a.MetalHitFX = Sparks(scene);
            a.BloodHitFX = Blood(scene);
            a.SmokePuffHitFX = SmokePuff(scene);
            // Supplies each decal's size and life time under its surface name; the pictures are
            // still painted here.
            var decals = DecalData.LoadShipped();
            a.ConcreteDecal = Decal(scene, "ConcreteDecal", EffectTextures.BulletHole("decal-concrete", new Color(0.05f, 0.05f, 0.05f), new Color(0.78f, 0.77f, 0.74f), 0.14f, 11), decals["Concrete"]);
            a.WoodDecal = Decal(scene, "WoodDecal", EffectTextures.BulletHole("decal-wood", new Color(0.08f, 0.05f, 0.02f), new Color(0.78f, 0.6f, 0.38f), 0.12f, 12, splinter: 1f), decals["Wood"]);
            // The ring starts at 0.16, so a width of 0.3 carries it to 0.46, close to the mean
            // edge of 0.55. Dirt therefore shows a broad soft ring and few chips, where metal's
            // ring ends at 0.26.
            a.DirtDecal = Decal(scene, "DirtDecal", EffectTextures.BulletHole("decal-dirt", new Color(0.1f, 0.07f, 0.04f), new Color(0.22f, 0.16f, 0.1f), 0.3f, 13), decals["Dirt"]);
            a.MetalDecal = Decal(scene, "MetalDecal", EffectTextures.BulletHole("decal-metal", new Color(0.05f, 0.05f, 0.06f), new Color(0.85f, 0.85f, 0.82f), 0.1f, 14), decals["Metal"]);
            a.MissileDecal = MissileDecal(scene, a, decals["Missile"]);
        }
        // This part runs for every manager, also when the templates already existed; the managers
        // share the entities and do not get copies.
        m.concreteHitFX = a.ConcreteHitFX;
        m.woodHitFX = a.WoodHitFX;
        m.dirtHitFX = a.DirtHitFX;
        m.metalHitFX = a.MetalHitFX;
        m.bloodHitFX = a.BloodHitFX;
        m.SmokePuffHitFX = a.SmokePuffHitFX;
        m.decalsPoolSizeForEachType = DecalsPerSurface;
        m.concreteDecal = a.ConcreteDecal;
        m.woodDecal = a.WoodDecal;
        m.dirtDecal = a.DirtDecal;
        m.metalDecal = a.MetalDecal;
        m.missileDecal = a.MissileDecal;
        // The clips have their own ??= outside the block above, so they are kept even when the
        // templates have to be rebuilt.
        m.ricochetSounds = a.Ricochets ??= new[] { EffectSounds.Ricochet(0), EffectSounds.Ricochet(1), EffectSounds.Ricochet(2) };
    }

    /// <summary>A projectile template for a weapon's pool (a bullet, or a missile when <paramref name="missile"/>).</summary>
    public static Entity CreateProjectileTemplate(Scene scene, string name, bool missile = false)
    {
        var t = scene.CreateTemplate(name);
        // No collider: the projectile finds what it hits by a line cast between two frames.
        var body = t.AddComponent<RigidBody>();
        var p = t.AddComponent<BalisticProjectile>();
        // Every projectile template points at the same speaker template, which the first call
        // makes.
        p.HitSoundAudioSource = CreateImpactSoundTemplate(scene);
        if (missile)
        {
            t.Tag = BalisticProjectile.MissileTag;
            body.Mass = 2f;
            body.UseGravity = false;
            p.MissileSpeed = 6000f; // 60 m/s off the rail
            p.livingTime = 30f;
            BuildRocket(scene, t);
        }
        else
        {
            body.Mass = 0.02f;
            body.Drag = 0.05f;
            p.initialVelocity = 360f;
            p.livingTime = 1f;
            // The minigun's belt glows every other round in a long bright streak; the rifles' and the
            // soldiers' every fourth, fainter; the rest fly unseen.
            bool belt = name.Contains("MiniGun", StringComparison.Ordinal);
            float length = belt ? 2.2f : 1.2f, width = belt ? 0.03f : 0.016f;
            var tracer = t.CreateChild("Tracer");
            Draw(tracer, ProceduralMeshes.Box(width, width, length, belt ? "tracer belt" : "tracer"),
                new Material(belt ? new Color(1f, 0.7f, 0.3f, 0.95f) : new Color(1f, 0.85f, 0.45f, 0.7f), MaterialMode.Additive, belt ? "tracer belt" : "tracer"));
            // Moved back by half its length, so the streak's front end sits at the projectile's
            // origin and the rest trails behind. The belt's 2.2 long box is centred at -1.1.
            tracer.Transform.LocalPosition = new Vector3(0f, 0f, -length * 0.5f);
            tracer.AddComponent<TracerRound>().Every = belt ? 2 : 4;
        }
        return t;
    }

    /// <summary>The speaker spawned at a bullet's impact, with its sounds by surface; one per scene.</summary>
    public static Entity CreateImpactSoundTemplate(Scene scene)
    {
        var a = Assets(scene);
        // A cached template may have been destroyed since, so being non-null is not enough to
        // reuse it.
        if (a.HitSoundTemplate != null && a.HitSoundTemplate.IsAlive) return a.HitSoundTemplate;
        var t = scene.CreateTemplate(HitSoundTemplateName);
        var source = t.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.MaxDistance = 150f;
        var s = t.AddComponent<HitSoundsAudioSource>();
        s.lifeTime = 1.5f;
        s.ConcreteSounds = new[] { EffectSounds.Concrete(0), EffectSounds.Concrete(1), EffectSounds.Concrete(2) };
        s.WoodSounds = new[] { EffectSounds.Wood(0), EffectSounds.Wood(1), EffectSounds.Wood(2) };
        s.DirtSounds = new[] { EffectSounds.Dirt(0), EffectSounds.Dirt(1), EffectSounds.Dirt(2) };
        s.GroundSounds = new[] { EffectSounds.Ground(0), EffectSounds.Ground(1) };
        s.MetalSounds = new[] { EffectSounds.Metal(0), EffectSounds.Metal(1), EffectSounds.Metal(2) };
        // Stored once it is fully set up; later calls return this same entity, so changes to it
        // affect every projectile.
        a.HitSoundTemplate = t;
        return t;
    }

    /// <summary>The pool of blood a fallen soldier leaves (for a <see cref="BloodPuddleGenerator"/>); one per scene.</summary>
    public static Entity CreateBloodPuddleTemplate(Scene scene)
    {
        var a = Assets(scene);
        if (a.BloodPuddleTemplate != null && a.BloodPuddleTemplate.IsAlive) return a.BloodPuddleTemplate;
        var t = scene.CreateTemplate("BloodPuddle");
        var face = t.CreateChild("Face");
        // A quad faces its back; laid flat it looks up, a hair above the ground.
        face.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        face.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        // The picture is a child of its own, which keeps the turn and height that lay Face flat
        // apart from the entity carrying DebrisRandomizer.
        var picture = face.CreateChild("Picture");
        picture.AddComponent<DebrisRandomizer>();
        Draw(picture, ProceduralMeshes.Quad(1.4f, 1.4f, "blood-pool"),
            new Material(Color.White, MaterialMode.Transparent, "blood-pool") { MainTexture = EffectTextures.BloodPool() });
        a.BloodPuddleTemplate = t;
        return t;
    }

    /// <summary>The player's health on the player root, with its damage overlay and pain cries.</summary>
    public static PlayerStats AttachPlayerHealth(Entity playerRoot)
    {
        var scene = playerRoot.Scene;
        var stats = playerRoot.AddComponent<PlayerStats>();

        var voice = playerRoot.CreateChild("PainSFX");
        var source = voice.AddComponent<AudioSource>();
        // The cries are not placed in the world, unlike the impact speaker with its blend of 1:
        // they are the player's own voice.
        source.SpatialBlend = 0f;
        stats.PainSFXSource = source;
        stats.PainSFX = new[] { EffectSounds.PainCry(0), EffectSounds.PainCry(1), EffectSounds.PainCry(2) };
        stats.PlayerDeathSound = EffectSounds.DeathGroan();

        // The canvas is a separate entity of the scene, not a child of the player root;
        // PlayerStats reaches it only through damageScreenFX.
        var canvasEntity = scene.CreateEntity("DamageOverlay");
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        var overlay = canvasEntity.CreateChild(DamageOverlayName);
        overlay.AddComponent<RectNode>().Stretch();
        var image = overlay.AddComponent<Image>();
        // Clear at the start, so the overlay is unseen until its colour is changed. The tint for a
        // hit is kept apart in damageScreenColor.
        image.Color = Color.Clear;
        image.RaycastTarget = false; // never in the way of the touch buttons under it
        stats.damageScreenFX = image;
        stats.damageSprites = new[] { EffectTextures.DamageOverlay(0), EffectTextures.DamageOverlay(1), EffectTextures.DamageOverlay(2) };
        // Gives the image a picture from the outset; the other two variants differ in where their
        // splashes lie.
        image.Texture = stats.damageSprites[0];
        stats.damageScreenColor = new Color(0.85f, 0.1f, 0.1f, 0.75f);
        stats.damageScreenFadeSpeed = 1.4f;
        return stats;
    }

    // ---- the pieces -------------------------------------------------------------------------------

    private static void Draw(Entity e, Mesh mesh, Material material)
    {
        // Every mesh this class makes is drawn through here, so none of them casts a shadow, the
        // lit rocket included.
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    private static EffectsSceneAssets Assets(Scene scene)
    {
        // The scene holds this object, and each ??= fills only what is still missing, so repeated
        // calls are cheap and return the same textures.
        var a = scene.State<EffectsSceneAssets>();
        a.Smoke ??= ProceduralTextures.Smoke(64, 21, "impact-smoke");
        a.Soft ??= ProceduralTextures.SoftCircle(32, 0.3f, "impact-soft");
        a.Spark ??= ProceduralTextures.Spark(32, "impact-spark");
        // The three textures must be set before this, since the dictionary takes their values now.
        // The keys are the names by which emitters find a texture, matched by exact case.
        a.Emitters ??= new ParticleEmitters(new Dictionary<string, Texture>(StringComparer.Ordinal)
        {
            ["smoke"] = a.Smoke, ["soft"] = a.Soft, ["spark"] = a.Spark,
        });
        return a;
    }

    // Every impact's numbers stand in the particles file; the templates only put them together.
    private static Entity ImpactTemplate(Scene scene, string name, string preset, string? child = null, string? childPreset = null, Vector3 childAt = default)
    {
        var a = Assets(scene);
        var t = scene.CreateTemplate(name);
        var main = a.Emitters!.Add(t, preset);
        // The template must outlive its slowest particle, so the longer of the two maximum
        // lifetimes counts, plus half a second. With 0.6 for the main emitter and 1.2 for the
        // child, Life is 1.7.
        float life = main.StartLifetime.Max;
        // The child needs both its name and its preset; with either missing the effect has a
        // single emitter, as the smoke puff does.
        if (child != null && childPreset != null)
        {
            var c = t.CreateChild(child);
            c.Transform.LocalPosition = childAt;
            life = MathF.Max(life, a.Emitters.Add(c, childPreset).StartLifetime.Max);
        }
        t.AddComponent<SelfDestructor>().Life = life + 0.5f;
        return t;
    }

    private static Entity SmokePuff(Scene scene) => ImpactTemplate(scene, "SmokePuffHitFX", "Impact Smoke Puff");

    /// <summary>
    /// The dust starts 0.2 along the forward axis, which lies on the surface normal, so it opens in
    /// front of the wall and not inside it.
    /// </summary>
    private static Entity Debris(Scene scene, string name, string surface) =>
        ImpactTemplate(scene, name, $"Impact {surface} Chips", "Dust", $"Impact {surface} Dust", new Vector3(0f, 0f, 0.2f));

    private static Entity Dirt(Scene scene)
    {
        var t = ImpactTemplate(scene, "DirtHitFX", "Impact Dirt Clods", "Dust", "Impact Dirt Dust", new Vector3(0f, 0f, 0.2f));
        t.AddComponent<ParticleSettings>().largerScale = 2f;
        return t;
    }

    private static Entity Sparks(Scene scene) =>
        ImpactTemplate(scene, "MetalHitFX", "Impact Sparks", "Flash", "Impact Spark Flash", new Vector3(0f, 0f, 0.12f));

    /// <summary>
    /// No offset is given, so the mist starts at the hit point itself.
    /// </summary>
    private static Entity Blood(Scene scene) => ImpactTemplate(scene, "BloodHitFX", "Impact Blood", "Mist", "Impact Blood Mist");

    private static Entity Decal(Scene scene, string name, Texture texture, DecalPreset preset)
    {
        var t = scene.CreateTemplate(name);
        t.AddComponent<DecalTimer>().LifeTime = preset.LifeTime;
        // The picture hangs on a child, so the root's position and rotation stay free for placing
        // the decal, while DebrisRandomizer sits on the face.
        var face = t.CreateChild("Face");
        Draw(face, ProceduralMeshes.Quad(preset.Size, preset.Size, name),
            new Material(Color.White, MaterialMode.Transparent, name) { MainTexture = texture });
        face.AddComponent<DebrisRandomizer>();
        return t;
    }

    /// <summary>
    /// The caller's assets must have come from Assets, because Emitters is used here without a null
    /// check.
    /// </summary>
    private static Entity MissileDecal(Scene scene, EffectsSceneAssets a, DecalPreset preset)
    {
        var t = scene.CreateTemplate("MissileDecal");
        t.AddComponent<DecalTimer>().LifeTime = preset.LifeTime;
        // The scorch smoulders: thick smoke at first, thinning after two seconds.
        a.Emitters!.Add(t, "Scorch Smoke");
        var face = t.CreateChild("Face");
        Draw(face, ProceduralMeshes.Quad(preset.Size, preset.Size, "scorch"),
            new Material(Color.White, MaterialMode.Transparent, "scorch") { MainTexture = EffectTextures.Scorch() });
        face.AddComponent<DebrisRandomizer>();
        return t;
    }

    private static void BuildRocket(Scene scene, Entity t)
    {
        var olive = new Material(new Color(0.32f, 0.36f, 0.24f), MaterialMode.Lit, "rocket-body");
        var dark = new Material(new Color(0.12f, 0.12f, 0.12f), MaterialMode.Lit, "rocket-dark");
        var body = t.CreateChild("Body");
        // Turned a quarter about x, so the cylinder's length lies along z, the way the rocket
        // flies. Half of 0.55 puts its front at 0.275, just where the 0.15 long nose centred at
        // 0.35 begins.
        body.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Draw(body, ProceduralMeshes.Cylinder(0.04f, 0.55f, 12, "rocket-body"), olive);
        var nose = t.CreateChild("Nose");
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        nose.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Draw(nose, ProceduralMeshes.Cone(0.04f, 0.15f, 12, "rocket-nose"), dark);
        for (int i = 0; i < 4; i++)
        {
            var fin = t.CreateChild("Fin" + i);
            fin.Transform.LocalRotation = MathX.Euler(0f, 0f, 45f + 90f * i);
            // The offset is turned by the fin's own rotation, which spreads the four fins at 45,
            // 135, 225 and 315 degrees. The first lands near (0.042, 0.042, -0.22); a turn about z
            // leaves the last number alone.
            fin.Transform.LocalPosition = Vector3.Transform(new Vector3(0.06f, 0f, -0.22f), fin.Transform.LocalRotation);
            Draw(fin, ProceduralMeshes.Box(0.05f, 0.004f, 0.1f, "rocket-fin"), dark);
        }
        var a = Assets(scene);
        var flame = t.CreateChild("Exhaust");
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        // Half a turn about y points the cone backwards, away from the flight.
        flame.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var f = flame.AddComponent<ParticleEffect>();
        f.Looping = true;
        f.EmissionRate = 60f;
        f.StartLifetime = new FloatRange(0.05f, 0.12f);
        f.StartSpeed = new FloatRange(2f, 4f);
        f.StartSize = new FloatRange(0.08f, 0.16f);
        f.StartColor = new ColorRange(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.45f, 0.1f));
        f.BlendMode = ParticleBlendMode.Additive;
        f.Shape = ParticleShape.Cone;
        f.ShapeAngle = 8f;
        f.ShapeRadius = 0.02f;
        f.Texture = a.Soft;
        // Local space keeps the flame attached to the moving rocket; the trail below uses world
        // space, so its smoke stays where it was let out.
        f.SimulationSpace = ParticleSimulationSpace.Local;
        var trail = t.CreateChild("Trail");
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -0.35f);
        var s = trail.AddComponent<ParticleEffect>();
        s.Looping = true;
        s.EmissionRate = 80f;
        s.StartLifetime = new FloatRange(0.8f, 1.6f);
        s.StartSpeed = new FloatRange(0f, 0.3f);
        s.StartSize = new FloatRange(0.12f, 0.22f);
        s.StartRotation = new FloatRange(0f, 360f);
        s.StartColor = new Color(0.8f, 0.78f, 0.75f, 0.45f);
        s.Shape = ParticleShape.Sphere;
        s.ShapeRadius = 0.03f;
        s.SimulationSpace = ParticleSimulationSpace.World;
        s.Texture = a.Smoke;
        s.SizeOverLifetime = new FloatCurve(0.6f, 3f);
        s.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        // At 80 a second and at most 1.6 seconds each, about 128 particles live at once, so this
        // limit leaves room. Raise it together with the rate or the lifetime.
        s.MaxParticles = 256;
    }
}
