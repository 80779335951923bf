using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor;

/// <summary>
/// An enemy foot soldier: watches for the player, raises the alarm among the soldiers round him, aims
/// his chest at the player and fires volleys; takes the player's hits and vehicle blasts, bleeds, and
/// dies into a ragdoll that is counted as a kill. Also his own character motor: the movement driver
/// feeds <see cref="Move"/> every frame and the animation's root motion walks the body.
/// </summary>
public class NPC : Component, IWalkingCharacter, ISoldierMind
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

    // ---- the kit's side ------------------------------------------------------------------------------

    bool ISoldierMind.IsAlarmed { get => alarmed; set => alarmed = value; }
    Vector3 ISoldierMind.DesiredPosition { get => desiredPosition; set => desiredPosition = value; }
    bool ISoldierMind.DestinationReached { get => destinationReached; set => destinationReached = value; }
    bool ISoldierMind.LookAtTarget { get => lookAtTarget; set => lookAtTarget = value; }
    Vector3 ISoldierMind.PlayerPosition => player != null ? player.Transform.Position : Transform.Position;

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

    // ---- set-up --------------------------------------------------------------------------------------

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

        if (visibilityCheckObject == null || !visibilityCheckObject.IsAlive)
        {
            visibilityCheckObject = Scene.CreateEntity(Entity.Name + " visibilityCheckObject");
            _probe = visibilityCheckObject.AddComponent<SphereCollider>();
            _probe.Radius = 0.3f;
            _probe.Enabled = false;
        }

        // Alive, only the body capsule and the head take hits; the ragdoll waits, limp and switched off.
        var colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders) if (!c.Entity.CompareTag("HeadCollider")) c.Enabled = false;
        foreach (var b in GetComponentsInChildren<RigidBody>(includeInactive: true)) b.IsKinematic = true;
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = false;
        if (m_Capsule != null) m_Capsule.Enabled = true;

        StartRoutine(CheckFriends());
        desiredPosition = Transform.Position;

        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        if (m_Rigidbody != null) m_Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    public override void OnDestroy()
    {
        if (visibilityCheckObject != null && visibilityCheckObject.IsAlive) Destroy(visibilityCheckObject);
    }

    // ---- every frame ---------------------------------------------------------------------------------

    public override void Update()
    {
        if (_dead) return;
        CalmDown();
        if (gameManager == null || !gameManager.isPlayerDead) AttackPlayer();
        aiControl?.SetTarget(desiredPosition);
        if (health <= 0) Death();
    }

    private void CalmDown()
    {
        if (debug) Log.Info(Entity.Name + " Time to calm down: " + calmDownTimer);
        if (!alarmed) return;
        bool sees = vision != null && vision.isPlayerVisible;
        if (!sees && calmDownTimer > 0f) calmDownTimer -= Time.DeltaTime;
        if (calmDownTimer <= 0f) alarmed = false;
    }

    public void AttackPlayer()
    {
        if (player == null) return;
        int level = gameManager?.gameData?.CurrentLevelSelected ?? 0;
        if (level >= HardLevelsFrom)
        {
            shootingAccuracySpread = 0.001f;
            lookAtTarget = true;
        }
        else
        {
            if (vision == null || !vision.isPlayerVisible || status != NPCStatus.OnGround) return;
            ArrowPointer?.SetActive(true);
            lookAtTarget = true;
        }
        lastPlayerPosition = player.Transform.Position;
        Shout();
        alarmed = true;
        calmDownTimer = timeToCalmDown;
        if (m_NPCType == NPCType.Human) Fire();
    }

    /// <summary>Alerts every calm friend: each stops where he is, turns to the player and attacks if he can.</summary>
    public void Shout()
    {
        if (player == null) return;
        for (int i = 0; i < friendsList.Count; i++)
        {
            var f = friendsList[i];
            if (f == null || f.IsDestroyed || !f.IsAttached || f.alarmed) continue;
            f.lastPlayerPosition = player.Transform.Position;
            f.alarmed = true;
            f.desiredPosition = f.Transform.Position;
            f.lookAtTarget = true;
            f.AttackPlayer();
        }
    }

    private IEnumerator<Wait> CheckFriends()
    {
        while (true)
        {
            GetFriendsAround();
            yield return Wait.Seconds(0.5f);
        }
    }

    public void GetFriendsAround()
    {
        friendsList.Clear();
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, 50f, _overlaps);
        bool emptyStored = false;
        for (int i = 0; i < n; i++)
        {
            var e = _overlaps[i].Entity;
            if (e.Layer != Entity.Layer || e == Entity) continue;
            var npc = e.GetComponent<NPC>();
            if (npc == null)
            {
                if (emptyStored) continue;
                emptyStored = true;
            }
            else if (friendsList.Contains(npc)) continue;
            friendsList.Add(npc);
        }
    }

    // ---- firing --------------------------------------------------------------------------------------

    public void Fire()
    {
        if (ammo > 0f && !isReloading)
        {
            if (Time.Now > nextFire)
            {
                switch (fireMode)
                {
                    case 1:
                        Invoke(nameof(Shot), reactionTime);
                        ammo -= 1f;
                        nextFire = Time.Now + fireRate;
                        break;
                    case 2:
                        Invoke(nameof(Shot), reactionTime + 0.1f);
                        Invoke(nameof(Shot), reactionTime + 0.2f);
                        ammo -= 2f;
                        nextFire = Time.Now + fireRate;
                        break;
                    case 3:
                        Invoke(nameof(Shot), reactionTime + 0.1f);
                        Invoke(nameof(Shot), reactionTime + 0.2f);
                        Invoke(nameof(Shot), reactionTime + 0.3f);
                        ammo -= 3f;
                        nextFire = Time.Now + fireRate;
                        break;
                }
            }
        }
        else
        {
            Reload();
            isReloading = true;
        }
        if (useRandomRateAndMode)
        {
            fireMode = Random.Range(1, 3);
            fireRate = Random.Range(0.5f, 1f);
        }
    }

    public void Reload()
    {
        animator?.Play("Reload");
        Invoke(nameof(AddAmmo), 3f);
    }

    public void AddAmmo()
    {
        ammo = 30f;
        isReloading = false;
    }

    public void Shot()
    {
        animator?.Play("Shot", 1);
        if (fireFX != null)
        {
            fireFX.Stop();
            fireFX.Clear();
            fireFX.Play(withChildren: true);
        }
        source?.PlayOneShot(fireSFX);
        if (shootPoint == null || projectile == null) return;
        float s = shootingAccuracySpread;
        var direction = shootPoint.Forward + new Vector3(Random.Range(-s, s), Random.Range(-s, s), Random.Range(-s, s));
        var bullet = Instantiate(projectile, shootPoint.Position, MathX.LookRotation(direction));
        bullet.GetComponent<BalisticProjectile>()?.NPCsettings(this, true);
    }

    /// <summary>One of this soldier's bullets landed.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
        if (source == null)
        {
            Log.Error("AudioSource 'source' is not assigned.");
        }
        else if (hitFXManager == null || hitFXManager.ricochetSounds == null || hitFXManager.ricochetSounds.Length == 0)
        {
            Log.Error("HitFXManager or ricochetSounds is not properly initialized.");
        }
        else
        {
            var clip = hitFXManager.ricochetSounds[Random.Range(0, hitFXManager.ricochetSounds.Length)];
            if (clip == null) Log.Error("Selected AudioClip is null.");
            else source.PlayOneShot(clip);
        }

        hitFXManager?.SoldierHitParticlesFXManager(hit, Transform);
        var target = hit.Collider?.Entity;
        if (target == null) return;
        var objectHealth = target.GetComponent<ObjectHealth>();
        if (objectHealth != null) objectHealth.Health -= damage;
        if (hit.RigidBody == null) hitFXManager?.SoldierDecalManager(hit, ref decalIndex_wood, ref decalIndex_concrete, ref decalIndex_dirt, ref decalIndex_metal);
        if (target.CompareTag("Target") && hit.RigidBody != null) hit.RigidBody.IsKinematic = false;
        if (target.CompareTag("Player")) playerHealth?.ApplyDamage(Random.Range(damage / 2, 2 * damage));
    }

    /// <summary>The strike of a close-combat soldier (an event of his attack animation).</summary>
    public void FightHit()
    {
        if (player == null) return;
        if (Vector3.Distance(Transform.Position, player.Transform.Position) <= attackDistance)
            playerHealth?.ApplyDamage((int)attackDamage);
    }

    // ---- being hit -----------------------------------------------------------------------------------

    public virtual void GetHit(int damage, RaycastHit hit)
    {
        lookAtTarget = true;
        Shout();
        if (player != null)
        {
            lastPlayerPosition = player.Transform.Position;
            desiredPosition = player.Transform.Position;
        }
        alarmed = true;
        health -= damage;
        if (painSFX != null && painSFX.Length > 0) painSoundSource?.PlayOneShot(painSFX[Random.Range(0, painSFX.Length)]);
        if (ExplosionImpacted) return;

        var blood = BloodFor(gameManager?.WeaponEquipped);
        if (blood != null && hit.Collider != null) Instantiate(blood, hit.Collider.Entity.Transform.Position, Quaternion.Identity);
    }

    /// <summary>The blood effect a hit shows, by the name of the player's weapon.</summary>
    public Entity? BloodFor(Entity? weapon)
    {
        string name = weapon?.Name ?? "";
        if (WeaponCatalogue.Serves(name, weaponsList.Glock)) return Blood_Glock;
        if (WeaponCatalogue.Serves(name, weaponsList.M82) || WeaponCatalogue.Serves(name, weaponsList.SCAR)
            || (WeaponCatalogue.Serves(name, weaponsList.Mini) && weapon!.GetComponent<MiniGunManager>() != null))
            return Blood_Gun;
        return null;
    }

    public virtual void ExplosionImpactHit(Transform obj)
    {
        ExplosionSource = obj;
        ExplosionImpacted = true;
        // Twice what is left kills; a soldier already at or below 0 (dying this frame) must not be healed by it.
        GetHit(Math.Max(health * 2, 1), dummy_hit);
    }

    // ---- death ---------------------------------------------------------------------------------------

    public void Death()
    {
        _dead = true;
        if (gameManager != null)
        {
            gameManager.EnemiesKilled += 1;
            gameManager.CheckLevelRequirement();
        }
        GetComponent<BloodPuddleGenerator>()?.BloodPuddleCall();
        CancelInvoke();

        if (animator != null) animator.Enabled = false;
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
        if (m_Capsule != null) m_Capsule.Enabled = false;
        if (aiControl != null) aiControl.Enabled = false;
        if (navMeshAgent != null) navMeshAgent.Enabled = false;
        if (states != null) states.Enabled = false;

        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        // The root keeps still: it carries no shape of its own once its capsule is off, and would
        // otherwise fall through the world under the body.
        foreach (var b in GetComponentsInChildren<RigidBody>(includeInactive: true)) if (b != m_Rigidbody) b.IsKinematic = false;
        foreach (var j in GetComponentsInChildren<CharacterJoint>(includeInactive: true)) j.Enabled = true;
        if (m_Capsule != null) m_Capsule.Enabled = false;
        vision?.StopAllRoutines();

        if (ExplosionImpacted && EnemyRagdoll != null)
        {
            var ragdoll = Instantiate(EnemyRagdoll, Transform.Position, Transform.Rotation);
            var body = ragdoll.GetComponent<RigidBody>();
            if (body != null)
            {
                body.AddForce(Vector3.UnitY * Ragdoll_UpForce, ForceMode.Force);
                var from = ExplosionSource != null && ExplosionSource.Entity.IsAlive ? ExplosionSource.Position : Transform.Position;
                body.AddForce((Transform.Position - from) * Ragdoll_DirectionForce, ForceMode.Force);
            }
            ArrowPointer?.SetActive(false);
            Destroy(Entity);
            return;
        }

        // A body standing on locked knees would take a while to fold; the shot tips it away from the shooter.
        var chestBody = chest?.Entity.GetComponent<RigidBody>();
        if (chestBody != null && player != null)
        {
            var away = Transform.Position - player.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f) chestBody.AddForce(Vector3.Normalize(away) * 1.5f, ForceMode.VelocityChange);
        }
        ArrowPointer?.SetActive(false);
        Destroy(this);
    }

    // ---- aiming --------------------------------------------------------------------------------------

    public override void LateUpdate()
    {
        if (_dead || !lookAtTarget || chest == null || player == null) return;
        animator?.SetLayerWeight(1, 1f);
        chest.LookAt(PlayerAimPoint);
        chest.Rotation = chest.Rotation * MathX.Euler(aimOffset);
    }

    // ---- finding places ------------------------------------------------------------------------------

    public void GetRandomPositonOutsidePlayerFOV(Vector3 origin, float dist)
    {
        if (visibilityCheckObject == null || _probe == null) return;
        var mesh = NavMesh.Of(Scene);
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var candidate = Transform.Position + Random.InsideUnitSphere * dist;
            if (!mesh.SamplePosition(candidate, out var hit, dist, NavMeshAreas.WalkableMask)) continue;
            _probe.Enabled = true;
            visibilityCheckObject.Transform.Position = hit.Position + Vector3.UnitY;
            if (CheckTargetTransformVisibility())
            {
                if (debug) Log.Info("No safe position found : Attempt " + attempt);
                continue;
            }
            desiredPosition = hit.Position;
            if (debug) Log.Info("Founded position is safe. Updating desiredPosition to it : Attempt " + attempt);
            break;
        }
        _probe.Enabled = false;
    }

    public bool CheckTargetTransformVisibility()
    {
        if (player == null || visibilityCheckObject == null) return true;
        var from = PlayerAimPoint;
        var to = visibilityCheckObject.Transform.Position - from;
        if (Physics.Raycast(from, to, out var hit)) return hit.Collider!.Entity.Name == visibilityCheckObject.Name;
        return true;
    }

    public Vector3 GetRandomPosition(Vector3 origin, float dist, int layermask)
    {
        var candidate = Transform.Position + Random.InsideUnitSphere * dist;
        return NavMesh.Of(Scene).SamplePosition(candidate, out var hit, dist, layermask) ? hit.Position : Vector3.Zero;
    }

    // ---- the motor -----------------------------------------------------------------------------------

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (_dead) return;
        float dt = Time.DeltaTime;
        animator?.SetBool("LookAtTarget", lookAtTarget);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move -= m_GroundNormal * Vector3.Dot(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        if (lookAtTarget && player != null)
        {
            var to = player.Transform.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(to)), Math.Clamp(4f * dt, 0f, 1f));
        }
        else
        {
            float turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
            Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * dt, 0f));
        }

        if (!m_IsGrounded && m_Rigidbody != null)
        {
            m_Rigidbody.AddForce(Physics.Gravity * (m_GravityMultiplier - 1f), ForceMode.Acceleration);
            m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
        }
        m_Crouching = false;
        UpdateAnimator(move, dt);
        ApplyRootMotion(dt);
    }

    private void CheckGroundStatus()
    {
        if (Physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (animator != null) animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (animator != null) animator.ApplyRootMotion = false;
        }
    }

    private void UpdateAnimator(Vector3 move, float dt)
    {
        if (animator == null) return;
        animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        animator.SetFloat("Horizontal", move.X, 0.1f, dt);
        animator.SetBool("Crouch", m_Crouching);
        animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null) animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);
        float cycle = animator.GetNormalizedTime(0) + m_RunCycleLegOffset;
        cycle -= MathF.Floor(cycle);
        float jumpLeg = (cycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) animator.SetFloat("JumpLeg", jumpLeg);
        animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    private void ApplyRootMotion(float dt)
    {
        if (!m_IsGrounded || m_Rigidbody == null || animator == null || dt <= 0f) return;
        var v = animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = v;
    }
}
