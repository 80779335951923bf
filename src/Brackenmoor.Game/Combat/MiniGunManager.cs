using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// What makes the minigun a minigun on top of its <see cref="Weapon"/>: the barrel cluster that spins
/// while the trigger is held and runs down after, the start / loop / finish firing sounds, the dry
/// spin of an empty gun, the spray of casings while the firing loop runs, the reload animation, and
/// the damage one round does to a vehicle. The mission's minigun entity receives the trigger calls;
/// the weapon entity throws the casings; here both are the same component.
/// </summary>
public class MiniGunManager : Component
{
    private const float SpinDownPerFrame = 15f;
    private const int TrackedCasings = 51;

    public int vehicleDamage = 10;
    public bool isFiring;
    public bool soundPlaying;
    public bool emptyGun;
    public float currentBarrelSpeed;
    public GameManager? GameManager;
    public Transform? MiniGunBarrel;
    public float BarrelRotationSpeed = 900f;
    public AudioSource? MiniGunReload;
    public AnimationPlayer? MiniGunAnimation;
    public AudioSource? FiringSoundSource;
    public AudioClip? StartFiring;
    public AudioClip? LoopFiring;
    public AudioClip? FinishFiring;
    public AudioSource? StartBarrelFiring;
    public AudioSource? LoopBarrelFiring;
    public AudioSource? FinishBarrelFiring;
    public Entity? Shell;
    public Transform? ShellTransform;
    public Transform? ShellRotationTransform;
    [NonSerialized] public List<Entity> Shells_list = new();
    public bool EmptyBarrelSound;

    private int EquippedWeaponAmmo => GameManager != null ? GameManager.EquippedWeaponAmmo : 0;

    public override void OnEnable()
    {
        GameManager ??= FindObjectOfType<GameManager>(includeInactive: true);
        ReserveCasings();
    }

    /// <summary>The most casings the spray keeps out at once, made as the gun is first drawn (or <paramref name="ahead"/>, while the mission loads), not over its first burst.</summary>
    public void ReserveCasings(bool ahead = false)
    {
        if (Shell == null) return;
        var pool = Scene.PoolOf(Shell);
        int missing = TrackedCasings + 1 - pool.Created;
        if (ahead)
        {
            pool.ReserveAhead(missing);
            return;
        }
        pool.Reserve(missing);
        // Made ahead: they take their places now, as though made with the gun.
        pool.JoinOrderNow();
    }

    public override void Update()
    {
        if (MiniGunBarrel != null && currentBarrelSpeed != 0f)
            MiniGunBarrel.Rotate(new Vector3(0f, 0f, currentBarrelSpeed * Time.DeltaTime), Space.Self);

        // Ran dry while firing: the firing stage ends, and two spin-downs run so the barrel stops sooner.
        if (EquippedWeaponAmmo == 0 && isFiring)
        {
            StopFiring();
            ReduceBarrelSpeed();
        }
    }

    /// <summary>Every frame while the fire button is held with the minigun out.</summary>
    public virtual void Fire()
    {
        currentBarrelSpeed = BarrelRotationSpeed;
        if (EquippedWeaponAmmo != 0)
        {
            if (soundPlaying) return;
            soundPlaying = true;
            if (FiringSoundSource != null && StartFiring != null)
            {
                FiringSoundSource.Clip = StartFiring;
                FiringSoundSource.Loop = false;
                FiringSoundSource.Play();
            }
            Invoke(nameof(PlayFireLoopSound), StartFiring?.Length ?? 0f);
        }
        else
        {
            if (emptyGun) return;
            emptyGun = true;
            StartBarrelFiring?.Play();
            EmptyBarrelSound = true;
            Invoke(nameof(PlayBarrelLoopSound), StartBarrelFiring?.Clip?.Length ?? 0f);
        }
    }

    /// <summary>The start sound is over: the firing loop, and from now on casings fly.</summary>
    public void PlayFireLoopSound()
    {
        if (!soundPlaying) return;
        if (FiringSoundSource != null && LoopFiring != null)
        {
            FiringSoundSource.Clip = LoopFiring;
            FiringSoundSource.Loop = true;
            FiringSoundSource.Play();
        }
        isFiring = true;
        Log.Info("firing status enabled");
    }

    /// <summary>The dry-spin start is over: its loop plays while its entity is on.</summary>
    public void PlayBarrelLoopSound()
    {
        if (EmptyBarrelSound) LoopBarrelFiring?.Entity.SetActive(true);
    }

    public void StopBarrelLoopSound() => LoopBarrelFiring?.Entity.SetActive(false);

    public void StopFireLoopSound()
    {
        if (FiringSoundSource == null) return;
        FiringSoundSource.Stop();
        FiringSoundSource.Loop = false;
    }

