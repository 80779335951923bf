/*
 * Turns a GameData into the bytes that GameDataReader takes back. WriteGraph writes the header and
 * library, then drains a queue that starts with the root: writing one object puts out references
 * to others and queues those seen for the first time, until none is left. IdOf and Weapon draw ids
 * from one shared counter, so the order of calls decides the numbers in the file, and moving a
 * call changes the output. Ids, class metadata and queue belong to a single graph, which is why
 * Write makes a new instance each time. The graph must not change during a write.
 */
using System.Runtime.CompilerServices;
using Brackenmoor.Combat;

namespace Brackenmoor.Profile;

/// <summary>
/// Writes a <see cref="GameData"/> graph in the binary object-graph format, record for record as the
/// format's reference writer lays out the same graph: the root first, each further object queued in
/// the order it is first referenced, enum values nested with negative ids, repeated classes pointing
/// back to their first metadata, null runs collapsed, and shared objects written once.
/// </summary>
internal sealed class GameDataWriter : IDisposable
{
    /// <summary>
    /// The names and types go into the class header once, and the values follow without names. This
    /// order must therefore match the writes in WriteGameData one for one, or values land under the
    /// wrong member.
    /// </summary>
    private static readonly NrbfMember[] GameDataMembers =
    [
        NrbfMember.Bool(nameof(GameData.isGamePlay)),
        NrbfMember.Bool(nameof(GameData.isGameInstalled)),
        NrbfMember.Int(nameof(GameData.TotalCash)),
        NrbfMember.Int(nameof(GameData.UnlockedModes)),
        NrbfMember.Int(nameof(GameData.UnlockedLevels)),
        NrbfMember.Int(nameof(GameData.CurrentLevelSelected)),
        NrbfMember.Int(nameof(GameData.CurrentModeSelected)),
        NrbfMember.Int(nameof(GameData.TotalLevelsPlayed)),
        NrbfMember.Bool(nameof(GameData.playEducatingPanel)),
        NrbfMember.SystemClass(nameof(GameData.PrimaryWeaponSelected), ProfileFormat.WeaponListClass),
        NrbfMember.SystemClass(nameof(GameData.SecondaryWeaponSelected), ProfileFormat.WeaponListClass),
        NrbfMember.Class(nameof(GameData.PermenantWeapon), ProfileFormat.WeaponClass, ProfileFormat.LibraryId),
        NrbfMember.Class(nameof(GameData.Items), ProfileFormat.StoreItemArrayClass, ProfileFormat.LibraryId),
        NrbfMember.IntArray(nameof(GameData.levelStars)),
    ];

    /// <summary>
    /// Same order as the writes in WriteStoreItem; change both together.
    /// </summary>
    private static readonly NrbfMember[] StoreItemMembers =
    [
        NrbfMember.Text(nameof(StoreItem.Name)),
        NrbfMember.Class(nameof(StoreItem.weaponType), ProfileFormat.WeaponClass, ProfileFormat.LibraryId),
        NrbfMember.Int(nameof(StoreItem.WeaponStoreID)),
        NrbfMember.Bool(nameof(StoreItem.purchased)),
        NrbfMember.Int(nameof(StoreItem.price)),
        NrbfMember.Int(nameof(StoreItem.purchasedAmmo)),
        NrbfMember.Int(nameof(StoreItem.priceAmmo)),
        NrbfMember.Int(nameof(StoreItem.AmmoMagsToPurchase)),
        NrbfMember.Int(nameof(StoreItem.BulletsPerMag)),
    ];

    /// <summary>
    /// The private fields of the runtime's list, in the order WriteList writes them. The array is
    /// described as a class of the game's library, although the list itself is a system class.
    /// </summary>
    private static readonly NrbfMember[] ListMembers =
    [
        NrbfMember.Class(ProfileFormat.ListItems, ProfileFormat.WeaponArrayClass, ProfileFormat.LibraryId),
        NrbfMember.Int(ProfileFormat.ListSize),
        NrbfMember.Int(ProfileFormat.ListVersion),
    ];

    private static readonly NrbfMember[] EnumMembers = [NrbfMember.Int(ProfileFormat.EnumValue)];

    private readonly NrbfWriter _out;
    /// <summary>
    /// Compares by reference, so two equal strings held as separate instances get an id each, and
    /// only a truly shared object is written once.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Class name to the id of the first record written for it, the one that carries the member
    /// names and types.
    /// </summary>
    private readonly Dictionary<string, int> _metadata = new(StringComparer.Ordinal);
    private readonly Queue<(object Value, int Id)> _queue = new();

