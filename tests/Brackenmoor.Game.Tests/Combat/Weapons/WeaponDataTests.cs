/*
 * Tests how WeaponData turns JSON into weapon records: first the shipped file, then small texts
 * built in memory. The in-memory tests start from the valid entry in Good, change one piece of it
 * with Replace, wrap it with File and hand it to Parse. Replace needs an exact match, so after an
 * edit to Good the search strings must be edited too, or the entry stays valid and the test fails.
 */
using Brackenmoor.Combat;
using Brackenmoor.Content;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class WeaponDataTests
{
    [Fact]
    public void The_shipped_file_holds_the_six_firearms_and_the_hand_grenade()
    {
        var data = WeaponData.LoadShipped();
        // Keys are sorted ordinally, so the check depends neither on the order in the file nor on
        // the culture of the machine.
        Assert.Equal(new[] { "AR15", "Glock", "Grenade", "M82A1", "MiniGun", "SCAR", "SMAW" }, data.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(WeaponType.Pistol, data["Glock"].Type);
        Assert.Equal(WeaponType.SniperRiffle, data["M82A1"].Type);
        Assert.True(data["M82A1"].UseScope);
        // The grenade is left out because the pool and damage rules below are asked of firearms
        // only.
        foreach (var r in data.Values.Where(r => r.Type != WeaponType.Grenade))
        {
            Assert.True(r.ProjectilePoolSize >= 1);
            Assert.True(r.DamageMax >= r.DamageMin);
        }
        // Every weapon, the grenade included, has its own ammunition item.
        Assert.Equal(data.Count, data.Values.Select(r => r.AmmoItemID).Distinct().Count());
        Assert.Equal(WeaponRecord.StandardVehicleDamage, data["SCAR"].VehicleDamage);
        Assert.True(data["MiniGun"].VehicleDamage < data["SMAW"].VehicleDamage);
    }

    [Fact]
    public void Vehicle_damage_is_read_where_it_is_given_and_must_be_whole()
    {
        // Good has no vehicleDamage, so the field is added after its last one, scopeTimer. That
        // also shows the field is optional, since Good parses without it in the next test.
        var heavy = Good.Replace("\"scopeTimer\": 0 }", "\"scopeTimer\": 0, \"vehicleDamage\": 45 }");
        Assert.Equal(45, WeaponData.Parse(File(heavy), "test.json")["SCAR"].VehicleDamage);
        var bad = Good.Replace("\"scopeTimer\": 0 }", "\"scopeTimer\": 0, \"vehicleDamage\": 4.5 }");
        var e = Assert.Throws<WeaponDataException>(() => WeaponData.Parse(File(bad), "test.json"));
        Assert.Contains("vehicleDamage", e.Message);
    }

    /// <summary>
    /// A complete, valid entry. Its values are repeated in the expected messages below, such as
    /// damageMin 24 in the damageMax fault, so change them together.
    /// </summary>
    private const string Good = """
        { "name": "SCAR", "type": "SMG", "ammoItemID": 11, "magazine": 30, "fireMode": "automatic", "autoReload": true,
          "reloadAnimationDuration": 2.4, "damageMin": 24, "damageMax": 34, "fireRate": 0.1, "spread": 1.0,
          "recoil": [-0.9, 0.3, 0.0], "rigidbodyHitForce": 2.5, "bulletInitialVelocity": 420, "projectilePoolSize": 20,
          "shellPoolSize": 16, "shellForce": 0.8, "useScope": true, "scopeFOV": 42, "scopeSensitivityX": 1.4,
          "scopeSensitivityY": 1.4, "scopeTimer": 0 }
        """;

    private static string File(params string[] entries) => "{ \"weapons\": [" + string.Join(",", entries) + "] }";

    [Fact]
    public void A_good_entry_becomes_settings_and_the_weapon_values()
    {
        var r = WeaponData.Parse(File(Good), "test.json")["SCAR"];
        var s = r.ToSettings();
        Assert.Equal("SCAR", s.weaponName);
        Assert.Equal(0.1f, s.fireRate);
        Assert.Equal(new System.Numerics.Vector3(-0.9f, 0.3f, 0f), s.recoil);
        Assert.Equal(20, s.projectilePoolSize);
        // Magazine and fire mode are read from the record itself, while the values above come
        // through ToSettings.
        Assert.Equal(30, r.Magazine);
        Assert.Equal(FireMode.automatic, r.FireMode);
    }

    /// <summary>
    /// Pairs of a broken file and the start of its message. Entries count from 1, and the name is
    /// quoted only when it is known: a second entry without one gives just "entry #2". The
    /// scopeTimmer row has two faults, an unknown field and a missing scopeTimer, and expects the
    /// unknown one to be reported. The row that drops scopeTimer removes its comma as well, so the
    /// text stays valid JSON and fails for the missing field.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { File(Good.Replace("\"fireRate\": 0.1", "\"fireRate\": -1")), "test.json: entry #1 \"SCAR\": field \"fireRate\": must be above 0, found -1" },
        { File(Good.Replace("\"damageMax\": 34", "\"damageMax\": 10")), "test.json: entry #1 \"SCAR\": field \"damageMax\": must be at least damageMin (24), found 10" },
        { File(Good.Replace("\"projectilePoolSize\": 20", "\"projectilePoolSize\": 0")), "test.json: entry #1 \"SCAR\": field \"projectilePoolSize\": must be at least 1, found 0" },
        { File(Good.Replace("\"type\": \"SMG\"", "\"type\": \"Laser\"")), "test.json: entry #1 \"SCAR\": field \"type\": must be one of" },
        { File(Good.Replace("\"fireMode\": \"automatic\"", "\"fireMode\": 1")), "test.json: entry #1 \"SCAR\": field \"fireMode\": must be one of" },
        { File(Good.Replace("\"recoil\": [-0.9, 0.3, 0.0]", "\"recoil\": [1, 2]")), "test.json: entry #1 \"SCAR\": field \"recoil\": must be a list of three numbers" },
        { File(Good.Replace("\"scopeTimer\": 0", "\"scopeTimmer\": 0")), "test.json: entry #1 \"SCAR\": field \"scopeTimmer\": is not a field" },
        { File(Good.Replace(", \"scopeTimer\": 0", "")), "test.json: entry #1 \"SCAR\": field \"scopeTimer\": is missing" },
        { File(Good.Replace("\"magazine\": 30", "\"magazine\": 30.5")), "test.json: entry #1 \"SCAR\": field \"magazine\": must be a whole number, found 30.5" },
        { File(Good, Good), "test.json: entry #2 \"SCAR\": field \"name\": the name is used by an earlier entry" },
        { File(Good, "{ \"type\": \"SMG\" }"), "test.json: entry #2: field \"name\": is missing" },
        { "{ \"guns\": [] }", "test.json: field \"weapons\": the file needs a \"weapons\" list" },
        { "{ \"weapons\": [ ", "test.json: is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_fails_naming_the_file_the_entry_and_the_field(string json, string message)
    {
        var e = Assert.Throws<WeaponDataException>(() => WeaponData.Parse(json, "test.json"));
        // Only the start is compared, so rows may stop before a list of allowed values or the JSON
        // reader's own details.
        Assert.StartsWith(message, e.Message);
    }
}
