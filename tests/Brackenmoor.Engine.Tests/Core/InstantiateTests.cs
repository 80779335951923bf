/*
 * Copies entity trees with Scene.Instantiate and checks what reaches the copy: references, values,
 * activation, pose and a bound delegate. Build supplies the template for all tests but the last,
 * which copies a live entity instead. Each test then reads the Turret on the copy and compares it
 * with the copy's own tree, the template's Turret or the entity outside. Assert.Same matters here,
 * because equal values would not tell a redirected reference from a kept one.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The tree is Stryker with Barrel (holding Muzzle) and an inactive Door, while Player stands
    /// outside it. The Turret's fields point at both sides, so a copy has to tell them apart.
    /// </summary>
    private static (HeadlessHost Host, Entity Template, Turret Turret, Entity Outside) Build()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var outside = scene.CreateEntity("Player");
        var t = scene.CreateTemplate("Stryker");
        t.Tag = "Vehicle";
        t.Layer = 9;
        var barrel = t.CreateChild("Barrel");
        barrel.Transform.LocalPosition = new Vector3(0, 1, 2);
        var muzzle = barrel.CreateChild("Muzzle");
        var door = t.CreateChild("Door");
        door.SetActive(false);
        var turret = t.AddComponent<Turret>();
        var twin = barrel.AddComponent<Turret>();
        turret.Barrel = barrel;
        turret.Muzzle = muzzle.Transform;
        turret.Target = outside;
        turret.Twin = twin;
        // One element lies inside the tree and one outside, so the array can be neither kept whole
        // nor redirected whole. The list below does the same with transforms.
        turret.Doors = new[] { door, outside };
        turret.Wheels = new List<Transform> { muzzle.Transform, outside.Transform };
        turret.Ammo = new List<int> { 30, 30 };
        turret.Counts = new[] { 1, 2 };
        turret.Settings = new GunSettings { Damage = 10, Spread = new List<int> { 1 } };
        turret.SharedMesh = new Mesh("hull");
        turret.Label = "APC";
        turret.Health = 200;
        turret.RuntimeOnly = 7;
        turret.PrivateState = 5;
        // Bound to the template's own Turret, so unless the copy's delegate gets a new target,
        // firing it would change the template.
        turret.Fired = turret.OnFire;
        return (host, t, turret, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_into_it_and_outside_ones_are_kept()
    {
        var (host, template, _, outside) = Build();
        var copy = host.Scene.Instantiate(template, new Vector3(10, 0, 0), MathX.Euler(0, 90, 0));
        var c = copy.GetComponent<Turret>()!;

        var barrel = copy.Transform.Find("Barrel")!.Entity;
        Assert.Same(barrel, c.Barrel);
        Assert.Same(copy.Transform.Find("Barrel/Muzzle"), c.Muzzle);
        Assert.Same(barrel.GetComponent<Turret>(), c.Twin);
        Assert.Same(outside, c.Target);
        Assert.Same(copy.Transform.Find("Door")!.Entity, c.Doors[0]);
        Assert.Same(outside, c.Doors[1]);
        Assert.Same(copy.Transform.Find("Barrel/Muzzle"), c.Wheels[0]);
        Assert.Same(outside.Transform, c.Wheels[1]);

        Assert.Equal("Stryker", copy.Name);
        Assert.Equal("Vehicle", copy.Tag);
        Assert.Equal(9, copy.Layer);
        Assert.False(copy.Transform.Find("Door")!.Entity.ActiveSelf);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        // The barrel's local (0, 1, 2) turns into (2, 1, 0), and the root at (10, 0, 0) brings it
        // to (12, 1, 0).
        var barrelWorld = barrel.Transform.Position;
        Assert.Equal(12f, barrelWorld.X, 4); // local +Z turned 90° about Y is world +X
        Assert.Equal(1f, barrelWorld.Y, 4);
    }

    [Fact]
    public void Copies_are_independent_of_the_template_and_of_each_other()
    {
        var (host, template, original, _) = Build();
        var a = host.Scene.Instantiate(template).GetComponent<Turret>()!;
        var b = host.Scene.Instantiate(template).GetComponent<Turret>()!;

        // Only a is changed, through a list, an array, a nested object and a plain value. Anything
        // shared would show the change in b or in the template.
        a.Ammo.Add(99);
        a.Counts[0] = 42;
        a.Settings.Damage = 1;
        a.Settings.Spread.Add(5);
        a.Health = 0;

        Assert.Equal(new[] { 30, 30 }, b.Ammo);
        Assert.Equal(new[] { 30, 30 }, original.Ammo);
        Assert.Equal(1, b.Counts[0]);
        Assert.Equal(10, b.Settings.Damage);
        Assert.Equal(new[] { 1 }, b.Settings.Spread);
        Assert.Equal(200, b.Health);
        Assert.Same(original.SharedMesh, a.SharedMesh); // assets are shared
        Assert.Equal("APC", a.Label);
        Assert.Equal(5, a.PrivateState);
        Assert.Equal(0, a.RuntimeOnly); // runtime state is not copied
    }

    [Fact]
    public void A_delegate_bound_to_a_component_of_the_tree_calls_the_copy()
    {
        var (host, template, original, _) = Build();
        var copy = host.Scene.Instantiate(template).GetComponent<Turret>()!;
        copy.Fired!();
        // Firing takes one from Health, so the copy goes from 200 to 199 and the template stays at
        // 200.
        Assert.Equal(199, copy.Health);
        Assert.Equal(200, original.Health);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_local_pose_and_follows_the_parent_activation()
    {
        var (host, template, _, outside) = Build();
        // Switched off before copying, so the copy starts under an inactive parent and must become
        // active when the parent does.
        outside.SetActive(false);
        var copy = host.Scene.Instantiate(template, outside.Transform);
        Assert.Same(outside.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.GetComponent<Turret>()!.IsActiveAndEnabled);
        outside.SetActive(true);
        Assert.True(copy.GetComponent<Turret>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Copying_a_live_entity_works_like_copying_a_template()
    {
        var host = new HeadlessHost();
        var live = host.Scene.CreateEntity("Crate");
        live.AddComponent<Turret>().Health = 3;
        var copy = host.Scene.Instantiate(live, Vector3.One, Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(3, copy.GetComponent<Turret>()!.Health);
        Assert.NotSame(live.GetComponent<Turret>(), copy.GetComponent<Turret>());
    }
}
