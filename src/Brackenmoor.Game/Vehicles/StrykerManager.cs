using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The armoured carrier's weapons: a turret that charges while it is on target (the meter above the
/// vehicle shows how far), fires a shell and kicks the hull back, and a coaxial machine gun.
/// </summary>
public class StrykerManager : VehicleMachineGun
{
    /// <summary>The turret fires only while its aim is this close to the player, in degrees.</summary>
    public const float TurretCone = 3f;

    public bool attackEnable;
    public bool isUsingTurret;
    public bool isUsingMachineGun;
    public Transform? Turret;
    public float TurretRotationFactor = 1.5f;
    public Transform? turretShootTransform;
    public int AttackDelay = 4;
    public float AttackDistance = 90f;
    public Entity? MissileProjectile;
    public AudioClip? FireSFX;
    public AudioSource? TurretRotationSFX;
    public Entity? Turret_MuzzleFlash;
    public Entity? MainBody;
    public float BodyRecoilFactor = 1f;
    public float BodyangularDrag = 4f;
    public Vector3 recoilDirection;
    public Entity? TurretMeterCanvas;
    public Slider? TurretMeterSlider;
    public float attackTimeSpent;
    [NonSerialized] public Entity? t_muzzleFlash;
    [NonSerialized] public RigidBody? rb;

    /// <summary>Mass of the hull while it recoils on its own body.</summary>
    public float RecoilBodyMass = 5000f;

    /// <summary>Seconds the hull takes to ease back onto its springs after a kick.</summary>
    public float SettleSeconds = 0.6f;

    [NonSerialized] private Vehicle? _vehicle;
    [NonSerialized] private bool _started;
    [NonSerialized] private Vector3 _restPosition;
    [NonSerialized] private Quaternion _restRotation = Quaternion.Identity;
    [NonSerialized] private bool _restTaken;
    [NonSerialized] private bool _turretTracked;
    [NonSerialized] private RigidBody? _recoilBody;
    [NonSerialized] private bool _shellsReserved;

    protected override float? SpreadForLevel(int level) => null;

    public override void OnEnable()
    {
        SetUpMachineGun();
        if (TurretRotationSFX != null) TurretRotationSFX.Enabled = false;
        if (t_muzzleFlash == null && Turret_MuzzleFlash != null && turretShootTransform != null)
            t_muzzleFlash = Instantiate(Turret_MuzzleFlash, turretShootTransform.Position, turretShootTransform.Rotation, turretShootTransform);
        _vehicle ??= GetComponentInParent<Vehicle>();
        ReserveShells();
        if (MainBody != null && !_restTaken)
        {
            _restTaken = true;
            _restPosition = MainBody.Transform.LocalPosition;
            _restRotation = MainBody.Transform.LocalRotation;
        }
    }

    public override void Start()
    {
        if (_started) return;
        _started = true;
        if (TurretMeterSlider != null)
        {
            TurretMeterSlider.Min = 0f;
            TurretMeterSlider.Max = AttackDelay;
            TurretMeterSlider.Value = 0f;
        }
    }

    public override void Update()
    {
        bool alive = !PlayerDead;
        var v = _vehicle;
        if (alive && !isDestroyed && v != null && v.stopStatus == StoppingStatus.InstantStop && v.isAttacked)
            LockTurretTarget();

        if (alive && isLockingTarget && !isDestroyed)
        {
            float d = DistanceToPlayer();
            if (isUsingTurret && d < AttackDistance && attackEnable) LockTurretTarget();
            if (isUsingMachineGun && d < mg_AttackDistance && !mg_reloading && attackEnable) LockMachineGunTarget();
        }

        if (isDestroyed)
        {
            if (rb != null) ReleaseRecoilBody();
            SilenceMachineGun();
            if (TurretRotationSFX != null) TurretRotationSFX.Enabled = false;
            TurretMeterCanvas?.SetActive(false);
        }
        if (!alive)
        {
            MuteMachineGun();
            TurretRotationSFX?.Entity.SetActive(false);
        }
        SettleTraverse();
        if (!_turretTracked && TurretRotationSFX != null) TurretRotationSFX.Volume = 0f;
        _turretTracked = false;
    }

    /// <summary>The turret lock-on step: meter up, turn onto the player, charge while on target.</summary>
    public void LockTurretTarget()
    {
        TurretMeterCanvas?.SetActive(true);
        if (Turret == null || !PlayerThere) return;
        var dir = AimPoint() - Turret.Position;
        var before = Turret.Rotation;
        TurnMount(Turret, dir, TurretRotationFactor);
        SoundTraverse(TurretRotationSFX, before, Turret.Rotation);
        _turretTracked = true;
        if (MathX.Angle(Turret.Forward, dir) < TurretCone) TurretAttack();
    }

