using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// The training level, taken as a recruit takes it: only the control the instructor has unlocked is
/// used. The switch is pressed (next weapon, the one way to change in training) whenever it can be;
/// the trigger is pulled only while FIRE can be pressed: the pistol once a shot and once more on the
/// empty magazine, the rifle held in bursts until it runs dry, the minigun held on the jeep, the
/// launcher one rocket a reload. It aims at the practice boards, and at the jeep once one is shown.
/// </summary>
public sealed partial class AutoplayPlayer
{
    private Button? _fireButton;
    private Button? _switchButton;

    private void MeetTraining(Scene scene)
    {
        var hud = scene.FindByName("PlayerHud", includeInactive: true)?.Transform;
        _fireButton = hud?.FindDeep("FireButton")?.Entity.GetComponent<Button>();
        _switchButton = hud?.FindDeep("ChangeWeaponButton")?.Entity.GetComponent<Button>();
    }

    private static bool CanPress(Button? b) => b != null && b.IsActiveAndEnabled && b.Interactable;

    private void Train(Camera cam, Weapon? weapon)
    {
        _aim = false;
        // The instructor unlocks the switch when a drill is done: that press is the next step.
        if (CanPress(_switchButton))
        {
            if (_now >= _nextSwitch)
            {
                _taps[(int)GamepadButton.RightBumper] = true;
                _nextSwitch = _now + 0.5f;
            }
            return;
        }
        var eye = cam.Transform.Position;
        var aimAt = _targets.Best.IsSet ? _targets.Best : _targets.Heard;
        if (!aimAt.IsSet)
        {
            _target = null;
            return;
        }
        TrackVelocity(aimAt);
        float error = Look(cam, Lead(aimAt, weapon, eye) - eye, hold: true);
        if (weapon == null || !_targets.Best.IsSet || !CanPress(_fireButton)) return;

        if (IsMinigun(weapon))
        {
            _fire = error <= 1.5f;
            return;
        }
        float tolerance = MathF.Atan2(aimAt.Radius, MathF.Max(aimAt.Distance, 1f)) * MathX.Rad2Deg;
        if (error > MathF.Max(tolerance, 0.15f) || weapon.reloading) return;
        // An empty magazine gets its one more pull too: the dry click is what the instructor waits for.
        Trigger(weapon);
    }
}
