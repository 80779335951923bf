/*
 * Checks when a held, tapped or blocked trigger takes a round from a weapon, using a headless
 * scene from WeaponTestRig. A test adds weapons, equips them, sets input and then steps frames of
 * 1/32 s; shots are read from the drop in currentAmmo and sounds from AudioSource.IsPlaying. Input
 * must be set before the step that is to see it, and fire rates are binary fractions so frame
 * counts come out exact.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class TriggerTests
{
    [Fact]
    public void A_held_trigger_fires_once_per_fire_rate_on_the_first_frame_strictly_later()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", fireRate: 0.125f));
        rig.Equip(rifle);

        var shotFrames = new List<int>();
        rig.Host.Input.Press(rig.Input.Fire);
        for (int frame = 0; frame < 21; frame++)
        {
            // Ammo is compared around a single step, so the recorded number is the frame in which
            // the round left the magazine.
            int before = rifle.currentAmmo;
            rig.Step();
            if (rifle.currentAmmo < before) shotFrames.Add(frame);
        }

        // 0.125 s is exactly four frames: the fourth frame later is equal, not later, so the fifth fires.
        Assert.Equal(new[] { 0, 5, 10, 15, 20 }, shotFrames);
    }

    [Fact]
    public void The_touch_button_held_with_a_rifle_fires_continuously_at_its_rate()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", fireRate: 0.125f));
        rig.Equip(rifle);
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        rig.Step();

        button.SetFire(true);
        rig.Step(20);
        // Twenty frames are numbered 0 to 19, so shots fall on 0, 5, 10 and 15: four rounds gone
        // from 30.
        Assert.Equal(30 - 4, rifle.currentAmmo);
    }

    [Fact]
    public void The_pistol_fires_once_per_press_of_the_fire_button_and_of_the_fire_key()
    {
        using var rig = new WeaponTestRig();
        // A rate of 0.0625 s is two frames, so a trigger that kept firing would shoot on every
        // third frame, ten times in 30 frames. Losing one round therefore proves one shot per
        // press.
        var pistol = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol, fireRate: 0.0625f));
        rig.Equip(pistol);
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        button.glock = pistol.Entity;
        rig.Step();

        button.SetFire(true);
        rig.Step(30);
        Assert.Equal(29, pistol.currentAmmo);
        button.SetFire(false);
        button.OnPointerUp();
        // This frame runs with the button up, so the weapon can see the release before the next
        // press; without it the two presses could look like one long hold.
        rig.Step();
        button.SetFire(true);
        rig.Step(30);
        Assert.Equal(28, pistol.currentAmmo);
        button.SetFire(false);
        button.OnPointerUp();

        // Turning mobile input off moves the same pistol to the keyboard path, where a held key
        // must also cost just one round.
        rig.Input.useMobileInput = false;
        rig.Host.Input.Press(rig.Input.Fire);
        rig.Step(30);
        Assert.Equal(27, pistol.currentAmmo);
    }

    [Fact]
    public void A_single_mode_rifle_fires_once_per_key_press_and_the_mode_keys_switch_it()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var rifle = rig.AddWeapon("AR15", rig.Settings("AR15", fireRate: 0.0625f));
        rig.Equip(rifle);

        rig.Host.Input.Tap(rig.Input.FiremodeSingle);
        rig.Step();
        Assert.Equal(FireMode.single, rifle.fireMode);
        rig.Host.Input.Press(rig.Input.Fire);
        // At two frames per shot an automatic rifle would fire on frames 0, 3, 6 and so on to 18,
        // seven rounds in all, so 29 left shows that single mode holds.
        rig.Step(20);
        Assert.Equal(29, rifle.currentAmmo);
        rig.Host.Input.Release(rig.Input.Fire);

        rig.Host.Input.Tap(rig.Input.FiremodeAuto);
        rig.Step();
        Assert.Equal(FireMode.automatic, rifle.fireMode);
    }

    public static TheoryData<string> Blocked => new() { "reloading", "ladder" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void No_shot_and_no_shot_sound_while_reloading_or_on_a_ladder(string why)
    {
        using var rig = new WeaponTestRig(mobile: false);
        // Five seconds of reloading outlast the 30 frames below, which take 0.94 s, so the reload
        // cannot finish and refill the magazine during the check.
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => w.reloadAnimationDuration = 5f);
        rig.Equip(rifle);
        rifle.currentAmmo = 10;
        var audio = rifle.GetComponent<AudioSource>()!;
        if (why == "ladder")
        {
            rig.Controller.OnLadder = true;
        }
        else
        {
            rig.GiveAmmo(30);
            rifle.ReloadBegin();
            // The rig's reload clip lasts 1 s, longer than the 30 frames, so if left playing it
            // would fail the silence check at the end.
            audio.Stop();
        }

        rig.Host.Input.Press(rig.Input.Fire);
        rig.Step(30);
        Assert.Equal(10, rifle.currentAmmo);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void An_empty_magazine_clicks_once_per_fire_rate_without_auto_reload_and_is_silent_with_it_and_no_reserve()
    {
        using var rig = new WeaponTestRig(mobile: false);
        // Both weapons start empty and no ammo is given to the inventory, so the only difference
        // that matters here is autoReload, switched off for the first.
        var manual = rig.AddWeapon("SCAR", rig.Settings("SCAR", fireRate: 0.125f), w => { w.currentAmmo = 0; w.autoReload = false; });
        var auto = rig.AddWeapon("AR15", rig.Settings("AR15", fireRate: 0.125f), w => w.currentAmmo = 0);
        rig.Equip(manual, auto);

        var audio = manual.GetComponent<AudioSource>()!;
        rig.Host.Input.Press(rig.Input.Fire);
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            if (audio.IsPlaying) clicks++;
            // The empty clip lasts 0.05 s, longer than one frame of 0.031 s. Stopping it after the
            // count keeps one click from being counted twice; the two expected clicks fall on
            // frames 0 and 5.
            audio.Stop();
        }
        Assert.Equal(2, clicks);

        // The key is released before the switch, so the second weapon gets a fresh press rather
        // than a hold begun with the first.
        rig.Host.Input.Release(rig.Input.Fire);
        rig.Manager.ChangeWeaponMobile(false);
        rig.Step();
        var autoAudio = auto.GetComponent<AudioSource>()!;
        rig.Host.Input.Press(rig.Input.Fire);
        rig.Step(10);
        Assert.False(autoAudio.IsPlaying);
        Assert.False(auto.reloading);
    }

    [Fact]
    public void Every_shot_kicks_the_camera_holder_and_the_kick_eases_back()
    {
        using var rig = new WeaponTestRig(mobile: false);
        var s = rig.Settings("SCAR");
        s.recoil = new System.Numerics.Vector3(-2f, 0f, 0f);
        var rifle = rig.AddWeapon("SCAR", s);
        rig.Equip(rifle);
        rig.Host.Input.Tap(rig.Input.Fire);
        rig.Step();
        float kicked = MathX.Angle(rig.Recoil.Transform.LocalRotation, System.Numerics.Quaternion.Identity);
        // The recoil vector is 2 long, which caps the angle; the lower bound leaves room for the
        // kick to start easing back within the same frame.
        Assert.InRange(kicked, 1.5f, 2f);
        rig.RunFor(3f);
        Assert.True(MathX.Angle(rig.Recoil.Transform.LocalRotation, System.Numerics.Quaternion.Identity) < 0.1f);
    }
}