    /// <summary>The charge: it grows only while aimed, and at <see cref="AttackDelay"/> a shell goes.</summary>
    public void TurretAttack()
    {
        attackTimeSpent += Time.DeltaTime;
        if (TurretMeterSlider != null) TurretMeterSlider.Value = attackTimeSpent;
        if (attackTimeSpent < AttackDelay) return;
        attackTimeSpent = 0f;
        if (TurretRotationSFX != null && FireSFX != null) TurretRotationSFX.PlayOneShot(FireSFX);
        var muzzle = turretShootTransform ?? Turret;
        if (muzzle != null && MissileProjectile != null)
            Spawn(MissileProjectile, muzzle.Position, MathX.LookRotation(muzzle.Forward));
        var flash = t_muzzleFlash?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        if (flash != null)
        {
            flash.Clear();
            flash.Play();
        }
        MainBodyRecoil();
    }

    // The shells (and their bursts) this turret keeps in the air at its rate, made while the mission loads.
    private void ReserveShells()
    {
        if (_shellsReserved || MissileProjectile == null) return;
        _shellsReserved = true;
        var shell = MissileProjectile.GetComponent<TurretProjectile>();
        int count = (int)MathF.Ceiling((shell?.livingTime ?? 5f) / MathF.Max(1f, AttackDelay)) + 1;
        Scene.PoolOf(MissileProjectile).Reserve(count);
        if (shell?.HitExplosion != null) Scene.PoolOf(shell.HitExplosion).Reserve(2);
    }

    /// <summary>The hull kicks back from the shot on a body of its own, and is pulled back 0.1 s later.</summary>
    public void MainBodyRecoil()
    {
        if (MainBody == null || HullOnOwnBody()) return;
        // A hull still driving would be left behind on a body of its own; it fires without the kick.
        if (_vehicle != null && _vehicle.isMoving) return;
        // Made at the first kick and only switched on and off after: a shot builds no body.
        if (_recoilBody == null || _recoilBody.IsDestroyed)
        {
            _recoilBody = MainBody.AddComponent<RigidBody>();
            _recoilBody.Mass = RecoilBodyMass;
            _recoilBody.UseGravity = false;
            _recoilBody.AngularDrag = BodyangularDrag;
        }
        else
        {
            _recoilBody.Enabled = true;
        }
        rb = _recoilBody;
        var d = PlayerThere ? player!.Position - MainBody.Transform.Position : Vector3.Zero;
        recoilDirection = new Vector3(d.Z, d.Y, d.X);
        rb.AddTorque(recoilDirection * BodyRecoilFactor, ForceMode.Impulse);
        Invoke(nameof(RecoilBack), 0.1f);
    }

    public void RecoilBack()
    {
        if (rb != null && !rb.IsDestroyed) rb.AddTorque(-recoilDirection * BodyRecoilFactor, ForceMode.Impulse);
        Invoke(nameof(RemoveRigidBody), 1f);
    }

    public void RemoveRigidBody()
    {
        if (rb != null && !rb.IsDestroyed) rb.Enabled = false;
        rb = null;
        // The wreck flies on its own body; a hull still on its wheels eases back onto them.
        if (!isDestroyed && MainBody != null && _restTaken) StartRoutine(Settle());
    }

    /// <summary>The hull moves on a body of its own: a kick still running, or the wreck.</summary>
    private bool HullOnOwnBody()
    {
        var body = MainBody!.GetComponent<RigidBody>();
        return body != null && body.Enabled;
    }

    /// <summary>The blast took over the hull's recoil body for the wreck: it falls like any wreck now.</summary>
    private void ReleaseRecoilBody()
    {
        CancelInvoke(nameof(RecoilBack));
        CancelInvoke(nameof(RemoveRigidBody));
        if (!rb!.IsDestroyed)
        {
            rb.UseGravity = true;
            rb.AngularDrag = WreckAngularDrag;
        }
        rb = null;
    }

    private const float WreckAngularDrag = 0.05f;

    private IEnumerator<Wait> Settle()
    {
        var t = MainBody!.Transform;
        var fromPosition = t.LocalPosition;
        var fromRotation = t.LocalRotation;
        float spent = 0f;
        while (spent < SettleSeconds)
        {
            yield return Wait.NextFrame;
            if (isDestroyed || MainBody.IsDestroyed || HullOnOwnBody()) yield break;
            spent += Time.DeltaTime;
            float k = MathX.Clamp01(spent / SettleSeconds);
            k = k * k * (3f - 2f * k);
            t.LocalPosition = Vector3.Lerp(fromPosition, _restPosition, k);
            t.LocalRotation = Quaternion.Slerp(fromRotation, _restRotation, k);
        }
    }
}
