/*
 * Turns a bullet's raycast hit into a visible impact, choosing both effect and decal by the tag of
 * the entity struck. ApplyDamage runs the two steps in turn, and each fetches the HitFXManager
 * through the Manager property and does nothing if there is none. That component holds the effects
 * and decal pools; this one keeps only an index per decal ring.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// Impacts of the enemy vehicles' machine-gun bullets. Sustained fire must not pile up entities, so it
/// only restarts the manager's reusable effect instances and moves decals round the pools' rings.
/// </summary>
public class HitImpactsManager : Component
{
    [NonSerialized] public HitFXManager? hitFXManager;
    /// <summary>
    /// Passed by ref to TakeFromRing, so each surface keeps its own place in its own pool.
    /// </summary>
    public int decalIndex_wood;
    public int decalIndex_concrete;
    public int decalIndex_dirt;
    public int decalIndex_metal;

    public override void Start() => hitFXManager ??= GetComponent<HitFXManager>();

    private HitFXManager? Manager
    {
        get
        {
            hitFXManager ??= GetComponent<HitFXManager>();
            // Runs on every access, twice per ApplyDamage, so SetUp has to tolerate repeated
            // calls.
            hitFXManager?.SetUp();
            return hitFXManager;
        }
    }

    /// <summary>One machine-gun bullet landed: its effect, then a decal stuck to what it hit.</summary>
    public void ApplyDamage(RaycastHit hit)
    {
        HitParticlesFXManager(hit);
        DecalManager(hit, true);
    }

    public void HitParticlesFXManager(RaycastHit hit)
    {
        var m = Manager;
        if (m == null) return;
        // A hit without a collider gives a null tag, which lands in the default case: concrete.
        switch (hit.Collider?.Entity.Tag)
        {
            case "Wood": HitFXManager.Replay(m.objWoodHitFX, hit); break;
            case "Concrete": HitFXManager.Replay(m.objConcreteHitFX, hit); break;
            case "Dirt": HitFXManager.Replay(m.objDirtHitFX, hit); break;
            case "Metal":
            case "Vehicle":
            case "VehicleMainBody": HitFXManager.Replay(m.objMetalHitFX, hit); break;
            case "Flesh":
            case "Player": HitFXManager.ReplayFacing(m.objBloodHitFX, hit.Point, Transform.Position); break;
            default: HitFXManager.Replay(m.objConcreteHitFX, hit); break;
        }
    }

    /// <summary>
    /// With applyParent false the ring gets a null parent. Tags without an arm below, Flesh and
    /// Player included, share the concrete pool and index.
    /// </summary>
    public Entity? DecalManager(RaycastHit hit, bool applyParent)
    {
        var m = Manager;
        if (m == null) return null;
        var parent = applyParent ? hit.Transform : null;
        return hit.Collider?.Entity.Tag switch
        {
            "Concrete" => m.TakeFromRing(m.concreteDecal_pool, ref decalIndex_concrete, hit, parent),
            "Wood" => m.TakeFromRing(m.woodDecal_pool, ref decalIndex_wood, hit, parent),
            "Dirt" => m.TakeFromRing(m.dirtDecal_pool, ref decalIndex_dirt, hit, parent),
            "Metal" or "Vehicle" or "VehicleMainBody" => m.TakeFromRing(m.metalDecal_pool, ref decalIndex_metal, hit, parent),
            _ => m.TakeFromRing(m.concreteDecal_pool, ref decalIndex_concrete, hit, parent),
        };
    }
}
