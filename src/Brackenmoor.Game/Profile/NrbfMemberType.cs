namespace Brackenmoor.Profile;

/// <summary>How a member's type is described in a class record (the format's binary type codes).</summary>
internal enum NrbfMemberType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
