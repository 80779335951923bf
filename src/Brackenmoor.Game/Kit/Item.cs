using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// One inventory item, the record component of an item entity (an ammunition item is one magazine).
/// Made with AddComponent on an item entity, or constructed as a plain record with one of the two
/// constructors below.
/// </summary>
public class Item : Component
{
    public int id;
    public int WeaponStoreID;
    public string title = "";
    public string description = "";
    public ItemType type;

    /// <summary>The picture the inventory screen shows for it.</summary>
    public Texture? icon;

    /// <summary>Rounds it holds; counted down by reloads.</summary>
    public int ammo;

    public Action? onUseEvent;
    public Action? onPickupEvent;

    public Item()
    {
    }

    public Item(int id, string title, string description, ItemType type)
    {
        this.id = id;
        this.title = title;
        this.description = description;
        this.type = type;
    }

    /// <summary>A copy of another item's kind: its id, title, description, icon and type (not its rounds, not its store id).</summary>
    public Item(Item other)
    {
        ArgumentNullException.ThrowIfNull(other);
        id = other.id;
        title = other.title;
        description = other.description;
        icon = other.icon;
        type = other.type;
    }

    public override string ToString() => $"Item({id}, {title})";
}
