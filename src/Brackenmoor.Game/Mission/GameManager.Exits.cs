using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Mission;

/// <summary>Head shots and their slow motion, and the ways out of a mission: restart, next, menu, pause.</summary>
public partial class GameManager
{
    // ---- Head shots ----

    public virtual void GotHeadShot()
    {
        HeadShotPanel?.SetActive(true);
        headShotAudioSource?.Play();
        Invoke(nameof(TurnOffHSPanel), 1f);
        SlowMo();
    }

    public void SlowMo()
    {
        Time.TimeScale = SlowMoTimeFactor;
        Invoke(nameof(SlowMoRecover), SlowMoTimePeriod);
    }

    public void SlowMoRecover() => Time.TimeScale = 1f;

    public void TurnOffHSPanel()
    {
        HeadShotPanel?.SetActive(false);
        HeadShotAwardPanel?.SetActive(true);
        Invoke(nameof(TurnOffHeadShotAwardPanel), 1f);
    }

    public void TurnOffHeadShotAwardPanel() => HeadShotAwardPanel?.SetActive(false);

    // ---- Exits ----

    /// <summary>Plays the attempt again from the profile as it was saved before it.</summary>
    public void RestartLevel()
    {
        // After a completion the awards still counting up are the player's: kept, saved once.
        CompletePendingAwards();
        SaveAwards();
        Scenes.LoadScene(Scene.Name);
    }

    public void NextLevel()
    {
        Store.SetInt("NextLevel", 1);
        CompletePendingAwards();
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
        Scenes.LoadScene(0);
    }

    public void ReturnToMenu()
    {
        CompletePendingAwards();
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
        Scenes.LoadScene(0);
    }

    public void LevelPause()
    {
        // A finished mission has its result panel; pausing (and resuming) under it would restart time.
        if (_completed || _failed) return;
        Panel_LevelPaused?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void LevelResume()
    {
        if (_completed || _failed) return;
        Panel_LevelPaused?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void ButtonCLickSound()
    {
        var cam = Camera.Main;
        if (buttonSound != null) AudioSource.PlayClipAtPoint(buttonSound, cam != null ? cam.Transform.Position : Vector3.Zero);
    }
}
