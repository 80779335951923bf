using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The attack helicopter: it flies straight ahead with its rotors turning, slows to a bobbing hover
/// when the convoy stops to fight, strafes the player with its chin gun, and breaks apart when shot down.
/// </summary>
public class HelicopterManager : VehicleMachineGun
{
    public bool isMoving;
    public float MovementSpeed = 12f;
    public float speedReductionFactor = 0.1f;
    public Transform? MainRotor;
    public Transform? TailRotor;
    public float RotorSpeed = 900f;
    public Entity? MainBody;

    /// <summary>Steps each way of one bob, and its rise per second of each step.</summary>
    private const int BobSteps = 30;
    private const float BobRate = 0.1f;

    [NonSerialized] private bool _stopping;
    [NonSerialized] private bool _hovering;

    protected override float? SpreadForLevel(int level) => LevelSpread(VehicleGenre.Chopper, level);

    public override void OnEnable()
    {
        SetUpMachineGun();
        isMoving = !isDestroyed;
        if (mg_RotationSFX != null) mg_RotationSFX.Enabled = false;
    }

    public override void Update()
    {
        bool alive = !PlayerDead;
        if (alive && isLockingTarget && !isDestroyed && DistanceToPlayer() < mg_AttackDistance && !mg_reloading)
            LockMachineGunTarget();

        if (isDestroyed)
        {
            isMoving = false;
            SilenceMachineGun();
        }
        float dt = Time.DeltaTime;
        if (isMoving) Transform.Translate(new Vector3(0f, 0f, MovementSpeed * dt));
        if (!isDestroyed)
        {
            float turn = RotorSpeed * dt;
            if (Alive(MainRotor)) MainRotor!.Rotate(Vector3.UnitY, turn);
            if (Alive(TailRotor)) TailRotor!.Rotate(Vector3.UnitY, turn);
        }
        if (!alive) MuteMachineGun();
        SettleTraverse();
    }

    /// <summary>Slow to a hover and open fire. One stop is enough: later orders change nothing.</summary>
    public void StopHeli()
    {
        if (_stopping) return;
        _stopping = true;
        StartRoutine(StopRoutine());
    }

    public IEnumerator<Wait> StopRoutine()
    {
        while (MovementSpeed > 0f)
        {
            MovementSpeed -= speedReductionFactor;
            yield return Wait.NextFrame;
        }
        MovementSpeed = 0f;
        isLockingTarget = true;
        if (_hovering) yield break;
        _hovering = true;
        StartRoutine(IdleMovement());
    }

    /// <summary>The hover's gentle bob: thirty steps up, thirty down, for as long as the helicopter is there.</summary>
    public IEnumerator<Wait> IdleMovement()
    {
        while (true)
        {
            for (int i = 0; i < BobSteps; i++)
            {
                Transform.Translate(new Vector3(0f, BobRate * Time.DeltaTime, 0f));
                yield return Wait.NextFrame;
            }
            for (int i = 0; i < BobSteps; i++)
            {
                Transform.Translate(new Vector3(0f, -BobRate * Time.DeltaTime, 0f));
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Shot down: the rotor sound dies, rotors and gun break off as burnt pieces, the body is thrown and spun.</summary>
    public void DestroyChopper()
    {
        isMoving = false;
        GetComponent<AudioSource>()?.Stop();
        var burnt = GetComponentInParent<Vehicle>()?.DestroyedMaterial;
        var pieces = new[] { MainRotor, TailRotor, MachineGun };
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!Alive(piece)) continue;
            if (piece!.Entity.GetComponent<RigidBody>() == null) piece.Entity.AddComponent<RigidBody>().Mass = PieceMass(i);
            piece.SetParent(null, worldPositionStays: true);
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!Alive(piece)) continue;
            var children = piece!.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var part = children[c].Entity;
                var r = part.GetComponent<MeshRenderer>();
                if (r == null) continue;
                if (burnt != null) r.Material = burnt;
                var hull = part.AddComponent<MeshCollider>();
                hull.Convex = true;
            }
        }
        var body = MainBody?.GetComponent<RigidBody>();
        if (body != null)
        {
            body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Impulse);
            body.AddTorque(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
        }
    }

    /// <summary>The rotor blades weigh more than the tail rotor; the gun is the lightest piece.</summary>
    private static float PieceMass(int index) => index switch { 0 => 120f, 1 => 25f, _ => 40f };

    private static bool Alive(Transform? t) => t != null && !t.Entity.IsDestroyed;
}
