/*
 * Runs the training as a chain of steps that alternate between firing and switching weapons. A
 * step locks the control just used, records progress in objectives and TutorialPlayed, starts the
 * speech and subtitles, and schedules a shift method that unlocks the next control when the
 * subtitle is hidden. Start launches only the first step; the later ones are public and run when
 * called from outside this class. Steps five and seven also start a routine that moves the player
 * and swaps the jeeps, and the eighth ends in GameManager.LevelCompleted.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>
/// The guided training of level 0: a drill instructor walks the player through eight steps (pistol
/// until empty, switch, rifle until empty, switch to the minigun and wreck a jeep, switch to the
/// rocket launcher and wreck a second one). Only the control needed next can be pressed, marked with
/// a ring and an arrow once the instructor has said what to do; the last step completes the level.
/// </summary>
public class TrainingLevel : Component
{
    public GameManager? gameManager;
    public AudioSource? trainerSFX;
    public Transform? player;
    public Entity? Trainer;
    /// <summary>
    /// Indexed by step number minus one, like TutorialPlayed. A shorter dialogue array only
    /// silences the later steps, whereas TutorialPlayed needs all eight entries because the steps
    /// write to it unchecked.
    /// </summary>
    public AudioClip?[] TrainerDialogues = new AudioClip?[8];
    public Button? ChangeWeapon_Btn;
    public Button? Fire_Btn;
    public Entity? FadeAnimPanel;
    public Transform? PlayerTransformNew;
    public Entity? jeep1;
    public Entity? jeep2;
    /// <summary>
    /// Entry 0 is marked by steps 2 and 3, entry 1 by steps 4 and 5, entry 2 by steps 6 and 7:
    /// first the shooting part, then the switch. The steps index it directly, so it needs three
    /// entries.
    /// </summary>
    public TrainingObjectives[] objectives = { new(), new(), new() };
    public Entity? AimButton;
    public Entity? ReloadButton;
    public Entity? crouchButton;
    public Entity? FireButton_ring;
    public Entity? FireButton_arrow;
    public Entity? ChangeWeapon_ring;
    public Entity? ChangeWeapon_arrow;
    public subtitlesManager? subtitleBar;
    public bool[] TutorialPlayed = new bool[8];

    public override void Start()
    {
        // These lookups overwrite whatever the fields held before, and they must come before
        // Tutorial1, which already speaks and shows subtitles.
        player = FindWithTag("Player")?.Transform;
        subtitleBar = FindObjectOfType<subtitlesManager>(includeInactive: true);
        gameManager = FindObjectOfType<GameManager>(includeInactive: true);
        trainerSFX = Trainer?.GetComponent<AudioSource>();
        // Aiming, crouching and reloading are hidden for the training; nothing in this class shows
        // them again.
        AimButton?.SetActive(false);
        crouchButton?.SetActive(false);
        ReloadButton?.SetActive(false);
        Tutorial1();
    }

    // ---- the eight steps ----

    public void Tutorial1()
    {
        // Both controls start locked, so the player can do neither until tutorial1Shift unlocks
        // firing at 13 seconds, the moment the last subtitle is hidden.
        LockChangeWeapon();
        LockFire();
        Speak(1);
        Subtitle("Hello Private, Get ready for your training.", 0f);
        Subtitle("This training will help you learn using weapons for all of your missions.", 3f);
        Subtitle("Now, aim at the target and open fire. Make sure to fire all bullets at target", 7f);
        subtitleBar?.HideSubtitle(13f);
        TutorialPlayed[0] = true;
        Invoke(nameof(tutorial1Shift), 13f);
    }

    public void Tutorial2()
    {
        // Fire stays locked through the whole switching step; it comes back only with
        // tutorial3Shift, after the new weapon has been introduced.
        LockFire();
        objectives[0].WeaponTutorialDone = true;
        Speak(2);
        Subtitle("Good, now change your weapon to get your hands ready to use automatic guns", 0f);
        subtitleBar?.HideSubtitle(6f);
        TutorialPlayed[1] = true;
        Invoke(nameof(tutorial2Shift), 6f);
    }

    public void Tutorial3()
    {
        LockChangeWeapon();
        objectives[0].WeaponSwitched = true;
        Speak(3);
        Subtitle("Aim your gun at the target and open fire.", 0f);
        subtitleBar?.HideSubtitle(4f);
        TutorialPlayed[2] = true;
        Invoke(nameof(tutorial3Shift), 4f);
    }

    public void Tutorial4()
    {
        LockFire();
        objectives[1].WeaponTutorialDone = true;
        Speak(4);
        Subtitle("These are the basic weapons, now switch to Mini Gun", 0f);
        subtitleBar?.HideSubtitle(4f);
        TutorialPlayed[3] = true;
        Invoke(nameof(tutorial4Shift), 4f);
    }

    public void Tutorial5()
    {
        LockChangeWeapon();
        objectives[1].WeaponSwitched = true;
        Speak(5);
        Subtitle("You will have to use mini gun to destroy vehicles and automobiles", 0f);
        subtitleBar?.HideSubtitle(5f);
        TutorialPlayed[4] = true;
        // The routine needs 1 + 0.5 seconds and the fire button unlocks at 5, so the player has
        // been moved and the jeep is showing before a shot is possible. Lengthening the routine's
        // waits past that delay would break this order.
        StartRoutine(Tutorial5_shift());
        Invoke(nameof(tutorial5Shift), 5f);
    }

    public void Tutorial6()
    {
        LockFire();
        objectives[2].WeaponTutorialDone = true;
        Speak(6);
        Subtitle("You need to be faster than that ... try using rocket launcher to", 0f);
        Subtitle("destroy the vehicels with a single blow.", 3.5f);
        subtitleBar?.HideSubtitle(7f);
        TutorialPlayed[5] = true;
        Invoke(nameof(tutorial6Shift), 7f);
    }

    public void Tutorial7()
    {
        LockChangeWeapon();
        objectives[2].WeaponSwitched = true;
        Speak(7);
        Subtitle("Aim at the vehicle and fire at will.", 0f);
        subtitleBar?.HideSubtitle(3f);
        TutorialPlayed[6] = true;
        // The same order with less room: the move and the jeep swap come at 1.5 seconds, the fire
        // button at 3.
        StartRoutine(Tutorial7_shift());
        Invoke(nameof(tutorial7Shift), 3f);
    }

    public void Tutorial8()
    {
        // Only the switch is made dead here; its marks were hidden when it was last used.
        if (ChangeWeapon_Btn != null) ChangeWeapon_Btn.Interactable = false;
        objectives[2].WeaponSwitched = true;
        Speak(8);
        Subtitle("Your training session ends here. Good luck with your missions", 0f);
        subtitleBar?.HideSubtitle(4f);
        TutorialPlayed[7] = true;
        // The level completes only once the closing subtitle's four seconds are over. The fire
        // button is not locked in this step.
        Invoke(nameof(TrainingComplete), 4f);
    }

    // ---- the shifts: the next control, once the instructor has finished ----

    public void tutorial1Shift() => UnlockFire();
    public void tutorial2Shift() => UnlockChangeWeapon();
    public void tutorial3Shift() => UnlockFire();
    public void tutorial4Shift() => UnlockChangeWeapon();
    public void tutorial5Shift() => UnlockFire();
    public void tutorial6Shift() => UnlockChangeWeapon();
    public void tutorial7Shift() => UnlockFire();

    /// <summary>To the vehicle range behind the fade; the minigun's jeep is parked there.</summary>
    public IEnumerator<Wait> Tutorial5_shift()
    {
        yield return Wait.Seconds(1f);
        FadeAnimPanel?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        // The move waits half a second after the fade panel is switched on, so that the jump is
        // not seen.
        MovePlayer();
        jeep1?.SetActive(true);
    }

    /// <summary>Behind the fade again: the first jeep's wreck is cleared and the launcher's jeep parked.</summary>
    public IEnumerator<Wait> Tutorial7_shift()
    {
        yield return Wait.Seconds(1f);
        FadeAnimPanel?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        MovePlayer();
        // The wreck is looked up by name because it may be a separate entity from jeep1. Both are
        // cleared before jeep2 appears, and the IsAlive test skips a jeep that is already gone.
        var wreck = FindByName("MainBody");
        if (wreck != null) Destroy(wreck);
        if (jeep1 != null && jeep1.IsAlive) Destroy(jeep1);
        jeep2?.SetActive(true);
    }

    public void TrainingComplete()
    {
        // Without a GameManager the training cannot end; the warning is then the only sign of it.
        if (gameManager == null)
        {
            Log.Warning("TrainingLevel: no GameManager to complete the training level.");
            return;
        }
        gameManager.LevelCompleted();
    }

    /// <summary>A hint mark's own button was pressed: the mark goes.</summary>
    public void ButtonPressed(Entity? mark) => mark?.SetActive(false);

    // ---- helpers ----

    private void MovePlayer()
    {
        // Does nothing if either transform is missing, so the lesson goes on from where the player
        // stands.
        if (player == null || PlayerTransformNew == null) return;
        player.Position = PlayerTransformNew.Position;
        player.Rotation = PlayerTransformNew.Rotation;
    }

    /// <summary>
    /// Steps count from 1 and clips from 0, so step 8 plays entry 7. Past the end of the array the
    /// clip is set to null, which keeps the previous step's line from being repeated.
    /// </summary>
    private void Speak(int step)
    {
        if (trainerSFX == null) return;
        trainerSFX.Clip = step - 1 < TrainerDialogues.Length ? TrainerDialogues[step - 1] : null;
        trainerSFX.Play();
    }

    private void Subtitle(string text, float delay) => subtitleBar?.DisplaySubtitle(text, delay);

    private void LockFire() => Lock(Fire_Btn, FireButton_ring, FireButton_arrow);
    private void UnlockFire() => Unlock(Fire_Btn, FireButton_ring, FireButton_arrow);
    private void LockChangeWeapon() => Lock(ChangeWeapon_Btn, ChangeWeapon_ring, ChangeWeapon_arrow);
    private void UnlockChangeWeapon() => Unlock(ChangeWeapon_Btn, ChangeWeapon_ring, ChangeWeapon_arrow);

    /// <summary>
    /// Only Interactable changes, so the button itself is not hidden, while its ring and arrow are.
    /// Each part is optional and handled separately.
    /// </summary>
    private static void Lock(Button? button, Entity? ring, Entity? arrow)
    {
        if (button != null) button.Interactable = false;
        ring?.SetActive(false);
        arrow?.SetActive(false);
    }

    /// <summary>
    /// The exact reverse of Lock. The marks shown here go away through ButtonPressed or, at the
    /// latest, when a later step locks the same control.
    /// </summary>
    private static void Unlock(Button? button, Entity? ring, Entity? arrow)
    {
        if (button != null) button.Interactable = true;
        ring?.SetActive(true);
        arrow?.SetActive(true);
    }
}
