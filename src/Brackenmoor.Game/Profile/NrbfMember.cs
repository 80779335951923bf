namespace Brackenmoor.Profile;

/// <summary>
/// One member of a class record: its name and type description. Class members name their type and
/// library; system classes name only the type; primitives and primitive arrays carry a primitive code.
/// </summary>
internal readonly record struct NrbfMember(string Name, NrbfMemberType Type, NrbfPrimitive Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMember Bool(string name) => new(name, NrbfMemberType.Primitive, NrbfPrimitive.Boolean);
    public static NrbfMember Int(string name) => new(name, NrbfMemberType.Primitive, NrbfPrimitive.Int32);
    public static NrbfMember Text(string name) => new(name, NrbfMemberType.String);
    public static NrbfMember IntArray(string name) => new(name, NrbfMemberType.PrimitiveArray, NrbfPrimitive.Int32);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfMemberType.SystemClass, ClassName: className);
    public static NrbfMember Class(string name, string className, int libraryId) => new(name, NrbfMemberType.Class, ClassName: className, LibraryId: libraryId);
}
