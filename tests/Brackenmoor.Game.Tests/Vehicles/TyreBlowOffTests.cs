/*
 * Checks which tyres a jeep loses in an explosion and how a lost tyre moves. One test calls
 * postExplosionTires on a fresh jeep 450 times and compares the shares with the odds; the other
 * triggers single tyres under several seeds and bounds their speed. Both rely on the flying part
 * being the tyre's first child, which gains a RigidBody when it goes.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public class TyreBlowOffTests
{
    private static bool Flew(Entity tyre) => tyre.Transform.GetChild(0).Entity.GetComponent<RigidBody>() != null;

    [Fact]
    public void Over_many_explosions_a_third_lose_one_tyre_and_the_rest_lose_tyre_0_and_one_or_two_more()
    {
        // One fixed seed serves all the runs, so the counts repeat from one test run to the next.
        using var t = new VehicleTestScene(seed: 1234);
        const int runs = 450;
        int one = 0, two = 0, three = 0;
        var single = new int[4];
        for (int run = 0; run < runs; run++)
        {
            var v = t.Spawn("Jeep", new Vector3(0f, 0f, 0f));
            v.postExplosionTires();
            var tyres = v.Tires!;
            var flew = new bool[4];
            int count = 0;
            for (int i = 0; i < 4; i++)
            {
                flew[i] = Flew(tyres[i]);
                if (flew[i]) count++;
                else Assert.Same(v.VehicleMainBodyParent, tyres[i].Transform.Parent);
            }
            if (count == 1)
            {
                one++;
                single[Array.IndexOf(flew, true)]++;
            }
            else
            {
                Assert.True(flew[0], "tyre 0 always goes when more than one does");
                if (count == 2) two++;
                else if (count == 3) three++;
                else Assert.Fail($"{count} tyres flew");
            }
            t.Scene.Destroy(v.Entity);
            t.Host.Step();
        }
        // One tyre: 1/3. Tyre 0 and one other: 1/3, plus the 1/9 where the two extra draws agree. Three: 2/9.
        Assert.InRange(one / (float)runs, 1f / 3f - 0.07f, 1f / 3f + 0.07f);
        // The extra draws agree one time in three, so 1/3 + 1/9 = 4/9, or 200 of the 450 runs.
        Assert.InRange(two / (float)runs, 4f / 9f - 0.07f, 4f / 9f + 0.07f);
        Assert.InRange(three / (float)runs, 2f / 9f - 0.06f, 2f / 9f + 0.06f);
        // A third of the runs shared by four tyres is a twelfth each: 450 / 12 is 37 in whole
        // numbers, so each tyre may go alone 17 to 57 times.
        Assert.All(single, n => Assert.InRange(n, runs / 12 - 20, runs / 12 + 20));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tyre_flies_off_to_its_own_side_with_its_random_push(int index)
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            using var t = new VehicleTestScene(seed);
            // High in the air, so nothing but the push moves the tyre sideways.
            var v = t.Spawn("Jeep", new Vector3(0f, 60f, 0f));
            t.Host.Step();
            var tyre = v.Tires![index].GetComponent<VehicleTireDetails>()!;
            tyre.ExplosionEffect();
            var target = tyre.Transform.GetChild(0).Entity;
            // The body must sit on the child and not on the tyre's own node.
            Assert.Null(tyre.Entity.GetComponent<RigidBody>());
            Assert.True(target.GetComponent<MeshCollider>()!.Convex);
            t.Host.Step(3);
            var vel = target.GetComponent<RigidBody>()!.Velocity;
            bool right = tyre.Type is TireType.FR or TireType.RR;
            // Right-hand tyres go towards +x and left-hand ones towards -x, at 1 to 10 m/s; the
            // extra 0.01 absorbs rounding.
            if (right) Assert.InRange(vel.X, 1f, 10.01f);
            else Assert.InRange(vel.X, -10.01f, -1f);
            Assert.InRange(vel.Z, -9.01f, 9.01f);
        }
    }
}
