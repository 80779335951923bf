using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// The player's items, in the order they were given. A given item's entity is taken out of the world:
/// it is parented under the inventory and switched off. A removed item's entity is destroyed.
/// </summary>
public sealed class Inventory : Component
{
    private List<Item> items = new();

    public IReadOnlyList<Item> Items => items;
    public int Count => items.Count;

    public bool Contains(Item item) => IndexOf(item) >= 0;

    /// <summary>Adds an item at the end and fires its pick-up event; false for nothing or an item already held.</summary>
    public bool GiveItem(Item? item)
    {
        if (item == null)
        {
            Log.Warning("Inventory: no item to give.");
            return false;
        }
        if (Contains(item)) return false;
        if (item.IsAttached && item.Entity.IsTemplate)
        {
            // A template is only ever copied; the copy is what the player carries.
            Log.Warning($"Inventory: \"{item.Entity.Name}\" is a template; give a copy of it.");
            return false;
        }
        items.Add(item);
        if (item.IsAttached && !item.IsDestroyed && item.Entity != Entity)
        {
            item.Transform.SetParent(Transform, worldPositionStays: false);
            item.Entity.SetActive(false);
        }
        item.onPickupEvent?.Invoke();
        return true;
    }

    /// <summary>
    /// Removes one item of that name (the first, in inventory order): an item whose title is the name,
    /// or failing that one whose entity has that name. False when there is none.
    /// </summary>
    public bool RemoveItem(string name)
    {
        var item = FindItem(name);
        return item != null && RemoveItem(item);
    }

    /// <summary>Removes this very item; false when it is not held.</summary>
    public bool RemoveItem(Item item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        items.RemoveAt(i);
        if (item.IsAttached && !item.IsDestroyed && item.Entity != Entity && item.Transform.Parent == Transform)
            Destroy(item.Entity);
        return true;
    }

    /// <summary>The first item of that name (title, else entity name), or null.</summary>
    public Item? FindItem(string name)
    {
        foreach (var item in items)
            if (item != null && item.title == name) return item;
        foreach (var item in items)
            if (item != null && item.IsAttached && !item.IsDestroyed && item.Entity.Name == name) return item;
        return null;
    }

    /// <summary>Fires the item's use event; the item stays (whoever uses it up removes it).</summary>
    public bool UseItem(Item item)
    {
        if (!Contains(item)) return false;
        item.onUseEvent?.Invoke();
        return true;
    }

    private int IndexOf(Item item)
    {
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }
}
