using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>The wreck after the explosion: loose tyres, burnt meshes, fire and smoke.</summary>
public partial class Vehicle
{
    /// <summary>One tyre, tyre 0 and one other, or tyre 0 and one or two others blow off; the rest fall with the chassis.</summary>
    public void postExplosionTires()
    {
        var tires = Tires;
        if (tires == null || tires.Length == 0) return;
        Span<bool> flies = stackalloc bool[tires.Length];
        int n = Random.Range(0, 3);
        if (n == 0)
        {
            Mark(flies, Random.Range(0, 4));
        }
        else if (n == 1)
        {
            int b = Random.Range(0, 4);
            if (b == 0)
            {
                int c;
                do c = Random.Range(0, 4); while (c == 0);
                Mark(flies, 0);
                Mark(flies, c);
            }
            else
            {
                Mark(flies, b);
                Mark(flies, 0);
            }
        }
        else
        {
            int b, c;
            do b = Random.Range(0, 4); while (b == 0);
            do c = Random.Range(0, 4); while (c == 0);
            Mark(flies, 0);
            Mark(flies, b);
            Mark(flies, c);
        }

        for (int i = 0; i < tires.Length; i++)
        {
            var tire = tires[i];
            if (tire == null || tire.IsDestroyed) continue;
            if (flies[i])
            {
                tire.GetComponent<VehicleTireDetails>()?.ExplosionEffect();
            }
            else if (VehicleMainBodyParent != null)
            {
                tire.Transform.SetParent(VehicleMainBodyParent, worldPositionStays: true);
            }
        }
    }

    private static void Mark(Span<bool> flies, int index)
    {
        if ((uint)index < (uint)flies.Length) flies[index] = true;
    }

    /// <summary>
    /// Everything drawn under the parent turns to burnt metal, down through the parts that hang off
    /// others (a turret, a gun mount, the tyres left on), so no painted piece is left on the wreck.
    /// </summary>
    private void BurnMeshes(Transform? parent)
    {
        if (parent == null || parent.Entity.IsDestroyed || DestroyedMaterial == null) return;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++) Burn(children[i], DestroyedMaterial);
    }

    private static void Burn(Transform part, Material burnt)
    {
        // The crew's bodies burn, or get out, by the crew's own rules.
        if (part.Entity.GetComponent<VehicleSoldiersManager>() != null) return;
        var r = part.Entity.GetComponent<MeshRenderer>();
        if (r != null)
        {
            r.Material = burnt;
            if (r.Materials != null)
                for (int m = 0; m < r.Materials.Length; m++) r.Materials[m] = burnt;
        }
        var children = part.Children;
        for (int i = 0; i < children.Count; i++) Burn(children[i], burnt);
    }

    public void HandlePostExplosionFire()
    {
        var catchers = PostExplosionFireCatchers;
        if (catchers != null && PostExplosionFire != null)
        {
            for (int i = 0; i < catchers.Length; i++)
            {
                var catcher = catchers[i];
                if (Random.Range(0, 2) != 1) continue;
                var fire = SpawnUnder(PostExplosionFire, catcher);
                if (fire != null) Destroy(fire, 10f);
            }
        }
        if (PostExplosionFire_Looping != null) SpawnUnder(PostExplosionFire_Looping, ChassisFireCatcher);
    }

    public void AddPostExplosionSmoke()
    {
        if (PostExplosionSmokeTransform == null || PostExplosionSmoke == null || VehicleMainBodyParent == null)
        {
            Log.Error("Missing references for post-explosion smoke.");
            return;
        }
        PostExplosionSmokeTransform.SetParent(VehicleMainBodyParent, worldPositionStays: true);
        var smoke = Instantiate(PostExplosionSmoke, PostExplosionSmokeTransform.Position, Quaternion.Identity, PostExplosionSmokeTransform);
        smoke.Transform.LocalPosition = Vector3.Zero;
        var effect = smoke.GetComponent<ParticleEffect>();
        if (effect != null) Destroy(smoke, effect.StartLifetime.Max + effect.Duration);
        else Log.Warning(Entity.Name + ": the post-explosion smoke has no particle effect.");
    }
}
