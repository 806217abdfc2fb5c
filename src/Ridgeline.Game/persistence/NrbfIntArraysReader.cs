/*
 * Decodes a byte message into an array of int arrays in a single forward pass, with a Cursor
 * holding the position. Read takes the header and root, then collects one entry per element, then
 * the int arrays that follow, and only at the end turns references into arrays, because a
 * reference may come before the array it names. ReadInts records each array by id in a dictionary
 * that serves both stages. Input that breaks a rule ends in a DealListFormatException, so callers
 * have one decoding error to handle.
 */
using System.Buffers.Binary;

namespace Ridgeline.Game.Persistence;

/// <summary>
/// Reads an array of int arrays from one remoting-format message. Only the records such a message is made of
/// are accepted: the header, a BinaryArray of Int32 arrays or an object array as the root, member references,
/// null records and ArraySinglePrimitive Int32 arrays, then the message end. Anything else is refused.
/// </summary>
/// <remarks>
/// Read by hand rather than with a general decoder, whose typed copies need reflection that a native build
/// cannot do. Every length is checked against the bytes that are left before anything is allocated.
/// </remarks>
internal static class NrbfIntArraysReader
{
    /// <summary>Upper bound on the outer length: null runs are a few bytes each, so the length alone must not size an allocation.</summary>
    public const int MaxOuterLength = 1 << 20;

    /// <summary>
    /// No such record is accepted; the number is here so that an error message can say "string".
    /// </summary>
    private const byte BinaryObjectString = 6;

    public static int[]?[]? Read(byte[] bytes)
    {
        // Cursor is a mutable struct, so helpers take it by ref; a copy would advance alone and
        // the next read would repeat the same bytes.
        var reader = new Cursor(bytes);
        var rootId = ReadHeader(ref reader);
        var record = reader.Byte();
        // A null root is root id 0 followed directly by the message end. The two must occur
        // together: either one alone is refused as a mismatch.
        if (rootId == 0 || record == NrbfRecords.MessageEnd)
        {
            if (rootId != 0 || record != NrbfRecords.MessageEnd)
            {
                throw Damaged("the root record does not match the header");
            }

            return reader.AtEnd
                ? null
                : throw new DealListFormatException($"The deal list message has {reader.Left} bytes after its end.");
        }

        var (id, length) = ReadRoot(ref reader, record);
        if (id != rootId)
        {
            throw Damaged($"the root record has id {id}, the header names {rootId}");
        }

        var known = new Dictionary<int, int[]>();
        // An entry is null, an int[] stored in place, or a Reference still to be resolved. Null
        // records only move the index on, since the elements start as null.
        var entries = new object?[length];
        var i = 0;
        // Null runs can cover several entries, so the loop counts entries filled, not records
        // read. A length of 0 goes straight to the trailing arrays.
        while (i < length)
        {
            record = reader.Byte();
            switch (record)
            {
                case NrbfRecords.ObjectNull:
                    i++;
                    break;
                case NrbfRecords.ObjectNullMultiple256:
                    i = SkipNulls(i, reader.Byte(), length);
                    break;
                case NrbfRecords.ObjectNullMultiple:
                    i = SkipNulls(i, reader.Int(), length);
                    break;
                case NrbfRecords.MemberReference:
                    // The id is not looked up yet, as its array may still lie ahead in the
                    // message.
                    entries[i++] = new Reference(reader.Int());
                    break;
                case NrbfRecords.ArraySinglePrimitive:
                    entries[i++] = ReadInts(ref reader, known);
                    break;
                default:
                    throw EntryNotInts(i, record);
            }
        }

        // Arrays that entries referred to follow the root, each once, until the message end.
        while ((record = reader.Byte()) != NrbfRecords.MessageEnd)
        {
            if (record != NrbfRecords.ArraySinglePrimitive)
            {
                throw Damaged($"a {RecordName(record)} record follows the entries where only int arrays may");
            }

            // The result is dropped because ReadInts has already put the array in known, where the
            // references find it.
            ReadInts(ref reader, known);
        }

        if (!reader.AtEnd)
        {
            throw new DealListFormatException($"The deal list message has {reader.Left} bytes after its end.");
        }

        var result = new int[]?[length];
        for (var e = 0; e < length; e++)
        {
            // Entries that refer to the same id receive the same array instance, so a change made
            // through one shows in the other.
            result[e] = entries[e] switch
            {
                null => null,
                int[] ints => ints,
                Reference r => known.TryGetValue(r.Id, out var found) ? found : throw Damaged($"entry {e} refers to object {r.Id}, which the message does not hold"),
                _ => throw Damaged($"entry {e} cannot be read"),
            };
        }

        return result;
    }

    /// <summary>
    /// Returns the id the root record must carry, or 0 for a null root. The header id is read only
    /// to step over its four bytes.
    /// </summary>
    private static int ReadHeader(ref Cursor reader)
    {
        if (reader.Byte() != NrbfRecords.SerializedStreamHeader)
        {
            throw Damaged("it does not start with a stream header");
        }

        var rootId = reader.Int();
        _ = reader.Int(); // header id
        var major = reader.Int();
        var minor = reader.Int();
        if (major != 1 || minor != 0)
        {
            throw Damaged($"its format version is {major}.{minor}, not 1.0");
        }

        return rootId;
    }

