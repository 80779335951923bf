using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Turns the menu's camera slowly round the parked convoy, always looking at it.</summary>
public class MenuCameraOrbit : Component
{
    public Vector3 Centre;
    public float Radius = 15f;
    public float Height = 4f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 5f;
    public float Angle;
    public float LookHeight = 1.2f;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        // Unscaled: the backdrop keeps turning whatever the clock of the last mission was.
        Angle = (Angle + Speed * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre + new Vector3(0f, LookHeight, 0f));
    }
}
