using System.Formats.Nrbf;
using System.Text;

namespace Starlace;

/// <summary>
/// Writes and reads a list of strings as one binary-remoting message, laid out the way the
/// platform's own list serializer lays it out: header, the list's class record (_items, _size,
/// _version), the backing string array as long as the list's capacity with nulls past the count,
/// and the message end, in a growable buffer whose whole length (zeros included) is returned.
/// </summary>
public static class NrbfStringList
{
    private const string ListTypeName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private const byte SerializedStreamHeader = 0x00;
    private const byte SystemClassWithMembersAndTypes = 0x04;
    private const byte BinaryObjectString = 0x06;
    private const byte MemberReference = 0x09;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const byte ObjectNullMultiple256 = 0x0D;
    private const byte ObjectNullMultiple = 0x0E;
    private const byte ArraySingleString = 0x11;
    private const byte BinaryTypeStringArray = 6;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveInt32 = 8;

    /// <summary>The capacity a growable list reaches when its items are added one by one (0, then 4, then doubling).</summary>
    public static int ListCapacity(int count)
    {
        if (count == 0) return 0;
        int capacity = 4;
        while (capacity < count) capacity *= 2;
        return capacity;
    }

    /// <summary>The message for <paramref name="items"/>, as the whole buffer of the stream it was written into.</summary>
    public static byte[] Write(IReadOnlyList<string> items)
    {
        // A MemoryStream grows as the platform's growable byte stream does: 256 bytes, then doubling.
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(1);   // root id
            w.Write(-1);  // header id
            w.Write(1);   // major version
            w.Write(0);   // minor version

            w.Write(SystemClassWithMembersAndTypes);
            w.Write(1);   // object id of the list
            w.Write(ListTypeName);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(BinaryTypeStringArray);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(MemberReference);
            w.Write(2);   // the backing array
            w.Write(items.Count);
            w.Write(items.Count); // one change per added item

            int capacity = ListCapacity(items.Count);
            w.Write(ArraySingleString);
            w.Write(2);
            w.Write(capacity);
            int id = 3;
            foreach (var item in items)
            {
                w.Write(BinaryObjectString);
                w.Write(id++);
                w.Write(item);
            }
            WriteNulls(w, capacity - items.Count);
            w.Write(MessageEnd);
        }
        return stream.GetBuffer();
    }

    private static void WriteNulls(BinaryWriter w, int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            w.Write(ObjectNull);
        }
        else if (count < 256)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write(ObjectNullMultiple);
            w.Write(count);
        }
    }

    /// <summary>
    /// Reads a message whose root is a list of strings; bytes after the message end are ignored.
    /// The list is known by its shape, whatever its class and member names: a class of three members,
    /// a string array, the element count and a change counter (both Int32). Throws
    /// <see cref="FormatException"/> for anything else.
    /// </summary>
    public static List<string> Read(byte[] message)
    {
        try
        {
            using var stream = new MemoryStream(message, writable: false);
            return ItemsOf(NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true), message.Length);
        }
        catch (Exception e) when (e is not FormatException and not OutOfMemoryException)
        {
            // The decoder throws several kinds for a broken message (bad references, early ends, unknown records).
            throw new FormatException($"not a readable list of strings: {e.Message}", e);
        }
    }

    private static List<string> ItemsOf(ClassRecord root, int messageLength)
    {
        var members = root.MemberNames.ToList();
        if (members.Count != 3)
            throw new FormatException($"the message holds {root.TypeName.FullName} with {members.Count} members, not a list of strings");
        var array = root.GetArrayRecord(members[0]) as SZArrayRecord<string>
            ?? throw new FormatException($"the first member of {root.TypeName.FullName} is not an array of strings");
        int size = root.GetInt32(members[1]);
        root.GetInt32(members[2]); // the change counter: its value means nothing here, but it must be an Int32
        // Null slots cost a few bytes for any number of them, and reading the array allocates every
        // slot: a list never needs more slots than its message has bytes.
        if (array.Length > messageLength)
            throw new FormatException($"the list's array declares {array.Length} slots in a message of {messageLength} bytes");
        if (size < 0 || size > array.Length) throw new FormatException($"the list claims {size} items in an array of {array.Length}");
        var values = array.GetArray();
        var result = new List<string>(size);
        for (int i = 0; i < size; i++)
            result.Add(values[i] ?? throw new FormatException($"item {i} of the list is null"));
        return result;
    }
}