    /// <summary>
    /// Accepts two root forms. A BinaryArray states its element type, which is checked here; an
    /// object array does not, so its entries are judged one by one in Read. The fields are read in
    /// message order, so the reads cannot be rearranged.
    /// </summary>
    private static (int Id, int Length) ReadRoot(ref Cursor reader, byte record)
    {
        int id, length;
        if (record == NrbfRecords.BinaryArray)
        {
            id = reader.Int();
            var kind = reader.Byte();
            var rank = reader.Int();
            if (kind is not (NrbfRecords.ArrayKindSingle or NrbfRecords.ArrayKindJagged) || rank != 1)
            {
                throw new DealListFormatException($"The deal list message holds an array of kind {kind} and rank {rank}, not an array of int arrays.");
            }

            length = reader.Int();
            var type = reader.Byte();
            var primitive = reader.Byte();
            if (type != NrbfRecords.BinaryTypePrimitiveArray || primitive != NrbfRecords.PrimitiveInt32)
            {
                throw new DealListFormatException($"The deal list message holds an array of type {type}/{primitive}, not of int arrays.");
            }
        }
        else if (record == NrbfRecords.ArraySingleObject)
        {
            id = reader.Int();
            length = reader.Int();
        }
        else
        {
            throw new DealListFormatException($"The deal list message holds a {RecordName(record)} record, not an array of int arrays.");
        }

        if (id <= 0)
        {
            throw Damaged($"the root has id {id}");
        }

        if (length < 0)
        {
            throw Damaged($"the root's length is {length}");
        }

        // The outer length is held to a fixed limit, not to the bytes left, because a short null
        // run can stand for many entries. Exactly 1,048,576 entries still pass.
        return length > MaxOuterLength
            ? throw new DealListFormatException($"The deal list claims {length} entries; at most {MaxOuterLength} are accepted.")
            : (id, length);
    }

    /// <summary>
    /// Reads the array after its record byte, which the caller has consumed. An id must be positive
    /// and new to known, or a reference to it would be ambiguous.
    /// </summary>
    private static int[] ReadInts(ref Cursor reader, Dictionary<int, int[]> known)
    {
        var id = reader.Int();
        var length = reader.Int();
        var primitive = reader.Byte();
        if (primitive != NrbfRecords.PrimitiveInt32)
        {
            throw Damaged($"array {id} holds primitive type {primitive}, not Int32");
        }

        if (id <= 0 || known.ContainsKey(id))
        {
            throw Damaged(id <= 0 ? $"an array has id {id}" : $"two records have id {id}");
        }

        // Dividing the bytes left avoids the overflow that multiplying a huge length by four could
        // cause. With 11 bytes left, at most 2 values are accepted.
        if (length < 0 || length > reader.Left / sizeof(int))
        {
            throw Damaged($"array {id} claims {length} values and {reader.Left} bytes are left");
        }

        var values = new int[length];
        for (var v = 0; v < length; v++)
        {
            values[v] = reader.Int();
        }

        known[id] = values;
        return values;
    }

    /// <summary>
    /// Returns the index after the run. With 5 entries and at = 2, a count of 3 gives 5 and a count
    /// of 4 is refused. Zero or negative counts are refused too, and comparing with length - at
    /// keeps the sum from overflowing.
    /// </summary>
    private static int SkipNulls(int at, int count, int length)
    {
        if (count <= 0 || count > length - at)
        {
            throw Damaged($"a run of {count} nulls at entry {at} does not fit the {length} entries");
        }

        return at + count;
    }

    /// <summary>
    /// Used when the record is readable but the entry has the wrong shape; Damaged covers a message
    /// that contradicts itself or is cut short.
    /// </summary>
    private static DealListFormatException EntryNotInts(int entry, byte record) =>
        new($"Entry {entry} of the deal list is a {RecordName(record)} record, not an int array.");

    private static DealListFormatException Damaged(string why) => new($"The deal list message is damaged: {why}.");

    private static string RecordName(byte record) => record switch
    {
        BinaryObjectString => "string",
        NrbfRecords.ArraySinglePrimitive => "primitive array",
        NrbfRecords.MessageEnd => "message end",
        _ => $"type {record}",
    };

    private sealed record Reference(int Id);

    /// <summary>Little-endian reads that fail with the deal-list error when the message ends early.</summary>
    private ref struct Cursor(byte[] bytes)
    {
        private readonly ReadOnlySpan<byte> data = bytes;
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public readonly int Left => data.Length - at;

        public byte Byte()
        {
            if (at >= data.Length)
            {
                throw Damaged("it ends before its message end");
            }

            return data[at++];
        }

        /// <summary>
        /// The check comes before the slice, so a message cut off inside a number gives the
        /// deal-list error and leaves the position unmoved.
        /// </summary>
        public int Int()
        {
            if (data.Length - at < sizeof(int))
            {
                throw Damaged("it ends before its message end");
            }

            var value = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            at += sizeof(int);
            return value;
        }
    }
}
