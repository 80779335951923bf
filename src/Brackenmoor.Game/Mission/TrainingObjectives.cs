namespace Brackenmoor.Mission;

/// <summary>One stage of the training: its firing drill and its weapon switch, each done or not.</summary>
[Serializable]
public sealed class TrainingObjectives
{
    public bool WeaponTutorialDone;
    public bool WeaponSwitched;
}
