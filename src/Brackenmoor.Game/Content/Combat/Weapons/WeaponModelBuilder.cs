/*
 * Builds the first-person models of the held weapons from simple boxes, cylinders and spheres at
 * fixed offsets. Each public method calls Frame for the node chain, fills the Model node through
 * Part, Tube or Hand, and returns the Held record that Frame gave it. Meshes and materials come
 * from the WeaponAssets passed in, so equal sizes share one mesh and a change to a material shows
 * on all the pieces that use it. X runs to the right, Y up and Z towards the muzzle. The offsets
 * depend on one another, so moving or resizing one piece often means moving its neighbours, the
 * muzzle or the sight height.
 */
using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Content;

/// <summary>
/// The held weapons, composed of boxes and cylinders: a weapon entity at its hip position, its "Aim"
/// and "Kick" nodes that the animation moves, the model under them with a gloved hand, and the
/// "Muzzle" and "ShellPort" points. Everything is on the held-weapon layer.
/// </summary>
public static class WeaponModelBuilder
{
    /// <summary>A built weapon: its entity, the node the model hangs under, the muzzle, the port, and the height of its sight line.</summary>
    public readonly record struct Held(Entity Entity, Entity Model, Transform Muzzle, Transform ShellPort, float SightHeight);

    /// <summary>
    /// A quarter turn about X carries a cylinder's length from Y to Z, the way the barrels point.
    /// Cylinders that stand upright, such as the scope's top turret, go through Part without it.
    /// </summary>
    internal static readonly Quaternion AlongZ = MathX.Euler(90f, 0f, 0f);

    /// <summary>
    /// Builds the chain from holder to weapon, Aim and Kick, then hangs Model, Muzzle and ShellPort
    /// side by side under Kick. Moving Aim or Kick therefore carries the flash and casing points
    /// along with the model, while moving Model alone would leave both points behind. The sight
    /// height is only passed on in the result; no node is placed at it.
    /// </summary>
    internal static Held Frame(Entity holder, string name, Vector3 hip, Vector3 muzzle, Vector3 port, float sightHeight)
    {
        var e = holder.CreateChild(name);
        e.Transform.LocalPosition = hip;
        // The node names are the constants of WeaponAnimations, so the two sides cannot drift
        // apart as separate literals could.
        var aim = e.CreateChild(WeaponAnimations.AimNode);
        var kick = aim.CreateChild(WeaponAnimations.KickNode);
        // Model is given no offset, so the parts, the muzzle and the port are all measured from
        // the same origin.
        var model = kick.CreateChild("Model");
        var m = kick.CreateChild("Muzzle");
        m.Transform.LocalPosition = muzzle;
        var p = kick.CreateChild("ShellPort");
        p.Transform.LocalPosition = port;
        // Casings leave to the right and a little up and back.
        p.Transform.LocalRotation = MathX.Euler(0f, -20f, -35f);
        return new Held(e, model, m.Transform, p.Transform, sightHeight);
    }

    /// <summary>
    /// Adds one piece as its own child entity with its own renderer. The position is the centre of
    /// the piece in model space, and a null rotation leaves the new child's orientation as it was
    /// created.
    /// </summary>
    internal static void Part(Entity model, string name, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var e = model.CreateChild(name);
        e.Transform.LocalPosition = at;
        if (rotation.HasValue) e.Transform.LocalRotation = rotation.Value;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // All the pieces of the held weapons are made here, so this one line keeps the whole model
        // from casting shadows.
        r.CastShadows = false;
    }

    /// <summary>
    /// The length runs half each way from the centre: the SCAR's barrel, 0.18 long at Z 0.5,
    /// reaches from 0.41 to 0.59.
    /// </summary>
    internal static void Tube(Entity model, WeaponAssets a, string name, float radius, float length, Material material, Vector3 centre) =>
        Part(model, name, a.Cylinder(radius, length), material, centre, AlongZ);

