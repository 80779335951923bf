using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>The smear a fast-turning barrel cluster leaves in the eye: it thickens with the spin and clears as it stops.</summary>
public class BarrelBlur : Component
{
    public MiniGunManager? gun;
    public MeshRenderer? blur;
    public float maxAlpha = 0.5f;

    public override void LateUpdate()
    {
        if (gun == null || blur == null || blur.Material == null) return;
        float k = gun.BarrelRotationSpeed > 0f ? Math.Clamp(gun.currentBarrelSpeed / gun.BarrelRotationSpeed, 0f, 1f) : 0f;
        // Below half speed the eye still follows the barrels.
        float a = Math.Clamp((k - 0.5f) * 2f, 0f, 1f) * maxAlpha;
        bool on = a > 0.01f;
        if (blur.Enabled != on) blur.Enabled = on;
        if (on) blur.Material.Color = blur.Material.Color.WithAlpha(a);
    }
}
