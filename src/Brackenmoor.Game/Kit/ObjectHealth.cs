using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// The health of a destructible object (a sandbag or crate cover). Damage accumulates; when the health
/// reaches zero the object breaks apart, once: the intact model goes, the pieces come. The pieces are
/// either an inactive child (<see cref="BrokenPieces"/>, let loose into the world) or a copy of
/// <see cref="BrokenTemplate"/> spawned in the object's place. Without an intact model named, the
/// object's own entity is switched off after it has let its pieces go.
/// Each piece is announced through <see cref="PieceReleased"/> (and <see cref="OnPieceReleased"/>):
/// that is where the physics gives the pieces their bodies and the push of the blast.
/// </summary>
public class ObjectHealth : Component
{
    private float _health = 100f;

    /// <summary>The whole model, hidden when the object breaks; null hides the object's own entity.</summary>
    public Entity? IntactModel;

    public Entity? BrokenPieces;
    public Entity? BrokenTemplate;

    /// <summary>Seconds the pieces stay in the world; 0 keeps them.</summary>
    public float PiecesLifetime;

    /// <summary>Mass of each loose piece that has no body of its own.</summary>
    public float PieceMass = 4f;

    /// <summary>Speed at which the pieces fly apart from the object's centre, metres per second.</summary>
    public float PieceScatterSpeed = 2.5f;

    /// <summary>Called with the object and each piece as it is let loose.</summary>
    public Action<ObjectHealth, Entity>? PieceReleased;

    [field: NonSerialized] public bool IsBroken { get; private set; }

    /// <summary>The pieces' root after the break (the released child or the spawned copy).</summary>
    [field: NonSerialized] public Entity? Pieces { get; private set; }

    /// <summary>Writing it (<c>Health -= damage</c>) is receiving damage: at zero the object breaks.</summary>
    public float Health
    {
        get => _health;
        set
        {
            _health = value;
            if (_health <= 0f && !IsBroken && IsActiveAndEnabled) Break();
        }
    }

    public void ReceiveDamage(float damage)
    {
        if (IsBroken || !float.IsFinite(damage)) return;
        Health = _health - damage;
    }

    // A health set to zero before the object came alive breaks it on its first frame.
    public override void Start()
    {
        if (_health <= 0f && !IsBroken) Break();
    }

    private void Break()
    {
        IsBroken = true;
        Entity? pieces = null;
        if (BrokenTemplate != null && BrokenTemplate.IsAlive)
        {
            pieces = Instantiate(BrokenTemplate, Transform.Position, Transform.Rotation);
        }
        else if (BrokenPieces != null && BrokenPieces.IsAlive)
        {
            pieces = BrokenPieces;
            if (pieces.Transform.IsChildOf(Transform)) pieces.Transform.SetParent(null, worldPositionStays: true);
            pieces.SetActive(true);
        }
        Pieces = pieces;
        if (IntactModel != null) IntactModel.SetActive(false);

        if (pieces != null)
        {
            var children = pieces.Transform.Children;
            if (children.Count == 0)
            {
                OnPieceReleased(pieces);
            }
            else
            {
                for (int i = 0; i < children.Count; i++) OnPieceReleased(children[i].Entity);
            }
            if (PiecesLifetime > 0f) Destroy(pieces, PiecesLifetime);
        }
        OnBroken();
        if (IntactModel == null) Entity.SetActive(false);
    }

    /// <summary>
    /// One piece is loose in the world: it gets a body (and a box around its drawn mesh when it has no
    /// collider) and flies a little away from the centre, then <see cref="PieceReleased"/> hears of it.
    /// </summary>
    protected virtual void OnPieceReleased(Entity piece)
    {
        var body = piece.GetComponent<RigidBody>();
        if (body == null)
        {
            if (piece.GetComponent<Collider>() == null)
            {
                var box = piece.AddComponent<BoxCollider>();
                var mesh = piece.GetComponent<MeshRenderer>()?.Mesh;
                if (mesh != null)
                {
                    box.Center = mesh.Bounds.Center;
                    box.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.05f));
                }
            }
            body = piece.AddComponent<RigidBody>();
            body.Mass = PieceMass;
        }
        if (!body.IsKinematic && PieceScatterSpeed > 0f)
        {
            var away = piece.Transform.Position - Transform.Position;
            away.Y = MathF.Max(away.Y, 0.5f);
            if (away.LengthSquared() < 1e-6f) away = Vector3.UnitY;
            body.AddForce(Vector3.Normalize(away) * PieceScatterSpeed, ForceMode.VelocityChange);
        }
        PieceReleased?.Invoke(this, piece);
    }

    /// <summary>After the object has broken and its pieces are out.</summary>
    protected virtual void OnBroken()
    {
    }
}
