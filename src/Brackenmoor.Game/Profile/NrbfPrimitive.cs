namespace Brackenmoor.Profile;

/// <summary>The format's primitive type codes that the profile uses.</summary>
internal enum NrbfPrimitive : byte
{
    Boolean = 1,
    Int32 = 8,
}
