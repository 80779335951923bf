using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>
/// The main menu's controller: prepares the saved profile for the next mission, shows coins, modes,
/// levels and their stars, the chosen level's description, opens the loadout and loads the mission.
/// It also runs the weapon store. Every operation but the start-up is bound to a menu button.
/// </summary>
public class MenuManager : Component
{
    public const string GameInstalledKey = "GameInstalled";
    public const string NextLevelKey = "NextLevel";
    public const string GamePlaySceneName = "GamePlay";

    public AudioSource? ButtonSoundSource;
    public LoadingScreen? loadingScreen;
    public Entity? LoadingPanel;
    public Entity? educatePanel;
    public Entity? PrimaryWeaponSelectionPanel;
    public GameDataHolder? gameData;
    public Entity[] cashTexts = Array.Empty<Entity>();
    public Entity? LevelDescriptionPanel;
    public TextLabel? levelDetailsText;
    public TextLabel? levelWeaponRecommended;
    public Transform? RecommendedWeaponImagesHolder;
    public Button[] ModesButtons = Array.Empty<Button>();
    public Button[] LevelButtons = Array.Empty<Button>();
    public LevelsDisplayData[] LevelDetailsDisplay = Array.Empty<LevelsDisplayData>();
    public Transform[] LevelStars = Array.Empty<Transform>();

    /// <summary>
    /// The level numbers the game ships a mission for, ascending (null: every level has one). A level
    /// without one stays locked however far the profile has come, Next passes over it, and an
    /// unlock reaches across it to the next mission there is.
    /// </summary>
    public int[]? PlayableLevels;

    // The store.
    public Entity[] WeaponModelBuilder = Array.Empty<Entity>();
    public WeaponTab[] WeaponTabs = Array.Empty<WeaponTab>();
    public TextLabel? PurchaseStatusText;
    public TextLabel? PriceStatusText;
    /// <summary>One line at the foot of the menu, shown only when this run cannot keep progress.</summary>
    public TextLabel? SaveNotice;
    /// <summary>One line over the main panel, shown when Next had no level left to open.</summary>
    public TextLabel? CampaignNotice;

    /// <summary>What the main panel says when the last mission has been played and Next was pressed.</summary>
    public const string LastLevelNotice = "That was the last mission of the campaign. Pick any level to play it again.";

    /// <summary>The store panel (the key-value store is reached through <c>World.Store</c>).</summary>
    public new Entity? Store;

    public override void Start()
    {
        // A mission may have left the clock paused or in slow motion.
        Time.TimeScale = 1f;
        var data = gameData!;
        bool installed = World.Store.GetInt(GameInstalledKey) != 0;
        if (installed || SaveLoadSystem.Exists(World.Paths))
        {
            if (!installed)
            {
                // The settings file was lost or damaged, not the progress: keep the profile that is there.
                Log.Warning($"\"{GameInstalledKey}\" is not set but a profile exists; loading it as the player's progress");
            }
            data.loaddata();
            // Bought magazines last for one mission.
            foreach (var item in data.Items)
            {
                if (item != null) item.purchasedAmmo = 0;
            }
            // Entry 0 is the permanent pistol; the loadout screens append after it.
            data.PrimaryWeaponSelected.Clear();
            data.PrimaryWeaponSelected.Add(weaponsList.Glock);
            data.SecondaryWeaponSelected.Clear();
            data.SecondaryWeaponSelected.Add(weaponsList.Glock);
            if (!installed)
            {
                World.Store.SetInt(GameInstalledKey, 1);
                // A damaged profile has just been moved aside: the folder now starts from the beginning.
                if (!SaveLoadSystem.Exists(World.Paths)) SaveLoadSystem.Save(data);
            }
        }
        else
        {
            World.Store.SetInt(GameInstalledKey, 1);
            SaveLoadSystem.Save(data);
        }
        ShowSaveNotice();

        if (data.CurrentLevelSelected == 5 && !data.playEducationPanel)
        {
            data.playEducationPanel = true;
            educatePanel?.SetActive(true);
            SaveLoadSystem.Save(data);
        }

        if (World.Store.GetInt(NextLevelKey) == 1)
        {
            World.Store.SetInt(NextLevelKey, 0);
            RecievedNextLevelCall();
        }

        updateCashTexts();
        data.isGamePlay = false;
    }

