using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Mission;

/// <summary>
/// A practice jeep of the training range: once its health is gone it tells the training, 4 s later,
/// that the minigun stage or the rocket stage is done.
/// </summary>
public class TrainingVehicle : Component
{
    public TrainingLevel? trainingLevelHolder;
    public bool MiniGunTest;
    public bool SMAWTest;
    public bool tutorialCalled;

    [NonSerialized] private Vehicle? _vehicle;

    public override void Start() => _vehicle = GetComponent<Vehicle>();

    public override void Update()
    {
        if (_vehicle == null || tutorialCalled || _vehicle.VehicleHealth > 0) return;
        if (MiniGunTest)
        {
            Invoke(nameof(callT6), 4f);
            tutorialCalled = true;
        }
        else if (SMAWTest)
        {
            Invoke(nameof(callT8), 4f);
            tutorialCalled = true;
        }
    }

    public void callT6() => trainingLevelHolder?.Tutorial6();

    public void callT8() => trainingLevelHolder?.Tutorial8();
}
