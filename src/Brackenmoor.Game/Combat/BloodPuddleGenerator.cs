using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Leaves a pool of blood under a body a few seconds after it fell.</summary>
public class BloodPuddleGenerator : Component
{
    public Entity? BloodPuddle;
    public Transform? PuddleTransform;
    public int Delay = 2;

    public override void OnEnable()
    {
        // A living soldier is not a body yet; he asks for his puddle when he dies.
        if (GetComponent<NPC>() == null) Invoke(nameof(GenerateBloodPuddle), Delay);
    }

    public void BloodPuddleCall() => Invoke(nameof(GenerateBloodPuddle), Delay);

    public void GenerateBloodPuddle()
    {
        if (BloodPuddle == null || !BloodPuddle.IsAlive) return;
        var at = (PuddleTransform ?? Transform).Position - new Vector3(0f, 0.1f, 0f);
        if (_madeAhead != null && _madeAhead.IsAlive && !_madeAhead.ActiveSelf)
        {
            _madeAhead.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            Scene.SwitchOnAsNew(_madeAhead);
        }
        else Instantiate(BloodPuddle, at, Quaternion.Identity);
        _madeAhead = null;
    }

    // A soldier waiting in a jeep for his turn: his puddle is made now, switched off, for the day he falls.
    [NonSerialized] private Entity? _madeAhead;

    public override void PrepareAhead()
    {
        if (BloodPuddle != null && BloodPuddle.IsAlive && _madeAhead == null) _madeAhead = Scene.InstantiateSwitchedOff(BloodPuddle);
    }
}
