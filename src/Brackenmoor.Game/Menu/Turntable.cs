using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Turns a model on the store's stand about its vertical axis.</summary>
public class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 30f;

    public override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, Speed * Time.UnscaledDeltaTime, 0f));
}
