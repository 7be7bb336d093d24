/*
 * Each record method appends its fields to one in-memory buffer and returns the same object, so a
 * file is written as a chain of calls in stream order, from Header to End, and taken out with
 * ToArray. Nothing remembers ids, counts or what should come next. A class record holds only its
 * layout: the caller must append the member values itself, in member order, as further records or
 * raw values.
 */
using System.Text;

namespace Vorsell.Harness;

/// <summary>
/// Writes MS-NRBF records byte by byte with no checks, so hostile files can say whatever they like: huge lengths,
/// missing content, ids that clash or point nowhere.
/// </summary>
public sealed class RawNrbf
{
    /// <summary>
    /// The first three are binary types and go in a member's BinaryType or an array's element type.
    /// Boolean and Int32Type belong to a separate numbering, that of primitive types, so the two
    /// groups must not be mixed.
    /// </summary>
    public const byte Primitive = 0;
    public const byte SystemClass = 3;
    public const byte Class = 4;
    public const byte Boolean = 1;
    public const byte Int32Type = 8;

    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _out;

    /// <summary>
    /// BinaryWriter puts integers in little-endian order and strings as a 7-bit-encoded byte length
    /// followed by UTF-8.
    /// </summary>
    public RawNrbf() => _out = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>One member of a class record: its name, binary type and the type's extra information.</summary>
    public readonly record struct Member(string Name, byte BinaryType, byte PrimitiveType = 0, string? ClassName = null, int LibraryId = 2)
    {
        /// <summary>
        /// Only the fields that the binary type calls for reach the file: the primitive type for
        /// Primitive, the class name for the two class types, the library id for Class alone.
        /// </summary>
        public static Member Int32(string name) => new(name, Primitive, Int32Type);
        public static Member Bool(string name) => new(name, Primitive, Boolean);
        public static Member OfClass(string name, string className, int libraryId = 2) => new(name, Class, ClassName: className, LibraryId: libraryId);
        public static Member OfSystemClass(string name, string className) => new(name, SystemClass, ClassName: className);
    }

    public int Length => (int)_buffer.Length;

    /// <summary>
    /// Always 17 bytes: the record type and four integers. The root id should match the object id
    /// of a later record, unless the case is about a root that points nowhere.
    /// </summary>
    public RawNrbf Header(int rootId = 1, int major = 1, int minor = 0)
    {
        _out.Write((byte)0);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(major);
        _out.Write(minor);
        return this;
    }

    /// <summary>
    /// Members and class arrays default to library 2, and ClassClaimingMembers always names it, so
    /// a file meant to resolve needs a library record with that id.
    /// </summary>
    public RawNrbf Library(int id, string name)
    {
        _out.Write((byte)12);
        _out.Write(id);
        _out.Write(name);
        return this;
    }

    public RawNrbf ClassWithMembersAndTypes(int objectId, string className, int libraryId, params Member[] members)
    {
        _out.Write((byte)5);
        _out.Write(objectId);
        ClassInfo(className, members.Length, members);
        MemberTypes(members);
        _out.Write(libraryId);
        return this;
    }

    /// <summary>
    /// Unlike the record above, this one carries no library id after the member types.
    /// </summary>
    public RawNrbf SystemClassWithMembersAndTypes(int objectId, string className, params Member[] members)
    {
        _out.Write((byte)4);
        _out.Write(objectId);
        ClassInfo(className, members.Length, members);
        MemberTypes(members);
        return this;
    }

    /// <summary>A class record whose member count says <paramref name="claimedCount"/> while only the given members follow.</summary>
    public RawNrbf ClassClaimingMembers(int objectId, string className, int claimedCount, params Member[] members)
    {
        _out.Write((byte)5);
        _out.Write(objectId);
        // With a claim of 1000 and one member, the count says 1000 but one name follows, so a
        // reader that believes it takes the type bytes and later records for names.
        ClassInfo(className, claimedCount, members);
        MemberTypes(members);
        _out.Write(2);
        return this;
    }

    /// <summary>
    /// Reuses the layout of an earlier class record whose object id is the metadata id, so only the
    /// member values need to follow.
    /// </summary>
    public RawNrbf ClassWithId(int objectId, int metadataId)
    {
        _out.Write((byte)1);
        _out.Write(objectId);
        _out.Write(metadataId);
        return this;
    }

