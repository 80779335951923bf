using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// A test rig for the armoured body's recoil: space kicks the body away from the target and back.
/// A developer tool, live only with --dev.
/// </summary>
public class tankRecoil : Component
{
    public Transform? target;
    public float torqueFactor;
    public Vector3 dir;

    public override void Update()
    {
        if (!World.DevMode || target == null || !Input.GetKeyDown(Key.Space)) return;
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        var d = target.Position - Transform.Position;
        dir = new Vector3(d.Z, d.Y, d.X);
        body.AddTorque(-dir * torqueFactor, ForceMode.Impulse);
        Invoke(nameof(recoil), 0.1f);
    }

    public void recoil() => GetComponent<RigidBody>()?.AddTorque(dir * torqueFactor, ForceMode.Impulse);
}
