/*
 * Turns a blueprint into a complete vehicle template, with physics, drawing, damage effects,
 * sounds, and weapons or crew by genre. Build runs the whole sequence and passes the same Vehicle
 * component from step to step, each one filling in the references it has just made. The order
 * carries meaning: the body is dressed before the wheels, which use its rim material and extra
 * axles; the shading is baked once the wheels are in place; the crew comes after the scorch mark
 * it is given. One builder serves many blueprints, sharing its parts, gun and crew helpers between
 * them.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// Assembles one vehicle template: the root that is hit and driven, the wheels, the body that turns
/// into the wreck, the dust, fire and smoke points, the health bar, the cinematic camera and the sounds.
/// The genre's own body shape is added by <see cref="VehicleBodies"/>.
/// </summary>
/// <remarks>
/// Layout: root (Vehicle, driver, rigid body, hit boxes) → "Meshes" (removed 20 s after the blast) →
/// "MainBody" (the chassis, which flies off as the wreck) and the four tyres; the wheel colliders, dust
/// spots, smoke point, scorch mark, bar and camera hang straight off the root.
/// </remarks>
internal sealed class VehicleModelBuilder
{
    private readonly Scene _scene;
    private readonly VehicleEffectsBuilder _effects;
    private readonly VehiclePartBuilder _parts;
    private readonly VehicleGunBuilder _guns;
    private readonly JeepCrewBuilder _crew;

    public VehicleModelBuilder(Scene scene, VehicleEffectsBuilder effects, VehicleArmamentBuilder armament)
    {
        _scene = scene;
        _effects = effects;
        _parts = new VehiclePartBuilder();
        _guns = new VehicleGunBuilder(armament);
        _crew = new JeepCrewBuilder(scene);
    }

    /// <summary>
    /// Returns the finished template root. A genre other than Jeep, Stryker or Humvee is still
    /// complete and drivable, but gets neither crew nor weapons.
    /// </summary>
    public Entity Build(VehicleBlueprint bp)
    {
        var root = _scene.CreateTemplate(bp.Name);
        root.Tag = "Vehicle";

        var body = root.AddComponent<RigidBody>();
        body.Mass = bp.Mass;
        body.Drag = 0.3f;
        body.AngularDrag = 0.8f;
        root.AddComponent<AudioSource>().SpatialBlend = 1f;

        // Comes early because the later steps write their transforms and sources onto this
        // component.
        var vehicle = AddVehicle(root, bp, _effects);
        vehicle.TiresDust = _effects.TyreDust;
        vehicle.BreakDust = _effects.BrakeDust;
        vehicle.BrakeSound = _parts.BrakeSound;

        var driver = root.AddComponent<CustomCarController>();
        driver.accelaration = bp.MotorTorque;
        driver.breakingForce = bp.BrakeTorque;
        driver.ResponseDelay = bp.ResponseDelay;
        driver.FleeForceMultiplier = bp.FleeForceMultiplier;

        AddHitBoxes(root, bp);

        // The body: everything that is drawn, under the part that is removed after the blast.
        var meshes = root.CreateChild("Meshes");
        var chassis = meshes.CreateChild("MainBody");
        // The wreck's solid: from the road to the roof, so a wreck that lands on its wheels rests on
        // the tyres it kept instead of sinking them into the road.
        var chassisBox = chassis.AddComponent<BoxCollider>();
        // The chassis origin lies at road level, so a centre at half the height makes the box run
        // from 0 up to the roof.
        chassisBox.Center = new Vector3(0f, bp.Height * 0.5f, 0f);
        chassisBox.Size = new Vector3(bp.Width, bp.Height, bp.Length);
        // Off while the vehicle is whole, when the boxes on the root do the colliding; switched on
        // now, it would overlap them.
        chassisBox.Enabled = false;
        vehicle.VehicleMeshesParent = meshes.Transform;
        vehicle.VehicleMainBodyParent = chassis.Transform;

        // A new material for each blueprint, so tinting one vehicle's paint leaves the others as
        // they are. The rubber, by contrast, comes from the shared parts.
        var paint = new Material(bp.Paint, MaterialMode.Lit, bp.Name + " paint");
        var dress = new VehicleBodyBuilder(_parts, paint);
        var dressed = dress.Dress(bp, chassis);

        AddWheels(bp, root, meshes, chassis, vehicle, driver, dressed);
        // Runs after AddWheels so the tyres are there to darken the wells round them, while the
        // filter keeps the turning parts from being shaded themselves.
        ModelShades.For(_scene.World).Bake(bp.Name, meshes.Transform, r => !Turns(r.Transform, meshes.Transform), ShadeReach, ShadeStrength, Road);
        AddEffectPoints(bp, root, chassis, vehicle, dressed);
        AddHealthBar(bp, root, vehicle);
        AddCinematicCamera(bp, root, vehicle);

        var engine = root.CreateChild("EngineSound");
        // The same 30% of the length forward as the engine bay in AddEffectPoints, so the sound,
        // the smoke and the fire of the engine come from one place.
        engine.Transform.LocalPosition = new Vector3(0f, bp.Height * 0.5f, bp.Length * 0.3f);
        var engineSource = engine.AddComponent<AudioSource>();
        engineSource.Clip = _parts.EngineSound(bp.Genre);
        engineSource.Loop = true;
        engineSource.PlayOnAwake = true;
        engineSource.SpatialBlend = 1f;
        engineSource.MinDistance = 6f;
        engineSource.Volume = 0.8f;
        vehicle.EngineSound = engineSource;
        engine.AddComponent<EngineNote>().Source = engineSource;

        if (bp.Genre == VehicleGenre.Jeep)
        {
            var soldiers = chassis.CreateChild("Soldiers");
            var crew = soldiers.AddComponent<VehicleSoldiersManager>();
            crew.MainBody = chassis.Transform;
            // The scorch mark is set by AddEffectPoints; if this ran earlier, the null-conditional
            // would quietly pass null to the crew.
            _crew.Seat(crew, soldiers, bp, dressed.Doors, vehicle.PostExplosionDecal?.Transform);
            vehicle.SoldiersTransform = soldiers;
        }
        else if (bp.Genre == VehicleGenre.Stryker)
        {
            _guns.ArmStryker(root, chassis, dressed, bp.Height);
        }
        else if (bp.Genre == VehicleGenre.Humvee)
        {
            _guns.ArmHumvee(root, dressed);
        }
        return root;
    }

    // The body is shaded where it closes over itself: the wheel wells over the tyres, the hull under
    // its wings and above the road, the seams between panels. The tyres and rims turn, so they only
    // shade (a dark patch baked on them would roll round).
    private const float ShadeReach = 0.55f;
    private const float ShadeStrength = 0.75f;
    /// <summary>
    /// The plane y = 0 in the template's own space, which is the level the tyres stand on.
    /// </summary>
    private static readonly Plane Road = new(Vector3.UnitY, 0f);

    /// <summary>
    /// Walks up from a part to the top, which isn't tested itself, and answers true if anything on
    /// the way is named Tyre or Rim. The names are set in AddWheels; rename them there and the
    /// wheels would be baked with the body.
    /// </summary>
    private static bool Turns(Transform part, Transform top)
    {
        for (var t = part; t != null && t != top; t = t.Parent)
            if (t.Entity.Name is "Tyre" or "Rim") return true;
        return false;
    }

    /// <summary>What the player's bullets hit, and the volume that notices an escape zone.</summary>
    private static void AddHitBoxes(Entity root, VehicleBlueprint bp)
    {
        // The lower box starts just above the wheel hubs and takes 55% of the height left over
        // them. With a wheel radius of 0.45 and a height of 2.05 it runs from 0.55 to 1.375, and
        // the upper box goes on from there to 2.05. The height must exceed the radius by more than
        // 0.1, or the box sizes turn negative.
        float bottom = bp.WheelRadius + 0.1f;
        float lowerTop = bottom + (bp.Height - bottom) * 0.55f;
        var lower = root.AddComponent<BoxCollider>();
        lower.Center = new Vector3(0f, (bottom + lowerTop) * 0.5f, 0f);
        lower.Size = new Vector3(bp.Width, lowerTop - bottom, bp.Length);
        var upper = root.AddComponent<BoxCollider>();
        // The cabin box is narrower, and set back by a tenth of the length: it reaches from 37.5%
        // of the length behind the middle to 17.5% in front, leaving the space over the bonnet
        // open to bullets.
        upper.Center = new Vector3(0f, (lowerTop + bp.Height) * 0.5f, -bp.Length * 0.1f);
        upper.Size = new Vector3(bp.Width * 0.9f, bp.Height - lowerTop, bp.Length * 0.55f);
        var sensor = root.AddComponent<BoxCollider>();
        // A trigger reports contact without blocking. It stands out 0.1 on each side and 0.2 at
        // each end, so it meets things before the solid boxes do.
        sensor.IsTrigger = true;
        sensor.Center = new Vector3(0f, bp.Height * 0.5f, 0f);
        sensor.Size = new Vector3(bp.Width + 0.2f, bp.Height, bp.Length + 0.4f);
    }

    private void AddWheels(VehicleBlueprint bp, Entity root, Entity meshes, Entity chassis, Vehicle vehicle,
        CustomCarController driver, VehicleBodyBuilder.Result dressed)
    {
        var colliders = root.CreateChild("WheelColliders");
        // The order is relied on below: the driver's wheels and transforms are taken by index, and
        // the middle axles follow entries 0 and 1 as the front right and front left.
        var corners = new (string Name, TireType Type, float X, float Z)[]
        {
            ("FR", TireType.FR, bp.HalfTrack, bp.HalfBase),
            ("FL", TireType.FL, -bp.HalfTrack, bp.HalfBase),
            ("RR", TireType.RR, bp.HalfTrack, -bp.HalfBase),
            ("RL", TireType.RL, -bp.HalfTrack, -bp.HalfBase),
        };
        var tires = new Entity[4];
        var wheels = new WheelCollider[4];
        // The part of the travel still extended when the vehicle stands. The spring below is
        // pressed in by 35% of the travel at rest, which leaves 65%; change one share and the
        // other must follow.
        float rest = bp.SuspensionTravel * 0.65f;
        var tyreMesh = _parts.TyreMesh(bp.WheelRadius, bp.WheelWidth);
        var rimMesh = _parts.RimMesh(bp.WheelRadius, bp.WheelWidth);
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            var wc = colliders.CreateChild("Wheel " + c.Name);
            // The suspension hangs down from this point, so it is raised by the resting length.
            // With a travel of 0.3 it sits 0.195 above the hub, and the settled wheel then just
            // touches the road.
            wc.Transform.LocalPosition = new Vector3(c.X, bp.WheelRadius + rest, c.Z);
            var w = wc.AddComponent<WheelCollider>();
            w.Radius = bp.WheelRadius;
            w.SuspensionDistance = bp.SuspensionTravel;
            // Stiff enough that the body rests a third of the way into the travel.
            w.Spring = bp.Mass * 9.81f / 4f / (bp.SuspensionTravel * 0.35f);
            w.Damper = w.Spring * 0.12f;
            w.WheelMass = bp.Mass * 0.02f;
            wheels[i] = w;

            // The drawn wheel lies under Meshes, apart from its collider, and goes away with the
            // body after the blast. It starts at the height where the collider's wheel settles, so
            // nothing jumps at the start.
            var tire = meshes.CreateChild("Tire " + c.Name);
            tire.Transform.LocalPosition = new Vector3(c.X, bp.WheelRadius, c.Z);
            var details = tire.AddComponent<VehicleTireDetails>();
            details.parentVehicle = root;
            details.Type = c.Type;
            var rubber = tire.CreateChild("Tyre");
            // The quarter turn about z brings the mesh's y axis onto x, the line of the axle.
            rubber.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            var r = rubber.AddComponent<MeshRenderer>();
            r.Mesh = tyreMesh;
            r.Material = _parts.Rubber;
            // Hung under the tyre, so it takes over the same quarter turn and rolls with it.
            var rim = rubber.CreateChild("Rim");
            var rr = rim.AddComponent<MeshRenderer>();
            rr.Mesh = rimMesh;
            rr.Material = dressed.RimMaterial;
            tires[i] = tire;
        }
        vehicle.Tires = tires;
        driver.frontRight = wheels[0];
        driver.frontLeft = wheels[1];
        driver.backRight = wheels[2];
        driver.backLeft = wheels[3];
        driver.frontRightTransform = tires[0].Transform;
        driver.frontLeftTransform = tires[1].Transform;
        driver.backRightTransform = tires[2].Transform;
        driver.backLeftTransform = tires[3].Transform;

        // Middle axles of an eight-wheeler: drawn on the chassis, turning with the front wheels.
        foreach (float z in dressed.ShowWheelRows)
        {
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? bp.HalfTrack : -bp.HalfTrack;
                // The invariant culture keeps the decimal point the same on every machine: a row
                // at 0.6 gives "Wheel R0.6" and "Wheel L0.6".
                var show = chassis.CreateChild("Wheel " + (side == 0 ? "R" : "L") + z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
                show.Transform.LocalPosition = new Vector3(x, bp.WheelRadius, z);
                var follower = show.AddComponent<WheelFollower>();
                // Copies the front tyre on its own side. The wheel itself belongs to the chassis,
                // so it flies off with the wreck.
                follower.Leader = tires[side == 0 ? 0 : 1].Transform;
                follower.Owner = vehicle;
                var rubber = show.CreateChild("Tyre");
                rubber.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
                var r = rubber.AddComponent<MeshRenderer>();
                r.Mesh = tyreMesh;
                r.Material = _parts.Rubber;
                var rim = rubber.CreateChild("Rim");
                var rr = rim.AddComponent<MeshRenderer>();
                rr.Mesh = rimMesh;
                rr.Material = dressed.RimMaterial;
            }
        }
    }

    private void AddEffectPoints(VehicleBlueprint bp, Entity root, Entity chassis, Vehicle vehicle, VehicleBodyBuilder.Result dressed)
    {
        var spot1 = root.CreateChild("TireDustSpot1");
        // Just behind the rear tyres and a little above the road, at the place where they throw up
        // dust.
        spot1.Transform.LocalPosition = new Vector3(bp.HalfTrack, 0.1f, -bp.HalfBase - bp.WheelRadius * 0.6f);
        var spot2 = root.CreateChild("TireDustSpot2");
        spot2.Transform.LocalPosition = new Vector3(-bp.HalfTrack, 0.1f, -bp.HalfBase - bp.WheelRadius * 0.6f);
        vehicle.TireDustSpot1 = spot1.Transform;
        vehicle.TireDustSpot2 = spot2.Transform;

        var engineBay = new Vector3(0f, dressed.EngineTop, bp.Length * 0.3f);
        _effects.AddEngineDamage(root, vehicle, engineBay, 12f);

        // These points hang on the chassis, so fires set there travel with the wreck. A body with
        // no fire spots gives an empty array, not null.
        var catchers = new Transform[dressed.FireSpots.Length];
        for (int i = 0; i < catchers.Length; i++)
        {
            var c = chassis.CreateChild("FireCatcher " + (i + 1));
            c.Transform.LocalPosition = dressed.FireSpots[i];
            catchers[i] = c.Transform;
        }
        vehicle.PostExplosionFireCatchers = catchers;
        var chassisFire = chassis.CreateChild("ChassisFireCatcher");
        // The same place as the engine damage above, but on the chassis instead of the root, so
        // this point moves off with the wreck while the other stays.
        chassisFire.Transform.LocalPosition = engineBay;
        vehicle.ChassisFireCatcher = chassisFire.Transform;

        var smokePoint = root.CreateChild("SmokePoint");
        smokePoint.Transform.LocalPosition = new Vector3(0f, dressed.EngineTop + 0.2f, bp.Length * 0.15f);
        vehicle.PostExplosionSmokeTransform = smokePoint.Transform;

        var scorch = root.CreateChild("ScorchMark");
        // Lifted slightly so the flat mark doesn't flicker against the road surface. It belongs to
        // the root and stays on the ground when the chassis is thrown.
        scorch.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var sr = scorch.AddComponent<MeshRenderer>();
        // Sized from the longer side: a body 2.4 wide and 6 long gets a mark of 8.4.
        sr.Mesh = VehiclePartBuilder.ScorchMesh(MathF.Max(bp.Width, bp.Length) * 1.4f);
        sr.Material = _parts.Scorch;
        sr.CastShadows = false;
        vehicle.PostExplosionDecal = scorch;
    }

    /// <summary>The vehicle behaviour with the blueprint's numbers and the shared wreck effects.</summary>
    internal static Vehicle AddVehicle(Entity root, VehicleBlueprint bp, VehicleEffectsBuilder effects)
    {
        var vehicle = root.AddComponent<Vehicle>();
        vehicle.isMoving = true;
        vehicle.type = bp.Type;
        vehicle.genre = bp.Genre;
        vehicle.stopStatus = bp.StopStatus;
        vehicle.VehicleHealth = bp.Health;
        vehicle.DistanceToStop = bp.DistanceToStop;
        vehicle.ExplosionImpactDistance = bp.ExplosionImpactDistance;
        // The material and effects are the scene's shared templates, so a change made to one
        // through this vehicle would reach the others too.
        vehicle.DestroyedMaterial = effects.BurntMaterial;
        vehicle.BlastEffect = effects.Blast;
        vehicle.PostExplosionFire = effects.ShortFire;
        vehicle.PostExplosionFire_Looping = effects.LastingFire;
        vehicle.PostExplosionSmoke = effects.WreckSmoke;
        return vehicle;
    }

    internal static void AddHealthBar(VehicleBlueprint bp, Entity root, Vehicle vehicle)
    {
        var node = root.CreateChild("HealthCanvas");
        node.Transform.LocalPosition = new Vector3(0f, bp.Height + 0.8f, 0f);
        vehicle.VehicleCanvas = node.Transform;

        var slider = WorldSpaceBarBuilder.Build(node, "HealthBar", "Slider", new Vector2(170f, 22f),
            new Color(0.35f, 0.07f, 0.05f, 0.9f), new Color(0.85f, 0.18f, 0.12f, 1f));
        slider.Max = bp.Health;
        // Value and maximum both start at the blueprint's health, so the bar is full when it is
        // first shown.
        slider.Value = bp.Health;
        vehicle.HealthSlider = slider;
        // Hidden in the template; the reference on the vehicle is what allows it to be shown
        // later.
        node.SetActive(false);
    }

    internal static void AddCinematicCamera(VehicleBlueprint bp, Entity root, Vehicle vehicle)
    {
        var rig = root.CreateChild("CinematicCamera");
        // Ahead of the vehicle, to its right and just below roof level, moving out with its size:
        // for a width of 2, height of 2 and length of 5 it stands at (4.7, 1.8, 6.5).
        var at = new Vector3(bp.Width * 1.6f + 1.5f, bp.Height * 0.9f, bp.Length * 0.9f + 2f);
        rig.Transform.LocalPosition = at;
        // Target minus position gives the view direction, towards a point a little below the
        // body's mid-height. The fixed offsets keep the two apart, so the direction can't be zero.
        rig.Transform.LocalRotation = MathX.LookRotation(new Vector3(0f, bp.Height * 0.45f, 0f) - at);
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 2f;
        // Kept off so that a spawned vehicle doesn't bring a second working camera into the scene.
        rig.SetActive(false);
        vehicle.CinmaticCam = rig;
    }
}
