using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The mounted machine gun the Stryker, the Humvee and the helicopter share: it turns smoothly onto
/// the player, fires only inside a small cone, sprays bursts with a random spread, then reloads.
/// Its owner decides every frame whether it may track; this holds the gun itself.
/// </summary>
public abstract class VehicleMachineGun : Component
{
    /// <summary>The gun fires only while its aim is this close to the player, in degrees.</summary>
    public const float FiringCone = 5f;

    public bool isLockingTarget;
    public bool isDestroyed;
    public Transform? MachineGun;
    public float shootingAccuracySpread;
    public int mg_bulletsPerMagzine = 20;
    public int mg_ReloadTime = 3;
    public float MachineGunRotationFactor = 2f;
    public Transform? MachineGunShootTransform;
    public float mg_AttackDistance = 80f;
    public float mg_AttackDelay = 0.1f;
    public AudioClip? mg_startSound;
    public AudioClip? mg_loopSound;
    public AudioClip? mg_endSound;
    public Entity? mg_projectile;
    public AudioSource? mg_RotationSFX;
    public AudioSource? mg_ShootingSFX;
    public Entity? mg_MuzzleFlash;
    public int mg_bulletCount;
    public bool mg_soundStarted;
    public bool mg_soundEnded;
    public bool mg_reloading;
    public float mg_attackTimeSpent;
    [NonSerialized] public Entity? muzzleFlash;
    [NonSerialized] public Transform? player;
    [NonSerialized] public GameManager? gm;

    /// <summary>Loudest the traverse motor gets while the gun swings fast.</summary>
    public float TraverseVolume = 0.5f;

    /// <summary>
    /// How far above the player's root (his feet) the guns aim. Low, at the legs: fire from the road
    /// then meets the cover in front of a player who keeps behind it.
    /// </summary>
    public float AimHeight = 0.3f;

    [NonSerialized] private bool _gunSetUp;
    [NonSerialized] private bool _gunTracked;
    [NonSerialized] private HitImpactsManager? _impacts;
    [NonSerialized] private bool _impactsLooked;

    /// <summary>Spread by level for this genre; null keeps the configured one.</summary>
    protected abstract float? SpreadForLevel(int level);

    /// <summary>"Here loop" for the Humvee; nothing for the others.</summary>
    protected virtual string? LoopLogLine => null;

    /// <summary>Set-up on activation: the level's spread, the player, the hidden flash under the muzzle.</summary>
    protected void SetUpMachineGun()
    {
        if (_gunSetUp) return;
        _gunSetUp = true;
        gm = FindObjectOfType<GameManager>(includeInactive: true);
        int level = gm?.gameData?.CurrentLevelSelected ?? 0;
        var spread = SpreadForLevel(level);
        if (spread.HasValue) shootingAccuracySpread = spread.Value;
        player = FindWithTag("Player")?.Transform;
        if (mg_MuzzleFlash != null && MachineGunShootTransform != null)
        {
            muzzleFlash = Instantiate(mg_MuzzleFlash, MachineGunShootTransform.Position, MachineGunShootTransform.Rotation, MachineGunShootTransform);
            muzzleFlash.SetActive(false);
        }
        // The rounds this gun keeps in the air at its rate are made while the mission loads.
        if (mg_projectile != null && mg_AttackDelay > 0f)
        {
            float life = mg_projectile.GetComponent<TankBulletProjectile>()?.livingTime ?? 1f;
            Scene.PoolOf(mg_projectile).Reserve(Math.Min(MaxReservedRounds, (int)MathF.Ceiling(life / mg_AttackDelay) + 1));
        }
    }

    private const int MaxReservedRounds = 24;

    /// <summary>The Humvee's and the helicopter's spread by level: 21–30 and 31–40 fire tighter.</summary>
    public static float? LevelSpread(VehicleGenre genre, int level)
    {
        bool late = level >= 21 && level <= 30, last = level >= 31 && level <= 40;
        if (!late && !last) return null;
        return genre switch
        {
            VehicleGenre.Humvee => late ? 0.02f : 0.01f,
            VehicleGenre.Chopper => late ? 0.03f : 0.01f,
            _ => null,
        };
    }

    /// <summary>Where the guns aim: the player, at body height. No gun leads its target.</summary>
    protected Vector3 AimPoint() => player!.Position + new Vector3(0f, AimHeight, 0f);

    protected bool PlayerDead => gm != null && gm.isPlayerDead;

    protected bool PlayerThere => player != null && !player.Entity.IsDestroyed;

    /// <summary>Straight-line distance from the vehicle to the player (infinite without one).</summary>
    protected float DistanceToPlayer() => PlayerThere ? Vector3.Distance(player!.Position, Transform.Position) : float.PositiveInfinity;

    /// <summary>The machine-gun lock-on step: turn onto the player, fire inside the cone, else stop firing.</summary>
    public void LockMachineGunTarget() => LockMachineGunTarget(instantAim: false);

    protected void LockMachineGunTarget(bool instantAim)
    {
        if (MachineGun == null || !PlayerThere) return;
        var target = AimPoint();
        var dir = target - MachineGun.Position;
        var before = MachineGun.Rotation;
        if (instantAim) MachineGun.LookAt(target + new Vector3(0f, 2f, 0f));
        else TurnMount(MachineGun, dir, MachineGunRotationFactor);
        SoundTraverse(mg_RotationSFX, before, MachineGun.Rotation);
        _gunTracked = true;

        float angle = MathX.Angle(MachineGun.Forward, dir);
        if (angle < FiringCone) MachineGunAttack();
        else SwitchEndingAudio();
    }

