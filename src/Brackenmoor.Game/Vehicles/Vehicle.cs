using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Vehicles;

/// <summary>
/// An enemy vehicle: its health and floating bar, the one place hits land, the convoy alarm, the
/// hand-over to its crew or guns once stopped, and the explosion that turns it into a wreck.
/// </summary>
public partial class Vehicle : Component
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
    [NonSerialized] private ConvoyManager? _convoy;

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
        _convoy = FindObjectOfType<ConvoyManager>();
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
        // The dust of braking hard is made now, switched off on the vehicle, and moves to its tyre when
        // the vehicle stops.
        if (BreakDust != null)
        {
            _breakDust1 = Scene.InstantiateSwitchedOff(BreakDust, Transform);
            _breakDust2 = Scene.InstantiateSwitchedOff(BreakDust, Transform);
        }
    }

    [NonSerialized] private Entity? _breakDust1;
    [NonSerialized] private Entity? _breakDust2;

    private Entity? SpawnUnder(Entity template, Transform? parent)
    {
        if (parent == null || parent.Entity.IsDestroyed) return null;
        var copy = Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy;
    }

    /// <summary>Far below any ground of the game's places: a vehicle down there has fallen out of the world.</summary>
    private const float LostBelow = -200f;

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

        // Thrown through the ground, it would fall for the rest of the mission and the mission could
        // never be won: far below every place's ground it counts as destroyed.
        if (!isDestroyed && Transform.Position.Y < LostBelow)
        {
            Log.Warning($"{Entity.Name} fell out of the world at {Transform.Position}; counted as destroyed");
            GetHit(Math.Max(VehicleHealth, 1));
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

    public void CanvasOff() => VehicleCanvas?.Entity.SetActive(false);

    private static bool Alive(Transform? t) => t != null && !t.Entity.IsDestroyed;
}
