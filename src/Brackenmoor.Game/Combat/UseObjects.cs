/*
 * Casts a ray straight ahead each frame and offers the tagged entity it meets for pick-up. Start
 * finds the collaborators and makes the two take actions; Update stores the entity in use, then
 * either polls the use key or, with mobile input, passes the matching action to the button through
 * Bind. Both take methods read use when they run, so they act on what the latest Update found.
 */
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>
/// The pick-up prompt: what lies within reach straight ahead (an item or a weapon tagged "Item")
/// shows the use cursor with its name, and the use key or the use button takes it.
/// </summary>
public class UseObjects : Component
{
    public float distance = 1.5f;
    [NonSerialized] public Entity? use;
    [NonSerialized] public Entity? useCursor;
    [NonSerialized] public TextLabel? useText;
    [NonSerialized] public InputManager? input;
    [NonSerialized] public Inventory? inventory;
    [NonSerialized] public Button? useButton;

    // The use button's action is replaced only when what is in reach changes.
    [NonSerialized] private Entity? _bound;
    /// <summary>
    /// Made once in Start and kept, so that Update does not create a new delegate on each frame it
    /// calls Bind.
    /// </summary>
    [NonSerialized] private Action? _takeItem;
    [NonSerialized] private Action? _pickUpWeapon;

    private bool Touch => input != null && input.useMobileInput;

    public override void Start()
    {
        input = FindObjectOfType<InputManager>(includeInactive: true);
        inventory = FindObjectOfType<Inventory>(includeInactive: true);
        // Inactive entities are included because Update itself switches the cursor off, and it may
        // already be off here.
        useCursor = FindByName("UseCursor", includeInactive: true);
        useText = useCursor?.GetComponentInChildren<TextLabel>(includeInactive: true);
        // Touch reads input, so the manager has to be found first. The button is looked up only if
        // mobile input is on at this moment; otherwise useButton is left alone.
        if (Touch)
        {
            useButton = FindByName("UseButton", includeInactive: true)?.GetComponent<Button>();
            useButton?.Entity.SetActive(false);
        }
        _takeItem = TakeItem;
        _pickUpWeapon = PickUpWeapon;
    }

    public override void Update()
    {
        if (Physics.Raycast(Transform.Position, Transform.Forward, out var hit, distance) && hit.Collider!.Entity.CompareTag("Item"))
        {
            use = hit.Collider.Entity;
            useCursor?.SetActive(true);
            if (Touch) useButton?.Entity.SetActive(true);
            var item = use.GetComponent<Item>();
            // Item is tested before WeaponPickup and returns, so an entity carrying both is taken
            // as an item.
            if (item != null)
            {
                if (useText != null) useText.Text = item.title;
                if (!Touch) { if (input != null && Input.GetKeyDown(input.Use)) TakeItem(); }
                else Bind(_takeItem!);
                return;
            }
            var pickup = use.GetComponent<WeaponPickup>();
            if (pickup != null)
            {
                if (useText != null) useText.Text = pickup.WeaponName;
                if (!Touch) { if (input != null && Input.GetKeyDown(input.Use)) PickUpWeapon(); }
                else Bind(_pickUpWeapon!);
            }
            return;
        }
        use = null;
        // Forgetting the bound entity makes Bind set the listener again when the same entity comes
        // back into view.
        _bound = null;
        useCursor?.SetActive(false);
        if (Touch) useButton?.Entity.SetActive(false);
        if (useText != null && useText.Text.Length > 0) useText.Text = "";
    }

    private void Bind(Action action)
    {
        // Compares the entity, not the action: while the same one stays in reach the listener is
        // left as it is. On a change the old listener is removed first, so one press runs one
        // action.
        if (useButton == null || ReferenceEquals(_bound, use)) return;
        _bound = use;
        useButton.OnClick.RemoveAllListeners();
        useButton.OnClick.AddListener(action);
    }

    private void TakeItem()
    {
        var item = use?.GetComponent<Item>();
        if (item != null) inventory?.GiveItem(item);
    }

    private void PickUpWeapon() => use?.GetComponent<WeaponPickup>()?.PickUp();
}
