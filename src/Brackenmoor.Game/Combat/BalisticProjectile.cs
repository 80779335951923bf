using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// A bullet or a rocket in flight. The physics moves the body; this gives the launch push, wobbles a
/// rocket for its first moments, finds the first thing the projectile passed through since the last
/// frame, hands the hit to whoever fired it, and retires the projectile after its lifetime. Player
/// projectiles are pooled in their weapon's ring (deactivated); a soldier's bullet goes back to the
/// scene's pool of it.
/// A projectile whose entity is tagged "Missile" flies as a rocket.
/// </summary>
public class BalisticProjectile : Component
{
    public const string MissileTag = "Missile";

    [NonSerialized] public GameManager? gameManager;
    public float initialVelocity = 360f;
    public float time;
    public float livingTime = 1f;
    public Vector3 lastPosition;
    public Weapon? weapon;
    public Entity? HitSoundAudioSource;
    public float MissileSpeed = 60f;
    public float DeflectionSineSpeed = 10f;
    public float DeflectionTimer;
    public float DeflectionFactor;
    public bool isNPCBullet;
    public NPC? NPCParent;
    public bool hitSoundGenerated;
    public bool hitPlayer;

    public bool IsMissile => Entity.CompareTag(MissileTag);

    [NonSerialized] private RigidBody? _body;

    /// <summary>Marks a bullet fired by a soldier; <paramref name="hit"/> says whether it is a hit on the player.</summary>
    public void NPCsettings(NPC npc, bool hit)
    {
        NPCParent = npc;
        isNPCBullet = true;
        hitPlayer = hit;
    }

    public override void OnEnable()
    {
        // The controller may wait on an inactive entity while the scene is still being dressed. Found
        // once and kept: a pooled projectile is launched many times a second.
        if (gameManager == null || gameManager.IsDestroyed) gameManager = FindObjectOfType<GameManager>(includeInactive: true);
        bool missile = IsMissile;
        if (missile) livingTime = 30f;
        _body ??= GetComponent<RigidBody>();
        _body?.AddForce(Transform.Forward * (missile ? MissileSpeed : initialVelocity), ForceMode.Force);
        lastPosition = Transform.Position;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        time += dt;
        DeflectionTimer += dt;

        if (IsMissile)
        {
            DeflectionFactor = DeflectionTimer < 2f * MathF.PI / DeflectionSineSpeed
                ? MathF.Sin(Time.Now * DeflectionSineSpeed) / 30f
                : 0f;
            if (DeflectionFactor != 0f)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, p.Y + DeflectionFactor, p.Z);
            }
        }

        var position = Transform.Position;
        if (Physics.Linecast(lastPosition, position, out var hit))
        {
            Impact(hit);
            return;
        }
        lastPosition = position;

        if (time > livingTime) Retire();
    }

    private void Impact(RaycastHit hit)
    {
        if (IsMissile)
        {
            var launcher = gameManager?.WeaponEquipped?.GetComponent<SMAWManager>();
            launcher?.MissileHit(Transform.Position, hit.Normal, hit);
        }
        else if (!hitSoundGenerated)
        {
            if (HitSoundAudioSource != null && HitSoundAudioSource.IsAlive)
            {
                var sound = Scene.State<SpawnRings>().Take(Scene, HitSoundAudioSource, SpawnRings.SoundCopies, Transform.Position, Quaternion.Identity);
                sound?.GetComponent<HitSoundsAudioSource>()?.RecieveInfo(hit.Collider?.Entity.Tag ?? Entity.Untagged);
            }
            hitSoundGenerated = true;
        }

        if (isNPCBullet)
        {
            // A soldier blown apart leaves nothing to report to; the bullet still goes.
            if (hitPlayer && NPCParent != null && !NPCParent.IsDestroyed && NPCParent.IsAttached && NPCParent.Entity.IsAlive)
                NPCParent.ApplyHit(hit);
        }
        else
        {
            weapon?.ApplyHit(hit);
        }
        lastPosition = Transform.Position;
        Retire();
    }

    private void Retire()
    {
        if (isNPCBullet) Recycle(Entity);
        else Entity.SetActive(false);
    }

    public override void OnDisable()
    {
        time = 0f;
        DeflectionTimer = 0f;
        hitSoundGenerated = false;
        if (_body != null) _body.Velocity = Vector3.Zero;
        Transform.Position = Vector3.Zero;
    }
}