    private void ShowSaveNotice()
    {
        if (SaveNotice == null || World.Paths.SavingDisabledReason == null) return;
        SaveNotice.Text = $"Progress will not be kept this run: {World.Paths.SavingDisabledReason}.";
        SaveNotice.Entity.SetActive(true);
    }

    /// <summary>The result screen asked for the following level: straight to its loadout.</summary>
    public void RecievedNextLevelCall()
    {
        var data = gameData!;
        int next = NextPlayableLevel(data.CurrentLevelSelected);
        if (next < 0 || next > LevelDetailsDisplay.Length)
        {
            // The last level has no following one: back on the main panel, told so.
            Log.Warning($"There is no level {data.CurrentLevelSelected + 1} to continue with; the menu stays open.");
            if (CampaignNotice != null)
            {
                CampaignNotice.Text = LastLevelNotice;
                CampaignNotice.Entity.SetActive(true);
            }
            return;
        }
        data.CurrentLevelSelected = next;
        StartLevel(next);
    }

    /// <summary>Whether the game has a mission for this level number.</summary>
    public bool IsPlayable(int level)
    {
        if (level < 1) return false;
        if (PlayableLevels == null) return true;
        return Array.BinarySearch(PlayableLevels, level) >= 0;
    }

    /// <summary>The first level after this one that has a mission; -1 when none follows.</summary>
    public int NextPlayableLevel(int level)
    {
        int last = PlayableLevels == null ? LevelDetailsDisplay.Length : (PlayableLevels.Length == 0 ? 0 : PlayableLevels[^1]);
        for (int n = Math.Max(level + 1, 1); n <= last; n++)
            if (IsPlayable(n)) return n;
        return -1;
    }

    /// <summary>
    /// The profile's unlocked count, carried across levels that have no mission: finishing level 10
    /// when level 11 is not shipped opens the next mission there is, as if the missing ones were done.
    /// </summary>
    public int UnlockedLevelsAcrossGaps()
    {
        int unlocked = gameData!.UnlockedLevels;
        if (PlayableLevels == null) return unlocked;
        int last = PlayableLevels.Length == 0 ? 0 : PlayableLevels[^1];
        while (unlocked <= last && !IsPlayable(unlocked)) unlocked++;
        return unlocked;
    }

