using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Debris thrown out by an impact: every piece is pushed away from the spot, with a crash.</summary>
public class PostImpactScript : Component
{
    [NonSerialized] public RigidBody[] childs = Array.Empty<RigidBody>();
    public AudioSource? impactSoundSource;

    public const float PushForce = 100f;
    public const float PushRadius = 5f;

    public override void Awake()
    {
        childs = GetComponentsInChildren<RigidBody>(includeInactive: true);
        var centre = Transform.Position;
        foreach (var body in childs) body.AddExplosionForce(PushForce, centre, PushRadius);
        impactSoundSource?.Play();
    }
}
