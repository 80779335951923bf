namespace Brackenmoor.Engine;

/// <summary>Where particles are born and which way they start, in the effect's local space.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of ShapeRadius, moving outwards.</summary>
    Sphere,
    /// <summary>Inside a sphere's upper (+Y) half, moving outwards.</summary>
    Hemisphere,
    /// <summary>On a disc of ShapeRadius facing +Z, moving along +Z spread by up to ShapeAngle degrees.</summary>
    Cone,
    /// <summary>On the rim of a disc of ShapeRadius facing +Z, moving outwards along the disc, lifted towards +Z by up to ShapeAngle degrees.</summary>
    Ring,
    /// <summary>Inside a box of ShapeBoxSize, moving along +Z.</summary>
    Box,
}
