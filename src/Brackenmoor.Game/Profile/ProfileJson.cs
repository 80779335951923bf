/*
 * Turns a profile into JSON text by walking its fields in a fixed order and appending to one
 * forward-only writer over a memory buffer. Format opens and closes the root object, and the
 * private helpers append a weapon, a weapon list or a store item at the writer's current position.
 * Calls must therefore follow the order of the output, with a property name before its value. The
 * profile is read and not changed.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brackenmoor.Combat;

namespace Brackenmoor.Profile;

/// <summary>A profile as indented JSON under the file's member names, for people to read.</summary>
public static class ProfileJson
{
    public static string Format(GameData d)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteBoolean(nameof(GameData.isGamePlay), d.isGamePlay);
            w.WriteBoolean(nameof(GameData.isGameInstalled), d.isGameInstalled);
            w.WriteNumber(nameof(GameData.TotalCash), d.TotalCash);
            w.WriteNumber(nameof(GameData.UnlockedModes), d.UnlockedModes);
            w.WriteNumber(nameof(GameData.UnlockedLevels), d.UnlockedLevels);
            w.WriteNumber(nameof(GameData.CurrentLevelSelected), d.CurrentLevelSelected);
            w.WriteNumber(nameof(GameData.CurrentModeSelected), d.CurrentModeSelected);
            w.WriteNumber(nameof(GameData.TotalLevelsPlayed), d.TotalLevelsPlayed);
            w.WriteBoolean(nameof(GameData.playEducatingPanel), d.playEducatingPanel);
            WeaponList(w, nameof(GameData.PrimaryWeaponSelected), d.PrimaryWeaponSelected);
            WeaponList(w, nameof(GameData.SecondaryWeaponSelected), d.SecondaryWeaponSelected);
            // Weapon writes a bare value so that it also serves array elements; here the name has
            // to come first, or the writer throws.
            w.WritePropertyName(nameof(GameData.PermenantWeapon));
            Weapon(w, d.PermenantWeapon);
            w.WritePropertyName(nameof(GameData.Items));
            // A missing array becomes null and an empty one [], so the reader can tell them apart.
            if (d.Items == null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartArray();
                foreach (var item in d.Items)
                {
                    // A null entry keeps its place, so positions in the JSON match the indexes in
                    // Items.
                    if (item == null) w.WriteNullValue();
                    else StoreItem(w, item);
                }
                w.WriteEndArray();
            }
            w.WritePropertyName(nameof(GameData.levelStars));
            if (d.levelStars == null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartArray();
                foreach (var s in d.levelStars) w.WriteNumberValue(s);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void StoreItem(Utf8JsonWriter w, StoreItem item)
    {
        w.WriteStartObject();
        // The type is qualified because plain StoreItem means this method here. A null Name is
        // written as JSON null.
        w.WriteString(nameof(Brackenmoor.StoreItem.Name), item.Name);
        w.WritePropertyName(nameof(Brackenmoor.StoreItem.weaponType));
        Weapon(w, item.weaponType);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.WeaponStoreID), item.WeaponStoreID);
        w.WriteBoolean(nameof(Brackenmoor.StoreItem.purchased), item.purchased);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.price), item.price);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.purchasedAmmo), item.purchasedAmmo);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.priceAmmo), item.priceAmmo);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.AmmoMagsToPurchase), item.AmmoMagsToPurchase);
        w.WriteNumber(nameof(Brackenmoor.StoreItem.BulletsPerMag), item.BulletsPerMag);
        w.WriteEndObject();
    }

    private static void WeaponList(Utf8JsonWriter w, string name, List<weaponsList>? list)
    {
        w.WritePropertyName(name);
        if (list == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var v in list) Weapon(w, v);
        w.WriteEndArray();
    }

    /// <summary>A known weapon by name; a number the game does not know as the number.</summary>
    private static void Weapon(Utf8JsonWriter w, weaponsList value)
    {
        // Saved value 3 gives "AR15"; 9, which has no enum member, gives the bare number 9, so an
        // unexpected value stays visible.
        if (Enum.IsDefined(value)) w.WriteStringValue(value.ToString());
        else w.WriteNumberValue((int)value);
    }
}
