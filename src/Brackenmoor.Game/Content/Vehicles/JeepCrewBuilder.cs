using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Settings;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>
/// The men riding in a jeep: seated soldiers with their way out ("ExitLeft", "ExitRight"), the spot
/// each stands on once out, the soldier on foot who takes his place, the body thrown by the blast
/// for a man half out, the burnt body left in the seat, and the pool of blood.
/// </summary>
internal sealed class JeepCrewBuilder
{
    public const string SeatedName = "Seated";
    public const string CrewmanName = "JeepCrewman";
    public const string RagdollName = "SoldierRagdoll";
    public const string SittingName = "SoldierSitting";

    // One physics step of these on the thrown man's pelvis, shared by his 60 kg: about 4 m/s up
    // and 2.5 m/s out to his side.
    public const int UpForce = 14000;
    public const int SideForce = 9000;

    /// <summary>Seats in the order the crew gets out: driver, front passenger, then the back bench.</summary>
    private static readonly (float X, float Z, soldierSide Side, soldierPosition Row)[] Seats =
    {
        (-0.4f, -0.25f, soldierSide.Left, soldierPosition.Front),
        (0.4f, -0.25f, soldierSide.Right, soldierPosition.Front),
        (0.4f, -1.05f, soldierSide.Right, soldierPosition.Back),
        (-0.4f, -1.05f, soldierSide.Left, soldierPosition.Back),
    };

    public const int MaxSeats = 4;

    private readonly Scene _scene;
    private Entity? _crewman, _ragdoll, _sitting;
    private Material? _burnt;

    public JeepCrewBuilder(Scene scene) => _scene = scene;

    /// <summary>Seats the blueprint's crew (up to four men) on the crew manager under the jeep's chassis.</summary>
    public void Seat(VehicleSoldiersManager crew, Entity soldiers, VehicleBlueprint bp, Transform[] doors, Transform? ground)
    {
        int count = Math.Clamp(bp.Crew, 0, MaxSeats);
        crew.Doors = doors;
        crew.PostExplosionDecal = ground;
        crew.RagdollUpForce = UpForce;
        crew.RagdollSideForce = SideForce;
        if (count == 0) return;
        crew.SoldierPrefab = _crewman ??= Crewman();
        crew.SoldierRagdoll = _ragdoll ??= Ragdoll();
        crew.SoldierSitting = _sitting ??= Sitting();
        crew.BloodPuddle = EffectsBuilder.CreateBloodPuddleTemplate(_scene);

        // The seat cushion's top, less the hips' height over the feet: where the man's root sits.
        float cushion = bp.WheelRadius + 0.12f + 0.62f - 0.03f;
        float rootY = cushion + 0.08f - 0.95f;
        float spotX = bp.Width * 0.5f + 0.85f;
        var data = new CarSoldiers[count];
        for (int i = 0; i < count; i++)
        {
            var seat = Seats[i];
            float s = seat.Side == soldierSide.Left ? -1f : 1f;
            var at = new Vector3(seat.X, rootY, seat.Z);
            var man = soldiers.CreateChild("Crewman " + (i + 1));
            man.Transform.LocalPosition = at;
            SoldierModelBuilder.Build(man, thrown: false, ragdoll: false);
            var animator = man.AddComponent<Animator>();
            animator.Controller = Controller(at, rootY, spotX - MathF.Abs(seat.X));
            var spot = soldiers.CreateChild("Exit Spot " + (i + 1));
            spot.Transform.LocalPosition = new Vector3(spotX * s, 0f, seat.Z);
            data[i] = new CarSoldiers
            {
                CarSoldier = animator,
                SoldierSpot = spot.Transform,
                SoldierSide = seat.Side,
                SoldierPosition = seat.Row,
            };
        }
        crew.soldiersData = data;
    }

