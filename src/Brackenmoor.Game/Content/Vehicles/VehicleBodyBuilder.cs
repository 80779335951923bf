/*
 * Dresses a vehicle chassis with its visible shape and hands back the pieces that the rest of the
 * assembly has to turn, aim or read positions from. Dress picks a build method by genre; each one
 * works out a few reference heights and lengths from the blueprint, places its parts against them,
 * adds plates and stencils through Markings, and returns a Result. Positions are in chassis space:
 * x to the right, y up, z forward. Door windows hang from their doors and weapon parts from their
 * mount, so they follow when it turns. The armed bodies call PivotOnBore once the mount's direct
 * children exist.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// The body shapes of the three ground vehicles, built from boxes, wedges and cylinders on the
/// chassis: an open jeep with a roll bar and spare wheel, a Humvee with its roof gun, and an
/// eight-wheeled armoured carrier with a weapon station. Each part is a direct child of the chassis,
/// so the blast blackens all of it.
/// </summary>
internal sealed class VehicleBodyBuilder
{
    /// <summary>
    /// The instance supplies the shared materials and the tyre mesh; the shape helpers are static
    /// and are called on the type.
    /// </summary>
    private readonly VehiclePartBuilder _p;
    /// <summary>
    /// One paint per builder: Dress does not read the blueprint's own Paint, so the caller has to
    /// pass a paint that matches the blueprint.
    /// </summary>
    private readonly Material _paint;

    public VehicleBodyBuilder(VehiclePartBuilder parts, Material paint)
    {
        _p = parts;
        _paint = paint;
    }

    /// <summary>What the generic assembly needs to know about the body it was given.</summary>
    public sealed class Result
    {
        /// <summary>
        /// Ordered right-front, right-back, left-front, left-back. The Stryker leaves it empty, so
        /// go by its length and not by a fixed four.
        /// </summary>
        public Transform[] Doors = Array.Empty<Transform>();
        /// <summary>
        /// The transform that turns the whole weapon: the Humvee's gun mount or the Stryker's
        /// turret. The jeep leaves it null.
        /// </summary>
        public Transform? Gun;
        /// <summary>
        /// Only the Humvee sets this; the Stryker gives TurretMuzzle instead, so a non-null Gun
        /// does not promise a GunMuzzle.
        /// </summary>
        public Transform? GunMuzzle;
        public Transform? TurretMuzzle;
        /// <summary>
        /// A child of the turret, so it follows the turret's turn and can still be turned by
        /// itself.
        /// </summary>
        public Transform? Coax;
        public Transform? CoaxMuzzle;
        /// <summary>
        /// Points in chassis space, with heights taken from the same reference levels as the parts,
        /// so they rise and fall with the body.
        /// </summary>
        public Vector3[] FireSpots = Array.Empty<Vector3>();
        /// <summary>
        /// A height in chassis space near the top of the hood or deck. For a jeep with a wheel
        /// radius of 0.38 it is 0.38 + 0.12 + 0.62 + 0.1 = 1.22.
        /// </summary>
        public float EngineTop;
        /// <summary>
        /// The z positions of axles between the front and rear ones; empty on the two-axle bodies.
        /// </summary>
        public float[] ShowWheelRows = Array.Empty<float>();
        /// <summary>
        /// The null! only quiets the compiler. Each build method sets this, and a new one must do
        /// so too.
        /// </summary>
        public Material RimMaterial = null!;
    }

    /// <summary>
    /// Any genre without its own case gets the jeep body and raises no error, so a new genre needs
    /// a line here to look different.
    /// </summary>
    public Result Dress(VehicleBlueprint bp, Entity chassis) => bp.Genre switch
    {
        VehicleGenre.Humvee => Humvee(bp, chassis),
        VehicleGenre.Stryker => Stryker(bp, chassis),
        _ => Jeep(bp, chassis),
    };

    /// <summary>
    /// Angles are in degrees. A negative x angle leans the top of an upright part to the rear, as
    /// on the windscreens.
    /// </summary>
    private static Quaternion Rot(float x, float y, float z) => MathX.Euler(x, y, z);

    /// <summary>Number plates front and back and a stencilled marking on both sides, each a picture a hair off its panel.</summary>
    private static void Markings(Entity c, VehicleBlueprint bp, string plate, string marking, Vector3 front, Vector3 back,
        float sideX, float sideY, float sideZ, Vector2 stencil)
    {
        // Each material is made once per vehicle and shared by its pair of decals. The stencil's
        // is transparent, so the paint can show where its picture is clear.
        var plateMaterial = new Material(Color.White, MaterialMode.Lit, bp.Name + " plate") { MainTexture = VehicleMarkings.Plate(plate, bp.Name + " plate") };
        var stencilMaterial = new Material(Color.White, MaterialMode.Transparent, bp.Name + " marking") { MainTexture = VehicleMarkings.Stencil(marking, bp.Name + " marking") };
        var plateSize = new Vector2(0.44f, 0.11f);
        // A decal with no yaw faces the rear, so the back plate uses 0 and the front one 180,
        // while -90 and 90 turn the stencils to face right and left. The wrong yaw would turn a
        // picture in towards its panel.
        VehiclePartBuilder.Decal(c, "Plate Front", plateSize, plateMaterial, front, 180f);
        VehiclePartBuilder.Decal(c, "Plate Back", plateSize, plateMaterial, back, 0f);
        VehiclePartBuilder.Decal(c, "Marking R", stencil, stencilMaterial, new Vector3(sideX, sideY, sideZ), -90f);
        VehiclePartBuilder.Decal(c, "Marking L", stencil, stencilMaterial, new Vector3(-sideX, sideY, sideZ), 90f);
    }

    /// <summary>
    /// Raises a weapon's pivot to its bore, leaving every part where it was: the mount aims its own
    /// forward at the player, so the rounds then leave along that line rather than above it.
    /// </summary>
    private static void PivotOnBore(Entity mount, float boreHeight)
    {
        // The lift serves in both the parent's space and the mount's own, which agree only while
        // the mount is unrotated and unscaled, as it is during building.
        var lift = new Vector3(0f, boreHeight, 0f);
        mount.Transform.LocalPosition += lift;
        var children = mount.Transform.Children;
        // Only direct children are lowered; deeper ones move with their parents and would drop
        // twice if they were included. A child added after this call, but measured from the old
        // pivot, would end up too high by boreHeight.
        for (int i = 0; i < children.Count; i++) children[i].LocalPosition -= lift;
    }

    // ---- jeep: open tub, flat hood, fold-down windscreen, roll bar, spare wheel ----------------------

    private Result Jeep(VehicleBlueprint bp, Entity c)
    {
        // Vertical positions on the jeep follow from the wheel radius: 0.38 gives a floor at 0.50
        // and a tub top at 1.12. Bigger wheels raise the whole body.
        float w = bp.Width, len = bp.Length;
        float floor = bp.WheelRadius + 0.12f;
        float tubTop = floor + 0.62f;
        var dark = _p.DarkMetal;

        // The tub is 0.62 of the length, centred at -0.12, so it runs from -0.43 to 0.19 of the
        // length. Its rear end is the -len * 0.43 that places the tail lamps, spare wheel and
        // jerrycan; change them together.
        VehiclePartBuilder.Panel(c, "Tub", 0.05f, new Vector3(w - 0.2f, tubTop - floor, len * 0.62f), _paint, new Vector3(0f, (floor + tubTop) * 0.5f, -len * 0.12f));
        // Runs from 0.16 to 0.50 of the length, so it overlaps the tub's front by 0.03 and leaves
        // no gap at the joint.
        VehiclePartBuilder.Panel(c, "Engine Block", 0.05f, new Vector3(w - 0.3f, tubTop - floor + 0.05f, len * 0.34f), _paint, new Vector3(0f, (floor + tubTop) * 0.5f + 0.02f, len * 0.33f));
        VehiclePartBuilder.Panel(c, "Hood", 0.03f, new Vector3(w - 0.26f, 0.08f, len * 0.36f), _paint, new Vector3(0f, tubTop + 0.06f, len * 0.33f), Rot(-2f, 0f, 0f));
        // The hood's top is at tubTop + 0.10 and this plate's underside at tubTop + 0.105. It
        // shares the hood's -2 degree tilt; without that, one edge would sink into the hood.
        VehiclePartBuilder.Box(c, "Hood Star", new Vector3(0.36f, 0.01f, 0.36f), _p.Star, new Vector3(0f, tubTop + 0.11f, len * 0.33f), Rot(-2f, 45f, 0f));
        VehiclePartBuilder.Box(c, "Grille", new Vector3(w - 0.45f, 0.5f, 0.06f), dark, new Vector3(0f, floor + 0.35f, len * 0.5f + 0.02f));
        // Seven painted bars, 0.12 apart from -0.36 to 0.36, stand 0.015 proud of the dark grille,
        // so the dark gaps between them read as the openings.
        for (int i = 0; i < 7; i++)
            VehiclePartBuilder.Box(c, "Grille Slot", new Vector3(0.05f, 0.42f, 0.03f), _paint, new Vector3(-0.36f + i * 0.12f, floor + 0.35f, len * 0.5f + 0.05f));
        // Cylinders stand upright along y, so each lamp is turned 90 degrees about x to point its
        // flat face forward. Both lamps share one mesh.
        var lamp = ProceduralMeshes.Cylinder(0.1f, 0.06f, 12, "lamp");
        VehiclePartBuilder.Part(c, "Head Lamp R", lamp, _p.HeadLamp, new Vector3(0.55f, floor + 0.5f, len * 0.5f + 0.04f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(c, "Head Lamp L", lamp, _p.HeadLamp, new Vector3(-0.55f, floor + 0.5f, len * 0.5f + 0.04f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Bumper", new Vector3(w + 0.1f, 0.14f, 0.14f), dark, new Vector3(0f, floor + 0.02f, len * 0.5f + 0.12f));
        VehiclePartBuilder.Box(c, "Rear Bumper", new Vector3(w, 0.12f, 0.12f), dark, new Vector3(0f, floor + 0.04f, -len * 0.5f + 0.02f));
        VehiclePartBuilder.Box(c, "Tail Lamp R", new Vector3(0.12f, 0.1f, 0.03f), _p.TailLamp, new Vector3(0.6f, tubTop - 0.15f, -len * 0.43f - 0.01f));
        VehiclePartBuilder.Box(c, "Tail Lamp L", new Vector3(0.12f, 0.1f, 0.03f), _p.TailLamp, new Vector3(-0.6f, tubTop - 0.15f, -len * 0.43f - 0.01f));

        // Wings over the wheels.
        foreach (float z in new[] { bp.HalfBase, -bp.HalfBase })
            foreach (float x in new[] { bp.HalfTrack, -bp.HalfTrack })
                VehiclePartBuilder.Box(c, "Wing", new Vector3(bp.WheelWidth + 0.14f, 0.06f, bp.WheelRadius * 2.4f), _paint,
                    new Vector3(x, bp.WheelRadius * 2f + 0.12f, z));

        // Fold-down windscreen with its frame.
        float screenZ = len * 0.14f;
        // The pane leans back 12 degrees about its centre, which carries its top about 0.3 x tan
        // 12 = 0.06 to the rear. The frame is set back 0.08 to meet it, so a new tilt needs a new
        // offset.
        VehiclePartBuilder.Box(c, "Windscreen Frame", new Vector3(w - 0.25f, 0.06f, 0.06f), dark, new Vector3(0f, tubTop + 0.6f, screenZ - 0.08f), Rot(-12f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Windscreen", new Vector3(w - 0.3f, 0.55f, 0.03f), _p.Glass, new Vector3(0f, tubTop + 0.3f, screenZ), Rot(-12f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Windscreen Post R", new Vector3(0.06f, 0.62f, 0.06f), dark, new Vector3(w * 0.5f - 0.15f, tubTop + 0.3f, screenZ), Rot(-12f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Windscreen Post L", new Vector3(0.06f, 0.62f, 0.06f), dark, new Vector3(-w * 0.5f + 0.15f, tubTop + 0.3f, screenZ), Rot(-12f, 0f, 0f));

        // Seats and the roll bar.
        foreach (float z in new[] { -0.25f, -1.05f })
            foreach (float x in new[] { 0.4f, -0.4f })
            {
                // The seat rows, like the door hinges below, use fixed z values and not shares of
                // the length, so a longer or shorter blueprint does not move them.
                VehiclePartBuilder.Box(c, "Seat", new Vector3(0.5f, 0.14f, 0.5f), _p.Seat, new Vector3(x, tubTop - 0.1f, z));
                VehiclePartBuilder.Box(c, "Seat Back", new Vector3(0.5f, 0.55f, 0.1f), _p.Seat, new Vector3(x, tubTop + 0.2f, z - 0.26f), Rot(-8f, 0f, 0f));
            }
        float barZ = -len * 0.2f;
        // The posts are 0.95 long and centred 0.47 above the tub, so they end at about tubTop +
        // 0.945, where the crossbar at tubTop + 0.94 joins them.
        VehiclePartBuilder.Part(c, "Roll Bar R", ProceduralMeshes.Cylinder(0.045f, 0.95f, 8, "roll post"), dark, new Vector3(w * 0.5f - 0.12f, tubTop + 0.47f, barZ));
        VehiclePartBuilder.Part(c, "Roll Bar L", ProceduralMeshes.Cylinder(0.045f, 0.95f, 8, "roll post"), dark, new Vector3(-w * 0.5f + 0.12f, tubTop + 0.47f, barZ));
        // Turned about z to lie across the body. Its length of w - 0.2 reaches 0.02 past the
        // centre of each post, which closes the corners.
        VehiclePartBuilder.Part(c, "Roll Bar Top", ProceduralMeshes.Cylinder(0.045f, w - 0.2f, 8, "roll top"), dark, new Vector3(0f, tubTop + 0.94f, barZ), Rot(0f, 0f, 90f));

        // Spare wheel and jerrycan on the tailgate, a whip aerial.
        VehiclePartBuilder.Part(c, "Spare Wheel", _p.TyreMesh(bp.WheelRadius, bp.WheelWidth), _p.Rubber, new Vector3(0f, tubTop - 0.05f, -len * 0.43f - bp.WheelWidth * 0.5f - 0.02f), Rot(90f, 0f, 0f));
        // Starts 0.02 behind the tub, and its inner side at x = 0.53 clears a spare wheel of
        // radius 0.38.
        VehiclePartBuilder.Panel(c, "Jerrycan", 0.025f, new Vector3(0.18f, 0.42f, 0.3f), _paint, new Vector3(0.62f, tubTop + 0.1f, -len * 0.43f - 0.17f));
        VehiclePartBuilder.Part(c, "Aerial", ProceduralMeshes.Cylinder(0.012f, 2.0f, 5, "aerial"), dark, new Vector3(-w * 0.5f + 0.1f, tubTop + 1f, -len * 0.4f), Rot(-6f, 0f, 0f));

        // Four half doors, hung at their front edge (right-front, right-back, left-front, left-back).
        float doorH = 0.5f, doorL = 0.72f;
        // The hinge table below sets the order of this array, which Result.Doors passes on;
        // reordering the rows changes which door each index means.
        var doors = new Transform[4];
        var hinges = new (string Name, float X, float Z)[]
        {
            ("Door RF", w * 0.5f - 0.08f, 0.2f), ("Door RB", w * 0.5f - 0.08f, -0.6f),
            ("Door LF", -w * 0.5f + 0.08f, 0.2f), ("Door LB", -w * 0.5f + 0.08f, -0.6f),
        };
        // The pivot is moved half a door length forward, to the front edge at mid height, so that
        // turning the transform swings the door on its hinge and not about its middle.
        var doorMesh = VehiclePartBuilder.PivotBox(new Vector3(0.06f, doorH, doorL), new Vector3(0f, 0f, doorL * 0.5f), "door");
        for (int i = 0; i < 4; i++)
            doors[i] = VehiclePartBuilder.Part(c, hinges[i].Name, doorMesh, _paint, new Vector3(hinges[i].X, floor + 0.36f, hinges[i].Z)).Transform;

        // Plates front and back, the unit's number stencilled on the bonnet's sides.
        Markings(c, bp, "BM 4712", "A-12",
            front: new Vector3(0f, floor + 0.02f, len * 0.5f + 0.195f), back: new Vector3(0f, floor + 0.04f, -len * 0.5f - 0.045f),
            sideX: (w - 0.3f) * 0.5f + 0.006f, sideY: (floor + tubTop) * 0.5f, sideZ: len * 0.33f, stencil: new Vector2(0.5f, 0.25f));

        // The weapon fields are left null, which marks the jeep as unarmed, and the rims take the
        // body paint where the other two bodies use dark metal.
        return new Result
        {
            Doors = doors,
            EngineTop = tubTop + 0.1f,
            FireSpots = new[]
            {
                new Vector3(0.35f, tubTop, -0.6f), new Vector3(-0.4f, tubTop, -1.0f),
                new Vector3(0f, tubTop + 0.1f, len * 0.3f), new Vector3(0.5f, tubTop - 0.1f, -len * 0.4f),
            },
            RimMaterial = _paint,
        };
    }

    // ---- Humvee: wide low hood, square cabin, roof ring with a machine gun --------------------------

    private Result Humvee(VehicleBlueprint bp, Entity c)
    {
        // Floor and belt line follow the wheel radius, but the roof follows Height. With 0.45 and
        // 1.95 they are 0.60, 1.35 and 1.90. Height must stay above the wheel radius plus 0.95, or
        // the cabin between belt line and roof has no positive height.
        float w = bp.Width, len = bp.Length;
        float floor = bp.WheelRadius + 0.15f;
        float beltLine = floor + 0.75f;
        float roof = bp.Height - 0.05f;
        var dark = _p.DarkMetal;

        VehiclePartBuilder.Panel(c, "Lower Body", 0.07f, new Vector3(w - 0.1f, beltLine - floor, len - 0.2f), _paint, new Vector3(0f, (floor + beltLine) * 0.5f, 0f));
        VehiclePartBuilder.Panel(c, "Hood", 0.03f, new Vector3(w - 0.15f, 0.16f, len * 0.33f), _paint, new Vector3(0f, beltLine + 0.06f, len * 0.31f), Rot(-4f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Hood Bulge", new Vector3(w * 0.45f, 0.08f, len * 0.26f), _paint, new Vector3(0f, beltLine + 0.17f, len * 0.31f), Rot(-4f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Grille", new Vector3(w * 0.62f, 0.45f, 0.06f), dark, new Vector3(0f, floor + 0.45f, len * 0.5f - 0.07f));
        // Nine bars, 0.13 apart, run from -0.52 to 0.52. That spread is fixed while the grille's
        // width scales with w, so a much narrower body would leave bars beyond its edge.
        for (int i = 0; i < 9; i++)
            VehiclePartBuilder.Box(c, "Grille Slot", new Vector3(0.06f, 0.38f, 0.03f), _paint, new Vector3(-0.52f + i * 0.13f, floor + 0.45f, len * 0.5f - 0.03f));
        var lamp = ProceduralMeshes.Cylinder(0.11f, 0.06f, 12, "lamp");
        VehiclePartBuilder.Part(c, "Head Lamp R", lamp, _p.HeadLamp, new Vector3(w * 0.38f, beltLine - 0.12f, len * 0.5f - 0.06f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(c, "Head Lamp L", lamp, _p.HeadLamp, new Vector3(-w * 0.38f, beltLine - 0.12f, len * 0.5f - 0.06f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Bumper", new Vector3(w + 0.05f, 0.22f, 0.18f), dark, new Vector3(0f, floor, len * 0.5f));
        VehiclePartBuilder.Box(c, "Tail Lamp R", new Vector3(0.14f, 0.12f, 0.03f), _p.TailLamp, new Vector3(w * 0.4f, beltLine - 0.2f, -len * 0.5f + 0.09f));
        VehiclePartBuilder.Box(c, "Tail Lamp L", new Vector3(0.14f, 0.12f, 0.03f), _p.TailLamp, new Vector3(-w * 0.4f, beltLine - 0.2f, -len * 0.5f + 0.09f));

        // The cabin: pillars, dark windows, flat roof.
        float cabFront = len * 0.13f, cabBack = -len * 0.32f;
        // For a length of 4.6 the cabin runs from 0.598 to -1.472, so it is 2.07 long with its
        // middle at -0.437. The roof and gun mount are centred on that middle.
        float cabLen = cabFront - cabBack, cabMid = (cabFront + cabBack) * 0.5f;
        VehiclePartBuilder.Panel(c, "Cabin", 0.06f, new Vector3(w - 0.25f, roof - beltLine, cabLen), _paint, new Vector3(0f, (beltLine + roof) * 0.5f, cabMid));
        VehiclePartBuilder.Box(c, "Windscreen R", new Vector3(w * 0.4f, 0.42f, 0.04f), _p.Glass, new Vector3(w * 0.22f, beltLine + 0.33f, cabFront + 0.01f), Rot(-6f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Windscreen L", new Vector3(w * 0.4f, 0.42f, 0.04f), _p.Glass, new Vector3(-w * 0.22f, beltLine + 0.33f, cabFront + 0.01f), Rot(-6f, 0f, 0f));
        VehiclePartBuilder.Panel(c, "Roof", 0.025f, new Vector3(w - 0.2f, 0.06f, cabLen + 0.1f), _paint, new Vector3(0f, roof, cabMid));
        VehiclePartBuilder.Panel(c, "Cargo Deck", 0.05f, new Vector3(w - 0.25f, 0.35f, -len * 0.5f - cabBack + 0.1f), _paint, new Vector3(0f, beltLine + 0.17f, (cabBack - len * 0.5f) * 0.5f + 0.05f));

        // Four doors with windows (right-front, right-back, left-front, left-back), hung at the front edge.
        var doors = new Transform[4];
        // Two doors of 0.47 of the cabin length plus the 0.04 gap have to fit along the cabin: 2 x
        // 0.973 + 0.04 = 1.986 of 2.07.
        float doorL = cabLen * 0.47f, doorH = roof - floor - 0.12f;
        // Unlike the jeep's, this pivot is at the bottom of the front edge, so door parts measure
        // their height up from the sill and their z backwards from the hinge.
        var doorMesh = VehiclePartBuilder.PivotBox(new Vector3(0.06f, doorH, doorL), new Vector3(0f, -doorH * 0.5f, doorL * 0.5f), "door");
        var windowMesh = ProceduralMeshes.Box(0.02f, 0.38f, doorL * 0.75f, "door window");
        var hinges = new (string Name, float X, float Z)[]
        {
            ("Door RF", w * 0.5f - 0.08f, cabFront), ("Door RB", w * 0.5f - 0.08f, cabFront - doorL - 0.04f),
            ("Door LF", -w * 0.5f + 0.08f, cabFront), ("Door LB", -w * 0.5f + 0.08f, cabFront - doorL - 0.04f),
        };
        for (int i = 0; i < 4; i++)
        {
            var door = VehiclePartBuilder.Part(c, hinges[i].Name, doorMesh, _paint, new Vector3(hinges[i].X, floor + 0.05f, hinges[i].Z));
            // The window moves towards the outside of its own side. An offset of 0.035 puts its
            // outer face at 0.045, against 0.03 for the door's, so the glass shows.
            float outward = hinges[i].X > 0 ? 0.035f : -0.035f;
            // Parented to the door and not the chassis, so that it swings along when the door is
            // turned.
            VehiclePartBuilder.Part(door, "Window", windowMesh, _p.Glass, new Vector3(outward, doorH - 0.32f, -doorL * 0.5f));
            doors[i] = door.Transform;
        }

        // Roof ring, the gunner's shield and the heavy machine gun on its cradle; the mount turns as one.
        var ring = ProceduralMeshes.Cylinder(0.5f, 0.14f, 16, "turret ring");
        VehiclePartBuilder.Part(c, "Turret Ring", ring, dark, new Vector3(0f, roof + 0.1f, cabMid));
        // An empty entity that serves as the turning point. The offsets below are measured from
        // its first position, before PivotOnBore moves it.
        var gun = c.CreateChild("Gun Mount");
        gun.Transform.LocalPosition = new Vector3(0f, roof + 0.2f, cabMid);
        VehiclePartBuilder.Box(gun, "Gun Shield", new Vector3(0.9f, 0.5f, 0.05f), _paint, new Vector3(0f, 0.3f, 0.42f), Rot(-8f, 0f, 0f));
        VehiclePartBuilder.Box(gun, "Gun Shield Wing R", new Vector3(0.05f, 0.42f, 0.45f), _paint, new Vector3(0.47f, 0.28f, 0.24f), Rot(0f, -25f, 0f));
        VehiclePartBuilder.Box(gun, "Gun Shield Wing L", new Vector3(0.05f, 0.42f, 0.45f), _paint, new Vector3(-0.47f, 0.28f, 0.24f), Rot(0f, 25f, 0f));
        // A dark block on the shield's front that looks like an opening; the shield itself is a
        // solid box.
        VehiclePartBuilder.Box(gun, "Shield Slot", new Vector3(0.16f, 0.1f, 0.06f), dark, new Vector3(0f, 0.42f, 0.44f), Rot(-8f, 0f, 0f));
        VehiclePartBuilder.Box(gun, "Cradle", new Vector3(0.1f, 0.3f, 0.12f), dark, new Vector3(0f, 0.12f, 0.12f));
        VehiclePartBuilder.Box(gun, "Gun Body", new Vector3(0.16f, 0.18f, 0.75f), dark, new Vector3(0f, 0.34f, 0.15f));
        VehiclePartBuilder.Box(gun, "Spade Grips", new Vector3(0.22f, 0.12f, 0.06f), dark, new Vector3(0f, 0.34f, -0.25f));
        VehiclePartBuilder.Part(gun, "Gun Barrel", ProceduralMeshes.Cylinder(0.035f, 1.0f, 8, "barrel"), dark, new Vector3(0f, 0.36f, 0.98f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(gun, "Barrel Jacket", ProceduralMeshes.Cylinder(0.055f, 0.35f, 10, "barrel jacket"), dark, new Vector3(0f, 0.36f, 0.62f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(gun, "Flash Hider", ProceduralMeshes.Cylinder(0.05f, 0.12f, 8, "flash hider"), dark, new Vector3(0f, 0.36f, 1.5f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Panel(gun, "Ammo Box", 0.02f, new Vector3(0.16f, 0.18f, 0.28f), _paint, new Vector3(0.17f, 0.28f, 0.12f));
        var gunMuzzle = gun.CreateChild("Gun Muzzle");
        // The flash hider ends at 1.50 + 0.06 = 1.56, so this point lies 0.02 ahead of the metal.
        // Move it if the barrel's length changes.
        gunMuzzle.Transform.LocalPosition = new Vector3(0f, 0.36f, 1.58f);
        // Must follow the creation of the muzzle, and 0.36 must match the barrel's height. With
        // the roof at 1.90 the mount rises from 2.10 to 2.46, and the muzzle's local height
        // becomes 0.
        PivotOnBore(gun, 0.36f);

        // Each picture is placed from the panel behind it: the bumper's face is at len * 0.5 +
        // 0.09, so the front plate sits at 0.095. Moving the bumper or resizing the lower body
        // means moving these too.
        Markings(c, bp, "BM 2208", "C-31",
            front: new Vector3(0f, floor, len * 0.5f + 0.095f), back: new Vector3(0f, floor + 0.2f, -len * 0.5f + 0.095f),
            sideX: (w - 0.1f) * 0.5f + 0.006f, sideY: (floor + beltLine) * 0.5f, sideZ: -len * 0.33f, stencil: new Vector2(0.6f, 0.3f));

        return new Result
        {
            Doors = doors,
            Gun = gun.Transform,
            GunMuzzle = gunMuzzle.Transform,
            EngineTop = beltLine + 0.15f,
            FireSpots = new[]
            {
                new Vector3(0.4f, roof, cabMid), new Vector3(-0.5f, beltLine + 0.4f, -len * 0.4f),
                new Vector3(0.6f, beltLine + 0.4f, -len * 0.42f), new Vector3(0f, beltLine + 0.2f, len * 0.3f),
            },
            RimMaterial = dark,
        };
    }

    // ---- armoured carrier: long sloped hull on eight wheels, remote weapon station --------------------

    private Result Stryker(VehicleBlueprint bp, Entity c)
    {
        // A wheel radius of 0.55 and a height of 2.5 give a floor at 0.70 and a deck at 1.95. The
        // 0.55 below Height leaves room for the upper hull; the turret stands above that.
        float w = bp.Width, len = bp.Length;
        float floor = bp.WheelRadius + 0.15f;
        float deck = bp.Height - 0.55f;
        var dark = _p.DarkMetal;

        // The hull runs back from where the sloped glacis ends; the glacis makes the nose.
        const float glacisLength = 1.3f;
        // For a length of 6.8, hullFront is 3.4 - 1.3 = 2.1 and hullBack is -3.1, so the hull is
        // 5.2 long and centred at -0.5.
        float hullFront = len * 0.5f - glacisLength, hullBack = -len * 0.5f + 0.3f;
        float hullMid = (hullFront + hullBack) * 0.5f, hullLen = hullFront - hullBack;
        VehiclePartBuilder.Panel(c, "Lower Hull", 0.08f, new Vector3(w - 0.5f, deck - floor, hullLen), _paint, new Vector3(0f, (floor + deck) * 0.5f, hullMid));
        // Side sponsons over the wheels.
        VehiclePartBuilder.Panel(c, "Sponson R", 0.05f, new Vector3(0.3f, 0.35f, hullLen - 0.2f), _paint, new Vector3(w * 0.5f - 0.15f, deck - 0.17f, hullMid));
        // Each sponson reaches out to the full width and 0.05 into the lower hull, so no gap shows
        // between them. Its underside, at deck - 0.345, has to stay above the wheel tops.
        VehiclePartBuilder.Panel(c, "Sponson L", 0.05f, new Vector3(0.3f, 0.35f, hullLen - 0.2f), _paint, new Vector3(-w * 0.5f + 0.15f, deck - 0.17f, hullMid));
        // A wedge rises from its front to its back; turned round, it slopes down to the nose.
        var glacisSize = new Vector3(w - 0.5f, deck - floor, glacisLength);
        // Centred half its length ahead of hullFront, so its tall end meets the hull and its nose
        // ends at exactly half the vehicle's length.
        VehiclePartBuilder.Part(c, "Glacis", ProceduralMeshes.Wedge(glacisSize, "glacis"), _paint,
            new Vector3(0f, (floor + deck) * 0.5f, hullFront + glacisLength * 0.5f), Rot(0f, 180f, 0f));
        // Its top is at deck + 0.445, just under the turret's base at deck + 0.45; a change in its
        // height has to move the turret as well.
        VehiclePartBuilder.Panel(c, "Upper Hull", 0.07f, new Vector3(w - 0.7f, 0.45f, len * 0.62f), _paint, new Vector3(0f, deck + 0.22f, -len * 0.17f));
        VehiclePartBuilder.Box(c, "Rear Ramp", new Vector3(w - 0.6f, deck - floor + 0.2f, 0.08f), dark, new Vector3(0f, (floor + deck) * 0.5f + 0.1f, hullBack - 0.04f));
        VehiclePartBuilder.Box(c, "Driver Hatch", new Vector3(0.55f, 0.08f, 0.55f), dark, new Vector3(-w * 0.22f, deck + 0.05f, len * 0.22f));
        VehiclePartBuilder.Box(c, "Periscope", new Vector3(0.35f, 0.12f, 0.1f), _p.Glass, new Vector3(-w * 0.22f, deck + 0.14f, len * 0.27f));
        VehiclePartBuilder.Box(c, "Commander Hatch", new Vector3(0.6f, 0.1f, 0.6f), dark, new Vector3(w * 0.15f, deck + 0.5f, -len * 0.35f));
        var lamp = ProceduralMeshes.Cylinder(0.09f, 0.06f, 10, "lamp");
        VehiclePartBuilder.Part(c, "Head Lamp R", lamp, _p.HeadLamp, new Vector3(w * 0.36f, deck - 0.12f, hullFront + 0.1f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(c, "Head Lamp L", lamp, _p.HeadLamp, new Vector3(-w * 0.36f, deck - 0.12f, hullFront + 0.1f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Box(c, "Tow Bar", new Vector3(w * 0.5f, 0.12f, 0.2f), dark, new Vector3(0f, floor + 0.05f, len * 0.5f - 0.02f));
        VehiclePartBuilder.Panel(c, "Stowage R", 0.05f, new Vector3(0.25f, 0.3f, 1.6f), _p.Seat, new Vector3(w * 0.5f - 0.5f, deck + 0.6f, -len * 0.2f));
        VehiclePartBuilder.Panel(c, "Stowage L", 0.05f, new Vector3(0.25f, 0.3f, 1.6f), _p.Seat, new Vector3(-w * 0.5f + 0.5f, deck + 0.6f, -len * 0.2f));
        VehiclePartBuilder.Part(c, "Aerial", ProceduralMeshes.Cylinder(0.015f, 2.4f, 5, "aerial"), dark, new Vector3(-w * 0.5f + 0.3f, deck + 1.4f, -len * 0.45f));

        // The turret on the roof: a ring, a faceted housing, the cannon with its mantlet and muzzle
        // brake, and a coaxial machine gun beside it. The turret turns as one.
        var turret = c.CreateChild("Turret");
        turret.Transform.LocalPosition = new Vector3(0f, deck + 0.45f, len * 0.02f);
        VehiclePartBuilder.Part(turret, "Turret Ring", ProceduralMeshes.Cylinder(0.75f, 0.16f, 18, "turret ring"), dark, new Vector3(0f, 0.08f, 0f));
        VehiclePartBuilder.Panel(turret, "Turret Housing", 0.06f, new Vector3(1.45f, 0.5f, 1.7f), _paint, new Vector3(0f, 0.42f, -0.1f));
        // Turned round like the glacis, so its tall end meets the housing's front at 0.75 and it
        // slopes down towards the mantlet.
        VehiclePartBuilder.Part(turret, "Turret Front", ProceduralMeshes.Wedge(new Vector3(1.45f, 0.5f, 0.45f), "turret front"), _paint, new Vector3(0f, 0.42f, 0.97f), Rot(0f, 180f, 0f));
        VehiclePartBuilder.Panel(turret, "Turret Bustle", 0.05f, new Vector3(1.2f, 0.4f, 0.5f), _paint, new Vector3(0f, 0.4f, -1.15f));
        VehiclePartBuilder.Box(turret, "Sight", new Vector3(0.26f, 0.26f, 0.32f), _p.Glass, new Vector3(-0.5f, 0.8f, 0.35f));
        VehiclePartBuilder.Box(turret, "Commander Cupola", new Vector3(0.45f, 0.14f, 0.45f), dark, new Vector3(0.35f, 0.74f, -0.4f));
        VehiclePartBuilder.Box(turret, "Mantlet", new Vector3(0.45f, 0.36f, 0.2f), dark, new Vector3(0f, 0.42f, 1.2f));
        // The barrel spans 1.2 to 3.6, from inside the mantlet to the middle of the muzzle brake,
        // so neither end is seen.
        VehiclePartBuilder.Part(turret, "Cannon Barrel", ProceduralMeshes.Cylinder(0.07f, 2.4f, 12, "cannon barrel"), dark, new Vector3(0f, 0.42f, 2.4f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(turret, "Fume Extractor", ProceduralMeshes.Cylinder(0.11f, 0.35f, 12, "fume extractor"), dark, new Vector3(0f, 0.42f, 2.0f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Part(turret, "Muzzle Brake", ProceduralMeshes.Cylinder(0.12f, 0.25f, 12, "muzzle brake"), dark, new Vector3(0f, 0.42f, 3.6f), Rot(90f, 0f, 0f));
        VehiclePartBuilder.Box(turret, "Smoke Launchers R", new Vector3(0.25f, 0.18f, 0.2f), dark, new Vector3(0.78f, 0.55f, 0.55f), Rot(0f, 20f, 0f));
        VehiclePartBuilder.Box(turret, "Smoke Launchers L", new Vector3(0.25f, 0.18f, 0.2f), dark, new Vector3(-0.78f, 0.55f, 0.55f), Rot(0f, -20f, 0f));
        var turretMuzzle = turret.CreateChild("Cannon Muzzle");
        // The muzzle brake ends at 3.725, which puts this point 0.075 ahead of it.
        turretMuzzle.Transform.LocalPosition = new Vector3(0f, 0.42f, 3.8f);

        // A separate entity, so that the coaxial gun has its own transform to return. Its body and
        // barrel are centred on its origin, so it already turns about its own bore and needs no
        // PivotOnBore.
        var coax = turret.CreateChild("Coaxial Gun");
        coax.Transform.LocalPosition = new Vector3(0.32f, 0.42f, 1.25f);
        VehiclePartBuilder.Box(coax, "Coax Body", new Vector3(0.12f, 0.12f, 0.4f), dark, new Vector3(0f, 0f, 0f));
        VehiclePartBuilder.Part(coax, "Coax Barrel", ProceduralMeshes.Cylinder(0.025f, 0.7f, 8, "coax barrel"), dark, new Vector3(0f, 0f, 0.5f), Rot(90f, 0f, 0f));
        var coaxMuzzle = coax.CreateChild("Coax Muzzle");
        coaxMuzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.88f);
        // Runs after the coaxial gun is attached, so that gun's local height also goes from 0.42
        // to 0. Its muzzle is a grandchild and follows it. The turret itself rises from 2.40 to
        // 2.82 for a deck at 1.95.
        PivotOnBore(turret, 0.42f);

        // The stencils go on the upper hull, which is w - 0.7 wide, and not on the wider sponsons
        // below; hence the deck + 0.22 height, the middle of that panel.
        Markings(c, bp, "BM 9150", "B-21",
            front: new Vector3(0f, floor + 0.05f, len * 0.5f + 0.085f), back: new Vector3(0f, (floor + deck) * 0.5f - 0.2f, hullBack - 0.085f),
            sideX: (w - 0.7f) * 0.5f + 0.006f, sideY: deck + 0.22f, sideZ: -len * 0.3f, stencil: new Vector2(0.8f, 0.4f));

        // Doors stays empty and GunMuzzle null. With a HalfBase of 2.4 the two extra wheel rows
        // are at 0.8 and -0.8, which spaces all four axles 1.6 apart.
        return new Result
        {
            Gun = turret.Transform,
            TurretMuzzle = turretMuzzle.Transform,
            Coax = coax.Transform,
            CoaxMuzzle = coaxMuzzle.Transform,
            EngineTop = deck,
            FireSpots = new[]
            {
                new Vector3(0.6f, deck + 0.45f, -1.2f), new Vector3(-0.6f, deck + 0.45f, -2.0f),
                new Vector3(0f, deck, 1.4f), new Vector3(0.9f, deck, 0.5f), new Vector3(-0.8f, deck + 0.45f, 0f),
            },
            // The middle axles between the driven front and rear ones.
            ShowWheelRows = new[] { bp.HalfBase / 3f, -bp.HalfBase / 3f },
            RimMaterial = dark,
        };
    }
}
