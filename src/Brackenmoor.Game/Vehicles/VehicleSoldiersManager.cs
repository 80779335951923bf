using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The jeep's crew. Once the jeep has stopped to fight they get out one seat after another, two
/// seconds apart, each through his own door; if it blows up first, whoever is still aboard dies
/// with it: thrown clear if he was half out, burnt in his seat otherwise.
/// </summary>
public class VehicleSoldiersManager : Component
{
    public const float ExitTime = 2f;
    public const float DoorStep = 5f;
    public const int DoorSteps = 18;

    public Transform? MainBody;
    public Entity? SoldierPrefab;
    public Entity? SoldierRagdoll;
    public Entity? SoldierSitting;
    public Entity? BloodPuddle;
    public Transform? PostExplosionDecal;
    public int RagdollUpForce;
    public int RagdollSideForce;
    public Transform[] Doors = Array.Empty<Transform>();
    [NonSerialized] public GameManager? gameManager;
    public CarSoldiers[] soldiersData = Array.Empty<CarSoldiers>();
    public int soldiersCount;

    // Doors already swung open: a second man through the same door leaves it open instead of
    // turning it another quarter through the body.
    [NonSerialized] private bool[] _doorOpened = new bool[4];
    // Where the first seat's man was when the jeep blew up, for the puddle once his body is gone.
    [NonSerialized] private Vector3? _firstSeat;
    [NonSerialized] private bool _crewReserved;

    public override void OnEnable()
    {
        gameManager ??= FindObjectOfType<GameManager>();
        // The crew's rounds are made with the jeep, not as the first man out opens fire.
        SoldierPrefab?.GetComponent<NPC>()?.ReserveBullets();
        // And the men on foot, one for each seat, waiting switched off until each gets out.
        if (!_crewReserved && SoldierPrefab != null && !SoldierPrefab.IsDestroyed)
        {
            _crewReserved = true;
            Scene.PoolOf(SoldierPrefab).ReserveAhead(soldiersData.Length);
        }
    }

    /// <summary>The door a seat gets out by (right-front, right-back, left-front, left-back).</summary>
    public static int DoorIndex(soldierSide side, soldierPosition position) =>
        (side == soldierSide.Right ? 0 : 2) + (position == soldierPosition.Back ? 1 : 0);

    /// <summary>The jeep has stopped for attack, or the last man is out: the next one starts getting out.</summary>
    public virtual void AttackInitiated()
    {
        if (soldiersCount < 0 || soldiersCount >= soldiersData.Length) return;
        var s = soldiersData[soldiersCount];
        // A second hand-over of the same stop (the tyres' own stop timer as well as the driver's)
        // must not start this man's way out twice.
        if (s.exitingVehicle) return;
        int door = DoorIndex(s.SoldierSide, s.SoldierPosition);
        if (!OpenedBefore(door)) StartRoutine(OpenDoors(door));
        if (Exists(s.CarSoldier)) s.CarSoldier!.Play(s.SoldierSide == soldierSide.Left ? "ExitLeft" : "ExitRight");
        s.exitingVehicle = true;
        Invoke(nameof(SpawnSoldier), ExitTime);
    }

    /// <summary>The man getting out is on his feet: a soldier on foot takes his place.</summary>
    public void SpawnSoldier()
    {
        if (soldiersCount < 0 || soldiersCount >= soldiersData.Length) return;
        var s = soldiersData[soldiersCount];
        // Blown up meanwhile: the chain ends here.
        if (!Exists(s.CarSoldier)) return;
        Remove(s);
        if (SoldierPrefab != null && s.SoldierSpot != null)
            Scene.PoolOf(SoldierPrefab).TakeAsNew(s.SoldierSpot.Position, Quaternion.Identity);
        else Log.Warning(Entity.Name + ": a crewman got out but there is no soldier template or exit spot for him.");
        soldiersCount++;
        AttackInitiated();
    }

