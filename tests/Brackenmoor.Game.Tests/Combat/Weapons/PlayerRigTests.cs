/*
 * Runs the built player rig end to end in a headless host, from raw mouse, key and gamepad input
 * to ammunition, aim and vehicle damage. The nested Mission loads a small scene, arms the rig and
 * hands out reserve ammunition; each test owns one and disposes it. Tests set input, step the
 * host, then read the equipped weapon or the HUD. The Glock is in hand at the start, so tests that
 * need automatic fire first move on one slot to the SCAR.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>The real player rig, driven through the pointer and the desktop keys as a player would.</summary>
public class PlayerRigTests
{
    /// <summary>
    /// Owns the host and the scene for one test. The constructor returns only after a first step,
    /// so the weapon is equipped and the HUD text is filled when a test begins.
    /// </summary>
    private sealed class Mission : IDisposable
    {
        public Mission()
        {
            Host = new HeadlessHost(seed: 4);
            PlayerRig? rig = null;
            GameManager? gm = null;
            // The callback builds the scene when LoadSceneNow runs, and hands the rig and game
            // manager out through the captured locals. They are null until then, so they must not
            // be read before the load.
            Host.World.Scenes.Register(0, "Rig", scene =>
            {
                rig = PlayerRigBuilder.Create(scene);
                EffectsBuilder.CreateHitFXManager(scene);
                // The jeep's box is 3 units deep and centred at Z 25, so its near face stands at
                // 23.5, in the line of fire of the unturned player.
                var jeep = scene.CreateEntity("Jeep", new Vector3(0f, 1.6f, 25f));
                jeep.Tag = "Vehicle";
                jeep.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
                jeep.AddComponent<Vehicle>();
                gm = scene.CreateEntity("GameManager").AddComponent<GameManager>();
                gm.Player = rig.Root;
            });
            Host.World.Scenes.LoadSceneNow("Rig");
            Rig = rig!;
            GameManager = gm!;
            var manager = Rig.WeaponManager;
            // The slot count and the weapon list must be set before InitializeClass, which builds
            // the slots from them.
            manager.slotsSize = Rig.Weapons.Length;
            manager.Player_Weapons = Rig.Weapons;
            manager.InitializeClass();
            // Gives one spare magazine per weapon, filled to that weapon's own maxAmmo, so a
            // reload of any of them has reserve to draw on.
            foreach (var w in Rig.Weapons) Rig.Inventory.GiveItem(new Item(w.ammoItemID, "Magazine", "", ItemType.ammo) { ammo = w.maxAmmo });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public PlayerRig Rig { get; }
        public GameManager GameManager { get; }
        /// <summary>
        /// Looks the weapon up through the active slot on every read, so it follows a switch. A
        /// test that must keep hold of one weapon stores the result in a local. It needs an active
        /// slot that holds a weapon.
        /// </summary>
        public Weapon Equipped => Rig.WeaponManager.activeSlot!.GetWeapon<Weapon>()!;

        /// <summary>
        /// Gives the screen point at the middle of the button, for the pointer to press. A
        /// rectangle at X 100 with width 50 gives X 125.
        /// </summary>
        public static Vector2 CentreOf(Button b)
        {
            var r = b.GetComponent<RectNode>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_rig_is_tagged_layered_and_named_as_the_mission_expects()
    {
        using var m = new Mission();
        var rig = m.Rig;
        Assert.Equal("Player", rig.Root.Tag);
        Assert.Same(rig.Camera, Camera.Main);
        Assert.NotNull(rig.Body);
        Assert.NotNull(rig.Root.GetComponent<CapsuleCollider>());
        Assert.Equal(new[] { "Glock", "SCAR", "AR15", "M82A1", "MiniGun", "SMAW", "Grenade" }, rig.Weapons.Select(w => w.Name));
        // The mini gun and the launcher are also exposed by name, and must be the same entities as
        // entries 4 and 5 of the weapon list; reordering the list breaks this.
        Assert.Same(rig.MiniGun, rig.Weapons[4].Entity);
        Assert.Same(rig.Launcher, rig.Weapons[5].Entity);
        Assert.NotNull(rig.MiniGun!.GetComponent<MiniGunManager>());
        Assert.NotNull(rig.Launcher!.GetComponent<SMAWManager>());
        Assert.Equal(CameraClearFlags.DepthOnly, rig.WeaponCamera!.ClearFlags);
        // The view weapons belong to the weapon camera alone. If the main camera drew their layer
        // too, they would appear twice; clearing only depth keeps the world picture behind them.
        // Inactive weapons are checked as well, since all but the equipped one are hidden.
        foreach (var w in rig.Weapons)
        {
            foreach (var r in w.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Assert.True(rig.WeaponCamera.DrawsLayer(r.Entity.Layer));
                Assert.False(rig.Camera.DrawsLayer(r.Entity.Layer));
            }
        }
        Assert.NotNull(m.Host.World.ActiveScene.FindByName("AmmoText"));
        Assert.NotNull(m.Host.World.ActiveScene.FindByName("WeaponText"));
        Assert.NotNull(m.Host.World.ActiveScene.FindByName("DynamicReticle"));
        Assert.NotNull(m.Host.World.ActiveScene.FindByName("StaticReticle", includeInactive: true));
        Assert.Same(rig.Weapons[0].Entity, m.GameManager.WeaponEquipped);
        // 15 rounds in the pistol, 15 in reserve from the one magazine the fixture gave, and mode
        // 1 for single fire.
        Assert.Equal("15|15\n Mode:1", rig.HudParts!.AmmoText.Text);
        Assert.Equal("Glock", rig.HudParts.WeaponText.Text);
        // Building and starting the rig must log nothing above or below the Info level, so a new
        // warning during setup fails here.
        Assert.DoesNotContain(m.Host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Pressing_the_fire_button_with_the_pointer_fires_the_pistol_once_per_press()
    {
        using var m = new Mission();
        var fire = Mission.CentreOf(m.Rig.HudParts!.FireButton);
        m.Host.Input.MoveMouse(fire);
        m.Host.Input.MouseDown();
        // The button stays down for 20 frames, yet the count falls only from 15 to 14, because a
        // single-fire weapon needs a new press for the next shot.
        m.Host.Step(20);
        Assert.Equal(14, m.Equipped.currentAmmo);
        m.Host.Input.MouseUp();
        // This step lets the rig see the release; without it the two presses would run together as
        // one hold.
        m.Host.Step();
        m.Host.Input.MouseDown();
        m.Host.Step(20);
        Assert.Equal(13, m.Equipped.currentAmmo);
    }

    [Fact]
    public void The_switch_and_reload_buttons_and_the_desktop_keys_call_the_same_operations()
    {
        using var m = new Mission();
        m.Host.Input.MoveMouse(Mission.CentreOf(m.Rig.HudParts!.ChangeWeaponButton));
        m.Host.Input.Click();
        m.Host.Step();
        m.Host.Step();
        Assert.Equal("SCAR", m.GameManager.WeaponEquipped!.Name);

        m.Host.Input.Tap(Key.E);
        m.Host.Step();
        Assert.Equal("AR15", m.GameManager.WeaponEquipped!.Name);
        // Takes the pointer off the change weapon button, so the scroll is read as a weapon change
        // in the world.
        m.Host.Input.MoveMouse(300f, 300f);
        m.Host.Input.Scroll(-1f);
        m.Host.Step();
        Assert.Equal("M82A1", m.GameManager.WeaponEquipped!.Name);

        // The reserve holds one full magazine, so the reload adds 7 rounds to these 3 and ends at
        // 10.
        m.Equipped.currentAmmo = 3;
        m.Host.Input.Tap(Key.R);
        m.Host.Step();
        Assert.True(m.Equipped.reloading);
        // The extra tenth of a second carries the run past the end of the reload, where the rounds
        // are moved.
        m.Host.RunFor(m.Equipped.reloadAnimationDuration + 0.1f);
        Assert.Equal(10, m.Equipped.currentAmmo);
    }

    [Fact]
    public void The_left_mouse_button_in_the_world_holds_fire_and_the_right_one_aims()
    {
        using var m = new Mission();
        m.Rig.WeaponManager.ChangeWeaponMobile(false);
        m.Host.Step();
        var rifle = m.Equipped;
        Assert.Equal("SCAR", rifle.Name);

        m.Host.Input.MoveMouse(300f, 300f);
        m.Host.Input.MouseDown(MouseButton.Right);
        m.Host.Step();
        Assert.True(rifle.setAim);
        m.Host.Input.MouseDown(MouseButton.Left);
        m.Host.RunFor(0.5f);
        // Counts from the SCAR's full 30 rounds. The range allows for a shot falling on either
        // side of the half second's edges.
        int fired = 30 - rifle.currentAmmo;
        Assert.InRange(fired, 4, 6);
        m.Host.Input.MouseUp(MouseButton.Left);
        m.Host.Input.MouseUp(MouseButton.Right);
        m.Host.Step();
        Assert.False(rifle.setAim);
        Assert.False(m.Rig.HudParts!.FireRig.setFire);
        // The count is taken after the release has been stepped, so a shot in the following half
        // second could only come from fire that had not stopped.
        int left = rifle.currentAmmo;
        m.Host.RunFor(0.5f);
        Assert.Equal(left, rifle.currentAmmo);
    }

    [Fact]
    public void R_during_a_reload_or_with_a_full_magazine_changes_nothing_and_a_held_right_button_aims_again_after_it()
    {
        using var m = new Mission();
        m.Rig.WeaponManager.ChangeWeaponMobile(false);
        m.Host.Step();
        var rifle = m.Equipped;
        Assert.Equal("SCAR", rifle.Name);

        // The magazine still holds its full 30 rounds, so R must be ignored.
        m.Host.Input.Tap(Key.R);
        m.Host.Step();
        Assert.False(rifle.reloading);

        m.Host.Input.MoveMouse(300f, 300f);
        m.Host.Input.MouseDown(MouseButton.Right);
        m.Host.Step();
        Assert.True(rifle.setAim);
        rifle.currentAmmo = 5;
        m.Host.Input.Tap(Key.R);
        m.Host.Step();
        Assert.True(rifle.reloading);
        // Starting a reload drops the aim even though the right button is still down.
        Assert.False(rifle.setAim);
        m.Host.RunFor(rifle.reloadAnimationDuration * 0.5f);
        // The second R comes halfway through. Had it restarted the reload, the run below would end
        // with the weapon still reloading.
        m.Host.Input.Tap(Key.R);
        m.Host.Step();
        m.Host.RunFor(rifle.reloadAnimationDuration * 0.5f + 0.1f);
        Assert.False(rifle.reloading);
        Assert.Equal(30, rifle.currentAmmo);
        m.Host.Step();
        // The button was held throughout, so aim comes back without a new press, given one frame
        // after the reload ends.
        Assert.True(rifle.setAim);
        m.Host.Input.MouseUp(MouseButton.Right);
        m.Host.Step();
        Assert.False(rifle.setAim);
    }

    [Fact]
    public void A_pistol_shot_flies_from_the_muzzle_and_takes_ten_from_the_vehicle_it_meets()
    {
        using var m = new Mission();
        var vehicle = m.Host.World.ActiveScene.FindObjectOfType<Vehicle>()!;
        int before = vehicle.VehicleHealth;
        m.Host.Input.MoveMouse(300f, 300f);
        m.Host.Input.MouseDown();
        m.Host.Step();
        m.Host.Input.MouseUp();
        // Long enough for the projectile to cover the distance to the jeep and be put back in its
        // pool.
        m.Host.RunFor(0.3f);
        Assert.Equal(14, m.Equipped.currentAmmo);
        Assert.Equal(before - 10, vehicle.VehicleHealth);
        // A projectile that has hit is switched off, not destroyed, so the whole ring is idle
        // again.
        Assert.All(m.Equipped.projectiles!, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_gamepad_triggers_fire_and_aim_like_the_mouse()
    {
        using var m = new Mission();
        m.Host.Input.SetGamepad(true);
        // One step with the bumper down changes from the Glock to the SCAR; it is then released so
        // that it does not act on later frames.
        m.Host.Input.SetGamepadButton(GamepadButton.RightBumper, true);
        m.Host.Step();
        m.Host.Input.SetGamepadButton(GamepadButton.RightBumper, false);
        var rifle = m.Equipped;
        Assert.Equal("SCAR", rifle.Name);
        m.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        m.Host.RunFor(0.5f);
        Assert.True(rifle.currentAmmo < 30);
        m.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        m.Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        m.Host.Step();
        Assert.True(rifle.setAim);
    }
}
