using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Mission;

/// <summary>The firing-points lesson of the movement level: the held ambush, its lines and the hinted move buttons.</summary>
public partial class GameManager
{
    // Each line of the lesson gives the player the same while again.
    private void LessonLineSpoken()
    {
        if (_ambushHeld) _lessonHoldEndsAt = GameplayTime + LessonHoldAfterLastLine;
    }

    /// <summary>Whether the convoy waits and the soldiers hold their fire until the firing-points lesson is over.</summary>
    public bool IsAmbushHeld => _ambushHeld;

    /// <summary>A shot at the enemy during the lesson starts the fight at once.</summary>
    public void SpringAmbush()
    {
        if (_ambushHeld) HoldAmbush(false);
    }

    // The drivers stand on their brakes rather than the bodies being frozen: the convoy settles on its
    // wheels and rolls off from there.
    private void HoldAmbush(bool hold)
    {
        _ambushHeld = hold;
        if (_spawnedVehicles == null) return;
        foreach (var v in _spawnedVehicles)
        {
            if (v == null || v.IsDestroyed) continue;
            var driver = v.GetComponent<CustomCarController>();
            if (driver != null) driver.isHeld = hold;
        }
        if (!hold) Log.Info("GameManager: the firing-points lesson is over; the convoy sets off.");
    }

    // A player who opens fire before the lesson ends gets the fight at once.
    private void ReleaseAmbushWhenAttacked()
    {
        if (_spawnedVehicles == null) return;
        for (int i = 0; i < _spawnedVehicles.Count; i++)
        {
            var vehicle = _spawnedVehicles[i]?.GetComponent<Vehicle>();
            if (vehicle != null && (vehicle.isAttacked || vehicle.isDestroyed || vehicle.VehicleHealth < vehicle.maxHealth))
            {
                HoldAmbush(false);
                return;
            }
        }
    }

    // The lesson is over once the player has run right and then back left, by the buttons or the keys.
    private void LessonMove(bool right)
    {
        if (!_ambushHeld) return;
        if (right) _lessonMovedRight = true;
        else if (_lessonMovedRight || lvl5RightButtonClickd) HoldAmbush(false);
    }

    public void Level5Tutorial1()
    {
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = lvl5tutorial1;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(lvl5tutorial1Statement, 0f);
        Subtitles?.HideSubtitle(6f);
        LessonLineSpoken();
        Invoke(nameof(TurnOnRightButton), 1f);
    }

    public void TurnOnRightButton()
    {
        RightButton?.SetActive(true);
        rightBtnRing?.SetActive(true);
        rightBtnArrow?.SetActive(true);
    }

    public void RightButtonClicked()
    {
        if (CurrentLevel == 5 && !lvl5RightButtonClickd)
        {
            lvl5RightButtonClickd = true;
            TurnOnLeftButton();
        }
        rightBtnRing?.SetActive(false);
        rightBtnArrow?.SetActive(false);
    }

    public void TurnOnLeftButton()
    {
        LeftButton?.SetActive(true);
        leftBtnRing?.SetActive(true);
        leftBtnArrow?.SetActive(true);
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = lvl5tutorial2;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(lvl5tutorial2Statement, 0f);
        Subtitles?.HideSubtitle(6f);
        LessonLineSpoken();
    }

    public void LeftButtonClicked()
    {
        leftBtnRing?.SetActive(false);
        leftBtnArrow?.SetActive(false);
    }
}
