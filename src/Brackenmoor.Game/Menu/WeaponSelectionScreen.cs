using System.Globalization;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>
/// A loadout screen: three weapons shown one at a time, any of them selected once per menu visit,
/// each selection appended to one of the profile's weapon lists. The primary and secondary screens
/// differ only in their catalogue positions, weapons and list.
/// </summary>
public abstract class WeaponSelectionScreen : Component
{
    public const string AvailableText = "AVAILABLE";
    public const string SelectedText = "SELECTED";
    public const int WeaponCount = 3;

    public weaponsList weapon;
    public TextLabel? WeaponNameText;
    public int weaponNumber;
    public List<int> selectedWeaponIndex = new();
    public Entity? SelectButton;
    public Entity? StorePurchaseText;
    public TextLabel[] weaponStatusText = Array.Empty<TextLabel>();
    public TextLabel[] weaponAmmoText = Array.Empty<TextLabel>();
    public Entity[] ammoButtons = Array.Empty<Entity>();
    public string[] WeaponNames = Array.Empty<string>();
    public GameDataHolder? gameData;

    /// <summary>The catalogue position of the screen's weapon <paramref name="n"/>.</summary>
    protected abstract int CataloguePosition(int n);

    /// <summary>The weapon of the screen's weapon <paramref name="n"/>.</summary>
    protected abstract weaponsList WeaponOf(int n);

    /// <summary>The profile list this screen appends to.</summary>
    protected abstract List<weaponsList> SelectedList(GameDataHolder data);

    /// <summary>The catalogue position of the weapon on view.</summary>
    public int CurrentCataloguePosition => CataloguePosition(weaponNumber);

    public override void OnEnable() => updateTextInfo();

    public void IncrementWeaponNumber()
    {
        if (weaponNumber < WeaponCount - 1) weaponNumber++;
        updateTextInfo();
    }

    public void DecrementWeaponNumber()
    {
        if (weaponNumber > 0) weaponNumber--;
        updateTextInfo();
    }

    public void updateWeaponType() => weapon = WeaponOf(weaponNumber);

    public void SelectWeapon()
    {
        int n = weaponNumber;
        selectedWeaponIndex.Add(n);
        SetText(weaponStatusText, n, SelectedText);
        SelectButton?.SetActive(false);
        At(ammoButtons, n)?.SetActive(true);
        ShowAmmoLine(n);
        SelectedList(gameData!).Add(weapon);
    }

    /// <summary>Redraws the ammunition line after the store's purchase for the weapon on view.</summary>
    public void BuyAmmo() => ShowAmmoLine(weaponNumber);

    public void updateTextInfo()
    {
        int n = weaponNumber;
        foreach (var b in ammoButtons) b?.SetActive(false);
        SetText(weaponStatusText, n, AvailableText);
        SelectButton?.SetActive(true);
        StorePurchaseText?.SetActive(false);
        At(weaponAmmoText, n)?.Entity.SetActive(false);
        foreach (var selected in selectedWeaponIndex)
        {
            if (selected != n) continue;
            SetText(weaponStatusText, n, SelectedText);
            At(ammoButtons, n)?.SetActive(true);
            SelectButton?.SetActive(false);
            ShowAmmoLine(n);
        }
        if (WeaponNameText != null && n < WeaponNames.Length) WeaponNameText.Text = WeaponNames[n];
        updateWeaponType();
    }

    /// <summary>"Ammo: 3 Mags(s) | 90 Bullets(s)": the magazine in the weapon plus those bought.</summary>
    public static string AmmoLine(StoreItem item)
    {
        int mags = item.purchasedAmmo + 1;
        return string.Format(CultureInfo.InvariantCulture, "Ammo: {0} Mags(s) | {1} Bullets(s)", mags, item.BulletsPerMag * mags);
    }

    private void ShowAmmoLine(int n)
    {
        var label = At(weaponAmmoText, n);
        if (label == null) return;
        label.Entity.SetActive(true);
        var items = gameData!.Items;
        int c = CataloguePosition(n);
        if (c < items.Length && items[c] != null) label.Text = AmmoLine(items[c]);
    }

    private static T? At<T>(T[] array, int i) where T : class => (uint)i < (uint)array.Length ? array[i] : null;

    private static void SetText(TextLabel[] labels, int i, string text)
    {
        var label = At(labels, i);
        if (label != null) label.Text = text;
    }
}
