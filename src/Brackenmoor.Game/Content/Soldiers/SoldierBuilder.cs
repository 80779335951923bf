using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Content;

/// <summary>
/// The enemy soldier's template and the ragdoll a blast throws: the model, the body capsule, the
/// vision, the motor's animator, the navigation agent with the kit's driver and selector, his own
/// impact effects and decal rings, muzzle flash, sounds, blood and the marker over his head.
/// </summary>
public static class SoldierBuilder
{
    public const int EnemyLayer = 12;
    public const string TemplateName = "EnemySoldier";
    public const string RagdollName = "EnemyRagdoll";
    public const string ArrowPointerName = "SoldierArrowPointer";

    /// <summary>Rings of decals per surface kind, per soldier (the scene's player rings are larger).</summary>
    public const int DecalsPerSoldier = 4;

    /// <summary>Names the soldiers' layer; soldiers and their ragdoll parts do not push one another.</summary>
    public static void ConfigureLayers(World world)
    {
        world.Layers.SetName(EnemyLayer, "Enemy");
        world.Layers.IgnoreLayerCollision(EnemyLayer, EnemyLayer);
    }

    public static Entity CreateSoldierTemplate(Scene scene)
    {
        ConfigureLayers(scene.World);
        var t = scene.CreateTemplate(TemplateName);
        t.Tag = SoldierModelBuilder.FleshTag;
        var bones = SoldierModelBuilder.Build(t, thrown: false);

        var body = t.AddComponent<RigidBody>();
        body.Mass = 70f;
        body.Friction = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // Below the head, so that the head (a body of its own that follows the animation) never presses on it.
        var capsule = t.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1.45f;
        capsule.Center = new Vector3(0f, 0.725f, 0f);

        var animator = t.AddComponent<Animator>();
        animator.Controller = SoldierAnimations.Build();
        // Always on: the walking clips' root keys must never place the root (the motor only skips the
        // velocity while airborne).
        animator.ApplyRootMotion = true;

        var voice = t.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 6f;
        voice.MaxDistance = 250f;
        var pain = bones.Head.CreateChild("PainVoice").AddComponent<AudioSource>();
        pain.SpatialBlend = 1f;
        pain.MinDistance = 3f;
        pain.MaxDistance = 120f;

        var eyes = bones.Head.CreateChild("Vision");
        eyes.Transform.LocalPosition = new Vector3(0f, 0.07f, 0.18f);
        var vision = eyes.AddComponent<NPCVision>();
        vision.detectionRange = 75f;
        vision.FOV = 100f;
        vision.visibilityCheckInterval = 0.1f;

        var hitFx = t.AddComponent<HitFXManager>();
        EffectsBuilder.FillHitFXManager(scene, hitFx);
        hitFx.decalsPoolSizeForEachType = DecalsPerSoldier;

        var puddle = t.AddComponent<BloodPuddleGenerator>();
        puddle.BloodPuddle = EffectsBuilder.CreateBloodPuddleTemplate(scene);
        puddle.PuddleTransform = bones.Hips.Transform;

        var agent = t.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        agent.StoppingDistance = 0.6f;
        agent.Radius = 0.4f;

        // His flash and his blood are tuned in the soldier's effects file.
        var effects = SoldierEffectData.LoadShipped();
        var textures = EffectTextures();
        var npc = t.AddComponent<NPC>();
        npc.debug = false;
        npc.m_NPCType = NPCType.Human;
        npc.fireFX = Emit(bones.ShootPoint.CreateChild("MuzzleFlash"), effects, textures, SoldierEffectData.MuzzleFlash);
        // Each shot lights the ground and cover round him for a blink, with one of the scene's few
        // pooled lights (a squad firing at once would otherwise take every light the renderer has).
        var blink = npc.fireFX.Entity.AddComponent<ParticleLight>();
        blink.Effect = npc.fireFX;
        blink.Pooled = true;
        blink.Color = new Color(1f, 0.7f, 0.36f);
        blink.Intensity = 1.8f;
        blink.Range = 7f;
        blink.FadeSeconds = 0.07f;
        npc.fireSFX = SoldierSounds.RifleShot();
        npc.painSFX = new[] { EffectSounds.PainCry(3), EffectSounds.PainCry(4), EffectSounds.PainCry(5) };
        npc.health = 100;
        npc.timeToCalmDown = 10f;
        npc.damage = 4;
        npc.shootingAccuracySpread = 0.035f;
        npc.reactionTime = 0.3f;
        npc.useRandomRateAndMode = true;
        npc.attackDistance = 1.5f;
        npc.attackDamage = 20f;
        npc.shootPoint = bones.ShootPoint.Transform;
        npc.projectile = EffectsBuilder.CreateProjectileTemplate(scene, "SoldierBullet");
        npc.EnemyRagdoll = CreateRagdollTemplate(scene);
        // One physics step of these forces on the pelvis, shared through the joints by the whole 60 kg
        // body: about 6 m/s up, and 1.2 m/s away per metre of distance from the blast.
        npc.Ragdoll_UpForce = 18000f;
        npc.Ragdoll_DirectionForce = 3600f;
        npc.status = NPCStatus.OnGround;
        npc.Blood_Glock = Blood(scene, "Blood_Glock", effects, textures, SoldierEffectData.BloodGlock, SoldierEffectData.BloodGlockMist);
        npc.Blood_Gun = Blood(scene, "Blood_Gun", effects, textures, SoldierEffectData.BloodGun, SoldierEffectData.BloodGunMist);
        npc.Blood_MiniGun = npc.Blood_Gun;
        npc.painSoundSource = pain;
        npc.ArrowPointer = Marker(t);
        npc.m_GroundCheckDistance = 0.3f;

        // The kit: the driver walks him where the selector (or he himself) wants to be.
        t.AddComponent<SoldierMovementDriver>();
        var selector = t.AddComponent<SoldierBehaviourSelector>();
        selector.tactics = EnemyTactics.Tactical;
        selector.defaultBehavior = DefaultBehavior.Idle;
        // A seeker closes in to rifle range and stands; a tactical soldier runs right into his cover.
        selector.seekStoppingDistance = 12f;
        selector.coverStoppingDistance = 0.6f;

        WeaponLayers.SetLayer(t, EnemyLayer);
        return t;
    }