    /// <summary>One casing per trigger call while the firing loop runs, from the scene's pool of them.</summary>
    public virtual void InitiateShells()
    {
        if (!isFiring || Shell == null || ShellTransform == null) return;
        var rotation = ShellRotationTransform?.Rotation ?? ShellTransform.Rotation;
        var casing = Spawn(Shell, ShellTransform.Position, rotation);
        if (casing.Transform.ChildCount > 0)
        {
            int k = Random.Range(45, 135);
            casing.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k);
        }
        float r = Random.Range(0.3f, 0.7f);
        casing.GetComponent<RigidBody>()?.AddForceAtPosition(casing.Transform.Up + r * casing.Transform.Right, Transform.Position, ForceMode.Impulse);

        // A full list is cleared, and the new casing starts the next one, so none is left behind for good.
        if (Shells_list.Count >= TrackedCasings) ClearCasings();
        Shells_list.Add(casing);
    }

    /// <summary>The fire button was let go (or the magazine ran dry while firing).</summary>
    public virtual void StopFiring()
    {
        if (FiringSoundSource != null)
        {
            if (FiringSoundSource.IsPlaying) FiringSoundSource.Stop();
            FiringSoundSource.Clip = FinishFiring;
            FiringSoundSource.Loop = false;
            FiringSoundSource.Play();
        }
        if (emptyGun)
        {
            EmptyBarrelSound = false;
            if (StartBarrelFiring != null && StartBarrelFiring.IsPlaying) StartBarrelFiring.Stop();
            emptyGun = false;
            StopBarrelLoopSound();
            FinishBarrelFiring?.Play();
        }
        isFiring = false;
        soundPlaying = false;
        ClearCasings();
        ReduceBarrelSpeed();
    }

    // The spin-downs running: each its count of steps so far and the frame of its last one. Each
    // takes 15 off the spin once a frame (none left to take costs it a step at once) until its steps
    // reach BarrelRotationSpeed; several run side by side, in the order they began. Kept as counts
    // under one routine rather than a routine each, so letting go of the trigger builds nothing.
    [NonSerialized] private readonly List<(int Step, int Frame)> _spinDowns = new();
    [NonSerialized] private bool _spinning;

    /// <summary>Starts a spin-down: the barrel loses 15 degrees per second of spin each frame until it stands.</summary>
    public void ReduceBarrelSpeed()
    {
        int step = 0;
        if (!SpinDown(ref step, resumed: false)) return;
        _spinDowns.Add((step, Time.FrameCount));
        if (_spinning) return;
        _spinning = true;
        StartRoutine(SpinDowns());
    }

    // One spin-down's turn: on from where it stood (its next step after a frame's wait); false when done.
    private bool SpinDown(ref int step, bool resumed)
    {
        if (resumed) step++;
        for (; BarrelRotationSpeed > step; step++)
        {
            if (currentBarrelSpeed <= 0f) continue;
            currentBarrelSpeed = MathF.Max(0f, currentBarrelSpeed - SpinDownPerFrame);
            return true;
        }
        return false;
    }

    private IEnumerator<Wait> SpinDowns()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            int frame = Time.FrameCount, kept = 0;
            for (int i = 0; i < _spinDowns.Count; i++)
            {
                var (step, last) = _spinDowns[i];
                // One begun this frame waits for the next, as a routine's first wait would.
                if (last < frame && !SpinDown(ref step, resumed: true)) continue;
                _spinDowns[kept++] = (step, last < frame ? frame : last);
            }
            _spinDowns.RemoveRange(kept, _spinDowns.Count - kept);
        }
    }

    /// <summary>The weapon started a reload.</summary>
    public virtual void Reload()
    {
        MiniGunAnimation?.Play();
        MiniGunReload?.Play();
    }

    private void ClearCasings()
    {
        for (int i = 0; i < Shells_list.Count; i++)
            if (Shells_list[i] != null && Shells_list[i].IsAlive) Recycle(Shells_list[i]);
        Shells_list.Clear();
    }

    // Put away mid-burst: the next draw starts from rest, with the spin-up and the start sound again.
    public override void OnDisable()
    {
        isFiring = false;
        soundPlaying = false;
        emptyGun = false;
        EmptyBarrelSound = false;
        currentBarrelSpeed = 0f;
        // Its routines end with it: the spin-downs too.
        _spinDowns.Clear();
        _spinning = false;
        if (LoopBarrelFiring != null && !LoopBarrelFiring.IsDestroyed && LoopBarrelFiring.Entity.IsAlive) LoopBarrelFiring.Entity.SetActive(false);
        ClearCasings();
        var weapon = GetComponent<Weapon>();
        if (weapon != null) weapon.timePassed = 0f;
    }
}
