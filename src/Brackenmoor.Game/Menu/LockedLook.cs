using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Shows a padlock over a mode or level button while the button cannot be used.</summary>
public class LockedLook : Component
{
    public Button? Button;
    public Entity? Lock;

    public override void LateUpdate()
    {
        if (Button == null || Lock == null) return;
        bool locked = !Button.Interactable;
        if (Lock.ActiveSelf != locked) Lock.SetActive(locked);
    }
}