    /// <summary>Sitting, and the two ways out, for a man whose root rests at <paramref name="seated"/>.</summary>
    private static AnimatorController Controller(Vector3 seated, float rootY, float stepOut)
    {
        var c = new AnimatorController("jeep-crewman");
        var layer = c.BaseLayer;
        layer.DefaultState = layer.AddState(SeatedName, SeatedPose(new AnimationClip(SeatedName), 0f));
        layer.AddState("ExitLeft", Exit(-1f, seated, stepOut, rootY));
        layer.AddState("ExitRight", Exit(1f, seated, stepOut, rootY));
        return c;
    }

    private static AnimationClip Exit(float side, Vector3 seated, float stepOut, float rootY)
    {
        const float duration = 1.5f;
        var clip = AnimationClipLibrary.SeatedExit(side, seated, stepOut: stepOut, drop: rootY, duration: duration);
        // The knees straighten with the thighs.
        foreach (var leg in new[] { nameof(HumanBone.LeftLowerLeg), nameof(HumanBone.RightLowerLeg) })
            clip.RotationKey(leg, 0f, MathX.Euler(90f, 0f, 0f))
                .RotationKey(leg, duration * 0.6f, MathX.Euler(40f, 0f, 0f))
                .RotationKey(leg, duration, Quaternion.Identity);
        return clip;
    }

    /// <summary>Thighs forward, shins down, hands in the lap.</summary>
    private static AnimationClip SeatedPose(AnimationClip clip, float t)
    {
        var thigh = MathX.Euler(-90f, 0f, 0f);
        var shin = MathX.Euler(90f, 0f, 0f);
        return clip.RotationKey(nameof(HumanBone.LeftUpperLeg), t, thigh)
            .RotationKey(nameof(HumanBone.RightUpperLeg), t, thigh)
            .RotationKey(nameof(HumanBone.LeftLowerLeg), t, shin)
            .RotationKey(nameof(HumanBone.RightLowerLeg), t, shin);
    }

    /// <summary>The soldier on foot: the level's soldier, told the convoy is under fire, who goes to find the player.</summary>
    private Entity Crewman()
    {
        var t = SoldierBuilder.CreateSoldierTemplate(_scene);
        t.Name = CrewmanName;
        var npc = t.GetComponent<NPC>()!;
        npc.alarmed = true;
        npc.calmDownTimer = npc.timeToCalmDown;
        var selector = t.GetComponent<SoldierBehaviourSelector>();
        if (selector != null) selector.tactics = EnemyTactics.Seeker;
        return t;
    }

    private Entity Ragdoll()
    {
        var t = SoldierBuilder.CreateRagdollTemplate(_scene);
        t.Name = RagdollName;
        return t;
    }

    /// <summary>A man burnt in his seat: the seated figure, charred through.</summary>
    private Entity Sitting()
    {
        var t = _scene.CreateTemplate(SittingName);
        SoldierModelBuilder.Build(t, thrown: false, ragdoll: false);
        var thigh = MathX.Euler(-90f, 0f, 0f);
        var shin = MathX.Euler(90f, 0f, 0f);
        Pose(t, nameof(HumanBone.LeftUpperLeg), thigh);
        Pose(t, nameof(HumanBone.RightUpperLeg), thigh);
        Pose(t, nameof(HumanBone.LeftLowerLeg), shin);
        Pose(t, nameof(HumanBone.RightLowerLeg), shin);
        // Slumped forward, head down.
        Pose(t, nameof(HumanBone.Chest), MathX.Euler(25f, 0f, 0f));
        Pose(t, nameof(HumanBone.Head), MathX.Euler(30f, 0f, 8f));
        _burnt ??= new Material(new Color(0.08f, 0.065f, 0.055f), MaterialMode.Lit, "burnt body");
        foreach (var r in t.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = _burnt;
        return t;
    }

    private static void Pose(Entity root, string bone, Quaternion rotation)
    {
        var b = root.Transform.FindDeep(bone);
        if (b != null) b.LocalRotation = rotation;
    }
}
