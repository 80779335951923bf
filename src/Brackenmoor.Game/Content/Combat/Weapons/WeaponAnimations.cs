using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The held weapons' animation controllers. A firearm has two nodes: "Aim" brings it from the hip
/// to the eye while the bool "Aim" is set (base layer), and "Kick" below it plays the states "Shot"
/// and "Reload" (second layer). The hand grenade swings forward on the trigger "Throw" and lets go
/// with the event "Throw". The weapon holder lowers and raises the weapon ("HideWeapon", "Unhide"
/// on layer 1) and stays down while the bool "HideWeapon" is set.
/// </summary>
public static class WeaponAnimations
{
    public const string AimNode = "Aim";
    public const string KickNode = "Kick";

    public static AnimatorController Firearm(string name, Vector3 aimOffset, float reloadSeconds, float kickBack, float kickUpDegrees)
    {
        var c = new AnimatorController(name + "-animation");
        c.AddBool("Aim");

        var idle = c.BaseLayer.AddState("Idle");
        var aiming = c.BaseLayer.AddState("Aiming",
            AnimationClipLibrary.AimRaise(AimNode, Vector3.Zero, Quaternion.Identity, aimOffset, Quaternion.Identity, 0.2f, "AimRaise"));
        idle.AddTransition(aiming).When("Aim");
        aiming.AddTransition(idle).WhenNot("Aim").WithDuration(0.15f);

        var action = c.AddLayer("Action", 1f);
        var ready = action.AddState("Ready");
        var shot = action.AddState("Shot", AnimationClipLibrary.RecoilKick(KickNode, Vector3.Zero, Quaternion.Identity, kickBack, kickUpDegrees, 0.14f));
        var reload = action.AddState("Reload", AnimationClipLibrary.ReloadDip(KickNode, Vector3.Zero, Quaternion.Identity, 0.16f, 28f, reloadSeconds));
        shot.AddTransition(ready).AfterExitTime(1f);
        reload.AddTransition(ready).AfterExitTime(1f);
        return c;
    }

    /// <summary>The throw: wind back, swing forward, let go at the top of the swing, and the hand drops away.</summary>
    public static AnimatorController HandGrenade()
    {
        var c = new AnimatorController("grenade-animation");
        c.AddBool("Aim").AddTrigger("Throw");
        var idle = c.BaseLayer.AddState("Idle");
        var clip = new AnimationClip("Throw")
            .PositionKey(KickNode, 0f, Vector3.Zero)
            .PositionKey(KickNode, 0.18f, new Vector3(0.03f, 0.08f, -0.12f))
            .PositionKey(KickNode, 0.34f, new Vector3(-0.05f, 0.14f, 0.22f))
            .PositionKey(KickNode, 0.6f, new Vector3(-0.04f, -0.25f, 0.2f))
            .RotationKey(KickNode, 0f, Quaternion.Identity)
            .RotationKey(KickNode, 0.18f, MathX.Euler(-40f, 0f, 10f))
            .RotationKey(KickNode, 0.34f, MathX.Euler(30f, 0f, -5f))
            .RotationKey(KickNode, 0.6f, MathX.Euler(50f, 0f, 0f))
            .AddEvent(0.34f, "Throw");
        var throwing = c.BaseLayer.AddState("Throw", clip);
        c.BaseLayer.AddAnyStateTransition(throwing).When("Throw");
        throwing.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    /// <summary>The minigun's reload, played by its animation player: the gun rolls left, the box lid opens and shuts, the gun comes back.</summary>
    public static AnimationClip MiniGunReload()
    {
        return new AnimationClip("MiniGunReload")
            .PositionKey("Model", 0f, Vector3.Zero)
            .PositionKey("Model", 0.5f, new Vector3(-0.02f, -0.06f, -0.03f))
            .PositionKey("Model", 3.0f, new Vector3(-0.02f, -0.06f, -0.03f))
            .PositionKey("Model", 3.6f, Vector3.Zero)
            .RotationKey("Model", 0f, Quaternion.Identity)
            .RotationKey("Model", 0.5f, MathX.Euler(-8f, 0f, 30f))
            .RotationKey("Model", 3.0f, MathX.Euler(-8f, 0f, 30f))
            .RotationKey("Model", 3.6f, Quaternion.Identity)
            .RotationKey("LidHinge", 0f, Quaternion.Identity)
            .RotationKey("LidHinge", 0.6f, Quaternion.Identity)
            .RotationKey("LidHinge", 1.0f, MathX.Euler(0f, 0f, -75f))
            .RotationKey("LidHinge", 2.4f, MathX.Euler(0f, 0f, -75f))
            .RotationKey("LidHinge", 2.7f, Quaternion.Identity);
    }

    /// <summary>
    /// The launcher's reload "SmawReload", authored at half speed (it is played at speed 2): the tube comes
    /// off the shoulder and tips, the new round goes in at the back, the tube returns.
    /// </summary>
    public static AnimationClip SmawReload()
    {
        var down = new Vector3(0.04f, -0.2f, -0.05f);
        var tipped = MathX.Euler(-25f, -20f, 15f);
        return new AnimationClip("SmawReload")
            .PositionKey("Model", 0f, Vector3.Zero)
            .PositionKey("Model", 1.4f, down)
            .PositionKey("Model", 4.0f, down + new Vector3(0f, 0.02f, 0.03f))
            .PositionKey("Model", 5.0f, down)
            .PositionKey("Model", 7.6f, down)
            .PositionKey("Model", 9.0f, Vector3.Zero)
            .RotationKey("Model", 0f, Quaternion.Identity)
            .RotationKey("Model", 1.4f, tipped)
            .RotationKey("Model", 4.0f, tipped * MathX.Euler(-6f, 0f, 0f))
            .RotationKey("Model", 5.0f, tipped)
            .RotationKey("Model", 7.6f, tipped)
            .RotationKey("Model", 9.0f, Quaternion.Identity);
    }

    public static AnimatorController Holder()
    {
        var c = new AnimatorController("weapon-holder");
        c.AddBool("HideWeapon");
        var lowered = new Vector3(0f, -0.35f, -0.05f);
        var tilted = MathX.Euler(35f, 0f, 0f);
        var idle = c.BaseLayer.AddState("Idle");
        var down = c.BaseLayer.AddState("Down", new AnimationClip("Down")
            .PositionKey("", 0f, Vector3.Zero).PositionKey("", 0.4f, lowered)
            .RotationKey("", 0f, Quaternion.Identity).RotationKey("", 0.4f, tilted));
        idle.AddTransition(down).When("HideWeapon");
        down.AddTransition(idle).WhenNot("HideWeapon").WithDuration(0.3f);

        var layer = c.AddLayer("Switch", 1f);
        var rest = layer.AddState("Rest");
        var hide = layer.AddState("HideWeapon", new AnimationClip("HideWeapon")
            .PositionKey("", 0f, Vector3.Zero).PositionKey("", 0.15f, lowered)
            .RotationKey("", 0f, Quaternion.Identity).RotationKey("", 0.15f, tilted));
        var unhide = layer.AddState("Unhide", new AnimationClip("Unhide")
            .PositionKey("", 0f, lowered).PositionKey("", 0.3f, Vector3.Zero)
            .RotationKey("", 0f, tilted).RotationKey("", 0.3f, Quaternion.Identity));
        unhide.AddTransition(rest).AfterExitTime(1f);
        _ = hide;
        return c;
    }
}
