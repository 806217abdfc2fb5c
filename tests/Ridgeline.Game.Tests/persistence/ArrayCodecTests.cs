/*
 * Pins down the codec that turns an array of int arrays into Base64 text and back. Round trips
 * cover the values, one test fixes the encoder's exact bytes, and hand-built messages cover
 * layouts the decoder must also accept. The remaining tests settle failure: a null root decodes to
 * null, while damaged or shortened text must throw DealListFormatException. NrbfMessage builds the
 * messages record by record, so the expected bytes do not depend on the codec under test.
 */
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Persistence;

public class ArrayCodecTests
{
    private readonly HowToSaveLoadAnArrayWithCompression codec = new();

    /// <summary>
    /// The rows cover an empty outer array, empty and null inner arrays, the extremes of int and
    /// runs of nulls. In the last row 300 nulls exceed the 255 that a one-byte count can hold, and
    /// the closing run of 255 just fits.
    /// </summary>
    public static TheoryData<int[]?[]> Values() => new()
    {
        Array.Empty<int[]>(),
        new[] { Enumerable.Range(0, 52).ToArray() },
        new[] { new[] { 1 }, Array.Empty<int>(), new[] { int.MinValue, -1, 0, int.MaxValue }, Enumerable.Range(0, 300).ToArray() },
        new int[]?[] { null, new[] { 7 }, null, null, null, new[] { 8, 9 } },
        Enumerable.Repeat<int[]?>(null, 300).Append(new[] { 5 }).Concat(Enumerable.Repeat<int[]?>(null, 255)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Round_trip_keeps_every_inner_array_and_its_length(int[]?[] value)
    {
        var decoded = codec.loadAnArrayFromString(codec.generateAStringFromAnArray(value));

        Assert.NotNull(decoded);
        // Comparing lengths first catches surplus entries, which the loop over the expected values
        // would not notice.
        Assert.Equal(value.Length, decoded.Length);
        for (var i = 0; i < value.Length; i++)
        {
            Assert.Equal(value[i], decoded[i]);
        }
    }

    [Fact]
    public void Encoder_writes_the_legacy_layout_byte_for_byte()
    {
        // The outer array comes first with references 2, 3 and 4 for its non-null entries, and
        // their contents follow in the same order. A lone null gets its own record, while the run
        // of two becomes one counted record.
        var expected = new NrbfMessage()
            .Header(1)
            .ArrayOfIntArrays(1, 6)
            .Reference(2).Null().Reference(3).Nulls256(2).Reference(4)
            .Ints(2, 1, 2).Ints(3).Ints(4, -5)
            .End()
            .ToBase64();

        Assert.Equal(expected, codec.generateAStringFromAnArray([[1, 2], null, [], null, null, [-5]]));
    }

    /// <summary>
    /// Null records count towards the outer length: the first message has 1 + 1 + 3 + 1 + 2 + 1 = 9
    /// entries. Inner arrays may stand inline or be referenced and written later, and the last
    /// message mixes both under an object array.
    /// </summary>
    public static TheoryData<string, string, int[]?[]> Fixtures() => new()
    {
        {
            "legacy: references to arrays written later, null records of all three kinds",
            new NrbfMessage().Header(1).ArrayOfIntArrays(1, 9)
                .Reference(2).Null().Nulls256(3).Reference(3).Nulls(2).Reference(4)
                .Ints(2, 10, 20, 30).Ints(3).Ints(4, 51, 0)
                .End().ToBase64(),
            [[10, 20, 30], null, null, null, null, [], null, null, [51, 0]]
        },
        {
            "legacy: empty outer array",
            new NrbfMessage().Header(1).ArrayOfIntArrays(1, 0).End().ToBase64(),
            []
        },
        {
            "inline arrays inside a single-kind BinaryArray",
            new NrbfMessage().Header(1).ArrayOfIntArrays(1, 2, kind: 0).Ints(2, 4).Ints(3, 5, 6).End().ToBase64(),
            [[4], [5, 6]]
        },
        {
            "object array root with inline, referenced and null entries",
            new NrbfMessage().Header(7).ObjectArray(7, 4).Ints(8, 1).Nulls256(2).Reference(9).Ints(9, 2, 3).End().ToBase64(),
            [[1], null, null, [2, 3]]
        },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Decodes_hand_built_messages(string layout, string text, int[]?[] expected)
    {
        // The layout text only names the row in the test results; the discard marks the parameter
        // as used.
        _ = layout;
        var decoded = codec.loadAnArrayFromString(text);

        Assert.NotNull(decoded);
        Assert.Equal(expected.Length, decoded.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], decoded[i]);
        }
    }

    [Fact]
    public void A_null_root_decodes_to_nothing_not_to_an_empty_array()
    {
        // Root id 0 stands for a null object, so the message is complete and valid but holds no
        // array.
        var text = new NrbfMessage().Header(0).End().ToBase64();

        Assert.Null(codec.loadAnArrayFromString(text));
    }

    /// <summary>
    /// Each row breaks one rule, such as three nulls for two entries or bytes after the end record.
    /// The huge lengths check that a declared size is not believed before the data bears it out.
    /// The billion nulls do match their declared length, yet the references alone would take 8 GB
    /// in a 64-bit process.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "not Base64", "%%%not base64%%%" },
        { "empty", "" },
        { "root is an int array", new NrbfMessage().Header(1).Ints(1, 1, 2).End().ToBase64() },
        { "root is a string", new NrbfMessage().Header(1).String(1, "ho").End().ToBase64() },
        { "entry is a string", new NrbfMessage().Header(1).ObjectArray(1, 1).String(2, "x").End().ToBase64() },
        { "reference to nothing", new NrbfMessage().Header(1).ArrayOfIntArrays(1, 1).Reference(5).End().ToBase64() },
        { "more nulls than entries", new NrbfMessage().Header(1).ArrayOfIntArrays(1, 2).Nulls256(3).End().ToBase64() },
        { "no message end", new NrbfMessage().Header(1).ArrayOfIntArrays(1, 1).Null().ToBase64() },
        { "inner length beyond the data", new NrbfMessage().Header(1).ArrayOfIntArrays(1, 1).IntsHeader(2, 100_000_000).Values(1, 2).End().ToBase64() },
        { "outer length beyond the data", new NrbfMessage().Header(1).ArrayOfIntArrays(1, int.MaxValue).Null().ToBase64() },
        { "a billion nulls in a few bytes", new NrbfMessage().Header(1).ArrayOfIntArrays(1, 1 << 30).Nulls(1 << 30).End().ToBase64() },
        { "bytes after a null root's end", Convert.ToBase64String([.. new NrbfMessage().Header(0).End().ToBytes(), 0x42, 0x00]) },
        { "a second message end", new NrbfMessage().Header(0).End().End().ToBase64() },
        { "bytes after the message end", Convert.ToBase64String([.. new NrbfMessage().Header(1).ArrayOfIntArrays(1, 1).Null().End().ToBytes(), 7]) },
        { "a second message after the end", Convert.ToBase64String([.. Convert.FromBase64String(new HowToSaveLoadAnArrayWithCompression().generateAStringFromAnArray([[1]])), .. Convert.FromBase64String(new HowToSaveLoadAnArrayWithCompression().generateAStringFromAnArray([[2]]))]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_text_fails_with_the_deal_list_error_and_bounded_memory(string damage, string text)
    {
        _ = damage;
        // The counter belongs to this thread, so tests running in parallel do not disturb it. It
        // adds up everything allocated, including memory already freed, so a large short-lived
        // buffer counts too.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<DealListFormatException>(() => codec.loadAnArrayFromString(text));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "decoding allocated more than 64 MB");
    }

    [Fact]
    public void Every_truncation_of_a_message_fails_with_the_deal_list_error()
    {
        var bytes = Convert.FromBase64String(codec.generateAStringFromAnArray([[1, 2, 3], null, [], [4]]));

        // Stops before the full length, which would decode. Each prefix is encoded again as valid
        // Base64, so the failure has to come from the message itself; length 0 gives an empty
        // text.
        for (var length = 0; length < bytes.Length; length++)
        {
            var text = Convert.ToBase64String(bytes, 0, length);
            Assert.Throws<DealListFormatException>(() => codec.loadAnArrayFromString(text));
        }
    }
}
