using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Mission;

/// <summary>The objectives and the two endings: briefing and debriefing, stars, coins, saves and the result panels.</summary>
public partial class GameManager
{
    // ---- Objectives and the two endings ----

    public virtual void CheckLevelRequirement()
    {
        if (isTrainingSession || _objectivesMet) return;
        var r = CurrentLevelDetails;
        if (r == null) return;
        if (EnemiesKilled >= r.EnemiesToKill && VehiclesDestroyed >= r.VehiclesToDestroy)
        {
            _objectivesMet = true;
            Invoke(nameof(PlayMissionFinishStatement), 3f);
        }
    }

    /// <summary>The briefing; waits, a second at a time, while the voice channel is still talking.</summary>
    public void PlaySubtitles()
    {
        if (MissionInstructor != null && MissionInstructor.IsPlaying)
        {
            Log.Info("debug: the instructor is still speaking; the briefing waits");
            Invoke(nameof(PlaySubtitles), 1f);
            return;
        }
        Log.Info("debug: briefing");
        var r = CurrentLevelDetails;
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = r?.misisonStatement;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle(r?.missionSubtitles ?? "", 0f);
        Subtitles?.HideSubtitle(7f);
    }

    /// <summary>The debriefing; the mission completes when its clip has been spoken.</summary>
    public void PlayMissionFinishStatement()
    {
        var r = CurrentLevelDetails;
        var clip = r?.misisonFinishStatement;
        if (MissionInstructor != null)
        {
            MissionInstructor.Clip = clip;
            MissionInstructor.Play();
        }
        Subtitles?.DisplaySubtitle("Good Job Soldier. You have successfully accomplished your mission.", 0f);
        Subtitles?.HideSubtitle(6f);
        if (r != null && r.HasCinematicShot) cinematicSystem?.LevelEndCinematicShotStart();
        Invoke(nameof(LevelCompleted), clip?.Length ?? 0f);
    }

    public virtual void LevelCompleted()
    {
        if (_completed || _failed || gameData == null) return;
        _completed = true;
        int level = gameData.CurrentLevelSelected;

        foreach (var source in FindObjectsOfType<AudioSource>())
            if (!source.Entity.CompareTag("CoinSFX")) source.Volume = 0f;
        PlayAtPlayer(LevelCompleteSound);
        Panel_LevelComplete?.SetActive(true);

        if (level == gameData.TotalLevelsPlayed) gameData.TotalLevelsPlayed += 1;
        if (IsCurrentLevelComplete(level))
        {
            _coinsPending = true;
            StartRoutine(LevelCompleteCoinsAnimation());
        }
        if (OpensNextLevel(level)) gameData.UnlockedLevels = level + 1;
        if (gameData.UnlockedLevels >= 1)
        {
            if (gameData.UnlockedModes == 0) gameData.UnlockedModes = 1;
            else if (gameData.UnlockedLevels >= 21 && gameData.UnlockedModes == 1) gameData.UnlockedModes = 2;
        }
        StartRoutine(LevelCompleteAnimation());
        SaveLoadSystem.Save(gameData);
    }

    /// <summary>
    /// Whether finishing this level unlocks the next: it is the newest unlocked one, counting the
    /// levels the table has no mission for as done (the menu opens the next mission across them).
    /// </summary>
    private bool OpensNextLevel(int level)
    {
        int unlocked = gameData!.UnlockedLevels;
        if (level == unlocked) return true;
        if (level < unlocked || level >= level_Details.Length) return false;
        for (int n = Math.Max(unlocked, 0); n < level; n++)
            if (level_Details[n] != null) return false;
        return true;
    }

    /// <summary>Whether this completion pays coins: not on a replay of the level that unlocked the newest one.</summary>
    public bool IsCurrentLevelComplete(int level)
    {
        int played = (gameData?.TotalLevelsPlayed ?? 0) - 1;
        Log.Info("current level " + level + " TotallevelsPlayed " + played);
        return (gameData?.UnlockedLevels ?? 0) != level + 1;
    }

    /// <summary>Counts the stars of this completion into the profile (once).</summary>
    private void AwardStars()
    {
        if (_starsAwarded) return;
        _starsAwarded = true;
        var r = CurrentLevelDetails;
        // The training earns no stars: none are stored for it, so its result panel shows none either.
        if (CurrentLevel < 1)
        {
            totalStarsAchieved = 0;
            _awardsUnsaved = true;
            return;
        }
        totalStarsAchieved = 1;
        int health = Player?.GetComponent<PlayerStats>()?.health ?? 0;
        if (r != null && health > r.HealthForLevelStar)
        {
            HealthStar = true;
            totalStarsAchieved += 1;
        }
        if (r != null && GameplayTime < r.TimeForLevelStar)
        {
            TimeStar = true;
            totalStarsAchieved += 1;
        }
        int level = CurrentLevel;
        if (level >= 1 && gameData != null)
        {
            if (gameData.levelStars.Length < level)
            {
                // An old profile with a short table grows rather than losing the result.
                var grown = new int[level];
                Array.Copy(gameData.levelStars, grown, gameData.levelStars.Length);
                gameData.levelStars = grown;
            }
            gameData.levelStars[level - 1] = totalStarsAchieved;
        }
        _awardsUnsaved = true;
    }

