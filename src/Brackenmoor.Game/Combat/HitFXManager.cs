using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Combat;

/// <summary>
/// The impact effects and decals by surface. Holds the effect templates with one reusable instance of
/// each, the decal templates and a ring of pre-made decals per surface kind. The player's weapon uses
/// <see cref="HitParticlesFXManager"/> and <see cref="DecalManager"/> (copies from the scene's
/// <see cref="SpawnRings"/>), the
/// vehicles' machine guns go through <see cref="HitImpactsManager"/> (instances and rings only), and a
/// soldier uses <see cref="SoldierHitParticlesFXManager"/> and <see cref="SoldierDecalManager"/>
/// with rings of its own.
/// </summary>
public class HitFXManager : Component
{
    public Entity? concreteHitFX;
    public Entity? woodHitFX;
    public Entity? dirtHitFX;
    public Entity? metalHitFX;
    public Entity? bloodHitFX;
    public Entity? SmokePuffHitFX;

    [NonSerialized] public ParticleEffect? objConcreteHitFX;
    [NonSerialized] public ParticleEffect? objWoodHitFX;
    [NonSerialized] public ParticleEffect? objDirtHitFX;
    [NonSerialized] public ParticleEffect? objMetalHitFX;
    [NonSerialized] public ParticleEffect? objBloodHitFX;
    [NonSerialized] public ParticleEffect? objSmokePuffHitFX;

    public int decalsPoolSizeForEachType = 20;

    public Entity? concreteDecal;
    public Entity? woodDecal;
    public Entity? dirtDecal;
    public Entity? metalDecal;
    public Entity? missileDecal;

    [NonSerialized] public Entity[] concreteDecal_pool = Array.Empty<Entity>();
    [NonSerialized] public Entity[] woodDecal_pool = Array.Empty<Entity>();
    [NonSerialized] public Entity[] dirtDecal_pool = Array.Empty<Entity>();
    [NonSerialized] public Entity[] metalDecal_pool = Array.Empty<Entity>();

    /// <summary>Ricochet sounds a soldier plays when his bullet lands.</summary>
    public AudioClip[]? ricochetSounds;

    /// <summary>Distance a decal floats off its surface, so that it never fights the surface for depth.</summary>
    public const float DecalOffset = 0.025f;

    [field: NonSerialized] public bool IsSetUp { get; private set; }

    // What PrepareAhead made, in the order it made it, for the set-up to give its places in the scene.
    // Holders join alone, decals with what is below them, instances join and then wake.
    private enum Ahead { Holder, Decal, Instance }

    [NonSerialized] private List<(Entity Entity, Ahead Kind)>? _madeAhead;

    public override void Start() => SetUp();

    /// <summary>
    /// A soldier waiting in a jeep for his turn: his decal rings and effect instances are made now,
    /// switched off; his set-up later gives them their places and wakes the instances, as though made then.
    /// </summary>
    public override void PrepareAhead()
    {
        if (IsSetUp || _madeAhead != null) return;
        _madeAhead = new List<(Entity, Ahead)>();
        Build(ahead: true);
    }

    /// <summary>Builds the pools and instances once; safe to call early (a shooter that fires first).</summary>
    public void SetUp()
    {
        if (IsSetUp) return;
        IsSetUp = true;
        if (_madeAhead != null)
        {
            WakeMadeAhead();
            return;
        }
        Build(ahead: false);
    }

    private void Build(bool ahead)
    {
        concreteDecal_pool = BuildPool(concreteDecal, "decalsPool_concrete");
        woodDecal_pool = BuildPool(woodDecal, "decalsPool_wood");
        dirtDecal_pool = BuildPool(dirtDecal, "decalsPool_dirt");
        metalDecal_pool = BuildPool(metalDecal, "decalsPool_metal");
        objConcreteHitFX = MakeInstance(concreteHitFX, ahead);
        objWoodHitFX = MakeInstance(woodHitFX, ahead);
        objDirtHitFX = MakeInstance(dirtHitFX, ahead);
        objMetalHitFX = MakeInstance(metalHitFX, ahead);
        objBloodHitFX = MakeInstance(bloodHitFX, ahead);
        objSmokePuffHitFX = MakeInstance(SmokePuffHitFX, ahead);
    }

