using System.Text;

namespace Brackenmoor.Profile;

/// <summary>
/// Writes single records of the binary object-graph format, little-endian, with length-prefixed
/// UTF-8 strings. Which records follow which is the caller's business.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private readonly BinaryWriter _out;

    public NrbfWriter(Stream stream)
    {
        _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    public void Flush() => _out.Flush();

    public void Dispose() => _out.Dispose();

    public void Header(int rootId, int headerId)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(headerId);
        _out.Write(1); // major version
        _out.Write(0); // minor version
    }

    public void Library(int id, string name)
    {
        Record(NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    /// <summary>A class record with member names and types; library 0 means a system class.</summary>
    public void ClassWithMembersAndTypes(int id, string name, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        Record(libraryId == 0 ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfMemberType.Primitive:
                case NrbfMemberType.PrimitiveArray:
                    _out.Write((byte)m.Primitive);
                    break;
                case NrbfMemberType.SystemClass:
                    _out.Write(m.ClassName!);
                    break;
                case NrbfMemberType.Class:
                    _out.Write(m.ClassName!);
                    _out.Write(m.LibraryId);
                    break;
            }
        }
        if (libraryId != 0) _out.Write(libraryId);
    }

    /// <summary>A further object of a class whose metadata was recorded with <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
    }

    public void ObjectString(int id, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    public void Reference(int id)
    {
        Record(NrbfRecordType.MemberReference);
        _out.Write(id);
    }

    /// <summary>A run of nulls in the shortest form the format has for it.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Record(NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Record(NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            Record(NrbfRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>A zero-based single-dimension array whose elements are records of a user class.</summary>
    public void ClassArray(int id, int length, string elementClass, int libraryId)
    {
        Record(NrbfRecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single dimension, zero-based
        _out.Write(1); // rank
        _out.Write(length);
        _out.Write((byte)NrbfMemberType.Class);
        _out.Write(elementClass);
        _out.Write(libraryId);
    }

    public void Int32Array(int id, ReadOnlySpan<int> values)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) _out.Write(v);
    }

    public void MessageEnd() => Record(NrbfRecordType.MessageEnd);

    public void Int32(int value) => _out.Write(value);
    public void Boolean(bool value) => _out.Write(value);

    private void Record(NrbfRecordType type) => _out.Write((byte)type);
}
