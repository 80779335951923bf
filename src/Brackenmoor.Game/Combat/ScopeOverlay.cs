using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// On the scope overlay: while the overlay shows, the held weapon is not drawn (the eye is at the
/// scope, not behind the gun) and the hip reticle's picture is off.
/// </summary>
public class ScopeOverlay : Component
{
    public Camera? weaponCamera;
    public Graphic? reticle;

    public override void OnEnable() => Show(true);
    public override void OnDisable() => Show(false);

    private void Show(bool scoped)
    {
        if (weaponCamera != null && !weaponCamera.IsDestroyed) weaponCamera.Enabled = !scoped;
        if (reticle != null && !reticle.IsDestroyed) reticle.Enabled = !scoped;
    }
}
