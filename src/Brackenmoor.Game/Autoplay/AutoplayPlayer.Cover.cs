using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Ducking behind the cover: hurt, or under heavy fire, the player presses the crouch key, reloads
/// while down and comes up again a moment later to fight on; with a vehicle in sight he fights it
/// instead. In the hard levels the soldiers fire
/// at a player they cannot see, so there he stands his ground.
/// </summary>
public sealed partial class AutoplayPlayer
{
    private const int DuckBelowHealth = 70;
    private const float HeavyFire = 20f;
    private const float HeavyFireSeconds = 3f;
    private const float DuckSeconds = 2.2f;
    private const float StandAtLeast = 5f;

    private int _coverHealth;
    private float _recentLoss;
    private float _duckUntil;
    private float _nextDuck;
    private bool _ducked;

    private void MeetCover()
    {
        _coverHealth = int.MaxValue;
        _recentLoss = _duckUntil = _nextDuck = 0f;
        _ducked = false;
    }

    /// <summary>Down behind the cover, or going down now: true while the rest of the turn waits.</summary>
    private bool Cover(Weapon? weapon)
    {
        var controller = _controller!;
        int health = _health?.health ?? 100;
        bool hit = health < _coverHealth && _coverHealth != int.MaxValue;
        if (hit) _recentLoss += _coverHealth - health;
        _coverHealth = health;
        _recentLoss = MathF.Max(0f, _recentLoss - _world.Time.DeltaTime * HeavyFire / HeavyFireSeconds);

        if (!controller.Crouched)
        {
            // Up again, by the key or by a shot: a while on his feet before the next duck.
            if (_ducked)
            {
                _ducked = false;
                _nextDuck = _now + StandAtLeast;
            }
            bool hurt = (hit && health < DuckBelowHealth) || _recentLoss >= HeavyFire;
            if (!hurt || _now < _nextDuck || !CoverShelters() || !CanCrouch()) return false;
            // A gun truck, the carrier or the gunship in sight is fought, not hidden from: its fire
            // comes over the wall, and it does not go away.
            if (_targets.Best.IsSet && !_targets.Best.Soldier) return false;
            _ducked = true;
            _duckUntil = _now + DuckSeconds;
            _key = CrouchKey;
            _fire = _aim = false;
            return true;
        }

        _fire = _aim = false;
        if (_now >= _duckUntil || !CanCrouch())
        {
            _key = CrouchKey;
            _ducked = false;
            _nextDuck = _now + StandAtLeast;
            return true;
        }
        // The magazine topped up while nobody can hit him.
        if (weapon != null && !weapon.reloading && weapon.currentAmmo < weapon.maxAmmo && (_mission?.CurrentWeaponTotalAmmo ?? 0) > 0)
            _taps[(int)GamepadButton.West] = true;
        return true;
    }

    private Key CrouchKey => _keys?.Crouch ?? Key.C;

    private bool CanCrouch() => _crouchButton != null && _crouchButton.IsActiveAndEnabled && _crouchButton.Interactable;

    private bool CoverShelters() => (_mission?.gameData?.CurrentLevelSelected ?? 0) < NPC.HardLevelsFrom;
}
