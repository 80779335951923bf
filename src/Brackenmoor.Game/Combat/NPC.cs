using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// An enemy foot soldier: watches for the player, raises the alarm among the soldiers round him, aims
/// his chest at the player and fires volleys; takes the player's hits and vehicle blasts, bleeds, and
/// dies into a ragdoll that is counted as a kill. Also his own character motor: the movement driver
/// feeds <see cref="Move"/> every frame and the animation's root motion walks the body.
/// </summary>
public partial class NPC : Component, IWalkingCharacter, ISoldierMind
{
    public bool debug = true;
    public NPCType m_NPCType = NPCType.Human;
    public ParticleEffect? fireFX;
    public AudioClip? fireSFX;
    public AudioClip[]? painSFX;
    public int health = 100;
    public float timeToCalmDown = 10f;
    public float ammo = 30f;
    public int damage = 10;
    public Vector3 aimOffset;
    public float shootingAccuracySpread;
    public int fireMode = 3;
    public float fireRate = 0.5f;
    public bool useRandomRateAndMode = true;
    public float reactionTime = 0.3f;
    public float attackDistance = 1.5f;
    public float attackDamage = 20f;
    public Transform? shootPoint;
    public Entity? projectile;
    public Entity? EnemyRagdoll;
    public float Ragdoll_UpForce;
    public float Ragdoll_DirectionForce;
    public bool ExplosionImpacted;
    [NonSerialized] public GameManager? gameManager;
    public NPCStatus status = NPCStatus.OnGround;
    public Entity? Blood_Glock;
    public Entity? Blood_Gun;
    public Entity? Blood_MiniGun;
    public AudioSource? painSoundSource;
    public Entity? ArrowPointer;
    [NonSerialized] public Transform? ExplosionSource;
    [NonSerialized] public Entity? player;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public SoldierMovementDriver? aiControl;
    [NonSerialized] public PlayerStats? playerHealth;
    [NonSerialized] public HitFXManager? hitFXManager;
    [NonSerialized] public NPCVision? vision;
    [NonSerialized] public SoldierBehaviourSelector? states;
    [NonSerialized] public AudioSource? source;
    [NonSerialized] public Transform? chest;
    public bool isReloading;
    public float nextFire;
    [NonSerialized] public Entity? visibilityCheckObject;
    public Vector3 desiredPosition;
    [NonSerialized] public List<NPC?> friendsList = new();
    public Vector3 lastPlayerPosition;
    public int decalIndex_wood;
    public int decalIndex_concrete;
    public int decalIndex_dirt;
    public int decalIndex_metal;
    public bool destinationReached = true;
    public bool alarmed;
    public float calmDownTimer;
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    [NonSerialized] public RigidBody? m_Rigidbody;
    [NonSerialized] public bool m_IsGrounded;
    [NonSerialized] public float m_OrigGroundCheckDistance;
    public const float k_Half = 0.5f;
    [NonSerialized] public float m_TurnAmount;
    [NonSerialized] public float m_ForwardAmount;
    [NonSerialized] public Vector3 m_GroundNormal = Vector3.UnitY;
    [NonSerialized] public float m_CapsuleHeight;
    [NonSerialized] public Vector3 m_CapsuleCenter;
    [NonSerialized] public CapsuleCollider? m_Capsule;
    [NonSerialized] public bool m_Crouching;
    public bool lookAtTarget;
    [NonSerialized] public RaycastHit dummy_hit;

    /// <summary>Levels from this one on are the hard mode: every soldier fires, seen or not.</summary>
    public const int HardLevelsFrom = 31;

    [NonSerialized] private SphereCollider? _probe;
    [NonSerialized] private readonly Collider[] _overlaps = new Collider[64];
    [NonSerialized] private bool _dead;
    [NonSerialized] private CapsuleCollider? _playerCapsule;
    // Whether lastPlayerPosition holds a real sighting or report (a soldier who never heard of the player has none).
    [NonSerialized] private bool _knowsPlayer;

    bool ISoldierMind.IsAlarmed { get => alarmed; set => alarmed = value; }
    Vector3 ISoldierMind.DesiredPosition { get => desiredPosition; set => desiredPosition = value; }
    bool ISoldierMind.DestinationReached { get => destinationReached; set => destinationReached = value; }
    bool ISoldierMind.LookAtTarget { get => lookAtTarget; set => lookAtTarget = value; }
    Vector3 ISoldierMind.PlayerPosition => player != null ? player.Transform.Position : Transform.Position;
    Vector3? ISoldierMind.LastPlayerPosition => _knowsPlayer ? lastPlayerPosition : null;
    bool ISoldierMind.SeesPlayer => vision != null && vision.isPlayerVisible;

