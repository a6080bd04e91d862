/*
 * Pins down the saved form of position lists, from single bytes up to the stored preference.
 * NrbfStringList turns a list of strings into one binary message and back. PrefsUtility builds on
 * it: a flat list is one message of position texts in base64, while a nested list wraps such a
 * base64 message per entry as a string of an outer message, again in base64. The byte tests
 * therefore guard the layer that the round-trip and damage tests rest on. Strict decoding throws
 * FormatException, while the salvaging variant returns what it can and lists the problems.
 */
using System.Numerics;
using System.Text;
using Starlace;

namespace Starlace.Tests.Core;

public class SaveFormatTests
{
    private static List<List<Vector2>> Nested(params Vector2[][] entries) => entries.Select(e => e.ToList()).ToList();

    /// <summary>
    /// Capacity is 0 for an empty list, otherwise the first of 4, 8, 16, 32, 64 and so on that
    /// holds the count: 5 needs 8, and 47 passes 32 and lands on 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(47, 64)]
    public void ListCapacityGrowsFromFourByDoubling(int count, int capacity) =>
        Assert.Equal(capacity, NrbfStringList.ListCapacity(count));

    /// <summary>
    /// Walks through the message in order, with `at` marking where the next part begins, so a
    /// change of size in an early part shifts every later check.
    /// </summary>
    [Fact]
    public void MessageLayoutFollowsTheListSerializer()
    {
        var bytes = NrbfStringList.Write(["ab", "c"]);
        var expectedStart = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x04, 1, 0, 0, 0 };
        Assert.Equal(expectedStart, bytes.Take(expectedStart.Count));