    /// <summary>Swings one door a quarter turn open, 5° a frame.</summary>
    public IEnumerator<Wait> OpenDoors(int index)
    {
        if (Doors.Length == 0) yield break;
        if ((uint)index >= (uint)Doors.Length)
        {
            Log.Warning($"{Entity.Name}: a seat wants door {index} but the vehicle has {Doors.Length}.");
            yield break;
        }
        var door = Doors[index];
        if (index < 2)
        {
            Turn(door, -DoorStep);
            for (int i = 1; i < DoorSteps; i++)
            {
                yield return Wait.NextFrame;
                Turn(door, -DoorStep);
            }
        }
        else
        {
            for (int i = 0; i < DoorSteps; i++)
            {
                yield return Wait.NextFrame;
                Turn(door, DoorStep);
            }
        }
    }

    /// <summary>The jeep has exploded: everyone still aboard dies, one kill each.</summary>
    public virtual void InitRagdolls()
    {
        bool anyDied = false;
        for (int i = 0; i < soldiersData.Length; i++)
        {
            var s = soldiersData[i];
            if (!Exists(s.CarSoldier)) continue;
            var body = s.CarSoldier!.Transform;
            if (s.exitingVehicle)
            {
                if (SoldierRagdoll != null)
                {
                    var ragdoll = Instantiate(SoldierRagdoll, body.Position, body.Rotation);
                    var rb = ragdoll.GetComponent<RigidBody>();
                    if (rb != null)
                    {
                        float side = s.SoldierSide == soldierSide.Right ? RagdollSideForce : -RagdollSideForce;
                        rb.AddForce(Vector3.UnitY * RagdollUpForce, ForceMode.Force);
                        rb.AddForce(Vector3.UnitX * side, ForceMode.Force);
                    }
                    else Log.Warning(Entity.Name + ": the crew's ragdoll has no rigid body to throw.");
                }
            }
            else if (SoldierSitting != null)
            {
                var burnt = Instantiate(SoldierSitting, body.Position, body.Rotation);
                if (MainBody != null) burnt.Transform.SetParent(MainBody, worldPositionStays: true);
            }
            if (i == 0) _firstSeat = body.Position;
            Remove(s);
            anyDied = true;
            var gm = gameManager ?? FindObjectOfType<GameManager>();
            if (gm != null)
            {
                gm.EnemiesKilled += 1;
                gm.CheckLevelRequirement();
            }
        }
        if (anyDied) BloodPuddleGenerate();
    }

    /// <summary>A pool of blood on the ground by the first seat; the crew's part is over five seconds later.</summary>
    public void BloodPuddleGenerate()
    {
        var at = soldiersData.Length > 0 && Exists(soldiersData[0].CarSoldier) ? soldiersData[0].CarSoldier!.Transform.Position : _firstSeat ?? Transform.Position;
        if (BloodPuddle != null)
        {
            float ground = PostExplosionDecal != null ? PostExplosionDecal.Position.Y : at.Y;
            Instantiate(BloodPuddle, new Vector3(at.X, ground + 0.05f, at.Z), Quaternion.Identity);
        }
        Destroy(Entity, 5f);
    }

    /// <summary>A jeep that carries nobody (the training range's): the seats are emptied before it sets off.</summary>
    public void EmptySeats()
    {
        for (int i = 0; i < soldiersData.Length; i++)
            if (Exists(soldiersData[i].CarSoldier)) Destroy(soldiersData[i].CarSoldier!.Entity);
        soldiersData = Array.Empty<CarSoldiers>();
        soldiersCount = 0;
    }

    /// <summary>Whether the door was swung open before; from now on it counts as open.</summary>
    private bool OpenedBefore(int index)
    {
        if ((uint)index >= (uint)_doorOpened.Length) return false;
        bool was = _doorOpened[index];
        _doorOpened[index] = true;
        return was;
    }

    /// <summary>The seated man leaves the jeep at once, not at the end of the frame, so nothing sees him aboard meanwhile.</summary>
    private void Remove(CarSoldiers s)
    {
        var man = s.CarSoldier!.Entity;
        man.Transform.SetParent(null, worldPositionStays: true);
        Destroy(man);
        s.CarSoldier = null;
    }

    private static void Turn(Transform door, float degrees) =>
        door.LocalRotation = door.LocalRotation * MathX.AngleAxis(degrees, Vector3.UnitY);

    private static bool Exists(Component? c) => c != null && !c.IsDestroyed && c.Entity.IsAlive;
}
