using System.Text;
using Brackenmoor.Content;

namespace Brackenmoor.Tests.Profile;

/// <summary>
/// Builds record streams by hand, byte by byte as the format describes them, so that tests do not
/// depend on the writer they check.
/// </summary>
internal sealed class NrbfBytes
{
    public const string GameModule = "Brackenmoor.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Record types.
    public const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        ObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, Library = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16;

    // Member types.
    public const byte Primitive = 0, StringMember = 1, Object = 2, SystemClass = 3, Class = 4, PrimitiveArray = 7;

    // Primitive types.
    public const byte BooleanType = 1, Int32Type = 8;

    private readonly List<byte> _bytes = new();

    public static string ListOf(string module) =>
        "System.Collections.Generic.List`1[[Brackenmoor.weaponsList, " + module + "]]";

    public int Length => _bytes.Count;

    public NrbfBytes Byte(int value)
    {
        _bytes.Add(checked((byte)value));
        return this;
    }

    public NrbfBytes Int(int value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfBytes Bool(bool value) => Byte(value ? 1 : 0);

    /// <summary>A length-prefixed UTF-8 string: the byte count in 7-bit groups, low group first.</summary>
    public NrbfBytes Str(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        uint n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            _bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }
        _bytes.Add((byte)n);
        _bytes.AddRange(utf8);
        return this;
    }

    public NrbfBytes StreamHeader(int rootId = 1) => Byte(Header).Int(rootId).Int(-1).Int(1).Int(0);

    public NrbfBytes LibraryRecord(int id, string name) => Byte(Library).Int(id).Str(name);

    public NrbfBytes Reference(int id) => Byte(MemberReference).Int(id);

    public NrbfBytes Text(int id, string value) => Byte(ObjectString).Int(id).Str(value);

    public NrbfBytes End() => Byte(MessageEnd);

    /// <summary>Class info: id, name, member count and names.</summary>
    public NrbfBytes ClassInfo(int id, string name, params string[] members)
    {
        Int(id).Str(name).Int(members.Length);
        foreach (var m in members) Str(m);
        return this;
    }

    /// <summary>The first record of the enum class, with its single member value__.</summary>
    public NrbfBytes WeaponRecord(int id, int libraryId, int value) =>
        Byte(ClassWithMembersAndTypes).ClassInfo(id, "Brackenmoor.weaponsList", "value__")
            .Byte(Primitive).Byte(Int32Type).Int(libraryId).Int(value);

    public NrbfBytes WeaponById(int id, int metadataId, int value) => Byte(ClassWithId).Int(id).Int(metadataId).Int(value);

    /// <summary>A single-dimension, zero-based array of records of a user class.</summary>
    public NrbfBytes ClassArray(int id, int length, string elementClass, int libraryId) =>
        Byte(BinaryArray).Int(id).Byte(0).Int(1).Int(length).Byte(Class).Str(elementClass).Int(libraryId);

    public NrbfBytes IntArray(int id, params int[] values)
    {
        Byte(ArraySinglePrimitive).Int(id).Int(values.Length).Byte(Int32Type);
        foreach (var v in values) Int(v);
        return this;
    }

    /// <summary>The StoreItem class record up to its values: 9 members, their types, the library.</summary>
    public NrbfBytes StoreItemClass(int id, int libraryId) =>
        Byte(ClassWithMembersAndTypes)
            .ClassInfo(id, "Brackenmoor.StoreItem", "Name", "weaponType", "WeaponStoreID", "purchased", "price",
                "purchasedAmmo", "priceAmmo", "AmmoMagsToPurchase", "BulletsPerMag")
            .Byte(StringMember).Byte(Class).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive)
            .Str("Brackenmoor.weaponsList").Int(libraryId)
            .Byte(Int32Type).Byte(BooleanType).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type)
            .Int(libraryId);

    /// <summary>The list class record up to its values: _items, _size, _version.</summary>
    public NrbfBytes WeaponListClass(int id, string module, int libraryId) =>
        Byte(SystemClassWithMembersAndTypes).ClassInfo(id, ListOf(module), "_items", "_size", "_version")
            .Byte(Class).Byte(Primitive).Byte(Primitive)
            .Str("Brackenmoor.weaponsList[]").Int(libraryId).Byte(Int32Type).Byte(Int32Type);

    public static readonly string[] GameDataMembers =
    [
        "isGamePlay", "isGameInstalled", "TotalCash", "UnlockedModes", "UnlockedLevels", "CurrentLevelSelected",
        "CurrentModeSelected", "TotalLevelsPlayed", "playEducatingPanel", "PrimaryWeaponSelected",
        "SecondaryWeaponSelected", "PermenantWeapon", "Items", "levelStars",
    ];

    /// <summary>The GameData class record with its 14 members and their types, up to its values.</summary>
    public NrbfBytes GameDataClass(int id, int libraryId, string module = GameModule)
    {
        Byte(ClassWithMembersAndTypes).ClassInfo(id, "Brackenmoor.GameData", GameDataMembers);
        Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive).Byte(Primitive)
            .Byte(Primitive).Byte(Primitive).Byte(SystemClass).Byte(SystemClass).Byte(Class).Byte(Class).Byte(PrimitiveArray);
        Byte(BooleanType).Byte(BooleanType).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type).Byte(Int32Type)
            .Byte(Int32Type).Byte(BooleanType)
            .Str(ListOf(module)).Str(ListOf(module))
            .Str("Brackenmoor.weaponsList").Int(libraryId)
            .Str("Brackenmoor.StoreItem[]").Int(libraryId)
            .Byte(Int32Type);
        return Int(libraryId);
    }

    /// <summary>The nine primitive values of the root, all zero or false.</summary>
    public NrbfBytes PlainRootValues() => Bool(false).Bool(false).Int(0).Int(0).Int(0).Int(0).Int(0).Int(0).Bool(false);

    public byte[] ToArray() => _bytes.ToArray();
}