        var typeName = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
        int at = expectedStart.Count;
        // The length prefix is compared as a single byte. The type name has 127 characters, the
        // most that a seven-bit length prefix holds in one byte.
        Assert.Equal(typeName.Length, bytes[at]);
        Assert.Equal(typeName, Encoding.ASCII.GetString(bytes, at + 1, typeName.Length));
        at += 1 + typeName.Length;
        var rest = new List<byte> { 3, 0, 0, 0 };
        foreach (var name in new[] { "_items", "_size", "_version" })
        {
            rest.Add((byte)name.Length);
            rest.AddRange(Encoding.ASCII.GetBytes(name));
        }
        rest.AddRange([6, 0, 0, 8, 8]);           // string array, two Int32 primitives
        rest.AddRange([0x09, 2, 0, 0, 0]);        // _items by reference to object 2
        rest.AddRange([2, 0, 0, 0, 2, 0, 0, 0]);  // _size 2, _version 2
        // Two strings need a backing array of capacity 4, so two slots are left over and must be
        // written as nulls after the strings.
        rest.AddRange([0x11, 2, 0, 0, 0, 4, 0, 0, 0]); // the backing array: capacity 4
        rest.AddRange([0x06, 3, 0, 0, 0, 2, (byte)'a', (byte)'b']);
        rest.AddRange([0x06, 4, 0, 0, 0, 1, (byte)'c']);
        rest.AddRange([0x0D, 2]);                 // two null slots past the count
        rest.Add(0x0B);                           // message end
        Assert.Equal(rest, bytes.Skip(at).Take(rest.Count));
        // What follows the end marker is zero padding: the message itself takes 221 bytes, and the
        // result is the whole 256-byte buffer, not a trimmed copy.
        Assert.All(bytes.Skip(at + rest.Count), b => Assert.Equal(0, b));
        Assert.Equal(256, bytes.Length);
    }

    /// <summary>
    /// The unused slots are capacity minus count. Three strings leave one slot, written as the
    /// single byte 0x0A; one string leaves three, written as 0x0D and a one-byte count.
    /// </summary>
    [Theory]
    [InlineData(3, new byte[] { 0x0A })]
    [InlineData(1, new byte[] { 0x0D, 3 })]
    [InlineData(4, new byte[0])]
    public void NullSlotsUseTheShortestNullRecord(int count, byte[] nullRecord)
    {
        var items = Enumerable.Repeat("x", count).ToList();
        var bytes = NrbfStringList.Write(items);
        // Only zero padding follows the message, so the last 0x0B in the buffer is the end marker
        // and the null record sits right before it.
        int end = Array.LastIndexOf(bytes, (byte)0x0B);
        Assert.Equal(nullRecord, bytes[(end - nullRecord.Length)..end]);
    }

    [Fact]
    public void LongListsUseTheCountedNullRecordAndAGrownBuffer()
    {
        var items = Enumerable.Range(0, 513).Select(i => "p" + i).ToList();
        var bytes = NrbfStringList.Write(items);
        Assert.Equal(items, NrbfStringList.Read(bytes));
        int end = Array.LastIndexOf(bytes, (byte)0x0B);
        // 513 strings need capacity 1024, which leaves 511 nulls. That is more than a one-byte
        // count can hold, so the record is 0x0E with a four-byte little-endian count: 511 is
        // 0x01FF, hence FF 01 00 00.
        Assert.Equal(new byte[] { 0x0E, 0xFF, 0x01, 0, 0 }, bytes[(end - 5)..end]); // 1024 - 513 nulls
        // A power of two has a single bit set, so ANDing it with itself minus one gives zero; this
        // checks doubling from 256 without fixing the exact size.
        Assert.True(bytes.Length >= 256 && (bytes.Length & (bytes.Length - 1)) == 0, $"buffer of {bytes.Length} bytes");
    }

    [Fact]
    public void BufferDoublesFrom256To512()
    {
        // The twelve texts are sized to pass 256 bytes but stay under 512: 203 bytes before the
        // strings, 304 for the strings, 2 for the four null slots and 1 for the end make 510.
        var items = Enumerable.Range(0, 12).Select(i => $"{{\"x\":{i}.25,\"y\":-{i}.5}}").ToList();
        var bytes = NrbfStringList.Write(items);
        Assert.Equal(512, bytes.Length);
        Assert.Equal(items, NrbfStringList.Read(bytes));
    }

    /// <summary>
    /// The cases differ in entry count (47, 3, 1 and 50) and include empty entries between filled
    /// ones, so a decoder that forced a fixed count or dropped empty entries would fail.
    /// </summary>
    public static TheoryData<List<List<Vector2>>> RoundTrips => new()
    {
        PrefsUtility.EmptyNested(),
        Nested([new(1.5f, -2.25f), new(0, 0)], [], [new(3.1415927f, 1e-7f)]),
        Nested(Enumerable.Range(0, 60).Select(i => new Vector2(i * 0.1f, -i)).ToArray()),
        Enumerable.Range(0, 50).Select(i => Enumerable.Range(0, i % 13).Select(j => new Vector2(i, j * 0.33f)).ToList()).ToList(),
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void NestedPositionsRoundTripWithTheStoredCount(List<List<Vector2>> value)
    {
        var back = PrefsUtility.DecodeNested(PrefsUtility.EncodeNested(value));
        Assert.Equal(value.Count, back.Count);
        // Positions are compared without a tolerance, so the stored text must carry enough digits
        // to give back the same float, even for 3.1415927 and 1e-7.
        for (int i = 0; i < value.Count; i++) Assert.Equal(value[i], back[i]);
    }

    /// <summary>
    /// The counts lie on either side of the 47 entries that an absent key yields; a stored list is
    /// neither padded nor cut to that number.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void AStoredListOfAnotherLengthLoadsWithItsOwnCount(int count)
    {
        var store = new Starlace.Platform.Engine(new Starlace.Platform.EngineOptions { Log = TextWriter.Null }).Prefs;
        var stored = Enumerable.Range(0, count).Select(n => new List<Vector2> { new(n, 1) }).ToList();
        PrefsUtility.SaveMultiDimensionalList(store, "list", stored);
        var loaded = PrefsUtility.LoadMultidimensionalList(store, "list");
        Assert.Equal(count, loaded.Count);
        // Entry n holds the single position (n, 1), so the last one proves that order and content
        // survived as well as the count: for 60 entries it is (59, 1).
        Assert.Equal([new Vector2(count - 1, 1)], loaded[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(60)]
    public void AFlatListRoundTripsAsOneMessageOfPositionTexts(int count)
    {
        var store = new Starlace.Platform.Engine(new Starlace.Platform.EngineOptions { Log = TextWriter.Null }).Prefs;
        var stored = Enumerable.Range(0, count).Select(n => new Vector2(n * 0.5f, -n)).ToList();
        PrefsUtility.SaveList(store, "flat", stored);

        Assert.Equal(stored, PrefsUtility.LoadList(store, "flat"));
        var texts = NrbfStringList.Read(Convert.FromBase64String(store.GetString("flat", "")));
        // The expected text is built with the invariant culture, so it has a decimal point
        // whatever the machine's settings; the second position reads {"x":0.5,"y":-1}.
        Assert.Equal(stored.Select(v => FormattableString.Invariant($"{{\"x\":{v.X:R},\"y\":{v.Y:R}}}")), texts);
    }

    [Fact]
    public void AbsentKeysLoadAsAnEmptyListAndAsOneEmptyEntryPerStage()
    {
        var store = new Starlace.Platform.Engine(new Starlace.Platform.EngineOptions { Log = TextWriter.Null }).Prefs;
        Assert.Empty(PrefsUtility.LoadList(store, "absent"));
        var nested = PrefsUtility.LoadMultidimensionalList(store, "absent");
        Assert.Equal(47, nested.Count);
        Assert.All(nested, Assert.Empty);
        // Loading a missing key hands out defaults without storing them.
        Assert.False(store.HasKey("absent"));
    }

    /// <summary>
    /// The two texts fail at different depths: the first is not base64 at all, while "AAAA" decodes
    /// to three zero bytes, too few for a message. Callers see the same exception type for both.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    public void ADamagedFlatListIsAFormatError(string text)
    {
        var store = new Starlace.Platform.Engine(new Starlace.Platform.EngineOptions { Log = TextWriter.Null }).Prefs;
        store.SetString("flat", text);
        Assert.Throws<FormatException>(() => PrefsUtility.LoadList(store, "flat"));
    }

    [Fact]
    public void EachEmptyEntryIsAMessageOfAnEmptyList()
    {
        var outer = NrbfStringList.Read(Convert.FromBase64String(PrefsUtility.EncodeNested(PrefsUtility.EmptyNested())));
        Assert.Equal(47, outer.Count);
        Assert.All(outer, inner => Assert.Empty(NrbfStringList.Read(Convert.FromBase64String(inner))));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void DamagedTextIsAFormatError(string text)
    {
        Assert.Throws<FormatException>(() => PrefsUtility.DecodeNested(text));
        var problems = new List<string>();
        // Salvaging text that is unreadable as a whole still returns one entry per stage, so
        // callers can index by stage, and the damage shows only in the problems list.
        Assert.Equal(47, PrefsUtility.DecodeNestedSalvaging(text, problems).Count);
        Assert.NotEmpty(problems);
    }

    [Fact]
    public void ATruncatedMessageIsAFormatError()
    {
        var bytes = NrbfStringList.Write(["a", "b"]);
        int end = Array.LastIndexOf(bytes, (byte)0x0B);
        // Cutting three bytes before the end marker removes the letter of "b" but keeps its length
        // byte, so the reader is promised one character and finds the data at an end.
        Assert.Throws<FormatException>(() => NrbfStringList.Read(bytes[..(end - 3)]));
    }

    [Fact]
    public void SalvagingKeepsTheEntriesThatCanBeRead()
    {
        // Three entries: a good one, one that is not base64, and a well-formed message whose
        // position lacks y. The bad ones become empty lists in their own places, so later entries
        // keep their index, and each adds one problem.
        var good = NrbfStringList.Write([Convert.ToBase64String(NrbfStringList.Write(["{\"x\":1,\"y\":2}"])), "garbage", Convert.ToBase64String(NrbfStringList.Write(["{\"x\":3}"]))]);
        var problems = new List<string>();
        var result = PrefsUtility.DecodeNestedSalvaging(Convert.ToBase64String(good), problems);
        Assert.Equal(3, result.Count);
        Assert.Equal([new Vector2(1, 2)], result[0]);
        Assert.Empty(result[1]);
        Assert.Empty(result[2]);
        Assert.Equal(2, problems.Count);
    }
}
