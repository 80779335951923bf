using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>The developer rig's rocket: wobbles for its first moments, flies along world z, gone after 5 s.</summary>
public class ProtoMissile : Component
{
    public float speed = 40f;
    public float time;
    public float factorMy;

    public override void OnEnable()
    {
        time = 0f;
        Destroy(Entity, 5f);
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        time += dt;
        factorMy = time < MathF.Tau / 10f ? MathF.Sin(Time.Now * 10f) / 100f : 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + factorMy, p.Z + speed * dt);
    }
}
