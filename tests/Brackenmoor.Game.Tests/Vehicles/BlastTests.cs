/*
 * Checks what a vehicle or rocket blast is made of and how its debris behaves. Blast effects are
 * templates: a test instantiates a copy and steps the host, and the copy's DebrisBurst then throws
 * pieces taken from the one DebrisPool of the scene. The pool makes its pieces up to its capacity
 * and reuses them, so the tests compare the list of pieces and the live count before and after
 * further blasts.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public sealed class BlastTests
{
    [Fact]
    public void A_vehicle_blast_has_its_flash_light_fireball_shock_ring_smoke_column_and_flying_pieces()
    {
        using var t = new VehicleTestScene();
        var blast = t.Spawn("Jeep", Vector3.Zero).BlastEffect!;
        foreach (var part in new[] { "Flash", "Fireball", "Sparks", "Shock Ring", "Smoke Column" })
            Assert.NotNull(blast.Transform.Find(part)?.Entity.GetComponent<ParticleEffect>());
        var light = blast.Transform.Find("Flash Light")!.Entity.GetComponent<Light>()!;
        Assert.Equal(LightType.Point, light.Type);
        Assert.Equal(ParticleShape.Ring, blast.Transform.Find("Shock Ring")!.Entity.GetComponent<ParticleEffect>()!.Shape);
        // Inactive entities are included because this is the template and not a live copy. The
        // second word of a mesh name is its kind, as in "debris clod", and at least three kinds
        // are asked for.
        var burst = blast.GetComponentInChildren<DebrisBurst>(includeInactive: true)!;
        // Shards, splinters and clods: meshes of their own, none of them a ball.
        Assert.True(burst.Pieces.Select(p => p.Mesh!.Name.Split(' ')[1]).Distinct().Count() >= 3);
        Assert.All(burst.Pieces, p => Assert.InRange(p.Mesh!.TriangleCount, 8, 60));
    }

    [Fact]
    public void Debris_flies_tumbles_and_settles_on_the_ground_and_a_second_blast_throws_the_same_pieces()
    {
        using var t = new VehicleTestScene();
        // The vehicle stands 40 m away and serves only to supply the template; the blasts are set
        // off near the origin.
        var template = t.Spawn("Jeep", new Vector3(0f, 0f, 40f)).BlastEffect!;
        var first = t.Scene.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        t.Host.Step();
        var pool = DebrisPool.Of(t.Scene);
        // A copy of the list, kept to show later that the pool still holds the very same entities.
        var made = pool.Pieces.ToArray();
        // The pool is already full size after one blast, with the pieces not in use left inactive.
        Assert.Equal(pool.Capacity, made.Length);
        int thrown = first.GetComponentInChildren<DebrisBurst>()!.Count;
        Assert.Equal(thrown, pool.LiveCount);
        var startRotations = made.Where(p => p.ActiveSelf).Select(p => p.Transform.Rotation).ToArray();

        t.Host.RunFor(0.4f);
        var flying = made.Where(p => p.ActiveSelf).ToArray();
        // The blast went off at a height of 1, so a piece above 1.5 has been thrown upwards.
        Assert.Contains(flying, p => p.Transform.Position.Y > 1.5f);
        Assert.NotEqual(startRotations, flying.Select(p => p.Transform.Rotation).ToArray());

        t.Host.RunFor(4f);
        // Down on the flat ground (its top at 0), lying still.
        foreach (var p in made.Where(p => p.ActiveSelf))
            Assert.InRange(p.Transform.Position.Y, -0.01f, 0.25f);
        // Positions are noted and compared half a second later without tolerance, so a piece that
        // still creeps, or one that vanishes in between, fails the test.
        var resting = made.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToArray();
        t.Host.RunFor(0.5f);
        Assert.Equal(resting, made.Where(p => p.ActiveSelf).Select(p => p.Transform.Position).ToArray());

        // Together these blasts ask for enough pieces to use up the pool, which the live count
        // below relies on.
        for (int i = 0; i < 4; i++)
        {
            t.Scene.Instantiate(template, new Vector3(10f * i, 1f, 0f), Quaternion.Identity);
            t.Host.Step();
        }
        // Four more blasts: the pool's own pieces thrown again (the oldest first), no new ones made.
        Assert.Equal(made, pool.Pieces.ToArray());
        Assert.Equal(pool.Capacity, pool.LiveCount);
        // Counts the pool's children in the scene itself, which would reveal extra pieces that the
        // pool's own list does not show.
        Assert.Equal(pool.Capacity, t.Scene.AllEntities.Count(e => e.Transform.Parent == pool.Transform && !e.IsDestroyed));
    }

    [Fact]
    public void A_rocket_blast_throws_clods_from_the_same_pool_as_the_vehicles()
    {
        using var t = new VehicleTestScene();
        // The rocket's template is built directly, without a weapon or a shot.
        var rocket = Brackenmoor.Content.HeavyWeaponTemplateBuilder.RocketBlast(t.Scene, Brackenmoor.Content.WeaponAssets.For(t.Host.World));
        var vehicle = t.Spawn("Jeep", new Vector3(0f, 0f, 40f)).BlastEffect!;
        t.Scene.Instantiate(rocket, new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        t.Host.Step();
        var pool = DebrisPool.Of(t.Scene);
        int clods = rocket.GetComponentInChildren<DebrisBurst>(includeInactive: true)!.Count;
        Assert.Equal(clods, pool.LiveCount);
        Assert.All(pool.Pieces.Where(p => p.ActiveSelf), p => Assert.StartsWith("debris clod", p.GetComponent<MeshRenderer>()!.Mesh!.Name));
        t.Scene.Instantiate(vehicle, new Vector3(5f, 1f, 0f), Quaternion.Identity);
        t.Host.Step();
        // The live count is the plain sum of both bursts, which shows they share one pool. It
        // holds only while the two together fit within its capacity.
        Assert.Equal(clods + vehicle.GetComponentInChildren<DebrisBurst>(includeInactive: true)!.Count, pool.LiveCount);
    }
}
