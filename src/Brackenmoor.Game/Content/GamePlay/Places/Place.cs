using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// A battlefield a level is set in: its ground and road (the entity a level names as its `Environment`)
/// and its props and covers (its `EnvironmentProps`). Every place shares one frame: the road runs along z
/// through x = <see cref="RoadCenter"/>, straight where the convoy drives, and the player's side is −x.
/// Only the place of the level about to be played is built; the others stay empty entities.
/// </summary>
internal abstract class Place
{
    /// <summary>The name levels give as `Environment`.</summary>
    public abstract string EnvironmentName { get; }

    /// <summary>The name levels give as `EnvironmentProps`.</summary>
    public abstract string PropsName { get; }

    /// <summary>Ground height at (x, z).</summary>
    public abstract float Height(float x, float z);

    /// <summary>The road's centre line across z.</summary>
    public abstract float RoadCenter(float z);

    public abstract float RoadHalfWidth { get; }

    /// <summary>Builds the terrain, its collider and the road under the environment entity.</summary>
    /// <returns>The materials rain wets (ground and road).</returns>
    public abstract Material[] BuildGround(Entity environment);

    /// <summary>Builds the props and covers under the props entity.</summary>
    public abstract void BuildProps(Entity props);

    /// <summary>Where soldiers walk: the region their ground is worked out in.</summary>
    public virtual Bounds Battlefield => new(new Vector3(0f, 0f, 40f), new Vector3(220f, 50f, 400f));

    /// <summary>How open the place lies to the sky's wind: 1 in the open, less where hills or trees shelter it.</summary>
    public virtual float WindExposure => 1f;

    /// <summary>What its air adds to the sky's haze (dust, damp): a colour, and in alpha how much of it; none by default.</summary>
    public virtual Color HazeTint => Color.Clear;

    /// <summary>Escape zones across the road, by index: the south exit, the north exit, the far south.</summary>
    public virtual float[] EscapeZoneZ => new[] { -140f, 200f, -210f };
}
