using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Shows the menu's home panel whenever no other panel is open, so every panel's way back ends there.</summary>
public class HomePanel : Component
{
    public Entity? Home;
    public Entity[] Others = Array.Empty<Entity>();

    public override void LateUpdate()
    {
        if (Home == null) return;
        bool none = true;
        foreach (var o in Others)
        {
            if (o != null && o.ActiveSelf) none = false;
        }
        if (Home.ActiveSelf != none) Home.SetActive(none);
    }
}
