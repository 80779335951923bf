using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The scene's flying debris: a fixed set of small mesh pieces made once and thrown again by every
/// blast (<see cref="DebrisBurst"/>). A piece tumbles under gravity, bounces on whatever is under it,
/// settles, lies a while and sinks away; when every piece is in use the oldest is thrown again.
/// </summary>
public sealed class DebrisPool : Component
{
    public const string EntityName = "Debris Pool";
    public int Capacity = 96;

    [NonSerialized] private Entity[] _pieces = Array.Empty<Entity>();
    [NonSerialized] private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] private Vector3[] _velocity = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _spinAxis = Array.Empty<Vector3>();
    [NonSerialized] private float[] _spin = Array.Empty<float>();
    [NonSerialized] private float[] _age = Array.Empty<float>();
    [NonSerialized] private float[] _life = Array.Empty<float>();
    [NonSerialized] private float[] _ground = Array.Empty<float>();
    [NonSerialized] private float[] _lift = Array.Empty<float>();
    [NonSerialized] private float[] _bounce = Array.Empty<float>();
    [NonSerialized] private int[] _probe = Array.Empty<int>();
    [NonSerialized] private bool[] _settled = Array.Empty<bool>();
    [NonSerialized] private TerrainCollider[]? _terrains;
    [NonSerialized] private int _next;
    [NonSerialized] private int _live;

    /// <summary>The pool of the scene, made on first use.</summary>
    public static DebrisPool Of(Scene scene)
    {
        var holder = scene.State<DebrisPoolHolder>();
        if (holder.Pool == null || holder.Pool.IsDestroyed)
            holder.Pool = scene.CreateEntity(EntityName).AddComponent<DebrisPool>();
        return holder.Pool;
    }

    /// <summary>Every piece the pool has made (in use or resting).</summary>
    public IReadOnlyList<Entity> Pieces => _pieces;

    /// <summary>Pieces flying or lying now.</summary>
    public int LiveCount => _live;

    private void Build()
    {
        int n = Math.Max(1, Capacity);
        _pieces = new Entity[n];
        _renderers = new MeshRenderer[n];
        _velocity = new Vector3[n];
        _spinAxis = new Vector3[n];
        _spin = new float[n];
        _age = new float[n];
        _life = new float[n];
        _ground = new float[n];
        _lift = new float[n];
        _bounce = new float[n];
        _probe = new int[n];
        _settled = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var e = Scene.CreateEntity("Debris", Transform);
            var r = e.AddComponent<MeshRenderer>();
            r.CastShadows = false;
            _pieces[i] = e;
            _renderers[i] = r;
            e.SetActive(false);
        }
    }

    /// <summary>Throws one piece from <paramref name="position"/>; <paramref name="lift"/> is how far its centre rests above the ground.</summary>
    public Entity Launch(Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 velocity,
        Vector3 spinAxis, float spinDegrees, float life, float lift, float bounce)
    {
        if (_pieces.Length == 0) Build();
        int i = _next;
        _next = (_next + 1) % _pieces.Length;
        var e = _pieces[i];
        var r = _renderers[i];
        r.Mesh = mesh;
        r.Material = material;
        e.Transform.SetPositionAndRotation(position, rotation);
        e.Transform.LocalScale = scale;
        _velocity[i] = velocity;
        _spinAxis[i] = spinAxis.LengthSquared() > 1e-8f ? Vector3.Normalize(spinAxis) : Vector3.UnitX;
        _spin[i] = spinDegrees;
        _age[i] = 0f;
        _life[i] = MathF.Max(0.5f, life);
        _lift[i] = lift;
        _bounce[i] = bounce;
        _settled[i] = false;
        _probe[i] = 0;
        _ground[i] = FindGround(position, float.NegativeInfinity);
        if (!e.ActiveSelf)
        {
            e.SetActive(true);
            _live++;
        }
        return e;
    }

    // A surface over the piece's middle is one it is inside or under (the wreck it flew out of): not its
    // ground. Whatever the ray finds, a piece never rests below the terrain.
    private float FindGround(Vector3 at, float previous)
    {
        float ground = Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 60f) && hit.Point.Y <= at.Y + 0.02f
            ? hit.Point.Y : previous;
        _terrains ??= FindObjectsOfType<TerrainCollider>();
        for (int i = 0; i < _terrains.Length; i++)
        {
            var t = _terrains[i];
            if (!t.IsDestroyed && t.Enabled) ground = MathF.Max(ground, t.SampleHeight(at));
        }
        return ground;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _live == 0) return;
        var pull = new Vector3(0f, -ParticleEffect.GravityAcceleration * dt, 0f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            var e = _pieces[i];
            if (!e.ActiveSelf) continue;
            _age[i] += dt;
            var t = e.Transform;
            var pos = t.Position;
            if (_age[i] >= _life[i])
            {
                e.SetActive(false);
                _live--;
                continue;
            }
            // The last second it sinks out of sight rather than blinking away.
            float left = _life[i] - _age[i];
            if (left < 1f)
            {
                t.Position = pos - new Vector3(0f, _lift[i] * 2.5f * dt, 0f);
                continue;
            }
            if (_settled[i]) continue;

            // What is under it changes as it flies (a wreck, a bank): look again every few frames.
            if (++_probe[i] >= 6)
            {
                _probe[i] = 0;
                _ground[i] = FindGround(pos, _ground[i]);
            }
            var v = _velocity[i] + pull;
            v *= MathF.Max(0f, 1f - 0.15f * dt);
            pos += v * dt;
            float rest = _ground[i] + _lift[i];
            if (pos.Y < rest)
            {
                pos.Y = rest;
                if (v.Y < 0f) v.Y = -v.Y * _bounce[i];
                v.X *= 0.55f;
                v.Z *= 0.55f;
                _spin[i] *= 0.5f;
                if (v.LengthSquared() < 0.6f)
                {
                    v = Vector3.Zero;
                    _settled[i] = true;
                }
            }
            _velocity[i] = v;
            var turn = Quaternion.CreateFromAxisAngle(_spinAxis[i], _spin[i] * MathX.Deg2Rad * dt);
            t.SetPositionAndRotation(pos, Quaternion.Normalize(turn * t.Rotation));
        }
    }
}
