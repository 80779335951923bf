/*
 * Turns the bytes of a stored profile into a GameData, or throws a ProfileFormatException when
 * they do not form one. Read works in two passes: the decoder first builds a graph of records from
 * the stream, then ReadGameData picks the members out of the root and passes the lists, the
 * catalogue and the star table to methods of their own. These rest on small helpers that tell a
 * missing member from a stored null, check the kind of a value and word the error. No state is
 * kept between calls, and one bad member fails the whole read, so a caller never receives a
 * half-filled profile.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using Brackenmoor.Combat;

namespace Brackenmoor.Profile;

/// <summary>
/// Reads a profile file with the bounded record decoder: no type named in the file is ever
/// instantiated. Members are matched by name, the module name of the library record is ignored,
/// and every array length is checked before anything is allocated for it.
/// </summary>
public static class GameDataReader
{
    /// <summary>A profile is a few kilobytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>No list, catalogue or star table of a real profile comes near this.</summary>
    public const int MaxArrayLength = 65_536;

    public static GameData Read(byte[] bytes)
    {
        // The stream wraps the array without copying it and starts at position 0, so the size
        // limit below covers the whole array.
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    /// <summary>Reads one profile; throws <see cref="ProfileFormatException"/> saying what is wrong.</summary>
    public static GameData Read(Stream stream)
    {
        // The limit counts the bytes left from the current position, so a profile may begin
        // partway into a stream. Exactly 4,194,304 bytes still pass. A stream that cannot seek has
        // no length to ask for and goes straight to the decoder.
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            throw new ProfileFormatException($"the file is larger than {MaxFileBytes} bytes");
        SerializationRecord root;
        try
        {
            // Tested before decoding so that an empty file gets its own message; the decoder would
            // only report a stream that ended too early.
            if (stream.CanSeek && stream.Length == stream.Position) throw new ProfileFormatException("the file is empty");
            // The stream stays open because it belongs to the caller; the byte array overload
            // disposes the one it made.
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (EndOfStreamException e)
        {
            throw new ProfileFormatException("the file ends in the middle of a record", e);
        }
        catch (ProfileFormatException)
        {
            // Rethrown as it is, or the general handler below would wrap the "file is empty"
            // message in a second, vaguer one.
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports bad bytes in many ways (an IOException for a string length past
            // 2^31, among others): to the game every one of them means the same, a damaged file.
            throw new ProfileFormatException($"not a readable object graph: {e.Message}", e);
        }
        try
        {
            // Decoding has succeeded by now, but picking out members can still throw exceptions of
            // the decoder's own, so this step has the same handlers and callers need to expect one
            // exception type for a bad profile.
            return ReadGameData(root);
        }
        catch (ProfileFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ProfileFormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Members are looked up by name, so the order here is free and extra members in the file are
    /// ignored, while a missing one fails the read. A null list, catalogue or star table stays null
    /// here; GameData.CopyTo replaces it with an empty one.
    /// </summary>
    private static GameData ReadGameData(SerializationRecord root)
    {
        if (root is not ClassRecord r || !IsClass(r, ProfileFormat.GameDataClass))
            throw new ProfileFormatException($"the root object is {Describe(root)}, not {ProfileFormat.GameDataClass}");
        return new GameData
        {
            isGamePlay = Bool(r, nameof(GameData.isGamePlay)),
            isGameInstalled = Bool(r, nameof(GameData.isGameInstalled)),
            TotalCash = Int(r, nameof(GameData.TotalCash)),
            UnlockedModes = Int(r, nameof(GameData.UnlockedModes)),
            UnlockedLevels = Int(r, nameof(GameData.UnlockedLevels)),
            CurrentLevelSelected = Int(r, nameof(GameData.CurrentLevelSelected)),
            CurrentModeSelected = Int(r, nameof(GameData.CurrentModeSelected)),
            TotalLevelsPlayed = Int(r, nameof(GameData.TotalLevelsPlayed)),
            playEducatingPanel = Bool(r, nameof(GameData.playEducatingPanel)),
            PrimaryWeaponSelected = WeaponList(r, nameof(GameData.PrimaryWeaponSelected)),
            SecondaryWeaponSelected = WeaponList(r, nameof(GameData.SecondaryWeaponSelected)),
            PermenantWeapon = Weapon(Member(r, nameof(GameData.PermenantWeapon)), nameof(GameData.PermenantWeapon)),
            Items = Catalogue(r, nameof(GameData.Items)),
            levelStars = Stars(r, nameof(GameData.levelStars)),
        };
    }

    /// <summary>
    /// Rebuilds a list from its stored parts, the backing array and the count. The array may be
    /// longer than the count: with 4 slots and a count of 2, the first 2 entries are read and the
    /// spare slots are not looked at. The stored change counter is not needed, so it is not asked
    /// for.
    /// </summary>
    private static List<weaponsList>? WeaponList(ClassRecord owner, string name)
    {
        var record = Member(owner, name);
        if (record == null) return null;
        if (record is not ClassRecord list || !IsWeaponList(list.TypeName))
            throw new ProfileFormatException($"{name} is {Describe(record)}, not a list of {ProfileFormat.WeaponClass}");
        int size = Int(list, ProfileFormat.ListSize);
        var items = Member(list, ProfileFormat.ListItems) as ArrayRecord
                    ?? throw new ProfileFormatException($"{name}.{ProfileFormat.ListItems} is not an array");
        var elements = Elements(items, $"{name}.{ProfileFormat.ListItems}");
        // The count must lie between 0 and the array length, or the loop below would index past
        // the end of the array.
        if (size < 0 || size > elements.Length)
            throw new ProfileFormatException($"{name}.{ProfileFormat.ListSize} is {size} but the list holds {elements.Length} entries");
        // Takes the stored array's length as capacity, not the count, so a list saved again keeps
        // the same number of spare slots unless it has grown.
        var result = new List<weaponsList>(elements.Length);
        for (int i = 0; i < size; i++) result.Add(Weapon(elements[i], $"{name}[{i}]"));
        return result;
    }

    /// <summary>
    /// Keeps each item at its stored position, since the game finds items by position: an empty
    /// slot is skipped and leaves null in the result rather than moving later items up. Two slots
    /// that refer to one record become two separate items.
    /// </summary>
    private static StoreItem[]? Catalogue(ClassRecord owner, string name)
    {
        var record = Member(owner, name);
        if (record == null) return null;
        if (record is not ArrayRecord array)
            throw new ProfileFormatException($"{name} is {Describe(record)}, not an array");
        var elements = Elements(array, name);
        var result = new StoreItem[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (e == null) continue;
            if (e is not ClassRecord item || !IsClass(item, ProfileFormat.StoreItemClass))
                throw new ProfileFormatException($"{name}[{i}] is {Describe(e)}, not {ProfileFormat.StoreItemClass}");
            result[i] = new StoreItem
            {
                Name = Text(item, nameof(StoreItem.Name)),
                weaponType = Weapon(Member(item, nameof(StoreItem.weaponType)), $"{name}[{i}].{nameof(StoreItem.weaponType)}"),
                WeaponStoreID = Int(item, nameof(StoreItem.WeaponStoreID)),
                purchased = Bool(item, nameof(StoreItem.purchased)),
                price = Int(item, nameof(StoreItem.price)),
                purchasedAmmo = Int(item, nameof(StoreItem.purchasedAmmo)),
                priceAmmo = Int(item, nameof(StoreItem.priceAmmo)),
                AmmoMagsToPurchase = Int(item, nameof(StoreItem.AmmoMagsToPurchase)),
                BulletsPerMag = Int(item, nameof(StoreItem.BulletsPerMag)),
            };
        }
        return result;
    }

    private static int[]? Stars(ClassRecord owner, string name)
    {
        var record = Member(owner, name);
        if (record == null) return null;
        if (record is not SZArrayRecord<int> stars)
            throw new ProfileFormatException($"{name} is {Describe(record)}, not an array of Int32");
        // Checked on the record's claimed length, before GetArray allocates the real array.
        CheckLength(stars.Length, name);
        return stars.GetArray();
    }

    /// <summary>The elements of a single-dimension array of records, its length checked first.</summary>
    private static SerializationRecord?[] Elements(ArrayRecord array, string name)
    {
        // The rank comes first because only Lengths[0] is checked next; with a second dimension
        // that would not bound the total number of entries.
        if (array.Rank != 1) throw new ProfileFormatException($"{name} has {array.Rank} dimensions");
        CheckLength(array.Lengths[0], name);
        return array switch
        {
            SZArrayRecord<SerializationRecord> records => records.GetArray(),
            SZArrayRecord<object> objects => ToRecords(objects.GetArray(), name),
            _ => throw new ProfileFormatException($"{name} is {Describe(array)}, not an array of records"),
        };
    }

    /// <summary>
    /// An array of plain objects may also hold strings or boxed numbers. Those are refused here, so
    /// callers of Elements deal with records and nulls alone.
    /// </summary>
    private static SerializationRecord?[] ToRecords(object?[] values, string name)
    {
        var result = new SerializationRecord?[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            result[i] = values[i] switch
            {
                null => null,
                SerializationRecord record => record,
                var v => throw new ProfileFormatException($"{name}[{i}] is a {v.GetType().Name}, not a record"),
            };
        }
        return result;
    }

    /// <summary>
    /// Accepts 0 to 65,536 entries. The file size does not bound this by itself, because the format
    /// stores a run of nulls as a short count: a few bytes can claim millions of empty slots.
    /// </summary>
    private static void CheckLength(int length, string name)
    {
        if (length < 0 || length > MaxArrayLength)
            throw new ProfileFormatException($"{name} claims {length} entries");
    }

    /// <summary>
    /// The format stores an enum as a small class record with one int member, so the class name is
    /// checked first and the number then cast. A null record fails the same test, as an enum cannot
    /// be null.
    /// </summary>
    private static weaponsList Weapon(SerializationRecord? record, string name)
    {
        if (record is not ClassRecord value || !IsClass(value, ProfileFormat.WeaponClass))
            throw new ProfileFormatException($"{name} is {Describe(record)}, not a {ProfileFormat.WeaponClass} value");
        return (weaponsList)Int(value, ProfileFormat.EnumValue);
    }

    /// <summary>
    /// Because Require runs first, a null result means the file stored a null, not that the member
    /// is absent.
    /// </summary>
    private static SerializationRecord? Member(ClassRecord owner, string name)
    {
        Require(owner, name);
        return owner.GetSerializationRecord(name);
    }

    private static bool Bool(ClassRecord owner, string name)
    {
        Require(owner, name);
        return owner.GetRawValue(name) is bool b
            ? b
            : throw new ProfileFormatException($"{Describe(owner)}.{name} is not a Boolean");
    }

    /// <summary>
    /// The boxed value must be exactly an Int32: a member stored as Int64 or Int16 is refused, not
    /// converted, even if its number would fit.
    /// </summary>
    private static int Int(ClassRecord owner, string name)
    {
        Require(owner, name);
        return owner.GetRawValue(name) is int i
            ? i
            : throw new ProfileFormatException($"{Describe(owner)}.{name} is not an Int32");
    }

    /// <summary>
    /// Unlike the number and Boolean readers this accepts null, since an item may be stored without
    /// a name.
    /// </summary>
    private static string? Text(ClassRecord owner, string name)
    {
        Require(owner, name);
        return owner.GetRawValue(name) switch
        {
            null => null,
            string s => s,
            _ => throw new ProfileFormatException($"{Describe(owner)}.{name} is not a String"),
        };
    }

    private static void Require(ClassRecord owner, string name)
    {
        if (!owner.HasMember(name)) throw new ProfileFormatException($"{Describe(owner)} has no member {name}");
    }

    /// <summary>Class names are compared without their module: files written by other builds read the same.</summary>
    private static bool IsClass(ClassRecord record, string fullName) => record.TypeName.FullName == fullName;

    /// <summary>
    /// The definition and its argument are compared separately because the full name of a
    /// constructed generic type spells out the argument's assembly too, which would tie the match
    /// to one build.
    /// </summary>
    private static bool IsWeaponList(TypeName type)
    {
        if (!type.IsConstructedGenericType) return false;
        var args = type.GetGenericArguments();
        return type.GetGenericTypeDefinition().FullName == ProfileFormat.ListDefinition
               && args.Length == 1
               && args[0].FullName == ProfileFormat.WeaponClass;
    }

    /// <summary>
    /// Used for error text alone. Null is handled so that callers can pass a member straight in; a
    /// record that is neither class nor array shows its record kind, such as BinaryObjectString.
    /// </summary>
    private static string Describe(SerializationRecord? record) => record switch
    {
        null => "null",
        ClassRecord c => c.TypeName.FullName,
        ArrayRecord => "an array",
        _ => record.RecordType.ToString(),
    };
}