    /// <summary>At the end of the owner's frame: a mount that did not move this frame makes no motor noise.</summary>
    protected void SettleTraverse()
    {
        if (!_gunTracked && mg_RotationSFX != null) mg_RotationSFX.Volume = 0f;
        _gunTracked = false;
    }

    /// <summary>The traverse motor sounds as hard as the mount is swinging.</summary>
    /// <summary>Turns a mount this frame's share of the way (rate per second) toward a direction.</summary>
    protected void TurnMount(Transform mount, Vector3 dir, float rate)
    {
        if (dir.LengthSquared() <= 1e-12f) return;
        mount.Rotation = Quaternion.Slerp(mount.Rotation, MathX.LookRotation(dir), MathX.Clamp01(Time.DeltaTime * rate));
    }

    /// <summary>The mount's traverse sound, as loud as the turn it made this frame.</summary>
    protected void SoundTraverse(AudioSource? source, Quaternion before, Quaternion after)
    {
        if (source == null) return;
        source.Enabled = true;
        TraverseLoudness(source, MathX.Angle(before, after));
    }

    protected void TraverseLoudness(AudioSource source, float degreesTurned)
    {
        float dt = Time.DeltaTime;
        float rate = dt > 0f ? degreesTurned / dt : 0f;
        source.Volume = TraverseVolume * MathX.Clamp01(rate / 25f);
    }

    /// <summary>The firing step: flash, start-then-loop sound, one shot each <see cref="mg_AttackDelay"/>, a reload after each magazine.</summary>
    public void MachineGunAttack()
    {
        muzzleFlash?.SetActive(true);
        if (!mg_soundStarted)
        {
            mg_soundStarted = true;
            mg_soundEnded = false;
            if (mg_ShootingSFX != null)
            {
                mg_ShootingSFX.Stop();
                mg_ShootingSFX.Clip = mg_startSound;
                mg_ShootingSFX.Loop = false;
                mg_ShootingSFX.Play();
            }
            Invoke(nameof(SwitchLoopAudio), mg_startSound?.Length ?? 0f);
        }

        mg_attackTimeSpent += Time.DeltaTime;
        if (mg_AttackDelay > mg_attackTimeSpent) return;
        mg_attackTimeSpent = 0f;

        var muzzle = MachineGunShootTransform ?? MachineGun;
        if (muzzle != null && mg_projectile != null)
        {
            var f = muzzle.Forward;
            float s = shootingAccuracySpread;
            float dx = Random.Range(-s, s), dy = Random.Range(-s, s), dz = Random.Range(-s, s);
            var d = new Vector3(f.X + dx, f.Y + dy, f.Z + dz);
            var bullet = Spawn(mg_projectile, muzzle.Position, MathX.LookRotation(d));
            var projectile = bullet.GetComponent<TankBulletProjectile>();
            if (projectile != null) projectile.him = Impacts();
        }

        mg_bulletCount += 1;
        if (mg_bulletCount >= mg_bulletsPerMagzine)
        {
            SwitchEndingAudio();
            mg_bulletCount = 0;
            mg_reloading = true;
            Invoke(nameof(MachineGunReloaded), mg_ReloadTime);
        }
    }

    private HitImpactsManager? Impacts()
    {
        if (!_impactsLooked)
        {
            _impactsLooked = true;
            _impacts = GetComponent<HitImpactsManager>();
        }
        return _impacts;
    }

    /// <summary>Stop firing: flash off, the end sound once.</summary>
    public void SwitchEndingAudio()
    {
        muzzleFlash?.SetActive(false);
        if (mg_soundEnded) return;
        mg_soundStarted = false;
        mg_soundEnded = true;
        // A loop switch still pending belongs to the burst that just ended.
        CancelInvoke(nameof(SwitchLoopAudio));
        if (mg_ShootingSFX == null) return;
        mg_ShootingSFX.Stop();
        mg_ShootingSFX.Clip = mg_endSound;
        mg_ShootingSFX.Loop = false;
        mg_ShootingSFX.Play();
    }

    public void SwitchLoopAudio()
    {
        if (mg_ShootingSFX != null)
        {
            mg_ShootingSFX.Clip = mg_loopSound;
            mg_ShootingSFX.Loop = true;
            mg_ShootingSFX.Play();
        }
        var line = LoopLogLine;
        if (line != null) Log.Info(line);
    }

    public void MachineGunReloaded() => mg_reloading = false;

    /// <summary>A wrecked vehicle's gun: no flash, no traverse, no firing sound.</summary>
    protected void SilenceMachineGun()
    {
        muzzleFlash?.SetActive(false);
        if (mg_RotationSFX != null) mg_RotationSFX.Enabled = false;
        if (mg_ShootingSFX != null) mg_ShootingSFX.Enabled = false;
    }

    /// <summary>The player has died: the gun's speakers go quiet for good.</summary>
    protected void MuteMachineGun()
    {
        mg_RotationSFX?.Entity.SetActive(false);
        mg_ShootingSFX?.Entity.SetActive(false);
    }
}
