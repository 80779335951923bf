using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The scene's impact effects and decal pools. (A seam; the hit-effects work completes it.)</summary>
public class HitFXManager : Component
{
    public int decalsPoolSizeForEachType = 20;
}
