using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The one wind of a scene (<c>scene.State&lt;Wind&gt;()</c>): smoke, dust and rain drift with it as far
/// as their effects' <see cref="ParticleEffect.WindInfluence"/> says.
/// </summary>
public sealed class Wind
{
    /// <summary>Metres per second; a light breeze out of the south-west unless a scene says otherwise.</summary>
    public Vector3 Velocity = new(1.4f, 0f, 0.8f);
}
