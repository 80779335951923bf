using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// An enemy vehicle: its health and floating bar, the one place hits land, the convoy alarm, the
/// hand-over to its crew or guns once stopped, and the explosion that turns it into a wreck.
/// </summary>
public class Vehicle : Component
{
    [NonSerialized] public Transform? MainCam;
    public Entity? CinmaticCam;
    public bool isMoving = true;
    public bool isStopped;
    public VehicleType type;
    public VehicleGenre genre;
    public StoppingStatus stopStatus;
    public float ExplosionImpactDistance;
    public int VehicleHealth = 90;
    public Transform? VehicleCanvas;
    public Transform? VehicleMeshesParent;
    public Transform? VehicleMainBodyParent;
    public Slider? HealthSlider;
    public Entity? BlastEffect;
    public Material? DestroyedMaterial;
    public Entity[]? Tires;
    public Transform[]? PostExplosionFireCatchers;
    public Entity? PostExplosionFire;
    public Entity? PostExplosionFire_Looping;
    public Entity? PostExplosionSmoke;
    public Transform? PostExplosionSmokeTransform;
    public Entity? PostExplosionDecal;
    public Transform? ChassisFireCatcher;
    public ParticleEffect? Smoke;
    public ParticleEffect? Fire;
    public AudioClip? BrakeSound;
    public AudioSource? EngineSound;
    public Entity? TiresDust;
    public Entity? BreakDust;
    public Transform? TireDustSpot1;
    public Transform? TireDustSpot2;
    public Entity? SoldiersTransform;
    public bool isDestroyed;
    public bool isStopping;
    public float maxHealth;
    [NonSerialized] public AudioSource? carSoundSource;
    [NonSerialized] public GameManager? gameManager;
    public bool isAttacked;
    public float DistanceToStop;
    [NonSerialized] public Transform? player;
    public float distanceFromPlayer;
    public bool ToBeDestroyed;

    [NonSerialized] private bool _activated;

    /// <summary>The vehicle has stopped and handed over to its crew or guns.</summary>
    public bool HasHandedOver { get; private set; }

    public override void OnEnable()
    {
        // A vehicle is set up once; switching it off and on again keeps its health and dust.
        if (_activated) return;
        _activated = true;

        maxHealth = VehicleHealth;
        player = FindWithTag("Player")?.Transform;
        gameManager = FindObjectOfType<GameManager>();
        carSoundSource = GetComponent<AudioSource>();
        isDestroyed = false;
        MainCam = Camera.Main?.Transform;

        if (HealthSlider != null)
        {
            HealthSlider.Max = VehicleHealth;
            HealthSlider.Value = VehicleHealth;
        }
        VehicleCanvas?.Entity.SetActive(false);

        PostExplosionDecal?.SetActive(false);
        var chassisCollider = VehicleMainBodyParent?.Entity.GetComponent<BoxCollider>();
        if (chassisCollider != null) chassisCollider.Enabled = false;

        if (TiresDust != null)
        {
            SpawnUnder(TiresDust, TireDustSpot1);
            SpawnUnder(TiresDust, TireDustSpot2);
        }
    }

    private Entity? SpawnUnder(Entity template, Transform? parent)
    {
        if (parent == null || parent.Entity.IsDestroyed) return null;
        var copy = Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy;
    }

