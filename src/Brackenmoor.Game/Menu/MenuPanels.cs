using Brackenmoor.Engine;
using Brackenmoor.Settings;

namespace Brackenmoor.Menu;

/// <summary>
/// The way between the menu's panels: which panel a button closes and which it opens, before the menu
/// manager does the work of the one it opens. The scene builder only lays the panels out and binds
/// each button to one of these.
/// </summary>
public class MenuPanels : Component
{
    public MenuManager? menu;
    public Entity? ModesPanel;
    public Entity? LevelsPanel;
    public Entity? PrimaryPanel;
    public Entity? SecondaryPanel;
    public Entity? StorePanel;
    public Entity? EducatePanel;
    public Entity? SettingsPanel;

    private MenuManager Menu => menu!;

    /// <summary>Home → modes.</summary>
    public void Play()
    {
        ModesPanel?.SetActive(true);
        Menu.OpenModesPanel();
    }

    /// <summary>Home → store.</summary>
    public void OpenStore()
    {
        StorePanel?.SetActive(true);
        Menu.ButtonClick();
        Menu.InitializeStore();
    }

    /// <summary>Home → settings.</summary>
    public void OpenSettings()
    {
        Menu.ButtonClick();
        SettingsPanel?.SetActive(true);
    }

    /// <summary>Modes → the mode's levels.</summary>
    public void ChooseMode(int mode)
    {
        ModesPanel?.SetActive(false);
        LevelsPanel?.SetActive(true);
        Menu.OpenLevelsPanel(mode);
    }

    public void StartTraining()
    {
        ModesPanel?.SetActive(false);
        Menu.StartLevel(0);
    }

    /// <summary>Modes → home.</summary>
    public void CloseModes()
    {
        Menu.ButtonClick();
        ModesPanel?.SetActive(false);
    }

    /// <summary>Levels → the level's loadout.</summary>
    public void ChooseLevel(int level)
    {
        LevelsPanel?.SetActive(false);
        Menu.StartLevel(level);
    }

    /// <summary>Levels → modes.</summary>
    public void BackToModes()
    {
        LevelsPanel?.SetActive(false);
        ModesPanel?.SetActive(true);
        Menu.OpenModesPanel();
    }

    /// <summary>Primary loadout → secondary loadout.</summary>
    public void NextLoadout()
    {
        Menu.ButtonClick();
        PrimaryPanel?.SetActive(false);
        SecondaryPanel?.SetActive(true);
    }

    /// <summary>Primary loadout → levels.</summary>
    public void BackToLevels()
    {
        PrimaryPanel?.SetActive(false);
        Menu.TurnOffDescriptionPanel();
        LevelsPanel?.SetActive(true);
        Menu.OpenLevelsPanel(0);
    }

    /// <summary>Secondary loadout → primary loadout.</summary>
    public void BackToPrimary()
    {
        Menu.ButtonClick();
        SecondaryPanel?.SetActive(false);
        PrimaryPanel?.SetActive(true);
    }

    public void CloseEducatePanel()
    {
        Menu.ButtonClick();
        EducatePanel?.SetActive(false);
    }

    /// <summary>Store → home.</summary>
    public void CloseStore()
    {
        Menu.ButtonClick();
        Menu.ClickOnBackTutorial();
    }
}