    /// <summary>Pays this completion's coins into the profile (once); the stars are counted first.</summary>
    private int AwardCoins()
    {
        if (_coinsAwarded) return _coinsPaid;
        AwardStars();
        _coinsAwarded = true;
        int earn = CurrentLevelDetails?.earnCoins ?? 0;
        _coinsPaid = totalStarsAchieved * (earn / 2);
        Log.Info("CashDeposit " + _coinsPaid);
        if (gameData != null) gameData.TotalCash = CoinMath.Add(gameData.TotalCash, _coinsPaid);
        _awardsUnsaved = true;
        return _coinsPaid;
    }

    private void SaveAwards()
    {
        if (!_awardsUnsaved) return;
        _awardsUnsaved = false;
        if (gameData != null) SaveLoadSystem.Save(gameData);
    }

    /// <summary>
    /// Leaving the result panel before its count-ups end still pays what was earned: the stars and
    /// the coins still to come are made now.
    /// </summary>
    private void CompletePendingAwards()
    {
        if (!_completed) return;
        AwardStars();
        if (_coinsPending) AwardCoins();
    }

    private IEnumerator<Wait> LevelCompleteAnimation()
    {
        yield return Wait.Seconds(2f);
        AwardStars();
        SaveAwards();

        if (totalStarsAchieved == 3)
        {
            SetText(starText2, "Health saved");
            SetText(starText3, "Finished on Time");
        }
        else if (totalStarsAchieved == 2)
        {
            SetText(starText2, HealthStar ? "Health saved" : "Finished on time");
            SetText(starText3, "");
        }
        else if (totalStarsAchieved == 0)
        {
            SetText(starText2, "");
            SetText(starText3, "");
        }

        for (int i = 0; i < totalStarsAchieved; i++)
        {
            PlayAtPlayer(StarSound);
            if (i < StarHolders.Length) StarHolders[i]?.SetActive(true);
            var star = i < Stars.Length ? Stars[i] : null;
            star?.SetActive(true);
            for (int j = 0; j < tempHighScale; j++)
            {
                if (star != null) star.Transform.LocalScale += new Vector3(0.2f, 0.2f, 0f);
                yield return Wait.NextFrame;
            }
            for (int j = 0; j < tempHighScale; j++)
            {
                if (star != null) star.Transform.LocalScale -= new Vector3(0.2f, 0.2f, 0f);
                yield return Wait.NextFrame;
            }
        }
    }

    private IEnumerator<Wait> LevelCompleteCoinsAnimation()
    {
        yield return Wait.Seconds(3f);
        for (int f = 0; f < 15; f++) yield return Wait.NextFrame;
        CoinsSFXSource?.Play();
        int coins = AwardCoins();
        for (int i = 0; i <= coins; i += 20)
        {
            SetText(coinsIncrementingText, "+" + i);
            yield return Wait.NextFrame;
        }
        SetText(coinsIncrementingText, coins + " +");
        CoinsSFXSource?.Stop();
        yield return Wait.Seconds(0.5f);
        if (CoinsSFXSource != null)
        {
            CoinsSFXSource.Loop = false;
            CoinsSFXSource.Clip = CoinSingleClick;
            CoinsSFXSource.Play();
        }
        var text = coinsIncrementingText?.Transform;
        for (int j = 0; j < tempHighScale; j++)
        {
            if (text != null) text.LocalScale += new Vector3(0.05f, 0.05f, 0f);
            yield return Wait.NextFrame;
        }
        for (int j = 0; j < tempHighScale; j++)
        {
            if (text != null) text.LocalScale -= new Vector3(0.05f, 0.05f, 0f);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.5f);
        for (int f = 0; f < 15; f++) yield return Wait.NextFrame;
        SaveAwards();
    }

    public virtual void LevelFailed()
    {
        if (_failed || _completed) return;
        _failed = true;
        foreach (var source in FindObjectsOfType<AudioSource>()) source.Volume = 0f;
        PlayAtPlayer(LevelFailSound);
        Time.TimeScale = 0f;
        Panel_LevelFailed?.SetActive(true);
    }

    public virtual void PlayerDeath()
    {
        isPlayerDead = true;
        foreach (var e in TurnOffAtDeath) e?.SetActive(false);
    }
}