    // In the order the set-up would have made them: each ring's holder, its decals, then each instance,
    // which wakes (and is stopped) as it takes its place.
    private void WakeMadeAhead()
    {
        var list = _madeAhead!;
        _madeAhead = null;
        foreach (var (e, kind) in list)
        {
            if (!e.IsAlive) continue;
            if (kind != Ahead.Instance)
            {
                Scene.JoinOrderNow(e, withChildren: kind == Ahead.Decal);
                continue;
            }
            // Last in the order, then awake and stopped: as a new copy.
            Scene.SwitchOnAsNew(e);
            StopInstance(e);
        }
    }

    /// <summary>
    /// Makes the scene's whole rings of the player's impact effects and decals now (behind the loading
    /// screen) rather than a copy at a time over the first seconds of the fight.
    /// </summary>
    public void FillRings()
    {
        var rings = Scene.State<SpawnRings>();
        foreach (var effect in (ReadOnlySpan<Entity?>)[woodHitFX, concreteHitFX, dirtHitFX, metalHitFX])
            rings.Fill(Scene, effect, SpawnRings.EffectCopies);
        foreach (var decal in (ReadOnlySpan<Entity?>)[concreteDecal, woodDecal, dirtDecal, metalDecal, missileDecal])
            rings.Fill(Scene, decal, SpawnRings.DecalCopies);
    }

    private Entity[] BuildPool(Entity? template, string holderName)
    {
        int size = Math.Max(0, decalsPoolSizeForEachType);
        var pool = new Entity[size];
        var holder = Scene.CreateEntity(holderName);
        _madeAhead?.Add((holder, Ahead.Holder));
        if (template == null) return Array.Empty<Entity>();
        // Filled while the holder is off, so that no decal wakes (and starts its timer) before its turn.
        holder.SetActive(false);
        for (int i = 0; i < size; i++)
        {
            var decal = Instantiate(template, holder.Transform);
            decal.SetActive(false);
            pool[i] = decal;
            _madeAhead?.Add((decal, Ahead.Decal));
        }
        holder.SetActive(true);
        return pool;
    }

    private ParticleEffect? MakeInstance(Entity? template, bool ahead)
    {
        if (template == null) return null;
        // Made ahead: switched off, so nothing of it wakes before its set-up.
        var copy = ahead ? Scene.InstantiateSwitchedOff(template) : Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Name = template.Name;
        // The instances are reused for the whole scene: a self-destruct timer meant for copies must not take them.
        foreach (var timer in copy.GetComponentsInChildren<SelfDestructor>(includeInactive: true)) Destroy(timer);
        if (ahead) _madeAhead!.Add((copy, Ahead.Instance));
        else StopInstance(copy);
        return copy.GetComponent<ParticleEffect>() ?? copy.GetComponentInChildren<ParticleEffect>(includeInactive: true);
    }

    // An instance waits stopped for its first impact.
    private static void StopInstance(Entity copy)
    {
        var effect = copy.GetComponent<ParticleEffect>() ?? copy.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        effect?.Stop(withChildren: true, clear: true);
    }

    // ---- placement ------------------------------------------------------------------------------

    /// <summary>The turn of an impact effect: its forward axis onto the surface normal.</summary>
    public static Quaternion EffectRotation(Vector3 normal) => MathX.FromToRotation(Vector3.UnitZ, Normalised(normal));

    /// <summary>The turn of a decal: its backward axis onto the surface normal (its face looks out).</summary>
    public static Quaternion DecalRotation(Vector3 normal) => MathX.FromToRotation(-Vector3.UnitZ, Normalised(normal));

    public static Vector3 DecalPosition(RaycastHit hit) => hit.Point + hit.Normal * DecalOffset;

