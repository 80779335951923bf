using System.Numerics;
using Brackenmoor.Autoplay;
using Brackenmoor.Engine;
using Brackenmoor.Profile;
using static Brackenmoor.Content.WeaponModelBuilder;

namespace Brackenmoor.Content;

/// <summary>
/// The heavy weapons in the player's hands: the minigun (a six-barrel cluster that turns about its
/// own axis, the housing and motor, the ammunition box with its lid and the belt feed, spade grips)
/// and the shoulder rocket launcher (the tube with its flared ends, the sight on the left, grips and
/// the spotting rifle beneath). Reload motions move the "Model" node, left free by the weapon's own
/// aim and kick animation.
/// </summary>
public static class HeavyWeaponModelBuilder
{
    /// <summary>The minigun: its held frame, the spinning cluster and the casing exit with its orientation.</summary>
    public readonly record struct MiniGunParts(Held Held, Transform Barrel, Transform ShellExit, Transform ShellTurn, Entity Lid, MeshRenderer Blur);

    /// <summary>Where the sight's eyepiece sits in the weapon's frame, for the aim offset.</summary>
    public static readonly Vector3 SmawEyepiece = new(-0.075f, 0.075f, 0f);

    public static MiniGunParts MiniGun(Entity holder, WeaponAssets a)
    {
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.Mini).EntityName, new Vector3(0.17f, -0.25f, 0.36f), new Vector3(0f, 0.01f, 0.64f), new Vector3(0.06f, 0.0f, 0.02f), 0.09f);
        var m = h.Model;
        Part(m, "Housing", a.Box(0.1f, 0.1f, 0.2f), a.Gunmetal, new Vector3(0f, 0.01f, 0.02f));
        Tube(m, a, "Flange", 0.05f, 0.04f, a.Polymer, new Vector3(0f, 0.01f, 0.13f));
        Tube(m, a, "Motor", 0.026f, 0.13f, a.Polymer, new Vector3(-0.062f, -0.035f, 0.0f));
        Part(m, "Handle", a.Box(0.02f, 0.02f, 0.15f), a.Polymer, new Vector3(0f, 0.1f, 0.02f));
        Part(m, "HandlePostFront", a.Box(0.016f, 0.04f, 0.016f), a.Polymer, new Vector3(0f, 0.075f, 0.08f));
        Part(m, "HandlePostRear", a.Box(0.016f, 0.04f, 0.016f), a.Polymer, new Vector3(0f, 0.075f, -0.04f));
        Part(m, "GripLeft", a.Box(0.022f, 0.09f, 0.03f), a.Polymer, new Vector3(-0.04f, -0.02f, -0.11f));
        Part(m, "GripRight", a.Box(0.022f, 0.09f, 0.03f), a.Polymer, new Vector3(0.04f, -0.02f, -0.11f));
        Part(m, "GripBar", a.Box(0.1f, 0.018f, 0.02f), a.Gunmetal, new Vector3(0f, -0.07f, -0.1f));
        Part(m, "Glove", a.Box(0.05f, 0.07f, 0.06f), a.Glove, new Vector3(0.045f, -0.02f, -0.12f));
        Part(m, "Cuff", a.Box(0.06f, 0.055f, 0.05f), a.Sleeve, new Vector3(0.06f, -0.06f, -0.17f), MathX.Euler(-35f, 0f, 0f));

        // The feed: a box on the left, a chute up to the housing and the belt's rounds in it.
        Part(m, "AmmoBox", a.Box(0.11f, 0.13f, 0.14f), a.Olive, new Vector3(-0.14f, -0.1f, -0.02f));
        var lidHinge = m.CreateChild("LidHinge");
        lidHinge.Transform.LocalPosition = new Vector3(-0.195f, -0.03f, -0.02f);
        var lid = lidHinge.CreateChild("Lid");
        Part(lid, "Cover", a.Box(0.115f, 0.012f, 0.145f), a.Olive, new Vector3(0.057f, 0f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float k = i / 2f;
            Part(m, "Feed" + i, a.Box(0.03f, 0.02f, 0.05f), a.Polymer,
                new Vector3(-0.1f + 0.04f * k, -0.02f + 0.035f * k, 0.0f), MathX.Euler(0f, 0f, -50f + 40f * k));
            Part(m, "Round" + i, a.Box(0.008f, 0.008f, 0.04f), a.Brass,
                new Vector3(-0.1f + 0.04f * k, -0.005f + 0.035f * k, 0.0f));
        }

        // The cluster turns about its own z axis: six barrels round a hub, held by two clamps.
        var cluster = m.CreateChild("BarrelCluster");
        cluster.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.15f);
        Tube(cluster, a, "Hub", 0.012f, 0.46f, a.Polymer, new Vector3(0f, 0f, 0.23f));
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f;
            Tube(cluster, a, "Barrel" + i, 0.0085f, 0.47f, a.Gunmetal, new Vector3(MathF.Cos(angle) * 0.028f, MathF.Sin(angle) * 0.028f, 0.235f));
        }
        Tube(cluster, a, "ClampRear", 0.042f, 0.016f, a.Polymer, new Vector3(0f, 0f, 0.1f));
        Tube(cluster, a, "ClampFront", 0.042f, 0.016f, a.Polymer, new Vector3(0f, 0f, 0.4f));
        // One painted barrel lets the eye follow the spin.
        Part(cluster, "Stripe", a.Box(0.012f, 0.012f, 0.05f), a.Tan, new Vector3(0.028f, 0f, 0.46f));
        // The smear of the spinning barrels, on the frame (it does not turn), shown at speed.
        var smear = m.CreateChild("BarrelBlur");
        smear.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.385f);
        smear.Transform.LocalRotation = AlongZ;
        var blur = smear.AddComponent<MeshRenderer>();
        blur.Mesh = a.Cylinder(0.038f, 0.45f);
        blur.Material = new Material(new Color(0.3f, 0.3f, 0.32f, 0f), MaterialMode.Transparent, "minigun-blur");
        blur.CastShadows = false;
        blur.Enabled = false;

        var turn = h.ShellPort.Entity.CreateChild("ShellTurn");
        // Casings spray down and out under the gun, where the eye sees them fall: the new casing's up axis points that way.
        turn.Transform.LocalRotation = MathX.Euler(0f, 30f, 115f);
        return new MiniGunParts(h, cluster.Transform, h.ShellPort, turn.Transform, lidHinge, blur);
    }

    public static Held Smaw(Entity holder, WeaponAssets a)
    {
        var h = Frame(holder, WeaponCatalogue.Of(weaponsList.SMAW).EntityName, new Vector3(0.2f, -0.19f, 0.3f), new Vector3(0f, 0f, 0.6f), new Vector3(0.07f, -0.03f, 0.3f), 0.075f);
        // The port is the spotting rifle's: its spent cartridge leaves to the right, well in front of the eye.
        var m = h.Model;
        Tube(m, a, "Tube", 0.048f, 1.05f, a.Olive, new Vector3(0f, 0f, 0.02f));
        Tube(m, a, "Bell", 0.058f, 0.07f, a.Polymer, new Vector3(0f, 0f, 0.53f));
        Tube(m, a, "Flare", 0.062f, 0.08f, a.Polymer, new Vector3(0f, 0f, -0.5f));
        Tube(m, a, "Warhead", 0.04f, 0.02f, a.Tan, new Vector3(0f, 0f, 0.565f));
        Tube(m, a, "BandFront", 0.051f, 0.03f, a.Polymer, new Vector3(0f, 0f, 0.3f));
        Tube(m, a, "BandRear", 0.051f, 0.03f, a.Polymer, new Vector3(0f, 0f, -0.2f));
        Part(m, "ShoulderPad", a.Box(0.05f, 0.02f, 0.14f), a.Polymer, new Vector3(0f, -0.055f, -0.15f));

        // The sight on the left of the tube, with its mount, hood and lens.
        Part(m, "SightMount", a.Box(0.03f, 0.02f, 0.06f), a.Polymer, new Vector3(-0.055f, 0.03f, 0.12f));
        Part(m, "Sight", a.Box(0.03f, 0.04f, 0.11f), a.Polymer, new Vector3(-0.075f, 0.06f, 0.12f));
        Part(m, "SightHood", a.Box(0.034f, 0.044f, 0.025f), a.Polymer, new Vector3(-0.075f, 0.062f, 0.06f));
        Part(m, "SightLens", a.Box(0.022f, 0.026f, 0.004f), a.Glass, new Vector3(-0.075f, 0.065f, 0.177f));
        Part(m, "SightDot", a.Box(0.004f, 0.004f, 0.002f), a.RedDot, new Vector3(-0.075f, 0.072f, 0.047f));

        Part(m, "Grip", a.Box(0.03f, 0.09f, 0.045f), a.Polymer, new Vector3(0f, -0.09f, 0.0f), MathX.Euler(-12f, 0f, 0f));
        Part(m, "TriggerGuard", a.Box(0.008f, 0.006f, 0.06f), a.Polymer, new Vector3(0f, -0.06f, 0.05f));
        Part(m, "FrontGrip", a.Box(0.03f, 0.08f, 0.035f), a.Polymer, new Vector3(0f, -0.085f, 0.24f));
        Tube(m, a, "SpottingRifle", 0.011f, 0.46f, a.Gunmetal, new Vector3(0.058f, -0.03f, 0.14f));
        Part(m, "SpotterMount", a.Box(0.02f, 0.02f, 0.05f), a.Polymer, new Vector3(0.048f, -0.02f, 0.2f));
        Hand(m, a, new Vector3(0f, -0.09f, -0.005f), 1f);
        Part(m, "LeftGlove", a.Box(0.06f, 0.05f, 0.07f), a.Glove, new Vector3(-0.01f, -0.1f, 0.24f));
        return h;
    }
}
