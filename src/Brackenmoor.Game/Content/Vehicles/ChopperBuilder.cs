using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// The attack helicopter's template: a gunship with a tandem canopy, short wings with rocket pods, a
/// tail boom and fin, skids, a chin gun, and main and tail rotors that are separate child entities
/// with their blades as direct children, so that they can break off whole.
/// </summary>
/// <remarks>
/// Layout: root (Vehicle, HelicopterManager, kinematic body moved by the manager, hit boxes, rotor
/// speaker) → "Meshes" → "MainBody" (the fuselage that falls as the wreck) → its drawn parts,
/// "MainRotor", "TailRotor" and "ChinGun" (with "Gun Muzzle").
/// </remarks>
internal sealed class ChopperBuilder
{
    public const string TemplateName = "Chopper";

    private readonly Scene _scene;
    private readonly VehicleEffectsBuilder _effects;
    private readonly VehicleGunBuilder _guns;
    private readonly VehicleArmamentBuilder _armament;
    private readonly VehiclePartBuilder _parts = new();

    public ChopperBuilder(Scene scene, VehicleEffectsBuilder effects, VehicleArmamentBuilder armament)
    {
        _scene = scene;
        _effects = effects;
        _armament = armament;
        _guns = new VehicleGunBuilder(armament);
    }

    /// <summary>The chopper's entry of the vehicles file.</summary>
    internal static VehicleBlueprint Blueprint => VehicleData.Shipped(TemplateName);

    public Entity Build()
    {
        var bp = Blueprint;
        var root = _scene.CreateTemplate(bp.Name);
        root.Tag = "Vehicle";
        var body = root.AddComponent<RigidBody>();
        body.Mass = bp.Mass;
        body.IsKinematic = true;
        body.UseGravity = false;

        // The rotor's beat on the root's own speaker, loud near and fading over the moor.
        var rotorSound = root.AddComponent<AudioSource>();
        rotorSound.Clip = _armament.Rotor;
        rotorSound.Loop = true;
        rotorSound.PlayOnAwake = true;
        rotorSound.SpatialBlend = 1f;
        rotorSound.MinDistance = 14f;
        rotorSound.MaxDistance = 450f;
        var rotorNote = root.AddComponent<EngineNote>();
        rotorNote.Source = rotorSound;
        (rotorNote.IdlePitch, rotorNote.TopPitch, rotorNote.TopSpeed, rotorNote.IdleVolume) = (0.92f, 1.1f, 30f, 0.8f);

        var vehicle = VehicleModelBuilder.AddVehicle(root, bp, _effects);
        vehicle.Tires = Array.Empty<Entity>();

        var fuselageBox = root.AddComponent<BoxCollider>();
        fuselageBox.Center = new Vector3(0f, 1.9f, 0.6f);
        fuselageBox.Size = new Vector3(1.9f, 2.2f, 6.6f);
        var boomBox = root.AddComponent<BoxCollider>();
        boomBox.Center = new Vector3(0f, 2.5f, -5f);
        boomBox.Size = new Vector3(0.8f, 1.2f, 5.4f);
        var wingBox = root.AddComponent<BoxCollider>();
        wingBox.Center = new Vector3(0f, 1.7f, 0f);
        wingBox.Size = new Vector3(4f, 0.5f, 1.1f);
        var sensor = root.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Center = new Vector3(0f, 2f, -1f);
        sensor.Size = new Vector3(4.2f, 4f, 13f);

        var meshes = root.CreateChild("Meshes");
        var main = meshes.CreateChild("MainBody");
        var mainBox = main.AddComponent<BoxCollider>();
        mainBox.Center = new Vector3(0f, 1.9f, 0.4f);
        mainBox.Size = new Vector3(1.9f, 2.2f, 6.8f);
        mainBox.Enabled = false;
        vehicle.VehicleMeshesParent = meshes.Transform;
        vehicle.VehicleMainBodyParent = main.Transform;

        var paint = new Material(bp.Paint, MaterialMode.Lit, "gunship paint");
        var dark = _parts.DarkMetal;
        Fuselage(main, paint, dark);
        var mainRotor = MainRotor(main, dark);
        var tailRotor = TailRotor(main, dark);
        var gun = ChinGun(main, dark, out var muzzle);
        // Shaded where the airframe closes over itself (under the short wings, round the engine bays and
        // the boom's root); the rotors spin, so they neither take nor throw any of it, and the gun turns.
        static bool Under(MeshRenderer r, Entity part) => r.Transform == part.Transform || r.Transform.IsChildOf(part.Transform);
        bool Fixed(MeshRenderer r) => !Under(r, mainRotor) && !Under(r, tailRotor);
        ModelShades.For(_scene.World).Bake(bp.Name, meshes.Transform, r => Fixed(r) && !Under(r, gun), 0.6f, 0.7f, null, Fixed);

        var heli = root.AddComponent<HelicopterManager>();
        heli.MovementSpeed = 14f;
        heli.speedReductionFactor = 0.12f;
        heli.MainRotor = mainRotor.Transform;
        heli.TailRotor = tailRotor.Transform;
        heli.RotorSpeed = 1080f;
        heli.MainBody = main;
        heli.MachineGun = gun.Transform;
        heli.MachineGunShootTransform = muzzle.Transform;
        heli.shootingAccuracySpread = 0.03f;
        heli.mg_bulletsPerMagzine = 30;
        heli.mg_ReloadTime = 4;
        heli.MachineGunRotationFactor = 2f;
        heli.mg_AttackDistance = 110f;
        heli.mg_AttackDelay = 0.1f;
        _guns.MachineGun(root, heli, gun.Transform);

        EffectPoints(root, main, vehicle);
        VehicleModelBuilder.AddHealthBar(bp, root, vehicle);
        VehicleModelBuilder.AddCinematicCamera(bp, root, vehicle);
        return root;
    }

