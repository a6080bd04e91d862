using System.Text;

namespace Starlace.Tests.Core;

/// <summary>
/// Binary-remoting messages written byte by byte, to show what other writers may produce and what a
/// damaged or hostile file may hold. Record and type codes are the format's own.
/// </summary>
internal static class HandMadeMessages
{
    public const string OurListName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const byte Primitive = 0, StringType = 1, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7;
    public const byte Int32Type = 8;

    // Far above the ids the records of a list take (1, 2, then one per string from 3).
    private const int LibraryId = 1 << 30;

    /// <summary>A member of a class record: its name, its type code and, for primitives and primitive arrays, the primitive type.</summary>
    public readonly record struct Member(string Name, byte Type, byte? Primitive = null);

    public static readonly Member[] ListMembers =
        [new("_items", StringArray), new("_size", Primitive, Int32Type), new("_version", Primitive, Int32Type)];

    /// <summary>Header, the records written by <paramref name="records"/>, message end.</summary>
    public static byte[] Message(Action<BinaryWriter> records)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write((byte)0x00);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            records(w);
            w.Write((byte)0x0B);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// A class record (object 1) of the members given; with a <paramref name="library"/> the class is
    /// a user class of that library, otherwise a system class. Its member values follow it.
    /// </summary>
    public static void ClassRecord(BinaryWriter w, string name, Member[] members, string? library = null)
    {
        if (library != null)
        {
            w.Write((byte)0x0C);
            w.Write(LibraryId);
            w.Write(library);
        }
        w.Write(library != null ? (byte)0x05 : (byte)0x04);
        w.Write(1);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type);
        foreach (var m in members)
            if (m.Primitive is byte p) w.Write(p);
        if (library != null) w.Write(LibraryId);
    }

    /// <summary>A reference to object <paramref name="id"/>.</summary>
    public static void Reference(BinaryWriter w, int id)
    {
        w.Write((byte)0x09);
        w.Write(id);
    }

    /// <summary>A string array (object 2) of <paramref name="length"/> slots: the items, then one counted null record for the rest.</summary>
    public static void StringArrayRecord(BinaryWriter w, int length, params string[] items)
    {
        w.Write((byte)0x11);
        w.Write(2);
        w.Write(length);
        int id = 3;
        foreach (var item in items)
        {
            w.Write((byte)0x06);
            w.Write(id++);
            w.Write(item);
        }
        if (length > items.Length)
        {
            w.Write((byte)0x0E);
            w.Write(length - items.Length);
        }
    }

    /// <summary>
    /// A list of strings as another writer might lay it out: any class and member names, the array
    /// exactly as long as the list unless <paramref name="arrayLength"/> says otherwise.
    /// </summary>
    public static byte[] List(string[] items, string className = OurListName, Member[]? members = null,
        string? library = null, int? size = null, int? arrayLength = null, int arrayId = 2) => Message(w =>
    {
        ClassRecord(w, className, members ?? ListMembers, library);
        Reference(w, arrayId);
        w.Write(size ?? items.Length);
        w.Write(items.Length);
        StringArrayRecord(w, arrayLength ?? items.Length, items);
    });

    /// <summary>The Base64 text of a message.</summary>
    public static string Text(byte[] message) => Convert.ToBase64String(message);
}