    // The id counter moves on every look-up, as the reference writer's does, except for a repeat of
    // the object looked up just before.
    private int _nextId = 1;
    /// <summary>
    /// The object of the latest IdOf call and its id. Enum ids drawn in between do not clear it.
    /// </summary>
    private object? _previous;
    private int _previousId;

    private GameDataWriter(Stream stream)
    {
        _out = new NrbfWriter(stream);
    }

    public void Dispose() => _out.Dispose();

    public static byte[] ToBytes(GameData data)
    {
        using var buffer = new MemoryStream();
        Write(data, buffer);
        // ToArray copies just the bytes written, not the spare capacity, and works on a closed
        // MemoryStream too, so it may follow the writer's disposal.
        return buffer.ToArray();
    }

    /// <summary>
    /// Lets callers pass a stream of their own; ToBytes goes through here as well.
    /// </summary>
    public static void Write(GameData data, Stream stream)
    {
        using var writer = new GameDataWriter(stream);
        writer.WriteGraph(data);
    }

    private void WriteGraph(GameData root)
    {
        int rootId = IdOf(root, out _);
        _out.Header(rootId, -1);
        // The library needs an id from the same counter but has no object of its own, so a
        // throwaway one draws it. The root has 1 and the library gets 2.
        int libraryId = IdOf(new object(), out _);
        _out.Library(libraryId, ProfileFormat.LibraryName);
        _queue.Enqueue((root, rootId));
        while (_queue.TryDequeue(out var next))
        {
            // Arrays by exact type: the runtime lets an int[] pass for a weaponsList[] and back.
            var type = next.Value.GetType();
            if (type == typeof(int[])) _out.Int32Array(next.Id, (int[])next.Value);
            else if (type == typeof(weaponsList[])) WriteWeaponArray((weaponsList[])next.Value, next.Id, libraryId);
            else if (next.Value is GameData data) WriteGameData(data, next.Id, libraryId);
            else if (next.Value is List<weaponsList> list) WriteList(list, next.Id);
            else if (next.Value is StoreItem[] catalogue) WriteCatalogue(catalogue, next.Id, libraryId);
            else if (next.Value is StoreItem item) WriteStoreItem(item, next.Id, libraryId);
            else throw new InvalidOperationException($"no record form for {type}");
        }
        // Written only once the queue is empty, when each reference put out has its record.
        _out.MessageEnd();
        _out.Flush();
    }

    /// <summary>
    /// With both lists, the catalogue and the stars present and distinct, the ids run: lists 3 and
    /// 4, the enum -5, catalogue 6, stars 7. If both members hold the same list, the second is a
    /// plain reference to id 3 and uses up no number.
    /// </summary>
    private void WriteGameData(GameData d, int id, int libraryId)
    {
        ClassHeader(id, ProfileFormat.GameDataClass, GameDataMembers, libraryId);
        _out.Boolean(d.isGamePlay);
        _out.Boolean(d.isGameInstalled);
        _out.Int32(d.TotalCash);
        _out.Int32(d.UnlockedModes);
        _out.Int32(d.UnlockedLevels);
        _out.Int32(d.CurrentLevelSelected);
        _out.Int32(d.CurrentModeSelected);
        _out.Int32(d.TotalLevelsPlayed);
        _out.Boolean(d.playEducatingPanel);
        ObjectMember(d.PrimaryWeaponSelected);
        ObjectMember(d.SecondaryWeaponSelected);
        Weapon(d.PermenantWeapon, libraryId);
        ObjectMember(d.Items);
        ObjectMember(d.levelStars);
    }

    private void WriteList(List<weaponsList> list, int id)
    {
        ClassHeader(id, ProfileFormat.WeaponListClass, ListMembers, 0);
        // The whole backing array is written, spare slots included: a list of 2 with capacity 4
        // gives 4 entries, and the count after it says that 2 are in use.
        ObjectMember(ListInternals<weaponsList>.Items(list));
        _out.Int32(list.Count);
        _out.Int32(ListInternals<weaponsList>.Version(list));
    }

    /// <summary>
    /// Each entry is a full enum record in place, not a bare number. The root has already written
    /// the enum's metadata with PermenantWeapon, so the entries here just point back to it.
    /// </summary>
    private void WriteWeaponArray(weaponsList[] items, int id, int libraryId)
    {
        _out.ClassArray(id, items.Length, ProfileFormat.WeaponClass, libraryId);
        foreach (var w in items) Weapon(w, libraryId);
    }