    /// <summary>A single-dimension array of a class; the length is whatever the caller claims.</summary>
    public RawNrbf ClassArray(int objectId, int length, string elementClass, int libraryId = 2) =>
        BinaryArray(objectId, 0, [length], Class, elementClass, libraryId);

    public RawNrbf BinaryArray(int objectId, byte kind, int[] lengths, byte elementType, string? elementClass = null, int libraryId = 2, int? claimedRank = null)
    {
        _out.Write((byte)7);
        _out.Write(objectId);
        _out.Write(kind);
        // A claimed rank of 2 with one length makes a reader take the element type and the bytes
        // after it as the second length.
        _out.Write(claimedRank ?? lengths.Length);
        foreach (var length in lengths)
            _out.Write(length);
        _out.Write(elementType);
        // Each element type has its own extra information. Primitive arrays are always of Int32,
        // and any other type code gets nothing after it.
        if (elementType == Class)
        {
            _out.Write(elementClass ?? "");
            _out.Write(libraryId);
        }
        else if (elementType == SystemClass)
        {
            _out.Write(elementClass ?? "");
        }
        else if (elementType == Primitive)
        {
            _out.Write(Int32Type);
        }
        return this;
    }

    public RawNrbf Reference(int id)
    {
        _out.Write((byte)9);
        _out.Write(id);
        return this;
    }

    public RawNrbf Null()
    {
        _out.Write((byte)10);
        return this;
    }

    public RawNrbf Nulls256(byte count)
    {
        _out.Write((byte)13);
        _out.Write(count);
        return this;
    }

    /// <summary>
    /// The count is a full integer, so it can be negative or exceed the array it fills; Nulls256
    /// stops at 255.
    /// </summary>
    public RawNrbf Nulls(int count)
    {
        _out.Write((byte)14);
        _out.Write(count);
        return this;
    }

    public RawNrbf ObjectString(int id, string value)
    {
        _out.Write((byte)6);
        _out.Write(id);
        _out.Write(value);
        return this;
    }

    /// <summary>
    /// This and the next two write a bare value with no record type in front, as primitive members
    /// and array elements are stored.
    /// </summary>
    public RawNrbf Int32(int value)
    {
        _out.Write(value);
        return this;
    }

    public RawNrbf Bool(bool value)
    {
        _out.Write(value);
        return this;
    }

    public RawNrbf Byte(byte value)
    {
        _out.Write(value);
        return this;
    }

    /// <summary>A string's 7-bit-encoded length prefix with no content after it.</summary>
    public RawNrbf StringLengthOnly(int claimedLength)
    {
        // A claim of 300 becomes the bytes AC 02. Whatever is appended next is then read as the
        // string's content.
        _out.Write7BitEncodedInt(claimedLength);
        return this;
    }

    public RawNrbf Bytes(ReadOnlySpan<byte> bytes)
    {
        _out.Write(bytes);
        return this;
    }

    public RawNrbf End()
    {
        _out.Write((byte)11);
        return this;
    }

    /// <summary>
    /// Returns a copy and leaves the buffer open, so it can also be called before End to get a file
    /// cut short.
    /// </summary>
    public byte[] ToArray()
    {
        _out.Flush();
        return _buffer.ToArray();
    }

    private void ClassInfo(string className, int count, Member[] members)
    {
        _out.Write(className);
        _out.Write(count);
        foreach (var m in members)
            _out.Write(m.Name);
    }

    /// <summary>
    /// The format wants all type bytes first and then all extra information, hence two passes. An
    /// Int32 member followed by a Class member gives 0, 4, then 8, then the class name and library
    /// id; a single pass would shift everything after the first member.
    /// </summary>
    private void MemberTypes(Member[] members)
    {
        foreach (var m in members)
            _out.Write(m.BinaryType);
        foreach (var m in members)
        {
            switch (m.BinaryType)
            {
                case Primitive:
                    _out.Write(m.PrimitiveType);
                    break;
                case SystemClass:
                    _out.Write(m.ClassName ?? "");
                    break;
                case Class:
                    _out.Write(m.ClassName ?? "");
                    _out.Write(m.LibraryId);
                    break;
            }
        }
    }
}
