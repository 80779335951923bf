using System.Numerics;

namespace Brackenmoor.Kit;

/// <summary>A character motor the movement driver feeds every frame.</summary>
public interface IWalkingCharacter
{
    /// <summary>One motor step toward <paramref name="move"/> (a world velocity; length up to 1 is full pace).</summary>
    void Move(Vector3 move, bool crouch, bool jump);
}
