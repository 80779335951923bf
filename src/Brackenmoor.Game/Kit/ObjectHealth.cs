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

    /// <summary>One piece is loose in the world. The physics hooks in here (or on <see cref="PieceReleased"/>).</summary>
    protected virtual void OnPieceReleased(Entity piece) => PieceReleased?.Invoke(this, piece);

    /// <summary>After the object has broken and its pieces are out.</summary>
    protected virtual void OnBroken()
    {
    }
}