    /// <summary>The body a vehicle's blast throws: the same man, limp from the start, his pelvis the root body.</summary>
    public static Entity CreateRagdollTemplate(Scene scene)
    {
        ConfigureLayers(scene.World);
        var t = scene.CreateTemplate(RagdollName);
        SoldierModelBuilder.Build(t, thrown: true);
        WeaponLayers.SetLayer(t, EnemyLayer);
        return t;
    }

    /// <summary>The soldier's textures by the names his effects file gives them.</summary>
    private static Dictionary<string, Texture> EffectTextures() => new(StringComparer.Ordinal)
    {
        ["flash"] = ProceduralTextures.SoftCircle(32, 0.35f, "muzzle-flash"),
        ["drop"] = ProceduralTextures.SoftCircle(32, 0.3f, "blood-drop"),
        ["mist"] = ProceduralTextures.Smoke(32, 5, "blood-mist"),
    };

    private static ParticleEffect Emit(Entity e, IReadOnlyDictionary<string, ParticlePreset> presets, IReadOnlyDictionary<string, Texture> textures, string preset)
    {
        var p = e.AddComponent<ParticleEffect>();
        presets[preset].Apply(p, textures);
        return p;
    }

    /// <summary>A hit's spray of drops with a puff of mist about it, gone after two seconds.</summary>
    private static Entity Blood(Scene scene, string name, IReadOnlyDictionary<string, ParticlePreset> presets, IReadOnlyDictionary<string, Texture> textures,
        string drops, string mist)
    {
        var t = scene.CreateTemplate(name);
        t.AddComponent<SelfDestructor>().Life = 2f;
        Emit(t, presets, textures, drops);
        Emit(t.CreateChild("Mist"), presets, textures, mist);
        return t;
    }

    /// <summary>The red marker over a soldier who has opened fire.</summary>
    private static Entity Marker(Entity soldier)
    {
        var e = soldier.CreateChild(ArrowPointerName);
        e.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        var cone = e.CreateChild("Arrow");
        cone.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        cone.Transform.LocalScale = new Vector3(0.45f, 0.6f, 0.45f);
        var r = cone.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Cone(0.5f, 1f, 10, "soldier-arrow");
        r.Material = new Material(new Color(0.95f, 0.15f, 0.1f), MaterialMode.Unlit, "soldier-arrow") { Emission = new Color(0.5f, 0.05f, 0.02f) };
        r.CastShadows = false;
        e.AddComponent<ArrowRotation>().RotationSpeed = 120f;
        e.SetActive(false);
        return e;
    }
}