    public override void Update()
    {
        // The main camera may come into the scene after the vehicle (the player rig is placed later).
        if (MainCam == null || MainCam.Entity.IsDestroyed) MainCam = Camera.Main?.Transform;

        if (VehicleCanvas != null && MainCam != null)
        {
            var cam = MainCam.Position;
            var target = new Vector3(cam.X, VehicleCanvas.Position.Y, cam.Z);
            if (Vector3.DistanceSquared(target, VehicleCanvas.Position) > 1e-8f) VehicleCanvas.LookAt(target);
        }

        if (Fire != null && !Fire.IsDestroyed)
        {
            Fire.Entity.SetActive(maxHealth / 3f >= VehicleHealth);
            if (Smoke != null && !Smoke.IsDestroyed) Smoke.Entity.SetActive(maxHealth * 2f / 3f >= VehicleHealth);
        }

        if (player != null && !player.Entity.IsDestroyed)
            distanceFromPlayer = Vector3.Distance(player.Position, Transform.Position);

        if (isAttacked && distanceFromPlayer < DistanceToStop)
        {
            isAttacked = false;
            UnderAttack();
        }

        if (!isMoving && !isStopping)
        {
            isStopping = true;
            if (carSoundSource != null)
            {
                carSoundSource.Clip = BrakeSound;
                carSoundSource.Loop = false;
                carSoundSource.Play();
            }
        }

        // Developer shortcut, only with --dev: space blows up every vehicle in the scene.
        if (World.DevMode && Input.GetKeyDown(Key.Space) && !isDestroyed)
        {
            VehicleHealth = 0;
            isDestroyed = true;
            Explode();
        }

        if (gameManager != null && gameManager.isPlayerDead) EngineSound?.Stop();
    }

    /// <summary>The only way damage reaches a vehicle.</summary>
    public virtual void GetHit(int damage)
    {
        VehicleHealth -= damage;
        if (VehicleHealth > 0 || isDestroyed)
        {
            VehicleCanvas?.Entity.SetActive(true);
            if (HealthSlider != null) HealthSlider.Value = VehicleHealth;
            Invoke(nameof(CanvasOff), 2f);
        }
        else
        {
            isDestroyed = true;
            Explode();
            VehicleCanvas?.Entity.SetActive(false);
        }

        var convoy = FindObjectOfType<ConvoyManager>();
        if (stopStatus == StoppingStatus.InstantStop && convoy != null)
        {
            var list = convoy.ConvoyVehicles;
            if (list != null)
            {
                for (int i = 0; i < list.Length; i++)
                {
                    var entry = list[i];
                    if (entry == null || entry.IsDestroyed) continue;
                    entry.GetComponent<Vehicle>()?.UnderAttack();
                }
            }
            UnderAttack();
        }

        if (convoy != null)
        {
            convoy.ConvoyAttacked();
            if (type == VehicleType.Fleeing) Flee();
        }
        else
        {
            // Without a convoy the alarm stays with this vehicle.
            isAttacked = true;
        }
    }

    public void CanvasOff() => VehicleCanvas?.Entity.SetActive(false);

    public void UnderAttack()
    {
        if (type != VehicleType.Attacking || isStopping) return;
        Log.Info(Entity.Name + " Stopped");
        StopForAttack();
    }

    public void StopForAttack()
    {
        if (genre == VehicleGenre.Chopper)
        {
            GetComponentInChildren<HelicopterManager>(includeInactive: true)?.StopHeli();
            return;
        }
        var driver = GetComponent<CustomCarController>();
        if (driver != null) driver.isApplyBrakes = true;
    }

    /// <summary>
    /// Standing behind a stopped vehicle: a pending alarm is acted on here, as it never gets to its own
    /// stop distance.
    /// </summary>
    public void BlockedAhead()
    {
        if (!isAttacked) return;
        isAttacked = false;
        UnderAttack();
    }

    public void Flee()
    {
        var driver = GetComponent<CustomCarController>();
        if (driver != null) driver.isFleeing = true;
    }

    /// <summary>A completed stop: the crew gets out, or the guns lock on.</summary>
    public void vehicleStopped()
    {
        if (!isStopped) return;
        HasHandedOver = true;
        switch (genre)
        {
            case VehicleGenre.Jeep:
                SoldiersTransform?.GetComponent<VehicleSoldiersManager>()?.AttackInitiated();
                break;
            case VehicleGenre.Stryker:
                var stryker = GetComponentInChildren<StrykerManager>(includeInactive: true);
                if (stryker != null)
                {
                    stryker.isUsingTurret = true;
                    stryker.isLockingTarget = true;
                    stryker.attackEnable = true;
                }
                break;
            case VehicleGenre.Humvee:
                var humvee = GetComponentInChildren<HumveeManager>(includeInactive: true);
                if (humvee != null) humvee.isLockingTarget = true;
                break;
            case VehicleGenre.Chopper:
                var heli = GetComponentInChildren<HelicopterManager>(includeInactive: true);
                if (heli != null) heli.isLockingTarget = true;
                break;
        }
        isStopped = false;
    }