    private void Fuselage(Entity m, Material paint, Material dark)
    {
        // A rounded body: a capsule laid along the length, with a blunt nose.
        VehiclePartBuilder.Part(m, "Fuselage", ProceduralMeshes.Capsule(0.9f, 6.2f, 16, 6, "fuselage"), paint, new Vector3(0f, 1.9f, 0.4f), MathX.Euler(90f, 0f, 0f));
        VehiclePartBuilder.Panel(m, "Belly", 0.08f, new Vector3(1.5f, 0.5f, 4.2f), paint, new Vector3(0f, 1.2f, 0.2f));
        // Tandem canopy: two stepped glass blocks, the gunner's in front and lower.
        VehiclePartBuilder.Part(m, "Canopy Front", ProceduralMeshes.Wedge(new Vector3(1.05f, 0.6f, 1.3f), "canopy front"), _parts.Glass, new Vector3(0f, 2.75f, 2.6f), MathX.Euler(0f, 180f, 0f));
        VehiclePartBuilder.Box(m, "Canopy Rear", new Vector3(1.05f, 0.75f, 1.3f), _parts.Glass, new Vector3(0f, 2.95f, 1.3f));
        VehiclePartBuilder.Box(m, "Canopy Frame", new Vector3(1.1f, 0.06f, 0.08f), dark, new Vector3(0f, 3.3f, 1.95f));
        VehiclePartBuilder.Panel(m, "Engine Housing", 0.08f, new Vector3(1.3f, 0.65f, 2.4f), paint, new Vector3(0f, 2.95f, -0.6f));
        // The airframe's number stencilled on both sides of the engine housing.
        var number = new Material(Color.White, MaterialMode.Transparent, "chopper marking") { MainTexture = VehicleMarkings.Stencil("AH-07", "chopper marking") };
        VehiclePartBuilder.Decal(m, "Marking R", new Vector2(1f, 0.5f), number, new Vector3(0.656f, 2.95f, -0.6f), -90f);
        VehiclePartBuilder.Decal(m, "Marking L", new Vector2(1f, 0.5f), number, new Vector3(-0.656f, 2.95f, -0.6f), 90f);
        VehiclePartBuilder.Box(m, "Exhaust R", new Vector3(0.3f, 0.3f, 0.5f), dark, new Vector3(0.75f, 2.9f, -1.5f));
        VehiclePartBuilder.Box(m, "Exhaust L", new Vector3(0.3f, 0.3f, 0.5f), dark, new Vector3(-0.75f, 2.9f, -1.5f));
        // Short wings with a rocket pod under each tip.
        VehiclePartBuilder.Box(m, "Weapon Wings", new Vector3(3.8f, 0.12f, 0.9f), paint, new Vector3(0f, 1.75f, -0.1f));
        foreach (float x in new[] { 1.6f, -1.6f })
        {
            VehiclePartBuilder.Part(m, x > 0 ? "Rocket Pod R" : "Rocket Pod L", ProceduralMeshes.Cylinder(0.22f, 1.3f, 12, "rocket pod"), dark, new Vector3(x, 1.45f, 0f), MathX.Euler(90f, 0f, 0f));
            VehiclePartBuilder.Box(m, "Pylon", new Vector3(0.08f, 0.22f, 0.4f), dark, new Vector3(x, 1.6f, 0f));
        }
        // The tail: a tapering boom, the fin and the tail plane.
        VehiclePartBuilder.Part(m, "Tail Boom", ProceduralMeshes.Cone(0.42f, 5.8f, 12, "tail boom"), paint, new Vector3(0f, 2.45f, -2.3f), MathX.Euler(-90f, 0f, 0f));
        VehiclePartBuilder.Box(m, "Tail Fin", new Vector3(0.12f, 1.7f, 1.0f), paint, new Vector3(0f, 3.05f, -7.7f), MathX.Euler(-12f, 0f, 0f));
        VehiclePartBuilder.Box(m, "Tail Plane", new Vector3(2f, 0.08f, 0.6f), paint, new Vector3(0f, 2.45f, -7.2f));
        // Skids on their struts.
        var skid = ProceduralMeshes.Cylinder(0.06f, 4.2f, 8, "skid");
        foreach (float x in new[] { 0.95f, -0.95f })
        {
            VehiclePartBuilder.Part(m, x > 0 ? "Skid R" : "Skid L", skid, dark, new Vector3(x, 0.12f, 0.5f), MathX.Euler(90f, 0f, 0f));
            VehiclePartBuilder.Box(m, "Skid Strut", new Vector3(0.07f, 0.95f, 0.07f), dark, new Vector3(x * 0.85f, 0.6f, 1.6f), MathX.Euler(0f, 0f, x > 0 ? 12f : -12f));
            VehiclePartBuilder.Box(m, "Skid Strut", new Vector3(0.07f, 0.95f, 0.07f), dark, new Vector3(x * 0.85f, 0.6f, -0.7f), MathX.Euler(0f, 0f, x > 0 ? 12f : -12f));
        }
        VehiclePartBuilder.Box(m, "Nav Light", new Vector3(0.08f, 0.08f, 0.08f), _parts.TailLamp, new Vector3(0f, 3.95f, -7.9f));
    }

