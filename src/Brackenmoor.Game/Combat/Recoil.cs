using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>The camera holder's kick: each shot turns it, and it eases back to rest.</summary>
public class Recoil : Component
{
    public float recoilReleaseSpeed = 2f;

    public void AddRecoil(float x, float y, float z) =>
        Transform.LocalRotation = Transform.LocalRotation * MathX.Euler(x, y, z);

    public void AddRecoil(Vector3 degrees) => AddRecoil(degrees.X, degrees.Y, degrees.Z);

    public override void Update()
    {
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, MathX.Clamp01(Time.DeltaTime * recoilReleaseSpeed));
    }
}
