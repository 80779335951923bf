/*
 * Checks how Inventory accepts, orders, uses and gives up items, and what becomes of their
 * entities. The tests put an Inventory on a player entity, fill it with items from the Magazine
 * helper or from Item's constructors, and mostly compare its contents through Titles. GiveItem and
 * RemoveItem report success by their return value, so refusals are checked there as well as in the
 * list.
 */
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Kit;

public class InventoryTests
{
    /// <summary>
    /// The entity is named title plus "Mag", so an item can be looked up by title or by entity name
    /// and the two cannot be confused. The default id is shared, so magazines differ only in ammo
    /// and identity.
    /// </summary>
    private static Item Magazine(KitTestScene t, string title, int ammo, int id = 7)
    {
        var item = t.Scene.CreateEntity(title + "Mag").AddComponent<Item>();
        item.id = id;
        item.title = title;
        item.ammo = ammo;
        return item;
    }

    /// <summary>
    /// Joins title and ammo, such as "Ammo10", so that items with the same title can be told apart
    /// in order checks.
    /// </summary>
    private static string[] Titles(Inventory inv) => inv.Items.Select(i => $"{i.title}{i.ammo}").ToArray();

    [Fact]
    public void Insertion_order_is_kept_through_gives_and_removals()
    {
        using var t = new KitTestScene();
        var inv = t.Scene.CreateEntity("Player").AddComponent<Inventory>();
        var a = Magazine(t, "Ammo", 10);
        var b = Magazine(t, "Ammo", 20);
        var g = Magazine(t, "Grenade", 0, id: 99);
        var c = Magazine(t, "Ammo", 30);
        foreach (var i in new[] { a, b, g, c }) Assert.True(inv.GiveItem(i));
        Assert.Equal(new[] { "Ammo10", "Ammo20", "Grenade0", "Ammo30" }, Titles(inv));

        // Three items share a title and an id, so removing b must go by the item itself. Taking
        // one from the middle and one from the front must leave the others in order, with d at the
        // end.
        Assert.True(inv.RemoveItem(b));
        var d = Magazine(t, "Ammo", 40);
        inv.GiveItem(d);
        Assert.True(inv.RemoveItem(a));
        Assert.Equal(new[] { "Grenade0", "Ammo30", "Ammo40" }, Titles(inv));
        Assert.False(inv.RemoveItem(a)); // no longer held
    }

    [Fact]
    public void Removing_by_name_removes_one_item_the_first_of_that_name()
    {
        using var t = new KitTestScene();
        var inv = t.Scene.CreateEntity("Player").AddComponent<Inventory>();
        inv.GiveItem(Magazine(t, "Ammo", 1));
        inv.GiveItem(Magazine(t, "Grenade", 1));
        inv.GiveItem(Magazine(t, "Grenade", 2));
        Assert.True(inv.RemoveItem("Grenade"));
        Assert.Equal(new[] { "Ammo1", "Grenade2" }, Titles(inv));
        Assert.True(inv.RemoveItem("Grenade"));
        Assert.False(inv.RemoveItem("Grenade"));
        Assert.Equal(new[] { "Ammo1" }, Titles(inv));
        // An item is also found by its entity's name.
        Assert.True(inv.RemoveItem("AmmoMag"));
        Assert.Equal(0, inv.Count);
    }

    [Fact]
    public void A_given_item_leaves_the_world_and_a_removed_one_is_destroyed()
    {
        using var t = new KitTestScene();
        var inv = t.Scene.CreateEntity("Player").AddComponent<Inventory>();
        var item = Magazine(t, "Ammo", 30);
        int pickedUp = 0, used = 0;
        item.onPickupEvent = () => pickedUp++;
        item.onUseEvent = () => used++;

        Assert.True(inv.GiveItem(item));
        // The refused second give must not raise the pick-up event again, so the count below stays
        // at 1.
        Assert.False(inv.GiveItem(item)); // already held: not twice
        Assert.Equal(1, pickedUp);
        Assert.False(item.Entity.ActiveSelf);
        Assert.Same(inv.Transform, item.Transform.Parent);
        Assert.True(inv.UseItem(item));
        Assert.Equal(1, used);
        // Using an item does not take it out of the inventory.
        Assert.Single(inv.Items);

        inv.RemoveItem(item);
        // The entity's destruction is checked only after a frame has run.
        t.Host.Step();
        Assert.True(item.Entity.IsDestroyed);
        Assert.False(inv.GiveItem(null));

        // A template is refused like null, but with a log message that names it.
        var template = t.Scene.CreateTemplate("AmmoTemplate").AddComponent<Item>();
        Assert.False(inv.GiveItem(template));
        Assert.True(t.Host.Log.Contains("Inventory: \"AmmoTemplate\" is a template; give a copy of it."));
        Assert.Equal(0, inv.Count);
    }

    [Fact]
    public void Items_made_by_their_constructors_are_plain_records_the_inventory_holds_too()
    {
        using var t = new KitTestScene();
        var inv = t.Scene.CreateEntity("Player").AddComponent<Inventory>();
        var icon = new Texture(4, 4, "grenade-icon");
        var grenade = new Item(5, "Grenade", "Throw it", ItemType.consumable) { icon = icon, ammo = 3, WeaponStoreID = 6 };
        var copy = new Item(grenade);
        // The copy takes the id, texts, type and icon but not ammo or WeaponStoreID, which are 3
        // and 6 on the source and 0 on the copy.
        Assert.Equal((5, "Grenade", "Throw it", ItemType.consumable, icon), (copy.id, copy.title, copy.description, copy.type, copy.icon));
        Assert.Equal(0, copy.ammo);
        Assert.Equal(0, copy.WeaponStoreID);
        Assert.False(copy.IsAttached);

        Assert.True(inv.GiveItem(grenade));
        Assert.True(inv.GiveItem(copy));
        // Both records have the title "Grenade" and no entity. The first one given goes, which
        // leaves the copy.
        Assert.True(inv.RemoveItem("Grenade"));
        Assert.Same(copy, Assert.Single(inv.Items));
    }
}