    /// <summary>
    /// Where the soldier aims and looks: the middle of the player's body. The player's root stands at
    /// his feet, and a line to the feet runs into the ground in front of him.
    /// </summary>
    public Vector3 PlayerAimPoint
    {
        get
        {
            if (player == null) return Transform.Position;
            return player.Transform.TransformPoint(_playerCapsule != null ? _playerCapsule.Center : new Vector3(0f, 0.9f, 0f));
        }
    }

    private const int ReservedBullets = 32;

    /// <summary>
    /// Makes the bullets the squads keep in the air while the mission loads, not over the first volleys:
    /// one stock for every soldier firing the same round, topped up once. Also asked of a crew's template
    /// by its vehicle, as its men get out only in the fight.
    /// </summary>
    public void ReserveBullets()
    {
        if (projectile == null || projectile.IsDestroyed) return;
        var bullets = Scene.PoolOf(projectile);
        if (bullets.Created < ReservedBullets) bullets.Reserve(ReservedBullets - bullets.Created);
    }

    public override void OnEnable()
    {
        gameManager = FindObjectOfType<GameManager>();
        player = FindWithTag("Player");
        playerHealth = player?.GetComponent<PlayerStats>();
        _playerCapsule = player?.GetComponent<CapsuleCollider>();

        animator = GetComponent<Animator>();
        chest = animator?.GetBoneTransform(HumanBone.Chest);
        source = GetComponent<AudioSource>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        aiControl = GetComponent<SoldierMovementDriver>();
        vision = GetComponent<NPCVision>() ?? GetComponentInChildren<NPCVision>(includeInactive: true);
        hitFXManager = GetComponent<HitFXManager>();
        states = GetComponent<SoldierBehaviourSelector>();

        if (visibilityCheckObject == null || !visibilityCheckObject.IsAlive || _probeMadeAhead)
        {
            if (_probeMadeAhead && visibilityCheckObject != null && visibilityCheckObject.IsAlive)
            {
                Scene.SwitchOnAsNew(visibilityCheckObject);
            }
            else
            {
                visibilityCheckObject = Scene.CreateEntity(Entity.Name + " visibilityCheckObject");
                _probe = visibilityCheckObject.AddComponent<SphereCollider>();
            }
            _probeMadeAhead = false;
            _probe!.Radius = 0.3f;
            _probe.Enabled = false;
        }

        // Alive, only the body capsule and the head take hits; the ragdoll waits, limp and switched off.
        Entity.GetComponentsInChildren(_ownColliders, includeInactive: true);
        foreach (var c in _ownColliders) if (!c.Entity.CompareTag("HeadCollider")) c.Enabled = false;
        Entity.GetComponentsInChildren(_ownBodies, includeInactive: true);
        foreach (var b in _ownBodies) b.IsKinematic = true;
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = false;
        if (m_Capsule != null) m_Capsule.Enabled = true;

        ReserveBullets();

        StartRoutine(CheckFriends());
        desiredPosition = Transform.Position;
        // Sent into the fight already alarmed (a crew told the convoy is under fire): the shots came from the player.
        if (alarmed && player != null && !_knowsPlayer)
        {
            lastPlayerPosition = player.Transform.Position;
            _knowsPlayer = true;
        }

        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        if (m_Rigidbody != null) m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    // His skeleton's parts, gathered into lists kept for his life rather than new arrays each time.
    [NonSerialized] private readonly List<Collider> _ownColliders = new(32);
    [NonSerialized] private readonly List<RigidBody> _ownBodies = new(32);
    [NonSerialized] private readonly List<CharacterJoint> _ownJoints = new(32);

    // A soldier waiting in a jeep for his turn: his probe is made now, switched off, and switched on with him.
    [NonSerialized] private bool _probeMadeAhead;

    public override void PrepareAhead()
    {
        if (visibilityCheckObject != null && visibilityCheckObject.IsAlive) return;
        visibilityCheckObject = Scene.CreateEntity(Entity.Name + " visibilityCheckObject");
        visibilityCheckObject.SetActive(false);
        _probe = visibilityCheckObject.AddComponent<SphereCollider>();
        _probeMadeAhead = true;
        // Room for every friend his scans can find, as the first scan would make it.
        if (friendsList.Capacity < _overlaps.Length) friendsList.Capacity = _overlaps.Length;
    }

    public override void OnDestroy()
    {
        if (visibilityCheckObject != null && visibilityCheckObject.IsAlive) Destroy(visibilityCheckObject);
    }
}
