/*
 * Appends records to a memory buffer in the order of the calls, without checking that they form a
 * valid message. A caller writes Header, then Library, then the root class record and its member
 * values in declared order, then the objects it refers to, and closes with MessageEnd before
 * ToArray takes the bytes. Record methods start with a one-byte tag, while Int32 and Boolean write
 * bare member values.
 */
using System.Text;

namespace Vorsell;

/// <summary>
/// Writes the MS-NRBF records the save files need, nothing more: little-endian integers, strings as UTF-8 with a
/// 7-bit-encoded length (as <see cref="BinaryWriter"/> writes them).
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _out;

    public NrbfWriter() => _out = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>One member's type in a class record: primitive, system class or class (with its library).</summary>
    public readonly record struct Member(string Name, MemberKind Kind, string? ClassName = null, byte PrimitiveType = 0, int LibraryId = 0)
    {
        /// <summary>
        /// The factories fill the fields that ClassInfoAndTypes reads for their kind: a type code,
        /// a class name, or a class name with its library id.
        /// </summary>
        public static Member Int32(string name) => new(name, MemberKind.Primitive, PrimitiveType: PrimitiveInt32);
        public static Member Boolean(string name) => new(name, MemberKind.Primitive, PrimitiveType: PrimitiveBoolean);
        public static Member Class(string name, string className, int libraryId) => new(name, MemberKind.Class, className, LibraryId: libraryId);
        public static Member SystemClass(string name, string className) => new(name, MemberKind.SystemClass, className);
    }

    /// <summary>The binary type codes of the standard that these files use.</summary>
    public enum MemberKind : byte
    {
        Primitive = 0,
        SystemClass = 3,
        Class = 4,
    }

    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;

    /// <summary>
    /// Writes 17 bytes: the tag, the root id, header id -1 and format version 1.0. The cast picks
    /// the one-byte overload; a plain 0 would take four bytes.
    /// </summary>
    public void Header(int rootId)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
    }

    public void Library(int id, string name)
    {
        _out.Write((byte)12);
        _out.Write(id);
        _out.Write(name);
    }

    /// <summary>
    /// Member values follow through separate calls, in the order of the members given here, since
    /// the bytes hold no names beside the values.
    /// </summary>
    public void ClassWithMembersAndTypes(int objectId, string className, int libraryId, params Member[] members)
    {
        _out.Write((byte)5);
        ClassInfoAndTypes(objectId, className, members);
        _out.Write(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int objectId, string className, params Member[] members)
    {
        _out.Write((byte)4);
        ClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>
    /// Reuses the names and types of the earlier class record whose object id is metadataId, so
    /// that record must already be written; only the values follow.
    /// </summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        _out.Write((byte)1);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    /// <summary>A single-dimension, zero-based array header of class elements; the elements follow.</summary>
    public void ClassArray(int objectId, int length, string elementClassName, int libraryId)
    {
        _out.Write((byte)7);
        _out.Write(objectId);
        // Array type 0 means one dimension starting at zero, so a rank of 1 and one length follow,
        // with no lower bounds.
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)MemberKind.Class);
        _out.Write(elementClassName);
        _out.Write(libraryId);
    }

    /// <summary>
    /// The id may belong to an object written further on.
    /// </summary>
    public void MemberReference(int id)
    {
        _out.Write((byte)9);
        _out.Write(id);
    }

    /// <summary>A run of <paramref name="count"/> null slots in the shortest of the three null records.</summary>
    public void Nulls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0)
            return;
        if (count == 1)
        {
            _out.Write((byte)10);
        }
        else if (count < 256)
        {
            // Up to 255 the count fits one byte, so the record takes two bytes; from 256 on it
            // takes five.
            _out.Write((byte)13);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)14);
            _out.Write(count);
        }
    }

    public void Int32(int value) => _out.Write(value);

    public void Boolean(bool value) => _out.Write(value);

    public void MessageEnd() => _out.Write((byte)11);

    public byte[] ToArray()
    {
        _out.Flush();
        return _buffer.ToArray();
    }

    public void Dispose()
    {
        _out.Dispose();
        _buffer.Dispose();
    }

    /// <summary>
    /// Writes three passes, not member by member: all names, all kinds, then the extra type data.
    /// Four Int32 members give four names, four 0 bytes and four 8 bytes.
    /// </summary>
    private void ClassInfoAndTypes(int objectId, string className, Member[] members)
    {
        _out.Write(objectId);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (var m in members)
            _out.Write(m.Name);
        foreach (var m in members)
            _out.Write((byte)m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case MemberKind.Primitive:
                    _out.Write(m.PrimitiveType);
                    break;
                case MemberKind.SystemClass:
                    _out.Write(m.ClassName!);
                    break;
                case MemberKind.Class:
                    _out.Write(m.ClassName!);
                    _out.Write(m.LibraryId);
                    break;
            }
        }
    }
}
