using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Throws pieces of debris from the scene's <see cref="DebrisPool"/> each time its entity is switched
/// on (a spawned blast): shards, splinters and clods, picked from <see cref="Pieces"/>, flung up and out.
/// </summary>
public sealed class DebrisBurst : Component
{
    public List<DebrisPiece> Pieces = new();
    public int Count = 30;
    /// <summary>Speed out and up, metres per second.</summary>
    public FloatRange Speed = new(5f, 13f);
    /// <summary>How steeply the pieces leave: 0 flat along the ground, 1 straight up.</summary>
    public FloatRange Climb = new(0.35f, 0.95f);
    /// <summary>Tumbling, degrees per second.</summary>
    public FloatRange Spin = new(180f, 900f);
    public FloatRange Life = new(6f, 10f);
    /// <summary>Share of the falling speed a piece keeps when it bounces.</summary>
    public float Bounce = 0.35f;
    public float Radius = 1f;

    [NonSerialized] private uint _rng;

    public override void OnEnable()
    {
        if (Pieces.Count == 0 || Count <= 0) return;
        // Its own stream, from the entity and the frame: a blast never shifts the game's random draws.
        _rng = (uint)(Entity.Id * 747796405 + Time.FrameCount * 2891336453u) | 1u;
        var pool = DebrisPool.Of(Scene);
        var at = Transform.Position;
        for (int k = 0; k < Count; k++)
        {
            var piece = Pieces[(int)(Next01() * Pieces.Count) % Pieces.Count];
            if (piece.Mesh == null || piece.Material == null) continue;
            float a = Next01() * MathF.Tau;
            float climb = Climb.Evaluate(Next01());
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var dir = Vector3.Normalize(outward * (1f - climb) + Vector3.UnitY * climb);
            float scale = piece.Scale.Evaluate(Next01());
            var from = at + outward * (Radius * Next01());
            var rotation = Quaternion.Normalize(new Quaternion(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f, 0.5f));
            var axis = new Vector3(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f);
            pool.Launch(piece.Mesh, piece.Material, from, rotation, new Vector3(scale), dir * Speed.Evaluate(Next01()),
                axis, Spin.Evaluate(Next01()), Life.Evaluate(Next01()), piece.Lift * scale, Bounce);
        }
    }

    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