    private static Vector3 Normalised(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>Stops a reusable instance, moves it to the hit facing out of the surface and plays it again.</summary>
    public static void Replay(ParticleEffect? instance, RaycastHit hit)
    {
        if (!IsUsable(instance)) return;
        instance!.Stop(withChildren: true, clear: true);
        instance.Transform.SetPositionAndRotation(hit.Point, EffectRotation(hit.Normal));
        instance.Play(withChildren: true);
    }

    /// <summary>Stops a reusable instance, moves it to the hit, turns it to face a point and plays it again.</summary>
    public static void ReplayFacing(ParticleEffect? instance, Vector3 point, Vector3 lookAt)
    {
        if (!IsUsable(instance)) return;
        instance!.Stop(withChildren: true, clear: true);
        instance.Transform.Position = point;
        if ((lookAt - point).LengthSquared() > 1e-10f) instance.Transform.LookAt(lookAt);
        instance.Play(withChildren: true);
    }

    private static bool IsUsable(ParticleEffect? e) => e != null && !e.IsDestroyed && e.IsAttached && e.Entity.IsAlive;

    /// <summary>
    /// A copy of an effect template at the hit, played: the next of the scene's ring of copies of that
    /// template, restarted, so that sustained fire creates nothing.
    /// </summary>
    public ParticleEffect? SpawnEffect(Entity? template, RaycastHit hit)
    {
        var rotation = EffectRotation(hit.Normal);
        var copy = Scene.State<SpawnRings>().Take(Scene, template, SpawnRings.EffectCopies, hit.Point, rotation);
        if (copy == null) return null;
        var effect = copy.GetComponent<ParticleEffect>() ?? copy.GetComponentInChildren<ParticleEffect>();
        if (effect == null) return null;
        effect.Stop(withChildren: true, clear: true);
        effect.Play(withChildren: true);
        return effect;
    }

    /// <summary>
    /// Places a decal at the hit. Under a parent it keeps the size it was made with, however the parent
    /// is scaled.
    /// </summary>
    public static void PlaceDecal(Entity decal, RaycastHit hit, Transform? parent)
    {
        var t = decal.Transform;
        if (parent != null && parent.Entity.IsAlive)
        {
            var scale = t.LossyScale;
            t.SetParent(parent, worldPositionStays: true);
            var ps = parent.LossyScale;
            if (ps.X != 0f && ps.Y != 0f && ps.Z != 0f) t.LocalScale = scale / ps;
        }
        t.SetPositionAndRotation(DecalPosition(hit), DecalRotation(hit.Normal));
    }

    private GameManager? _gameManager;

    private Entity? WeaponEquipped
    {
        get
        {
            if (_gameManager == null || _gameManager.IsDestroyed) _gameManager = FindObjectOfType<GameManager>(includeInactive: true);
            return _gameManager?.WeaponEquipped;
        }
    }

    private static string TagOf(RaycastHit hit) => hit.Collider?.Entity.Tag ?? Entity.Untagged;

    // ---- the player's weapon ----------------------------------------------------------------------

    /// <summary>The impact effect of one of the player's shots: always a smoke puff, then the surface's own.</summary>
    public void HitParticlesFXManager(RaycastHit hit)
    {
        SetUp();
        Replay(objSmokePuffHitFX, hit);
        string tag = TagOf(hit);
        switch (tag)
        {
            case "Wood": SpawnEffect(woodHitFX, hit); break;
            case "Concrete": SpawnEffect(concreteHitFX, hit); break;
            case "Dirt":
                var dirt = SpawnEffect(dirtHitFX, hit);
                var settings = dirt?.GetComponent<ParticleSettings>();
                if (settings != null)
                {
                    if (WeaponEquipped?.GetComponent<MiniGunManager>() != null) settings.EnhancedSettings();
                    else settings.NormalSettings();
                }
                break;
            case "Metal":
            case "Vehicle": SpawnEffect(metalHitFX, hit); break;
            case "Flesh":
                Log.Info("Flesh " + tag);
                Replay(objBloodHitFX, hit);
                break;
            default: SpawnEffect(concreteHitFX, hit); break;
        }
    }

    /// <summary>A fresh decal for one of the player's shots, stuck to what was hit.</summary>
    public Entity? DecalManager(RaycastHit hit, bool applyParent)
    {
        string tag = TagOf(hit);
        Entity? template;
        var equipped = WeaponEquipped;
        if (equipped != null && WeaponCatalogue.Serves(equipped.Name, weaponsList.SMAW) && tag != "Vehicle")
            template = missileDecal;
        else
            template = tag switch
            {
                "Concrete" => concreteDecal,
                "Wood" => woodDecal,
                "Dirt" => dirtDecal,
                "Metal" or "Vehicle" => metalDecal,
                _ => concreteDecal,
            };
        // From the scene's ring of that template's decals: the oldest is moved to the new hole. Switched off
        // and on so that its timer starts again.
        var decal = Scene.State<SpawnRings>().Take(Scene, template, SpawnRings.DecalCopies, DecalPosition(hit), DecalRotation(hit.Normal));
        if (decal == null) return null;
        decal.SetActive(false);
        // The player's decals always stick to the collider they landed on.
        PlaceDecal(decal, hit, hit.Collider?.Transform);
        decal.SetActive(true);
        return decal;
    }

    // ---- a soldier's bullets ----------------------------------------------------------------------

    /// <summary>The impact effect of a soldier's bullet; blood turns to face the soldier.</summary>
    public void SoldierHitParticlesFXManager(RaycastHit hit, Transform soldier)
    {
        SetUp();
        switch (TagOf(hit))
        {
            case "Wood": SpawnEffect(woodHitFX, hit); break;
            case "Concrete": SpawnEffect(concreteHitFX, hit); break;
            case "Dirt": SpawnEffect(dirtHitFX, hit); break;
            case "Metal":
            case "Vehicle":
            case "VehicleMainBody": SpawnEffect(metalHitFX, hit); break;
            case "Flesh":
            case "Player": ReplayFacing(objBloodHitFX, hit.Point, soldier.Position); break;
            default: SpawnEffect(concreteHitFX, hit); break;
        }
    }

    /// <summary>A pooled decal for a soldier's bullet; the soldier keeps the ring indices. Left unparented.</summary>
    public Entity? SoldierDecalManager(RaycastHit hit, ref int decalIndex_wood, ref int decalIndex_concrete, ref int decalIndex_dirt, ref int decalIndex_metal)
    {
        SetUp();
        return TagOf(hit) switch
        {
            "Concrete" => TakeFromRing(concreteDecal_pool, ref decalIndex_concrete, hit, null),
            "Wood" => TakeFromRing(woodDecal_pool, ref decalIndex_wood, hit, null),
            "Dirt" => TakeFromRing(dirtDecal_pool, ref decalIndex_dirt, hit, null),
            "Metal" or "Vehicle" or "VehicleMainBody" => TakeFromRing(metalDecal_pool, ref decalIndex_metal, hit, null),
            _ => TakeFromRing(concreteDecal_pool, ref decalIndex_concrete, hit, null),
        };
    }

    /// <summary>
    /// The ring's next decal, activated and placed at the hit (under <paramref name="parent"/> if given);
    /// the index moves on and wraps at the pool size. A slot lost with a destroyed parent is passed over.
    /// </summary>
    public Entity? TakeFromRing(Entity[] pool, ref int index, RaycastHit hit, Transform? parent)
    {
        if (pool.Length == 0) return null;
        if ((uint)index >= (uint)pool.Length) index = 0;
        var decal = pool[index];
        index++;
        if (index == decalsPoolSizeForEachType || index >= pool.Length) index = 0;
        if (decal == null || !decal.IsAlive) return null;
        decal.SetActive(true);
        PlaceDecal(decal, hit, parent);
        return decal;
    }
}
