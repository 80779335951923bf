/*
 * Builds the menu's vehicles and weapons as small entity trees in the scene given to the
 * constructor. A model method makes an unscaled root with Group, then hangs parts on it through
 * the shape helpers, which all end in Part, where a shared unit mesh is stretched to size and
 * given a material. Positions and sizes are therefore in the space of the parent passed in, and
 * the parent's scale multiplies them. The meshes and materials belong to the builder and are
 * shared by all the models it makes, so editing a material recolours each part that uses it.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The menu's own simple models, composed of unit boxes, cylinders, wedges and spheres: a parked
/// convoy for the backdrop and the seven weapons of the store's stand.
/// </summary>
internal sealed class MenuModelBuilder
{
    private readonly Scene _scene;
    /// <summary>
    /// One unit across in each direction, so a part's scale is its size. The cylinder and sphere
    /// take radius 0.5 for that reason: a diameter of 1 times a scale of 0.7 gives 0.7. Another
    /// base size here would resize each model.
    /// </summary>
    private readonly Mesh _box = ProceduralMeshes.Box(1f, 1f, 1f, "menu box");
    private readonly Mesh _cylinder = ProceduralMeshes.Cylinder(0.5f, 1f, 20, "menu cylinder");
    private readonly Mesh _wedge = ProceduralMeshes.Wedge(Vector3.One, "menu wedge");
    private readonly Mesh _sphere = ProceduralMeshes.Sphere(0.5f, 20, 10, "menu sphere");

    public readonly Material Olive = new(new Color(0.32f, 0.36f, 0.2f), MaterialMode.Lit, "olive drab");
    public readonly Material Tan = new(new Color(0.62f, 0.54f, 0.38f), MaterialMode.Lit, "desert tan");
    public readonly Material Grey = new(new Color(0.42f, 0.44f, 0.42f), MaterialMode.Lit, "armour grey");
    public readonly Material Tyre = new(new Color(0.08f, 0.08f, 0.08f), MaterialMode.Lit, "tyre");
    public readonly Material Hub = new(new Color(0.25f, 0.26f, 0.24f), MaterialMode.Lit, "hub");
    public readonly Material Glass = new(new Color(0.12f, 0.18f, 0.24f), MaterialMode.Lit, "glass");
    public readonly Material Canvas = new(new Color(0.45f, 0.43f, 0.3f), MaterialMode.Lit, "canvas");
    public readonly Material Gunmetal = new(new Color(0.16f, 0.17f, 0.18f), MaterialMode.Lit, "gunmetal");
    public readonly Material Polymer = new(new Color(0.07f, 0.07f, 0.07f), MaterialMode.Lit, "polymer");
    public readonly Material FlatDarkEarth = new(new Color(0.55f, 0.46f, 0.32f), MaterialMode.Lit, "flat dark earth");
    public readonly Material Steel = new(new Color(0.55f, 0.56f, 0.58f), MaterialMode.Lit, "steel");
    public readonly Material Wood = new(new Color(0.5f, 0.36f, 0.2f), MaterialMode.Lit, "crate wood");
    public readonly Material Sand = new(new Color(0.6f, 0.55f, 0.42f), MaterialMode.Lit, "sandbag");
    public readonly Material Lamp = new(new Color(1f, 0.85f, 0.55f), MaterialMode.Unlit, "lamp glow");

    public MenuModelBuilder(Scene scene)
    {
        _scene = scene;
        // Emission is set here because the constructor call in the field initialiser takes only
        // colour, mode and name.
        Lamp.Emission = new Color(1f, 0.8f, 0.5f);
    }

    /// <summary>
    /// Makes an entity with no mesh, to be moved and turned as a whole. It leaves the scale alone,
    /// so children keep their own sizes unless the caller scales the group afterwards.
    /// </summary>
    public Entity Group(string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var e = _scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        e.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        return e;
    }

    public Entity Box(Transform parent, string name, Material m, Vector3 at, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, _box, m, at, size, euler);

    public Entity Wedge(Transform parent, string name, Material m, Vector3 at, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, _wedge, m, at, size, euler);

    public Entity Sphere(Transform parent, string name, Material m, Vector3 at, Vector3 size) =>
        Part(parent, name, _sphere, m, at, size, default);

    /// <summary>A cylinder of a diameter and a length along the local axis the euler angles turn Y to.</summary>
    public Entity Cylinder(Transform parent, string name, Material m, Vector3 at, float diameter, float length, Vector3 euler = default) =>
        Part(parent, name, _cylinder, m, at, new Vector3(diameter, length, diameter), euler);

    /// <summary>A cylinder lying along Z (barrels, tubes).</summary>
    public Entity Tube(Transform parent, string name, Material m, Vector3 at, float diameter, float length) =>
        Cylinder(parent, name, m, at, diameter, length, new Vector3(90f, 0f, 0f));

    /// <summary>
    /// The 90 degree roll lays the cylinder's length along X, so width runs across the vehicle and
    /// the wheel rolls along Z.
    /// </summary>
    public Entity Wheel(Transform parent, string name, Vector3 at, float radius, float width)
    {
        var wheel = Cylinder(parent, name, Tyre, at, radius * 2f, width, new Vector3(0f, 0f, 90f));
        // The hub is a child of the stretched tyre, so its sizes are fractions of the tyre's, not
        // lengths. On a jeep wheel of diameter 0.76 and width 0.3 it comes out 0.418 across and
        // 0.312 wide, standing 0.006 proud on each side. At 1 or less, its faces would be level
        // with the tyre's or hidden inside.
        Cylinder(wheel.Transform, "Hub", Hub, new Vector3(0f, 0f, 0f), 0.55f, 1.04f);
        return wheel;
    }

    /// <summary>
    /// The size becomes the entity's local scale and so applies along the part's own axes, before
    /// the rotation: a tube's length is given on Y and then turned to Z. Anything parented to a
    /// part inherits this stretch, which is why models hang their parts on a Group instead.
    /// </summary>
    private Entity Part(Transform parent, string name, Mesh mesh, Material m, Vector3 at, Vector3 size, Vector3 euler)
    {
        var e = _scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = at;
        e.Transform.LocalRotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        e.Transform.LocalScale = size;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return e;
    }

    // ---- vehicles (front along +Z) ----------------------------------------------------------------

    public Entity Jeep(Transform? parent, Vector3 at, float yaw)
    {
        var root = Group("Parked Jeep", parent, at, yaw);
        var t = root.Transform;
        Box(t, "Body", Olive, new(0f, 0.8f, -0.2f), new(1.75f, 0.62f, 3.3f));
        // The half turn reverses the wedge's slope along Z. Its underside is at 1.2 - 0.09 = 1.11,
        // the same height as the body's top at 0.8 + 0.31, so the two heights must change
        // together.
        Wedge(t, "Bonnet", Olive, new(0f, 1.2f, 1.0f), new(1.65f, 0.18f, 1.2f), new(0f, 180f, 0f));
        // Reaches from 1.44 to 1.50 along Z and so straddles the body's front face at 1.45; placed
        // level with that face, the two surfaces would flicker.
        Box(t, "Grille", Gunmetal, new(0f, 0.85f, 1.47f), new(1.4f, 0.5f, 0.06f));
        Box(t, "Windscreen", Glass, new(0f, 1.45f, 0.25f), new(1.6f, 0.55f, 0.05f), new(-12f, 0f, 0f));
        Box(t, "Roll Bar", Gunmetal, new(0f, 1.6f, -0.9f), new(1.6f, 0.08f, 0.08f));
        Box(t, "Roll Bar Left", Gunmetal, new(-0.78f, 1.35f, -0.9f), new(0.08f, 0.55f, 0.08f));
        Box(t, "Roll Bar Right", Gunmetal, new(0.78f, 1.35f, -0.9f), new(0.08f, 0.55f, 0.08f));
        Box(t, "Seats", Canvas, new(0f, 1.2f, -0.45f), new(1.3f, 0.3f, 0.9f));
        // Made with Cylinder rather than Wheel because it faces backwards: the turn about X points
        // its axis along Z, flat against the tail.
        Cylinder(t, "Spare Wheel", Tyre, new(0f, 0.95f, -1.95f), 0.7f, 0.22f, new(90f, 0f, 0f));
        // The wheel centre's height equals its radius, 0.38, so the tyres touch y = 0 and the
        // position passed to the method is a point on the ground. Change both numbers together.
        foreach (var (x, z) in new[] { (-0.9f, 1.05f), (0.9f, 1.05f), (-0.9f, -1.2f), (0.9f, -1.2f) })
            Wheel(t, "Wheel", new(x, 0.38f, z), 0.38f, 0.3f);
        return root;
    }

    public Entity Humvee(Transform? parent, Vector3 at, float yaw)
    {
        var root = Group("Parked Humvee", parent, at, yaw);
        var t = root.Transform;
        Box(t, "Body", Tan, new(0f, 0.95f, 0f), new(2.15f, 0.75f, 4.6f));
        Box(t, "Cabin", Tan, new(0f, 1.62f, -0.35f), new(2.0f, 0.62f, 2.1f));
        Box(t, "Windscreen", Glass, new(0f, 1.62f, 0.72f), new(1.8f, 0.45f, 0.05f));
        // One box runs right through the cabin and serves both sides: at 2.02 wide against 2.0, it
        // shows 0.01 of glass on each. Widening the cabin alone would bury the windows.
        Box(t, "Side Windows", Glass, new(0f, 1.66f, -0.35f), new(2.02f, 0.35f, 1.6f));
        Wedge(t, "Bonnet", Tan, new(0f, 1.4f, 1.5f), new(2.0f, 0.12f, 1.5f), new(0f, 180f, 0f));
        Box(t, "Gun Ring", Gunmetal, new(0f, 2.05f, -0.4f), new(0.9f, 0.22f, 0.9f));
        Box(t, "Gun Shield", Tan, new(0f, 2.35f, -0.05f), new(0.9f, 0.45f, 0.06f));
        // Reaches from -0.2 to 0.9 along Z, so it passes through the shield at -0.05 and needs no
        // separate mount.
        Tube(t, "Machine Gun", Gunmetal, new(0f, 2.3f, 0.35f), 0.08f, 1.1f);
        foreach (var (x, z) in new[] { (-1.0f, 1.5f), (1.0f, 1.5f), (-1.0f, -1.5f), (1.0f, -1.5f) })
            Wheel(t, "Wheel", new(x, 0.45f, z), 0.45f, 0.36f);
        return root;
    }

    public Entity Stryker(Transform? parent, Vector3 at, float yaw)
    {
        var root = Group("Parked Stryker", parent, at, yaw);
        var t = root.Transform;
        Box(t, "Hull", Grey, new(0f, 1.35f, -0.2f), new(2.6f, 1.2f, 6.2f));
        // Has the hull's width, height and centre height, so it carries on the hull's outline. It
        // starts at z = 2.8, inside the hull's front at 2.9, which leaves no gap at the joint.
        Wedge(t, "Glacis", Grey, new(0f, 1.35f, 3.25f), new(2.6f, 1.2f, 0.9f), new(0f, 180f, 0f));
        Box(t, "Skirt", Grey, new(0f, 0.95f, 0f), new(2.7f, 0.4f, 6.6f));
        Box(t, "Turret", Grey, new(0.3f, 2.22f, -0.6f), new(1.2f, 0.5f, 1.4f));
        // Shares the turret's sideways offset of 0.3 and starts at z = -0.2, inside the turret,
        // whose front is at 0.1. Move the two together.
        Tube(t, "Cannon", Gunmetal, new(0.3f, 2.25f, 0.6f), 0.12f, 1.6f);
        Box(t, "Hatch", Gunmetal, new(-0.7f, 2.0f, 1.2f), new(0.6f, 0.1f, 0.6f));
        Box(t, "Stowage", Canvas, new(0f, 2.05f, -2.6f), new(2.0f, 0.3f, 0.9f));
        // Four axles in two pairs: 1.3 apart within a pair and 2.0 between the pairs. The tyres
        // are 1.1 across, so spacing below that would make them overlap.
        foreach (float z in new[] { 2.2f, 0.9f, -1.1f, -2.4f })
        {
            Wheel(t, "Wheel", new(-1.2f, 0.55f, z), 0.55f, 0.38f);
            Wheel(t, "Wheel", new(1.2f, 0.55f, z), 0.55f, 0.38f);
        }
        return root;
    }

    // ---- weapons (muzzle along +Z, centred on the stand) -------------------------------------------

    /// <summary>The model of a weapon for the store's stand, about 1.2 m long so that each fills the view.</summary>
    public Entity Weapon(weaponsList w, Transform parent)
    {
        // Sits at the parent's origin with no turn, so the stand decides where the weapon is and
        // how it faces. A value with no case below returns this root without parts.
        var root = Group(w + " Model", parent, Vector3.Zero);
        var t = root.Transform;
        switch (w)
        {
            case weaponsList.Glock:
            {
                var g = Group("Pistol", t, new(0f, 0.05f, 0f));
                // The pistol's parts are given at small, lifelike sizes and enlarged together: the
                // 0.19 slide becomes 0.608 long. The scale is on an inner group, so the returned
                // root stays unscaled and the part sizes can be edited without converting them.
                g.Transform.LocalScale = new Vector3(3.2f, 3.2f, 3.2f);
                var p = g.Transform;
                Box(p, "Slide", Gunmetal, new(0f, 0.05f, 0.02f), new(0.03f, 0.035f, 0.19f));
                Box(p, "Frame", Polymer, new(0f, 0.02f, 0.015f), new(0.028f, 0.025f, 0.17f));
                Box(p, "Grip", Polymer, new(0f, -0.04f, -0.055f), new(0.03f, 0.11f, 0.045f), new(-18f, 0f, 0f));
                Box(p, "Trigger Guard", Polymer, new(0f, -0.005f, 0.0f), new(0.012f, 0.03f, 0.05f));
                Tube(p, "Muzzle", Steel, new(0f, 0.055f, 0.115f), 0.012f, 0.02f);
                break;
            }
            case weaponsList.SCAR:
                // Both rifles use one shape and differ only in body material and carry handle.
                Rifle(t, FlatDarkEarth, scope: false, carryHandle: false);
                break;
            case weaponsList.AR15:
                Rifle(t, Polymer, scope: false, carryHandle: true);
                break;
            case weaponsList.M82:
                Box(t, "Receiver", Gunmetal, new(0f, 0f, -0.1f), new(0.09f, 0.14f, 0.7f));
                // Starts at z = 0.175 inside the receiver and ends at 0.925 inside the muzzle
                // brake, so a shorter barrel would leave a gap at one end.
                Tube(t, "Barrel", Gunmetal, new(0f, 0.02f, 0.55f), 0.045f, 0.75f);
                Box(t, "Muzzle Brake", Steel, new(0f, 0.02f, 0.96f), new(0.11f, 0.06f, 0.1f));
                Box(t, "Stock", Gunmetal, new(0f, -0.02f, -0.6f), new(0.08f, 0.16f, 0.32f));
                Box(t, "Grip", Polymer, new(0f, -0.13f, -0.28f), new(0.05f, 0.14f, 0.06f), new(-15f, 0f, 0f));
                Box(t, "Magazine", Gunmetal, new(0f, -0.12f, -0.05f), new(0.06f, 0.12f, 0.12f));
                Tube(t, "Scope", Polymer, new(0f, 0.14f, -0.1f), 0.06f, 0.4f);
                // The legs mirror each other: opposite X and opposite roll, with the rest equal.
                // Edit them as a pair.
                Box(t, "Bipod Left", Steel, new(-0.05f, -0.12f, 0.32f), new(0.015f, 0.22f, 0.015f), new(0f, 0f, 15f));
                Box(t, "Bipod Right", Steel, new(0.05f, -0.12f, 0.32f), new(0.015f, 0.22f, 0.015f), new(0f, 0f, -15f));
                break;
            case weaponsList.Mini:
                Box(t, "Housing", Gunmetal, new(0f, 0f, -0.35f), new(0.18f, 0.18f, 0.35f));
                for (int i = 0; i < 6; i++)
                {
                    // Spaces six barrels 60 degrees apart on a circle of radius 0.05; i = 1 gives
                    // about (0.025, 0.043). Neighbouring centres are also 0.05 apart, which leaves
                    // 0.025 between barrels of that diameter. The angle step is tied to the loop
                    // count, so another number of barrels needs another divisor.
                    float a = i * MathF.PI / 3f;
                    Tube(t, "Barrel", Steel, new(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, 0.2f), 0.025f, 0.9f);
                }
                // Half its width, 0.075, exceeds the barrels' outer reach of 0.0625, so the plate
                // encloses them all.
                Box(t, "Clamp", Gunmetal, new(0f, 0f, 0.55f), new(0.15f, 0.15f, 0.03f));
                Box(t, "Handle", Polymer, new(0f, 0.14f, -0.4f), new(0.04f, 0.08f, 0.25f));
                Box(t, "Ammo Box", Olive, new(0.18f, -0.1f, -0.35f), new(0.14f, 0.2f, 0.26f));
                break;
            case weaponsList.SMAW:
                Tube(t, "Tube", Olive, new(0f, 0f, 0f), 0.16f, 1.25f);
                // Slightly wider than the tube, 0.17 against 0.16, and placed over its end at
                // -0.625, so it wraps the rim rather than sharing a surface with it.
                Tube(t, "Rear Cap", Polymer, new(0f, 0f, -0.62f), 0.17f, 0.06f);
                Box(t, "Sight", Polymer, new(-0.1f, 0.08f, 0.05f), new(0.06f, 0.08f, 0.16f));
                Box(t, "Grip", Polymer, new(0f, -0.13f, 0.05f), new(0.04f, 0.12f, 0.05f));
                Box(t, "Fore Grip", Polymer, new(0f, -0.12f, 0.3f), new(0.04f, 0.1f, 0.05f));
                Tube(t, "Spotting Rifle", Gunmetal, new(0.1f, -0.02f, 0.1f), 0.03f, 0.6f);
                break;
            case weaponsList.Grenade:
            {
                var g = Group("Grenade", t, Vector3.Zero);
                // Enlarges the parts as for the pistol: the body's height of 0.07 becomes 0.28.
                g.Transform.LocalScale = new Vector3(4f, 4f, 4f);
                var p = g.Transform;
                Sphere(p, "Body", Olive, Vector3.Zero, new(0.064f, 0.07f, 0.064f));
                Cylinder(p, "Fuse", Steel, new(0f, 0.04f, 0f), 0.022f, 0.025f);
                Box(p, "Lever", Steel, new(0f, 0.02f, -0.02f), new(0.012f, 0.06f, 0.006f), new(20f, 0f, 0f));
                // A thin solid disc stands in for the ring; the roll sets it on edge, with its
                // axis along X.
                Cylinder(p, "Ring", Steel, new(0.02f, 0.045f, 0f), 0.02f, 0.004f, new(0f, 0f, 90f));
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// Builds the body shared by the rifle cases, about 1.4 long from the stock's end at -0.59 to
    /// the flash hider's tip at 0.815. Each piece along Z runs slightly into the next, as the
    /// handguard starts at 0.20 and the receiver ends at 0.21, so moving or shortening one can open
    /// a gap.
    /// </summary>
    private void Rifle(Transform t, Material body, bool scope, bool carryHandle)
    {
        Box(t, "Receiver", body, new(0f, 0f, 0f), new(0.07f, 0.11f, 0.42f));
        Box(t, "Handguard", body, new(0f, 0.005f, 0.36f), new(0.07f, 0.08f, 0.32f));
        Tube(t, "Barrel", Gunmetal, new(0f, 0.01f, 0.62f), 0.025f, 0.3f);
        Tube(t, "Flash Hider", Steel, new(0f, 0.01f, 0.79f), 0.032f, 0.05f);
        Box(t, "Stock", body, new(0f, -0.02f, -0.42f), new(0.06f, 0.12f, 0.34f));
        Box(t, "Grip", Polymer, new(0f, -0.11f, -0.12f), new(0.04f, 0.12f, 0.05f), new(-18f, 0f, 0f));
        Box(t, "Magazine", Polymer, new(0f, -0.14f, 0.06f), new(0.05f, 0.17f, 0.08f), new(12f, 0f, 0f));
        Box(t, "Rail", Gunmetal, new(0f, 0.065f, 0.1f), new(0.04f, 0.02f, 0.6f));
        // The handle is independent of the sighting choice below: a scope replaces the small
        // sight, while a carry handle is added alongside either.
        if (carryHandle) Box(t, "Carry Handle", body, new(0f, 0.11f, -0.02f), new(0.03f, 0.05f, 0.22f));
        if (scope) Tube(t, "Scope", Polymer, new(0f, 0.12f, 0f), 0.05f, 0.3f);
        else Box(t, "Sight", Polymer, new(0f, 0.1f, 0.05f), new(0.04f, 0.05f, 0.08f));
    }
}
