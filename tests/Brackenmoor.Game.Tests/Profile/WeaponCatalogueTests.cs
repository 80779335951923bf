/*
 * Checks that the catalogue's lookups agree with one another and with the shipped data. A weapon
 * has a saved value, a store number and an entity name, and the first two are not interchangeable.
 */
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

public sealed class WeaponCatalogueTests
{
    [Theory]
    // The saved value and the store number part at the rifles: the AR15 is saved as 3 and sold as 2.
    [InlineData(weaponsList.Glock, 0, 0, "Glock")]
    [InlineData(weaponsList.SCAR, 1, 1, "SCAR")]
    [InlineData(weaponsList.AR15, 3, 2, "AR15")]
    [InlineData(weaponsList.M82, 2, 3, "M82A1")]
    [InlineData(weaponsList.Mini, 4, 4, "MiniGun")]
    [InlineData(weaponsList.SMAW, 5, 5, "SMAW")]
    [InlineData(weaponsList.Grenade, 6, 6, "Grenade")]
    public void Each_weapon_keeps_its_saved_value_store_number_and_entity_name(weaponsList weapon, int saved, int storeId, string entity)
    {
        var id = WeaponCatalogue.Of(weapon);
        Assert.Equal(saved, (int)id.Weapon);
        Assert.Equal(storeId, id.StoreId);
        Assert.Equal(entity, id.EntityName);
        Assert.Equal(storeId, WeaponCatalogue.StoreIdOf(entity));
        // The position in StoreOrder is the store number, so index 2 has to give the AR15 although
        // its saved value is 3.
        Assert.Equal(weapon, WeaponCatalogue.StoreOrder[storeId].Weapon);
    }

    [Fact]
    public void A_name_that_serves_no_weapon_reads_as_the_pistol()
    {
        // Zero is also the Glock's own number, so this result alone cannot tell an unknown name
        // from the pistol.
        Assert.Equal(0, WeaponCatalogue.StoreIdOf("Crate"));
        Assert.Equal(0, WeaponCatalogue.StoreIdOf(null));
        Assert.False(WeaponCatalogue.Serves("Crate", weaponsList.SMAW));
    }

    [Fact]
    public void The_shipped_files_follow_the_catalogue()
    {
        var profile = StartingProfile.Load();
        var weapons = WeaponData.LoadShipped();
        for (int i = 0; i < WeaponCatalogue.StoreOrder.Count; i++)
        {
            var id = WeaponCatalogue.StoreOrder[i];
            // The profile's items are read by the same index, so they have to be listed in store
            // order without gaps.
            Assert.Equal(id.Weapon, profile.Items![i].weaponType);
            Assert.Equal(id.StoreId, profile.Items[i].WeaponStoreID);
            Assert.True(weapons.ContainsKey(id.EntityName), id.EntityName);
        }
    }
}
