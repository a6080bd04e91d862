/*
 * Feeds hand-built binary messages to NrbfStringList.Read and checks that it returns the strings
 * in order or throws a FormatException. OtherWriters holds messages that must be read although
 * class, library or member names differ; NotALists holds messages that break the expected shape,
 * counts or lengths. Records come from the HandMadeMessages builders, and ListOfMembers and
 * ListValues put them together into the odd variants. The first column of a row only names the
 * case when an assertion fails.
 */
using Starlace;
using static Starlace.Tests.Core.HandMadeMessages;

namespace Starlace.Tests.Core;

/// <summary>The list reader knows a list of strings by the shape of its records, not by its names.</summary>
public sealed class ListReaderTests
{
    /// <summary>
    /// A string array, then two Int32: the reader has to accept a class by these types and their
    /// order, so the names are free to differ.
    /// </summary>
    private static readonly Member[] OtherNames =
        [new("names", StringArray), new("count", Primitive, Int32Type), new("edits", Primitive, Int32Type)];

    /// <summary>
    /// In the row with arrayLength 9 one string sits in nine slots. The list's count decides how
    /// much is returned, so the result is one string and no nulls.
    /// </summary>
    public static TheoryData<string, byte[], string[]> OtherWriters => new()
    {
        { "another system class name and member names", List(["a", "bc"], "Game.Save.NameList", OtherNames), ["a", "bc"] },
        { "a user class in a library", List(["{\"x\":1,\"y\":2}"], "NameList", OtherNames, library: "SaveData, Version=1.0.0.0"), ["{\"x\":1,\"y\":2}"] },
        { "our names with the array exactly as long as the list", List(["p", "q", "r"]), ["p", "q", "r"] },
        { "an array longer than the list", List(["p"], arrayLength: 9), ["p"] },
        { "an empty list with no array slots", List([], "L", OtherNames), [] },
    };

    [Theory]
    [MemberData(nameof(OtherWriters))]
    public void AListOfStringsFromAnotherWriterIsRead(string writer, byte[] message, string[] expected)
    {
        Assert.True(expected.SequenceEqual(NrbfStringList.Read(message)), writer);
    }

    /// <summary>
    /// The callback must write one value per entry of members, in the same order, because a class
    /// record's values carry no names. The class name stays our own, so a refusal comes from the
    /// shape alone.
    /// </summary>
    private static byte[] ListOfMembers(Member[] members, Action<BinaryWriter> values) => Message(w =>
    {
        ClassRecord(w, OurListName, members, null);
        values(w);
    });

    /// <summary>
    /// Size and length are separate so that they can disagree. Size 3 with length 2 counts beyond
    /// the array; size 2, length 2 and only "a" leaves a null inside the count. Size also fills the
    /// third member, which is just another Int32.
    /// </summary>
    private static void ListValues(BinaryWriter w, int size, int length, params string[] items)
    {
        Reference(w, 2);
        w.Write(size);
        w.Write(size);
        StringArrayRecord(w, length, items);
    }

    public static TheoryData<string, byte[]> NotALists => new()
    {
        { "a class of two members", ListOfMembers(ListMembers[..2], w => { Reference(w, 2); w.Write(1); StringArrayRecord(w, 1, "a"); }) },
        { "a class of four members", ListOfMembers([.. ListMembers, new("_extra", Primitive, Int32Type)], w =>
            {
                Reference(w, 2);
                w.Write(1);
                w.Write(1);
                w.Write(0);
                StringArrayRecord(w, 1, "a");
            }) },
        { "an array of Int32 first", ListOfMembers([new("_items", PrimitiveArray, Int32Type), .. ListMembers[1..]], w =>
            {
                Reference(w, 2);
                w.Write(1);
                w.Write(1);
                // Id 2, length 1, element type Int32, then the value 42. The id matches the
                // reference above, so the element type is what makes the message wrong.
                w.Write((byte)0x0F); w.Write(2); w.Write(1); w.Write(Int32Type); w.Write(42);
            }) },
        { "an array of objects holding a string", ListOfMembers([new("_items", ObjectArray), .. ListMembers[1..]], w =>
            {
                Reference(w, 2);
                w.Write(1);
                w.Write(1);
                // The content would read as a list of one string. It must still be refused,
                // because the member and its array are declared as objects.
                w.Write((byte)0x10); w.Write(2); w.Write(1);
                w.Write((byte)0x06); w.Write(3); w.Write("a");
            }) },
        { "a count that is a string", ListOfMembers([ListMembers[0], new("_size", StringType), ListMembers[2]], w =>
            {
                Reference(w, 2);
                // The text "1" would parse as the right count, so this row fails only if the
                // reader accepts a string where an Int32 belongs.
                w.Write((byte)0x06); w.Write(5); w.Write("1");
                w.Write(1);
                StringArrayRecord(w, 1, "a");
            }) },
        { "a root that is a string", Message(w => { w.Write((byte)0x06); w.Write(1); w.Write("a"); }) },
        { "a root that is a string array", Message(w => { w.Write((byte)0x11); w.Write(1); w.Write(0); }) },
        { "a count beyond the array", ListOfMembers(ListMembers, w => ListValues(w, 3, 2, "a", "b")) },
        { "a negative count", ListOfMembers(ListMembers, w => ListValues(w, -1, 1, "a")) },
        { "a null item within the count", ListOfMembers(ListMembers, w => ListValues(w, 2, 2, "a")) },
        { "a reference to no record", List(["a"], arrayId: 99) },
        { "a billion null slots in a few bytes", List([], arrayLength: 1 << 30) },
        { "a string longer than the message", Message(w =>
            {
                ClassRecord(w, OurListName, ListMembers, null);
                Reference(w, 2);
                w.Write(1);
                w.Write(1);
                w.Write((byte)0x11); w.Write(2); w.Write(1);
                // The prefix promises 2,147,483,647 bytes, but this last call adds only four: its
                // own length byte and "abc". The reader has to check the length against what is
                // left.
                w.Write((byte)0x06); w.Write(3); w.Write7BitEncodedInt(int.MaxValue); w.Write("abc");
            }) },
        { "nothing after the header", Message(_ => { }) },
    };

    [Theory]
    [MemberData(nameof(NotALists))]
    public void AnythingButAListOfStringsIsRefusedAsAFormatError(string shape, byte[] message)
    {
        // Record.Exception gives null when nothing is thrown, which the message below reports as
        // "no exception". The type test also accepts subclasses of FormatException, but an
        // OutOfMemoryException from the row of 1 << 30 slots would fail.
        var e = Record.Exception(() => NrbfStringList.Read(message));
        Assert.True(e is FormatException, $"{shape}: {e?.GetType().Name ?? "no exception"} {e?.Message}");
    }
}
