using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>A developer's rig: key 1 replays the launcher's reload (only with --dev).</summary>
public class SMAWcustom : Component
{
    public AnimationPlayer? anim;

    public override void Update()
    {
        if (World.DevMode && Input.GetKeyDown(Key.D1)) anim?.Play();
    }
}
