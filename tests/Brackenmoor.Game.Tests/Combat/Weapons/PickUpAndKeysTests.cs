/*
 * Checks how the player takes items from the world, by key and by touch button, and which weapon
 * keys depend on developer mode. Prompt builds the HUD and puts UseObjects on the rig's camera,
 * then Magazine sets an item ahead of that camera at a chosen distance. Keys are tapped before a
 * Step and their effect is read after it, while a button click is read at once.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class PickUpAndKeysTests
{
    /// <summary>
    /// The HUD entities are created before UseObjects is added, and the closing step lets the
    /// component run once, so callers start from a settled prompt with no item in reach.
    /// </summary>
    private static (UseObjects Use, Entity Cursor, TextLabel Text, Button Button) Prompt(WeaponTestRig rig)
    {
        var hud = rig.Scene.CreateEntity("Hud");
        hud.AddComponent<Canvas>();
        var cursor = hud.CreateChild("UseCursor");
        var text = cursor.CreateChild("Text").AddComponent<TextLabel>();
        var buttonEntity = hud.CreateChild("UseButton");
        buttonEntity.AddComponent<RectNode>();
        var button = buttonEntity.AddComponent<Button>();
        var use = rig.Camera.Entity.AddComponent<UseObjects>();
        rig.Step();
        return (use, cursor, text, button);
    }

    /// <summary>
    /// The distance is added to the camera's Z alone, so the item lies straight ahead only while
    /// the camera keeps its unturned pose.
    /// </summary>
    private static Item Magazine(WeaponTestRig rig, float distance)
    {
        var e = rig.Scene.CreateEntity("Magazine", rig.Camera.Transform.Position + new Vector3(0f, 0f, distance));
        e.Tag = "Item";
        e.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var item = e.AddComponent<Item>();
        item.title = "SCAR magazine";
        item.id = WeaponTestRig.AmmoId;
        item.ammo = 30;
        return item;
    }

    [Fact]
    public void An_item_in_reach_shows_the_prompt_and_the_use_key_takes_it()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var (_, cursor, text, _) = Prompt(rig);
        var item = Magazine(rig, 1.2f);
        rig.Step();
        Assert.True(cursor.ActiveSelf);
        Assert.Equal("SCAR magazine", text.Text);
        rig.Host.Input.Tap(rig.Input.Use);
        rig.Step();
        Assert.Same(item, Assert.Single(rig.Inventory.Items));
        // The item left the world during the previous step, so one more frame is given for the
        // prompt to notice and clear itself.
        rig.Step();
        Assert.False(cursor.ActiveSelf);
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void On_touch_the_use_button_appears_for_an_item_in_reach_and_takes_it()
    {
        using var rig = new WeaponTestRig(mobile: true);
        var (_, _, _, button) = Prompt(rig);
        Assert.False(button.Entity.ActiveSelf);
        // 3 units is out of reach here, while 1 and 1.2 are within it; moving either distance
        // across the limit would break the test.
        var far = Magazine(rig, 3f);
        rig.Step();
        Assert.False(button.Entity.ActiveSelf);
        // With the far item switched off, the near one is the only candidate, so a lit button and
        // the item taken both point to it.
        far.Entity.SetActive(false);
        var near = Magazine(rig, 1f);
        rig.Step();
        Assert.True(button.Entity.ActiveSelf);
        button.Click();
        Assert.Same(near, Assert.Single(rig.Inventory.Items));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void K_changes_weapon_and_the_drop_keys_answer_only_in_developer_mode(bool dev)
    {
        using var rig = new WeaponTestRig();
        rig.Host.World.DevMode = dev;
        var holderAnimation = new AnimatorController("holder");
        holderAnimation.AddBool("HideWeapon");
        holderAnimation.BaseLayer.AddState("Idle");
        var holder = rig.Holder.AddComponent<Animator>();
        holder.Controller = holderAnimation;
        rig.Manager.weaponHolderAnimator = holder;
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(a, b);

        rig.Host.Input.Tap(Key.K);
        rig.Step();
        Assert.Same(b.Entity, rig.Mission.WeaponEquipped);
        rig.Host.Input.Tap(Key.H);
        rig.Step();
        // The expected flag is dev itself: H hides the weapon in developer mode and leaves the
        // flag false otherwise, while K has switched to the SCAR in both cases.
        Assert.Equal(dev, holder.GetBool("HideWeapon"));
    }
}