    /// <summary>Brake dust: the tyre dust gives way to a burst of brake dust, then both spots go.</summary>
    public IEnumerator<Wait> VehicleSmoke()
    {
        if (Alive(TireDustSpot1) && Alive(TireDustSpot2))
        {
            SwapDust(TireDustSpot1!);
            SwapDust(TireDustSpot2!);
        }
        yield return Wait.Seconds(2f);
        if (Alive(TireDustSpot1) && Alive(TireDustSpot2))
        {
            Destroy(TireDustSpot1!.Entity);
            Destroy(TireDustSpot2!.Entity);
        }
    }

    private void SwapDust(Transform spot)
    {
        spot.Entity.GetComponentInChildren<ParticleEffect>()?.Entity.SetActive(false);
        if (BreakDust != null) SpawnUnder(BreakDust, spot);
    }

    /// <summary>Throws every enemy soldier near the blast.</summary>
    public void ApplyDamage()
    {
        var soldiers = FindObjectsOfType<NPC>();
        var here = Transform.Position;
        for (int i = 0; i < soldiers.Length; i++)
        {
            var npc = soldiers[i];
            if (Vector3.Distance(npc.Transform.Position, here) < ExplosionImpactDistance)
                npc.ExplosionImpactHit(Transform);
        }
    }

