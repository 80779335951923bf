using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>Shows the page of the weapon on view of a loadout screen and hides the other two.</summary>
public class LoadoutPages : Component
{
    public WeaponSelectionScreen? Screen;
    public Entity[] Pages = Array.Empty<Entity>();

    public override void LateUpdate()
    {
        if (Screen == null) return;
        for (int i = 0; i < Pages.Length; i++)
        {
            bool on = i == Screen.weaponNumber;
            if (Pages[i] != null && Pages[i].ActiveSelf != on) Pages[i].SetActive(on);
        }
    }
}
