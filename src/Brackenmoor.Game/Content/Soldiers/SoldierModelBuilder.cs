using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The low-poly infantryman: a skeleton of named bones (the humanoid bone names, so an animator finds
/// them by name) dressed in boxes and capsules, with helmet, webbing and rifle, and a ragdoll of
/// colliders and rigid bodies linked by character joints. Every bone rests unrotated; limbs hang
/// along -Y and the body faces +Z.
/// </summary>
internal static class SoldierModelBuilder
{
    public const string RifleName = "Rifle";
    public const string ShootPointName = "ShootPoint";
    public const string FleshTag = "Flesh";
    public const string HeadTag = "HeadCollider";

    /// <summary>The bones that matter to the code, by name.</summary>
    public sealed class Bones
    {
        public Entity Hips = null!, Chest = null!, Head = null!, Rifle = null!, ShootPoint = null!;
        public RigidBody? PelvisBody;
    }

    private sealed class Look
    {
        public Material Uniform = null!, Trousers = null!, Webbing = null!, Skin = null!, Helmet = null!, Boots = null!, Gun = null!;
        public Mesh Box = null!, Sphere = null!, Capsule = null!, Cylinder = null!;

        // Fewer facets from afar, and the small details gone from twice as far.
        public Mesh[] FarSphere = null!, FarCapsule = null!, FarCylinder = null!, FarDetail = null!;

        public Mesh[]? FarOf(Mesh mesh) =>
            ReferenceEquals(mesh, Sphere) ? FarSphere : ReferenceEquals(mesh, Capsule) ? FarCapsule : ReferenceEquals(mesh, Cylinder) ? FarCylinder : null;
    }

    /// <summary>
    /// Metres (twice as many in the high preset) from which the round parts are drawn with fewer facets;
    /// from twice as far the small details are left out. A soldier is some sixty pixels tall at 25 m in a
    /// 720-line view, a head a dozen: the facets and the pouches are lost in them by then.
    /// </summary>
    public const float LodMetres = 25f;

    /// <summary>
    /// Builds the body under <paramref name="root"/>. With <paramref name="thrown"/> the root itself is
    /// the pelvis body (a ragdoll thrown whole by a blast) and every joint is live at once; otherwise the
    /// hips carry the pelvis body and the joints wait switched off for the death. Without
    /// <paramref name="ragdoll"/> only the figure is built (a man riding in a vehicle, a burnt body).
    /// </summary>
    public static Bones Build(Entity root, bool thrown, bool ragdoll = true)
    {
        var look = new Look
        {
            Uniform = new Material(new Color(0.36f, 0.38f, 0.27f), MaterialMode.Lit, "soldier-uniform"),
            Trousers = new Material(new Color(0.3f, 0.31f, 0.23f), MaterialMode.Lit, "soldier-trousers"),
            Webbing = new Material(new Color(0.55f, 0.47f, 0.32f), MaterialMode.Lit, "soldier-webbing"),
            Skin = new Material(new Color(0.78f, 0.6f, 0.48f), MaterialMode.Lit, "soldier-skin"),
            Helmet = new Material(new Color(0.27f, 0.3f, 0.2f), MaterialMode.Lit, "soldier-helmet"),
            Boots = new Material(new Color(0.12f, 0.1f, 0.08f), MaterialMode.Lit, "soldier-boots"),
            Gun = new Material(new Color(0.13f, 0.13f, 0.14f), MaterialMode.Lit, "soldier-rifle"),
            Box = ProceduralMeshes.Box(1f, 1f, 1f, "soldier-box"),
            Sphere = ProceduralMeshes.Sphere(0.5f, 12, 8, "soldier-sphere"),
            Capsule = ProceduralMeshes.Capsule(0.5f, 2f, 10, 4, "soldier-capsule"),
            Cylinder = ProceduralMeshes.Cylinder(0.5f, 1f, 8, "soldier-cylinder"),
        };
        look.FarSphere = new[] { ProceduralMeshes.Sphere(0.5f, 6, 4, "soldier-sphere, far") };
        look.FarCapsule = new[] { ProceduralMeshes.Capsule(0.5f, 2f, 6, 2, "soldier-capsule, far") };
        look.FarCylinder = new[] { ProceduralMeshes.Cylinder(0.5f, 1f, 5, "soldier-cylinder, far") };
        look.FarDetail = new[] { look.Box, new Mesh("soldier detail, far") };
        var b = new Bones();
        // Parts inside or within a centimetre of a bigger one's shadow (neck, brim, shoulders, hands, boot
        // tops) throw none of their own: the sun's map is several centimetres a texel.
        var hips = Bone(root, "Hips", new Vector3(0f, 0.95f, 0f));
        b.Hips = hips;
        Part(look, hips, look.Box, look.Trousers, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.2f, 0.22f));
        Detail(look, hips, look.Webbing, new Vector3(0f, 0.08f, 0f), new Vector3(0.36f, 0.06f, 0.24f)); // belt
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.12f, 0f));
        Part(look, spine, look.Box, look.Uniform, new Vector3(0f, 0.08f, 0f), new Vector3(0.32f, 0.18f, 0.2f));
        var chest = Bone(spine, "Chest", new Vector3(0f, 0.2f, 0f));
        b.Chest = chest;
        Part(look, chest, look.Box, look.Uniform, new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.3f, 0.23f));
        Part(look, chest, look.Box, look.Webbing, new Vector3(0f, 0.07f, 0.01f), new Vector3(0.42f, 0.2f, 0.26f)); // vest
        for (int i = -1; i <= 1; i++) Detail(look, chest, look.Webbing, new Vector3(i * 0.11f, 0.02f, 0.14f), new Vector3(0.08f, 0.1f, 0.05f)); // pouches
        Detail(look, chest, look.Webbing, new Vector3(0.12f, 0.16f, 0f), new Vector3(0.05f, 0.3f, 0.25f), roll: 30f); // shoulder strap
        var neck = Bone(chest, "Neck", new Vector3(0f, 0.27f, 0f));
        Part(look, neck, look.Cylinder, look.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.1f, 0.1f)).CastShadows = false;
        var head = Bone(neck, "Head", new Vector3(0f, 0.1f, 0f));
        b.Head = head;
        Part(look, head, look.Sphere, look.Skin, new Vector3(0f, 0.06f, 0.01f), new Vector3(0.2f, 0.23f, 0.22f));
        Part(look, head, look.Sphere, look.Helmet, new Vector3(0f, 0.12f, -0.005f), new Vector3(0.28f, 0.2f, 0.3f)); // helmet dome
        Part(look, head, look.Box, look.Helmet, new Vector3(0f, 0.08f, 0f), new Vector3(0.29f, 0.03f, 0.31f)).CastShadows = false; // brim
        Detail(look, head, look.Boots, new Vector3(0f, 0.06f, 0.105f), new Vector3(0.12f, 0.025f, 0.02f)); // eyes' shadow

        var lUpper = Arm(chest, look, "Left", -1f, out var lLower);
        var rUpper = Arm(chest, look, "Right", 1f, out var rLower);
        var lThigh = Leg(hips, look, "Left", -1f, out var lShin);
        var rThigh = Leg(hips, look, "Right", 1f, out var rShin);

        // The rifle rides on the chest, so that aiming the chest aims it.
        var rifle = Bone(chest, RifleName, new Vector3(0.1f, 0.15f, 0.26f));
        b.Rifle = rifle;
        // A little stouter than life, so that the rifle still reads at fifty metres.
        Part(look, rifle, look.Box, look.Gun, new Vector3(0f, 0f, 0.05f), new Vector3(0.065f, 0.1f, 0.5f)); // receiver
        Part(look, rifle, look.Box, look.Gun, new Vector3(0f, -0.015f, -0.3f), new Vector3(0.055f, 0.11f, 0.24f)); // stock
        Detail(look, rifle, look.Gun, new Vector3(0f, -0.11f, 0.1f), new Vector3(0.045f, 0.16f, 0.07f), pitch: 12f); // magazine
        Part(look, rifle, look.Cylinder, look.Gun, new Vector3(0f, 0.01f, 0.44f), new Vector3(0.035f, 0.34f, 0.035f), pitch: 90f); // barrel
        Detail(look, rifle, look.Webbing, new Vector3(0f, -0.045f, 0.22f), new Vector3(0.055f, 0.03f, 0.16f)); // handguard
        var muzzle = Bone(rifle, ShootPointName, new Vector3(0f, 0.01f, 0.6f));
        b.ShootPoint = muzzle;
        if (!ragdoll) return b;

        // The ragdoll.
        RigidBody pelvis;
        if (thrown)
        {
            pelvis = root.AddComponent<RigidBody>();
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.95f, 0f);
            box.Size = new Vector3(0.32f, 0.24f, 0.22f);
        }
        else
        {
            pelvis = hips.AddComponent<RigidBody>();
            var box = hips.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.32f, 0.24f, 0.22f);
            hips.Tag = FleshTag;
        }
        pelvis.Mass = 12f;
        b.PelvisBody = pelvis;
        var chestBody = Body(chest, 14f, FleshTag, live: thrown, pelvis, Vector3.UnitY, 20f, 30f, twist: 20f);
        var box2 = chest.AddComponent<BoxCollider>();
        box2.Center = new Vector3(0f, 0.08f, 0f);
        box2.Size = new Vector3(0.38f, 0.42f, 0.24f);
        var headBody = Body(head, 4f, HeadTag, live: thrown, chestBody, Vector3.UnitY, 35f, 35f, twist: 40f);
        var skull = head.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.07f, 0f);
        skull.Radius = 0.14f;
        Limb(lUpper, 2.5f, thrown, chestBody, 0.05f, 0.3f, 70f);
        Limb(lLower, 1.8f, thrown, lUpper.GetComponent<RigidBody>()!, 0.045f, 0.46f, 70f);
        Limb(rUpper, 2.5f, thrown, chestBody, 0.05f, 0.3f, 70f);
        Limb(rLower, 1.8f, thrown, rUpper.GetComponent<RigidBody>()!, 0.045f, 0.46f, 70f);
        Limb(lThigh, 7f, thrown, pelvis, 0.08f, 0.46f, 50f);
        Limb(lShin, 4f, thrown, lThigh.GetComponent<RigidBody>()!, 0.065f, 0.5f, 60f);
        Limb(rThigh, 7f, thrown, pelvis, 0.08f, 0.46f, 50f);
        Limb(rShin, 4f, thrown, rThigh.GetComponent<RigidBody>()!, 0.065f, 0.5f, 60f);
        return b;
    }

    private static Entity Arm(Entity chest, Look look, string side, float s, out Entity lower)
    {
        var upper = Bone(chest, side + "UpperArm", new Vector3(0.22f * s, 0.22f, 0f));
        Part(look, upper, look.Sphere, look.Uniform, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f)).CastShadows = false; // shoulder
        Part(look, upper, look.Capsule, look.Uniform, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.15f, 0.1f));
        lower = Bone(upper, side + "LowerArm", new Vector3(0f, -0.28f, 0f));
        Part(look, lower, look.Capsule, look.Uniform, new Vector3(0f, -0.12f, 0f), new Vector3(0.09f, 0.14f, 0.09f));
        var hand = Bone(lower, side + "Hand", new Vector3(0f, -0.26f, 0f));
        Part(look, hand, look.Box, look.Skin, new Vector3(0f, -0.03f, 0f), new Vector3(0.06f, 0.09f, 0.04f)).CastShadows = false;
        return upper;
    }

    private static Entity Leg(Entity hips, Look look, string side, float s, out Entity lower)
    {
        var upper = Bone(hips, side + "UpperLeg", new Vector3(0.095f * s, -0.04f, 0f));
        Part(look, upper, look.Capsule, look.Trousers, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.22f, 0.15f));
        lower = Bone(upper, side + "LowerLeg", new Vector3(0f, -0.44f, 0f));
        Part(look, lower, look.Capsule, look.Trousers, new Vector3(0f, -0.19f, 0f), new Vector3(0.12f, 0.2f, 0.12f));
        Part(look, lower, look.Box, look.Boots, new Vector3(0f, -0.33f, 0f), new Vector3(0.11f, 0.14f, 0.12f)).CastShadows = false; // boot top
        var foot = Bone(lower, side + "Foot", new Vector3(0f, -0.42f, 0f));
        Part(look, foot, look.Box, look.Boots, new Vector3(0f, -0.035f, 0.05f), new Vector3(0.11f, 0.07f, 0.25f));
        return upper;
    }

    private static Entity Bone(Entity parent, string name, Vector3 local)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = local;
        return e;
    }

    private static MeshRenderer Part(Look look, Entity bone, Mesh mesh, Material material, Vector3 at, Vector3 size, float pitch = 0f, float roll = 0f)
    {
        var e = bone.CreateChild("Mesh");
        e.Transform.LocalPosition = at;
        e.Transform.LocalRotation = MathX.Euler(pitch, 0f, roll);
        e.Transform.LocalScale = size;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (look.FarOf(mesh) is { } far)
        {
            r.Lods = far;
            r.LodDistance = LodMetres;
            r.CoarseShadow = true;
        }
        return r;
    }

    /// <summary>A small box on a bigger part: left out from afar, and no shadow of its own (the part's covers it).</summary>
    private static void Detail(Look look, Entity bone, Material material, Vector3 at, Vector3 size, float pitch = 0f, float roll = 0f)
    {
        var r = Part(look, bone, look.Box, material, at, size, pitch, roll);
        r.Lods = look.FarDetail;
        r.LodDistance = LodMetres;
        r.CastShadows = false;
    }

    private static RigidBody Body(Entity bone, float mass, string tag, bool live, RigidBody connected, Vector3 axis, float swing1, float swing2, float twist)
    {
        bone.Tag = tag;
        var body = bone.AddComponent<RigidBody>();
        body.Mass = mass;
        body.AngularDrag = 0.5f;
        var joint = bone.AddComponent<CharacterJoint>();
        joint.ConnectedBody = connected;
        joint.Axis = axis;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
        joint.Swing1Limit = swing1;
        joint.Swing2Limit = swing2;
        // The living soldier's joints wait: built at the death, from the pose he falls in.
        joint.Enabled = live;
        return body;
    }

    private static void Limb(Entity bone, float mass, bool live, RigidBody connected, float radius, float length, float swing)
    {
        Body(bone, mass, FleshTag, live, connected, -Vector3.UnitY, swing, swing * 0.6f, twist: 20f);
        var c = bone.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        c.Direction = 1;
        c.Center = new Vector3(0f, -length * 0.5f + radius, 0f);
    }
}