    public void IncrementVehicleCount()
    {
        if (!ToBeDestroyed) return;
        var gm = gameManager ?? FindObjectOfType<GameManager>();
        if (gm == null)
        {
            Log.Warning(Entity.Name + " was destroyed but there is no GameManager to count it.");
            return;
        }
        gm.VehiclesDestroyed += 1;
        gm.CheckLevelRequirement();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag("VehicleEscapeCollider")) return;
        var gm = gameManager ?? FindObjectOfType<GameManager>();
        gm?.LevelFailed();
    }

    // ---- destruction ------------------------------------------------------------------------------

    /// <summary>The vehicle becomes a burning wreck. Runs once: the callers guard it with isDestroyed.</summary>
    public void Explode()
    {
        Invoke(nameof(IncrementVehicleCount), 3f);
        RemoveBulletHoles();
        ApplyDamage();
        EngineSound?.Stop();
        StopDriving();
        RemoveDrivingParts();
        ShowBlast();
        ThrowChassis();
        postExplosionTires();
        BurnMeshes(VehicleMainBodyParent);
        BurnMeshes(VehicleMeshesParent);
        HandlePostExplosionFire();
        AddPostExplosionSmoke();
        if (VehicleMeshesParent != null) Destroy(VehicleMeshesParent.Entity, 20f);
        if (carSoundSource != null) carSoundSource.Enabled = false;
    }

    /// <summary>Bullet holes go with the body they were on.</summary>
    private void RemoveBulletHoles()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].Entity.CompareTag("MetalDecal")) Destroy(children[i].Entity);
    }

    /// <summary>The wreck no longer drives: its body is held where it is.</summary>
    private void StopDriving()
    {
        var driver = GetComponent<CustomCarController>();
        var rootBody = GetComponent<RigidBody>();
        if (driver != null && rootBody != null)
        {
            driver.isVehicleDestroyed = true;
            rootBody.IsKinematic = true;
            rootBody.UseGravity = false;
        }
    }

    /// <summary>Tyre dust and the driving colliders go; the scorch mark under the vehicle appears.</summary>
    private void RemoveDrivingParts()
    {
        if (Alive(TireDustSpot1)) Destroy(TireDustSpot1!.Entity);
        if (Alive(TireDustSpot2)) Destroy(TireDustSpot2!.Entity);

        var boxes = GetComponents<BoxCollider>();
        for (int i = 0; i < boxes.Length; i++) boxes[i].Enabled = false;

        PostExplosionDecal?.SetActive(true);
    }

    /// <summary>The blast effect, and the end of the damage smoke and fire it replaces.</summary>
    private void ShowBlast()
    {
        if (BlastEffect != null)
        {
            var blast = Instantiate(BlastEffect, Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
            Destroy(blast, 7f);
        }

        if (Smoke != null && !Smoke.IsDestroyed) Destroy(Smoke.Entity);
        if (Fire != null && !Fire.IsDestroyed) Destroy(Fire.Entity);
    }

    /// <summary>
    /// The chassis becomes a loose metal body, thrown up by the genre's impulse (its crew, gun or
    /// rotors told first) and away from the camera.
    /// </summary>
    private void ThrowChassis()
    {
        var chassis = VehicleMainBodyParent;
        if (chassis == null) return;
        chassis.Entity.Tag = "Metal";
        var body = chassis.Entity.GetComponent<RigidBody>() ?? chassis.Entity.AddComponent<RigidBody>();
        var cam = MainCam ?? Camera.Main?.Transform;
        var d = cam != null ? cam.Position - Transform.Position : Vector3.Zero;
        var up = Transform.Up;
        switch (genre)
        {
            case VehicleGenre.Jeep:
                SoldiersTransform?.GetComponent<VehicleSoldiersManager>()?.InitRagdolls();
                body.Mass = 1000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                body.AddTorque(d * 0.02f, ForceMode.Impulse);
                break;
            case VehicleGenre.Stryker:
                var stryker = GetComponentInChildren<StrykerManager>(includeInactive: true);
                if (stryker != null) stryker.isDestroyed = true;
                else Log.Warning(Entity.Name + ": the StrykerManager component is missing.");
                body.Mass = 5000f;
                body.AddForce(up * 3f * 7000f, ForceMode.Impulse);
                break;
            case VehicleGenre.Humvee:
                var humvee = GetComponentInChildren<HumveeManager>(includeInactive: true);
                if (humvee != null) humvee.isDestroyed = true;
                else Log.Warning(Entity.Name + ": the HumveeManager component is missing.");
                body.Mass = 3000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                break;
            case VehicleGenre.Chopper:
                var heli = GetComponentInChildren<HelicopterManager>(includeInactive: true);
                if (heli != null)
                {
                    heli.DestroyChopper();
                    heli.isDestroyed = true;
                }
                body.Mass = 3000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                break;
        }
        // The throw away from the camera: its sideways part lands high on the body, so the wreck rolls
        // over as it goes; the part along the body pushes it straight, so it never pitches up on its end.
        var throwAway = d * -100f;
        var side = chassis.Right;
        var sideways = side * Vector3.Dot(throwAway, side);
        body.AddForceAtPosition(sideways, ThrowPoint(chassis), ForceMode.Impulse);
        body.AddForce(throwAway - sideways, ForceMode.Impulse);
        Invoke(nameof(MainBodyCollider), 0.5f);
    }

    /// <summary>The top of the chassis box (its origin when it has none).</summary>
    private static Vector3 ThrowPoint(Transform chassis)
    {
        var box = chassis.Entity.GetComponent<BoxCollider>();
        if (box == null) return chassis.Position;
        return chassis.TransformPoint(box.Center + new Vector3(0f, box.Size.Y * 0.5f, 0f));
    }

    /// <summary>The falling chassis gets its collider and leaves the vehicle, so the later clean-up spares it.</summary>
    public void MainBodyCollider()
    {
        var chassis = VehicleMainBodyParent;
        if (chassis == null || chassis.Entity.IsDestroyed) return;
        var box = chassis.Entity.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        chassis.SetParent(null, worldPositionStays: true);
    }

    /// <summary>One tyre, tyre 0 and one other, or tyre 0 and one or two others blow off; the rest fall with the chassis.</summary>
    public void postExplosionTires()
    {
        var tires = Tires;
        if (tires == null || tires.Length == 0) return;
        Span<bool> flies = stackalloc bool[tires.Length];
        int n = Random.Range(0, 3);
        if (n == 0)
        {
            Mark(flies, Random.Range(0, 4));
        }
        else if (n == 1)
        {
            int b = Random.Range(0, 4);
            if (b == 0)
            {
                int c;
                do c = Random.Range(0, 4); while (c == 0);
                Mark(flies, 0);
                Mark(flies, c);
            }
            else
            {
                Mark(flies, b);
                Mark(flies, 0);
            }
        }
        else
        {
            int b, c;
            do b = Random.Range(0, 4); while (b == 0);
            do c = Random.Range(0, 4); while (c == 0);
            Mark(flies, 0);
            Mark(flies, b);
            Mark(flies, c);
        }

        for (int i = 0; i < tires.Length; i++)
        {
            var tire = tires[i];
            if (tire == null || tire.IsDestroyed) continue;
            if (flies[i])
            {
                tire.GetComponent<VehicleTireDetails>()?.ExplosionEffect();
            }
            else if (VehicleMainBodyParent != null)
            {
                tire.Transform.SetParent(VehicleMainBodyParent, worldPositionStays: true);
            }
        }
    }

    private static void Mark(Span<bool> flies, int index)
    {
        if ((uint)index < (uint)flies.Length) flies[index] = true;
    }

    /// <summary>
    /// Everything drawn under the parent turns to burnt metal, down through the parts that hang off
    /// others (a turret, a gun mount, the tyres left on), so no painted piece is left on the wreck.
    /// </summary>
    private void BurnMeshes(Transform? parent)
    {
        if (parent == null || parent.Entity.IsDestroyed || DestroyedMaterial == null) return;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++) Burn(children[i], DestroyedMaterial);
    }

    private static void Burn(Transform part, Material burnt)
    {
        // The crew's bodies burn, or get out, by the crew's own rules.
        if (part.Entity.GetComponent<VehicleSoldiersManager>() != null) return;
        var r = part.Entity.GetComponent<MeshRenderer>();
        if (r != null)
        {
            r.Material = burnt;
            if (r.Materials != null)
                for (int m = 0; m < r.Materials.Length; m++) r.Materials[m] = burnt;
        }
        var children = part.Children;
        for (int i = 0; i < children.Count; i++) Burn(children[i], burnt);
    }

    public void HandlePostExplosionFire()
    {
        var catchers = PostExplosionFireCatchers;
        if (catchers != null && PostExplosionFire != null)
        {
            for (int i = 0; i < catchers.Length; i++)
            {
                var catcher = catchers[i];
                if (Random.Range(0, 2) != 1) continue;
                var fire = SpawnUnder(PostExplosionFire, catcher);
                if (fire != null) Destroy(fire, 10f);
            }
        }
        if (PostExplosionFire_Looping != null) SpawnUnder(PostExplosionFire_Looping, ChassisFireCatcher);
    }

    public void AddPostExplosionSmoke()
    {
        if (PostExplosionSmokeTransform == null || PostExplosionSmoke == null || VehicleMainBodyParent == null)
        {
            Log.Error("Missing references for post-explosion smoke.");
            return;
        }
        PostExplosionSmokeTransform.SetParent(VehicleMainBodyParent, worldPositionStays: true);
        var smoke = Instantiate(PostExplosionSmoke, PostExplosionSmokeTransform.Position, Quaternion.Identity, PostExplosionSmokeTransform);
        smoke.Transform.LocalPosition = Vector3.Zero;
        var effect = smoke.GetComponent<ParticleEffect>();
        if (effect != null) Destroy(smoke, effect.StartLifetime.Max + effect.Duration);
        else Log.Warning(Entity.Name + ": the post-explosion smoke has no particle effect.");
    }

    private static bool Alive(Transform? t) => t != null && !t.Entity.IsDestroyed;
}