    /// <summary>The main rotor: mast, hub and four long blades, spinning about its own up axis.</summary>
    private static Entity MainRotor(Entity m, Material dark)
    {
        var rotor = m.CreateChild("MainRotor");
        rotor.Transform.LocalPosition = new Vector3(0f, 3.55f, -0.4f);
        VehiclePartBuilder.Part(rotor, "Mast", ProceduralMeshes.Cylinder(0.12f, 0.45f, 10, "rotor mast"), dark, new Vector3(0f, -0.15f, 0f));
        VehiclePartBuilder.Part(rotor, "Hub", ProceduralMeshes.Cylinder(0.32f, 0.16f, 12, "rotor hub"), dark, new Vector3(0f, 0.1f, 0f));
        var blade = ProceduralMeshes.Box(0.42f, 0.05f, 11.8f, "main blade");
        VehiclePartBuilder.Part(rotor, "Blades A", blade, dark, new Vector3(0f, 0.14f, 0f), MathX.Euler(0f, 0f, 0f));
        VehiclePartBuilder.Part(rotor, "Blades B", blade, dark, new Vector3(0f, 0.14f, 0f), MathX.Euler(0f, 90f, 0f));
        return rotor;
    }

    /// <summary>The tail rotor on the fin's side; its up axis points sideways, so it spins upright.</summary>
    private static Entity TailRotor(Entity m, Material dark)
    {
        var rotor = m.CreateChild("TailRotor");
        rotor.Transform.LocalPosition = new Vector3(0.22f, 3.15f, -7.75f);
        rotor.Transform.LocalRotation = MathX.Euler(0f, 0f, -90f);
        VehiclePartBuilder.Part(rotor, "Tail Hub", ProceduralMeshes.Cylinder(0.1f, 0.14f, 10, "tail hub"), dark, Vector3.Zero);
        var blade = ProceduralMeshes.Box(0.16f, 0.04f, 2f, "tail blade");
        VehiclePartBuilder.Part(rotor, "Tail Blades A", blade, dark, new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, 0f, 0f));
        VehiclePartBuilder.Part(rotor, "Tail Blades B", blade, dark, new Vector3(0f, 0.05f, 0f), MathX.Euler(0f, 90f, 0f));
        return rotor;
    }

    /// <summary>The chin gun: a ball mount and a three-barrelled cannon that swings onto the player.</summary>
    private static Entity ChinGun(Entity m, Material dark, out Entity muzzle)
    {
        var gun = m.CreateChild("ChinGun");
        gun.Transform.LocalPosition = new Vector3(0f, 0.95f, 3.3f);
        VehiclePartBuilder.Part(gun, "Gun Ball", ProceduralMeshes.Sphere(0.3f, 14, 8, "gun ball"), dark, Vector3.Zero);
        VehiclePartBuilder.Box(gun, "Gun Receiver", new Vector3(0.22f, 0.2f, 0.6f), dark, new Vector3(0f, -0.05f, 0.3f));
        var barrel = ProceduralMeshes.Cylinder(0.035f, 1.2f, 8, "chin barrel");
        VehiclePartBuilder.Part(gun, "Barrel Top", barrel, dark, new Vector3(0f, 0f, 1.05f), MathX.Euler(90f, 0f, 0f));
        VehiclePartBuilder.Part(gun, "Barrel Left", barrel, dark, new Vector3(-0.06f, -0.08f, 1.05f), MathX.Euler(90f, 0f, 0f));
        VehiclePartBuilder.Part(gun, "Barrel Right", barrel, dark, new Vector3(0.06f, -0.08f, 1.05f), MathX.Euler(90f, 0f, 0f));
        muzzle = gun.CreateChild("Gun Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, -0.03f, 1.7f);
        return gun;
    }

    private void EffectPoints(Entity root, Entity main, Vehicle vehicle)
    {
        var engine = new Vector3(0f, 3.2f, -0.8f);
        _effects.AddEngineDamage(root, vehicle, engine, 14f);

        var spots = new[] { new Vector3(0.5f, 2.8f, 0.5f), new Vector3(-0.4f, 2.4f, -3f), new Vector3(0f, 1.6f, 1.8f) };
        var catchers = new Transform[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var c = main.CreateChild("FireCatcher " + (i + 1));
            c.Transform.LocalPosition = spots[i];
            catchers[i] = c.Transform;
        }
        vehicle.PostExplosionFireCatchers = catchers;
        var chassisFire = main.CreateChild("ChassisFireCatcher");
        chassisFire.Transform.LocalPosition = engine;
        vehicle.ChassisFireCatcher = chassisFire.Transform;
        var smokePoint = root.CreateChild("SmokePoint");
        smokePoint.Transform.LocalPosition = engine + new Vector3(0f, 0.2f, 0f);
        vehicle.PostExplosionSmokeTransform = smokePoint.Transform;
    }
}