    public void updateCashTexts()
    {
        var text = gameData!.TotalCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var e in cashTexts)
        {
            var label = e?.GetComponent<TextLabel>() ?? e?.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label != null) label.Text = text;
        }
    }

    public void OpenModesPanel()
    {
        ButtonClick();
        CampaignNotice?.Entity.SetActive(false);
        updateCashTexts();
        int unlocked = gameData!.UnlockedModes;
        for (int i = 0; i < ModesButtons.Length; i++)
        {
            if (ModesButtons[i] != null) ModesButtons[i].Interactable = i <= unlocked;
        }
    }

    /// <summary>Every mode opens the same level list; the mode number is not used.</summary>
    public void OpenLevelsPanel(int num)
    {
        ButtonClick();
        UpdateLevelStars();
        updateCashTexts();
        // Button i is level i + 1: open once unlocked, unless the game has no mission for it.
        int unlocked = UnlockedLevelsAcrossGaps();
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            if (LevelButtons[i] != null) LevelButtons[i].Interactable = i < unlocked && IsPlayable(i + 1);
        }
    }

    /// <summary>Switches on the earned stars of every level; stars are never switched off.</summary>
    public void UpdateLevelStars()
    {
        var stars = gameData!.levelStars;
        for (int i = 0; i < LevelStars.Length && i < stars.Length; i++)
        {
            var holder = LevelStars[i];
            if (holder == null) continue;
            int n = Math.Min(stars[i], holder.Children.Count);
            for (int k = 0; k < n; k++) holder.Children[k].Entity.SetActive(true);
        }
    }

    /// <summary>Chooses a level: the training level (0) loads at once, the others open the loadout.</summary>
    public void StartLevel(int levelNumber)
    {
        ButtonClick();
        var data = gameData!;
        data.CurrentLevelSelected = levelNumber;
        SaveLoadSystem.Save(data);
        if (levelNumber == 0)
        {
            LoadingPanel?.SetActive(true);
            loadingScreen?.LoadScene(GamePlaySceneName);
            return;
        }
        PrimaryWeaponSelectionPanel?.SetActive(true);
        UpdateLevelDetailsDisplay();
        updateCashTexts();
    }

    public void UpdateLevelDetailsDisplay()
    {
        int index = gameData!.CurrentLevelSelected - 1;
        if ((uint)index >= (uint)LevelDetailsDisplay.Length || LevelDetailsDisplay[index] == null)
        {
            Log.Warning($"Level {index + 1} has no description to show.");
            return;
        }
        var d = LevelDetailsDisplay[index];
        LevelDescriptionPanel?.SetActive(true);
        if (levelDetailsText != null) levelDetailsText.Text = d.LevelDescription;
        if (levelWeaponRecommended != null) levelWeaponRecommended.Text = d.RecommendedWeapons;
        var holder = RecommendedWeaponImagesHolder;
        if (holder == null) return;
        for (int k = 0; k < holder.Children.Count; k++)
        {
            var picture = holder.Children[k].Entity;
            picture.SetActive(false);
            if (Array.IndexOf(d.weaponIndexes, k) >= 0) picture.SetActive(true);
        }
    }

    public void TurnOffDescriptionPanel() => LevelDescriptionPanel?.SetActive(false);

    /// <summary>Saves the chosen weapons and loads the mission behind the loading screen.</summary>
    public void PlayGame()
    {
        SaveLoadSystem.Save(gameData!);
        LoadingPanel?.SetActive(true);
        loadingScreen?.LoadScene(GamePlaySceneName);
    }

    public void ButtonClick()
    {
        if (ButtonSoundSource != null) ButtonSoundSource.PlayOneShot(ButtonSoundSource.Clip);
    }

    public void QuitGame() => World.Quit();

    // ---- the store ------------------------------------------------------------------------------

    /// <summary>Opening the store: the first weapon on view, no buy buttons for owned weapons.</summary>
    public void InitializeStore()
    {
        for (int i = 0; i < WeaponModelBuilder.Length; i++) WeaponModelBuilder[i]?.SetActive(i == 0);
        var items = gameData!.Items;
        for (int i = 0; i < WeaponTabs.Length && i < items.Length; i++)
        {
            if (items[i] != null && items[i].purchased) WeaponTabs[i]?.PurchaseButton?.SetActive(false);
        }
        PurchaseStatusText?.Entity.SetActive(true);
        PriceStatusText?.Entity.SetActive(false);
    }

    public void ViewWeapon(int index)
    {
        var items = gameData!.Items;
        for (int i = 0; i < WeaponModelBuilder.Length; i++)
        {
            if (i != index)
            {
                WeaponModelBuilder[i]?.SetActive(false);
                continue;
            }
            WeaponModelBuilder[i]?.SetActive(true);
            var item = i < items.Length ? items[i] : null;
            if (item == null) continue;
            if (item.purchased)
            {
                PurchaseStatusText?.Entity.SetActive(true);
                PriceStatusText?.Entity.SetActive(false);
            }
            else
            {
                PurchaseStatusText?.Entity.SetActive(false);
                if (PriceStatusText != null)
                {
                    PriceStatusText.Entity.SetActive(true);
                    PriceStatusText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}", "Price", item.price);
                }
            }
        }
    }

    /// <summary>Buys one ammunition pack for the weapon with this store identifier, if the coins allow.</summary>
    public void purchaseAmmo(int weaponStoreID)
    {
        var data = gameData!;
        foreach (var item in data.Items)
        {
            if (item == null || item.WeaponStoreID != weaponStoreID) continue;
            if (data.TotalCash < item.priceAmmo) continue;
            item.purchasedAmmo = CoinMath.Add(item.purchasedAmmo, item.AmmoMagsToPurchase);
            data.TotalCash -= item.priceAmmo;
            SaveLoadSystem.Save(data);
            updateCashTexts();
        }
    }

    public void ClickOnBackTutorial() => Store?.SetActive(false);
}