    private void WriteCatalogue(StoreItem[] catalogue, int id, int libraryId)
    {
        _out.ClassArray(id, catalogue.Length, ProfileFormat.StoreItemClass, libraryId);
        // Empty slots are counted until an item or the end is reached. A catalogue of null, null,
        // item, null gives a run of 2, a reference and a run of 1. Between neighbouring items the
        // count passed to Nulls is 0.
        int nulls = 0;
        foreach (StoreItem? item in catalogue)
        {
            if (item == null)
            {
                nulls++;
                continue;
            }
            _out.Nulls(nulls);
            nulls = 0;
            int itemId = IdOf(item, out bool isNew);
            if (isNew) _queue.Enqueue((item, itemId));
            _out.Reference(itemId);
        }
        // Writes the run at the end; without it the array would hold fewer entries than its header
        // announces.
        _out.Nulls(nulls);
    }

    private void WriteStoreItem(StoreItem item, int id, int libraryId)
    {
        ClassHeader(id, ProfileFormat.StoreItemClass, StoreItemMembers, libraryId);
        if (item.Name == null)
        {
            _out.Nulls(1);
        }
        else
        {
            // A string is written in place at its first use instead of being queued like other
            // objects. A later item holding the same instance gets a reference to it.
            int nameId = IdOf(item.Name, out bool isNew);
            if (isNew) _out.ObjectString(nameId, item.Name);
            else _out.Reference(nameId);
        }
        Weapon(item.weaponType, libraryId);
        _out.Int32(item.WeaponStoreID);
        _out.Boolean(item.purchased);
        _out.Int32(item.price);
        _out.Int32(item.purchasedAmmo);
        _out.Int32(item.priceAmmo);
        _out.Int32(item.AmmoMagsToPurchase);
        _out.Int32(item.BulletsPerMag);
    }

    /// <summary>An enum value is a value type: written in place under a fresh negative id.</summary>
    private void Weapon(weaponsList value, int libraryId)
    {
        // Takes the next number and negates it: at 5 the id is -5 and the counter moves to 6.
        int id = -_nextId++;
        ClassHeader(id, ProfileFormat.WeaponClass, EnumMembers, libraryId);
        _out.Int32((int)value);
    }

    /// <summary>A reference-type member: null, or a reference to an object written later.</summary>
    private void ObjectMember(object? value)
    {
        if (value == null)
        {
            _out.Nulls(1);
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (isNew) _queue.Enqueue((value, id));
        _out.Reference(id);
    }

    /// <summary>
    /// The first record of a class spells out its members, and later ones name only that record's
    /// id. The look-up uses the class name alone, so a name must go with the same member table in
    /// each call.
    /// </summary>
    private void ClassHeader(int id, string className, NrbfMember[] members, int libraryId)
    {
        if (_metadata.TryGetValue(className, out int metadataId))
        {
            _out.ClassWithId(id, metadataId);
            return;
        }
        _out.ClassWithMembersAndTypes(id, className, members, libraryId);
        _metadata.Add(className, id);
    }

    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        // The number is drawn before the look-up and is lost if the object is already known. With
        // A as 8 and B as 9, asking for A again returns 8 but uses up 10, so the next new object
        // gets 11.
        int candidate = _nextId++;
        isNew = !_ids.TryGetValue(value, out int id);
        if (isNew)
        {
            id = candidate;
            _ids.Add(value, id);
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    /// <summary>
    /// The list's own backing array and change counter, which the file carries as they are. Should a
    /// runtime ever rename them, a fresh array of the list's capacity and counter 0 stand in.
    /// </summary>
    private static class ListInternals<T>
    {
        // The field's type is the list's own T[], so the accessor has to be generic over T too.
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        private static extern ref T[] ItemsField(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        private static extern ref int VersionField(List<T> list);

        /// <summary>
        /// Returns the live array, not a copy. It is queued and written after the list's own
        /// record, so a change to the list in between would reach the file.
        /// </summary>
        public static T[] Items(List<T> list)
        {
            try
            {
                return ItemsField(list);
            }
            catch (MissingFieldException)
            {
                // Sized by capacity to keep the spare slots, which stay at the default value
                // because CopyTo fills only the first Count entries.
                var copy = new T[list.Capacity];
                list.CopyTo(copy);
                return copy;
            }
        }

        /// <summary>
        /// The runtime raises this counter when the list changes, so lists with equal contents can
        /// still differ here in the file.
        /// </summary>
        public static int Version(List<T> list)
        {
            try
            {
                return VersionField(list);
            }
            catch (MissingFieldException)
            {
                return 0;
            }
        }
    }
}
