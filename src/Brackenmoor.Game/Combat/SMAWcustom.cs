using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// A developer's rig: F5 replays the launcher's reload (only with --dev). It is not on 1, which picks the
/// first weapon slot and would put the launcher away.
/// </summary>
public class SMAWcustom : Component
{
    public AnimationPlayer? anim;

    public override void Update()
    {
        if (World.DevMode && Input.GetKeyDown(Key.F5)) anim?.Play();
    }
}