    /// <summary>A gloved hand round the grip and the cuff below it.</summary>
    internal static void Hand(Entity model, WeaponAssets a, Vector3 grip, float sleeveSide)
    {
        Part(model, "Glove", a.Box(0.05f, 0.06f, 0.07f), a.Glove, grip, MathX.Euler(-15f, 0f, 0f));
        // The cuff is offset from the grip in model space and is not a child of the glove, so a
        // new glove tilt does not carry it along. sleeveSide scales the sideways shift: 1 moves
        // the cuff 0.01 to the right, -1 would move it as far to the left.
        Part(model, "Cuff", a.Box(0.058f, 0.055f, 0.04f), a.Sleeve, grip + new Vector3(sleeveSide * 0.01f, -0.045f, -0.055f), MathX.Euler(-35f, 0f, 0f));
    }

    public static Held Glock(Entity holder, WeaponAssets a)
    {
        // The muzzle point at Z 0.125 lies just ahead of the bore, which ends at 0.116 + 0.005 =
        // 0.121. The sight height of 0.046 is the top edge of the front dot, 0.045 + 0.001.
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.Glock).EntityName, new Vector3(0.15f, -0.17f, 0.46f), new Vector3(0f, 0.025f, 0.125f), new Vector3(0.018f, 0.03f, 0.0f), 0.046f);
        var m = h.Model;
        Part(m, "Slide", a.BevelBox(0.03f, 0.03f, 0.19f, 0.004f), a.Gunmetal, new Vector3(0f, 0.025f, 0.02f));
        // Six cuts 0.007 apart have their centres from Z -0.0725 to -0.0375, just inside the
        // slide's rear end at -0.075. At 0.031 wide they stand 0.0005 out of each side of the
        // slide; at equal width the faces would coincide and flicker.
        Part(m, "SlideCuts", a.Ribs(6, 0.007f, 0.031f, 0.02f, 0.0025f), a.Polymer, new Vector3(0f, 0.027f, -0.055f));
        Part(m, "Frame", a.Box(0.028f, 0.022f, 0.165f), a.Polymer, new Vector3(0f, 0f, 0.012f));
        Part(m, "Grip", a.Box(0.028f, 0.1f, 0.048f), a.Polymer, new Vector3(0f, -0.055f, -0.048f), MathX.Euler(-16f, 0f, 0f));
        Part(m, "TriggerGuard", a.Box(0.008f, 0.006f, 0.05f), a.Polymer, new Vector3(0f, -0.024f, 0.02f));
        Part(m, "Trigger", a.Box(0.005f, 0.02f, 0.006f), a.Gunmetal, new Vector3(0f, -0.012f, 0.012f));
        Part(m, "FrontSight", a.Box(0.004f, 0.007f, 0.005f), a.Polymer, new Vector3(0f, 0.043f, 0.105f));
        // The sight's rear face is at 0.105 - 0.0025 = 0.1025 and the dot's is at 0.1018, so the
        // dot shows to the eye instead of being buried in the post.
        Part(m, "FrontDot", a.Box(0.002f, 0.002f, 0.001f), a.RedDot, new Vector3(0f, 0.045f, 0.1023f));
        Part(m, "RearSight", a.Box(0.022f, 0.007f, 0.006f), a.Polymer, new Vector3(0f, 0.043f, -0.065f));
        // The slide's side is at X 0.015 and this plate reaches 0.017, so it shows as a dark
        // patch; the casing point at 0.018 is just outside it.
        Part(m, "Port", a.Box(0.003f, 0.012f, 0.032f), a.Polymer, new Vector3(0.0155f, 0.03f, 0.0f));
        Tube(m, a, "Bore", 0.006f, 0.01f, a.Polymer, new Vector3(0f, 0.025f, 0.116f));
        Hand(m, a, new Vector3(0f, -0.06f, -0.05f), 1f);
        return h;
    }

    public static Held Scar(Entity holder, WeaponAssets a)
    {
        // The flash hider ends at 0.605 + 0.025 = 0.63, exactly where the muzzle point sits. The
        // sight height of 0.095 is the height of the red dot, so moving the optic means changing
        // both.
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.SCAR).EntityName, new Vector3(0.19f, -0.2f, 0.42f), new Vector3(0f, 0.025f, 0.63f), new Vector3(0.03f, 0.035f, 0.05f), 0.095f);
        var m = h.Model;
        Part(m, "Upper", a.BevelBox(0.05f, 0.05f, 0.4f, 0.006f), a.Tan, new Vector3(0f, 0.03f, 0.05f));
        Part(m, "Lower", a.Box(0.045f, 0.04f, 0.2f), a.Tan, new Vector3(0f, -0.012f, 0.0f));
        Part(m, "Handguard", a.Box(0.052f, 0.048f, 0.18f), a.Tan, new Vector3(0f, 0.026f, 0.33f));
        Part(m, "Rail", a.Box(0.022f, 0.008f, 0.5f), a.Polymer, new Vector3(0f, 0.058f, 0.13f));
        // The teeth start at Y 0.0615, slightly sunk into the rail's top at 0.062, so no gap
        // shows. Twelve of them 0.04 apart have their centres from Z -0.07 to 0.37, within the
        // rail's -0.12 to 0.38.
        Part(m, "RailTeeth", a.Ribs(12, 0.04f, 0.026f, 0.005f, 0.012f), a.Polymer, new Vector3(0f, 0.064f, 0.15f));
        Part(m, "SideRail", a.Box(0.006f, 0.012f, 0.12f), a.Polymer, new Vector3(0.028f, 0.025f, 0.34f));
        Tube(m, a, "Barrel", 0.009f, 0.18f, a.Gunmetal, new Vector3(0f, 0.025f, 0.5f));
        Tube(m, a, "FlashHider", 0.013f, 0.05f, a.Polymer, new Vector3(0f, 0.025f, 0.605f));
        Part(m, "OpticBase", a.Box(0.03f, 0.018f, 0.07f), a.Polymer, new Vector3(0f, 0.07f, 0.02f));
        // The two sides and the top form an open frame with a window 0.03 wide, and the dot hangs
        // in it near the front end. A solid box here would hide the dot.
        Part(m, "HoodLeft", a.Box(0.004f, 0.036f, 0.05f), a.Polymer, new Vector3(-0.017f, 0.096f, 0.02f));
        Part(m, "HoodRight", a.Box(0.004f, 0.036f, 0.05f), a.Polymer, new Vector3(0.017f, 0.096f, 0.02f));
        Part(m, "HoodTop", a.Box(0.038f, 0.004f, 0.05f), a.Polymer, new Vector3(0f, 0.115f, 0.02f));
        Part(m, "Dot", a.Box(0.003f, 0.003f, 0.001f), a.RedDot, new Vector3(0f, 0.095f, 0.04f));
        Part(m, "Magazine", a.BevelBox(0.026f, 0.115f, 0.065f, 0.004f), a.Polymer, new Vector3(0f, -0.085f, 0.085f), MathX.Euler(10f, 0f, 0f));
        // The plate follows the magazine's tilted axis: 0.062 from its centre at 10 degrees is
        // about 0.061 down and 0.011 back, giving Y -0.146 and Z 0.074. A new tilt or length needs
        // this worked out again.
        Part(m, "MagazinePlate", a.Box(0.03f, 0.01f, 0.07f), a.Gunmetal, new Vector3(0f, -0.146f, 0.074f), MathX.Euler(10f, 0f, 0f));
        Part(m, "MagazineRibs", a.Ribs(4, 0.016f, 0.028f, 0.004f, 0.05f), a.Gunmetal, new Vector3(0f, -0.07f, 0.088f), MathX.Euler(10f, 0f, 0f));
        Part(m, "Grip", a.Box(0.03f, 0.09f, 0.042f), a.Polymer, new Vector3(0f, -0.07f, -0.06f), MathX.Euler(-15f, 0f, 0f));
        Part(m, "Stock", a.Box(0.04f, 0.065f, 0.2f), a.Tan, new Vector3(0f, 0.005f, -0.25f));
        Part(m, "Butt", a.Box(0.046f, 0.11f, 0.025f), a.Polymer, new Vector3(0f, -0.01f, -0.36f));
        Part(m, "ChargingHandle", a.Box(0.018f, 0.01f, 0.02f), a.Polymer, new Vector3(-0.034f, 0.035f, 0.12f));
        Hand(m, a, new Vector3(0f, -0.065f, -0.065f), 1f);
        // The supporting hand is a glove without a cuff. Its top at Y 0.02 is sunk into the
        // handguard, whose underside is at 0.002.
        Part(m, "LeftGlove", a.Box(0.06f, 0.05f, 0.08f), a.Glove, new Vector3(-0.01f, -0.005f, 0.33f));
        return h;
    }

    public static Held Ar15(Entity holder, WeaponAssets a)
    {
        // The sight height of 0.09 is the top of the front post, 0.07 + 0.02. It clears the carry
        // handle's top at 0.089 by only 0.001, so a higher handle would stand in the sight line.
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.AR15).EntityName, new Vector3(0.19f, -0.2f, 0.42f), new Vector3(0f, 0.022f, 0.66f), new Vector3(0.028f, 0.03f, 0.04f), 0.09f);
        var m = h.Model;
        Part(m, "Upper", a.BevelBox(0.044f, 0.045f, 0.3f, 0.005f), a.Polymer, new Vector3(0f, 0.026f, 0.02f));
        Part(m, "Lower", a.Box(0.042f, 0.04f, 0.18f), a.Polymer, new Vector3(0f, -0.014f, -0.01f));
        Tube(m, a, "Handguard", 0.026f, 0.22f, a.Polymer, new Vector3(0f, 0.022f, 0.29f));
        // The barrel starts at Z 0.4, where the handguard ends, and stops at 0.64 inside the
        // birdcage, which begins at 0.6225.
        Tube(m, a, "Barrel", 0.008f, 0.24f, a.Gunmetal, new Vector3(0f, 0.022f, 0.52f));
        Tube(m, a, "Birdcage", 0.011f, 0.045f, a.Gunmetal, new Vector3(0f, 0.022f, 0.645f));
        Part(m, "FrontSightBase", a.Box(0.02f, 0.025f, 0.02f), a.Polymer, new Vector3(0f, 0.04f, 0.43f));
        Part(m, "FrontSightPost", a.Box(0.005f, 0.04f, 0.006f), a.Polymer, new Vector3(0f, 0.07f, 0.43f));
        Part(m, "CarryHandle", a.Box(0.02f, 0.012f, 0.14f), a.Polymer, new Vector3(0f, 0.083f, 0.0f));
        // The uprights reach from Y 0.048 to 0.078, so they overlap both the upper's top at 0.0485
        // and the handle's underside at 0.077.
        Part(m, "HandleFront", a.Box(0.014f, 0.03f, 0.016f), a.Polymer, new Vector3(0f, 0.063f, 0.06f));
        Part(m, "HandleRear", a.Box(0.02f, 0.03f, 0.02f), a.Polymer, new Vector3(0f, 0.063f, -0.06f));
        Part(m, "Magazine", a.Box(0.024f, 0.09f, 0.06f), a.Gunmetal, new Vector3(0f, -0.07f, 0.07f), MathX.Euler(6f, 0f, 0f));
        Part(m, "MagazineCurve", a.Box(0.024f, 0.06f, 0.058f), a.Gunmetal, new Vector3(0f, -0.135f, 0.09f), MathX.Euler(22f, 0f, 0f));
        Part(m, "MagazinePlate", a.Box(0.028f, 0.01f, 0.064f), a.Polymer, new Vector3(0f, -0.165f, 0.103f), MathX.Euler(22f, 0f, 0f));
        // Half the width is 0.027 against the tube's radius of 0.026, so only the ends of the ribs
        // show at the sides.
        Part(m, "HandguardVents", a.Ribs(5, 0.035f, 0.054f, 0.012f, 0.012f), a.Gunmetal, new Vector3(0f, 0.022f, 0.29f));
        Part(m, "Grip", a.Box(0.028f, 0.085f, 0.04f), a.Polymer, new Vector3(0f, -0.065f, -0.07f), MathX.Euler(-18f, 0f, 0f));
        Part(m, "Buffer", a.Box(0.03f, 0.03f, 0.12f), a.Polymer, new Vector3(0f, 0.015f, -0.18f));
        Part(m, "Stock", a.Box(0.036f, 0.075f, 0.14f), a.Polymer, new Vector3(0f, -0.005f, -0.28f));
        Hand(m, a, new Vector3(0f, -0.062f, -0.075f), 1f);
        Part(m, "LeftGlove", a.Box(0.06f, 0.05f, 0.08f), a.Glove, new Vector3(-0.012f, -0.01f, 0.3f));
        return h;
    }

    public static Held M82A1(Entity holder, WeaponAssets a)
    {
        // The sight height of 0.105 is the axis shared by the scope's tube, objective, eyepiece
        // and lens, which must move together with it. The muzzle point at 0.92 is just ahead of
        // the brake's front at 0.9125.
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.M82).EntityName, new Vector3(0.2f, -0.21f, 0.42f), new Vector3(0f, 0.02f, 0.92f), new Vector3(0.035f, 0.03f, 0.05f), 0.105f);
        var m = h.Model;
        Part(m, "Receiver", a.BevelBox(0.06f, 0.085f, 0.55f, 0.008f), a.Gunmetal, new Vector3(0f, 0.01f, 0.02f));
        Part(m, "Rail", a.Box(0.024f, 0.008f, 0.3f), a.Polymer, new Vector3(0f, 0.056f, 0.0f));
        Part(m, "RailTeeth", a.Ribs(8, 0.036f, 0.028f, 0.005f, 0.012f), a.Polymer, new Vector3(0f, 0.061f, 0.0f));
        Part(m, "Shroud", a.Box(0.05f, 0.05f, 0.22f), a.Gunmetal, new Vector3(0f, 0.02f, 0.38f));
        Tube(m, a, "Barrel", 0.013f, 0.4f, a.Polymer, new Vector3(0f, 0.02f, 0.64f));
        Part(m, "MuzzleBrake", a.Box(0.065f, 0.035f, 0.075f), a.Gunmetal, new Vector3(0f, 0.02f, 0.875f));
        Part(m, "BrakePort", a.Box(0.067f, 0.02f, 0.012f), a.Polymer, new Vector3(0f, 0.02f, 0.87f));
        Tube(m, a, "ScopeTube", 0.019f, 0.34f, a.Polymer, new Vector3(0f, 0.105f, 0.0f));
        Tube(m, a, "Objective", 0.028f, 0.09f, a.Polymer, new Vector3(0f, 0.105f, 0.2f));
        Tube(m, a, "Eyepiece", 0.024f, 0.07f, a.Polymer, new Vector3(0f, 0.105f, -0.19f));
        // The lens reaches 0.003 past the objective's front at 0.245, so it is not hidden inside,
        // and its smaller radius leaves a dark rim round the glass.
        Tube(m, a, "Lens", 0.025f, 0.004f, a.Glass, new Vector3(0f, 0.105f, 0.246f));
        Part(m, "TurretTop", a.Cylinder(0.012f, 0.025f), a.Polymer, new Vector3(0f, 0.135f, 0.01f));
        // This quarter turn is about Z, which lays the turret along X so that it sticks out of the
        // scope's right side.
        Part(m, "TurretSide", a.Cylinder(0.011f, 0.02f), a.Polymer, new Vector3(0.028f, 0.105f, 0.01f), MathX.Euler(0f, 0f, 90f));
        Part(m, "MountFront", a.Box(0.03f, 0.03f, 0.02f), a.Polymer, new Vector3(0f, 0.07f, 0.1f));
        Part(m, "MountRear", a.Box(0.03f, 0.03f, 0.02f), a.Polymer, new Vector3(0f, 0.07f, -0.09f));
        Part(m, "CarryHandle", a.Box(0.014f, 0.03f, 0.1f), a.Polymer, new Vector3(0f, 0.07f, 0.28f));
        Part(m, "Magazine", a.BevelBox(0.04f, 0.1f, 0.09f, 0.005f), a.Polymer, new Vector3(0f, -0.08f, 0.08f));
        Part(m, "MagazinePlate", a.Box(0.044f, 0.012f, 0.095f), a.Gunmetal, new Vector3(0f, -0.134f, 0.08f));
        Part(m, "Grip", a.Box(0.03f, 0.09f, 0.045f), a.Polymer, new Vector3(0f, -0.075f, -0.12f), MathX.Euler(-15f, 0f, 0f));
        Part(m, "Stock", a.Box(0.05f, 0.1f, 0.22f), a.Gunmetal, new Vector3(0f, -0.005f, -0.36f));
        Part(m, "Cheek", a.Box(0.04f, 0.02f, 0.14f), a.Polymer, new Vector3(0f, 0.055f, -0.34f));
        // The legs keep their length along Z with only 4 degrees of tilt, so the bipod lies folded
        // under the barrel.
        Part(m, "BipodLeft", a.Box(0.01f, 0.01f, 0.28f), a.Polymer, new Vector3(-0.022f, -0.03f, 0.42f), MathX.Euler(4f, 0f, 0f));
        Part(m, "BipodRight", a.Box(0.01f, 0.01f, 0.28f), a.Polymer, new Vector3(0.022f, -0.03f, 0.42f), MathX.Euler(4f, 0f, 0f));
        Hand(m, a, new Vector3(0f, -0.07f, -0.125f), 1f);
        Part(m, "LeftGlove", a.Box(0.06f, 0.05f, 0.08f), a.Glove, new Vector3(-0.01f, -0.04f, 0.25f));
        return h;
    }

    public static Held HandGrenade(Entity parent, WeaponAssets a)
    {
        // A grenade ejects nothing and has no sights, so the port is at the origin and the sight
        // height is zero. Frame still makes both nodes, so the Held record is filled as for a gun.
        var h = Frame(parent, WeaponCatalogue.Of(weaponsList.Grenade).EntityName, new Vector3(0.09f, -0.14f, 0.42f), new Vector3(0f, 0f, 0.05f), Vector3.Zero, 0f);
        var m = h.Model;
        Part(m, "Body", a.Sphere(0.035f), a.Olive, Vector3.Zero);
        Part(m, "Fuse", a.Cylinder(0.012f, 0.02f), a.Gunmetal, new Vector3(0f, 0.04f, 0f));
        Part(m, "Lever", a.Box(0.012f, 0.05f, 0.008f), a.Gunmetal, new Vector3(0.02f, 0.02f, 0f), MathX.Euler(0f, 0f, -12f));
        Part(m, "PinRing", a.Cylinder(0.011f, 0.003f), a.Gunmetal, new Vector3(-0.022f, 0.045f, 0f), MathX.Euler(0f, 0f, 90f));
        // The glove is placed directly because Hand would add a cuff and a tilt meant for a pistol
        // grip.
        Part(m, "Glove", a.Box(0.07f, 0.05f, 0.075f), a.Glove, new Vector3(0.01f, -0.03f, -0.01f));
        return h;
    }
}
