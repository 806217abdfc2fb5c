using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Ridgeline.Game.Persistence;

/// <summary>Reads an array of int arrays from one remoting-format message, with System.Formats.Nrbf doing the parsing.</summary>
internal static class NrbfIntArraysReader
{
    /// <summary>Upper bound on the outer length: null runs are a few bytes each, so the length alone must not size an allocation.</summary>
    public const int MaxOuterLength = 1 << 20;

    public static int[]?[]? Read(byte[] bytes)
    {
        if (IsNullRootMessage(bytes))
        {
            return bytes.Length == NrbfRecords.HeaderLength + 1
                ? null
                : throw new DealListFormatException($"The deal list message has {bytes.Length - NrbfRecords.HeaderLength - 1} bytes after its end.");
        }

        try
        {
            using var stream = new MemoryStream(RelabelLeadingBinaryArray(bytes), writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                throw new DealListFormatException($"The deal list message has {stream.Length - stream.Position} bytes after its end.");
            }

            return ToIntArrays(root);
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new DealListFormatException($"The deal list message is damaged: {ex.Message}", ex);
        }
    }

    private static int[]?[] ToIntArrays(SerializationRecord root)
    {
        if (root is not ArrayRecord array || array.Rank != 1)
        {
            throw new DealListFormatException($"The deal list message holds a {root.RecordType} record, not an array of int arrays.");
        }

        var length = array.Lengths[0];
        if (length > MaxOuterLength)
        {
            throw new DealListFormatException($"The deal list claims {length} entries; at most {MaxOuterLength} are accepted.");
        }

        Array elements = root switch
        {
            SZArrayRecord<SerializationRecord> objects => objects.GetArray(),
            _ when array.TypeNameMatches(typeof(int[][])) => array.GetArray(typeof(int[][])),
            _ => throw new DealListFormatException($"The deal list message holds an array of {array.TypeName.FullName}, not of int arrays."),
        };

        var result = new int[]?[elements.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = elements.GetValue(i) switch
            {
                null => null,
                SZArrayRecord<int> ints => ints.GetArray(),
                SerializationRecord other => throw new DealListFormatException($"Entry {i} of the deal list is a {other.RecordType} record, not an int array."),
                var other => throw new DealListFormatException($"Entry {i} of the deal list is a {other.GetType().Name}, not an int array."),
            };
        }

        return result;
    }

    /// <summary>
    /// The legacy writer puts null runs (ObjectNullMultiple records) among the elements of its jagged
    /// BinaryArray; System.Formats.Nrbf refuses them there but takes the same elements inside an object array.
    /// So a leading BinaryArray of Int32 arrays is re-labelled as an ArraySingleObject record (same id and
    /// length) and the element records are left as they are; entries are checked to be int arrays afterwards.
    /// </summary>
    private static byte[] RelabelLeadingBinaryArray(byte[] bytes)
    {
        const int At = NrbfRecords.HeaderLength;
        const int BinaryArrayLength = 16;
        var span = bytes.AsSpan();
        if (span.Length < At + BinaryArrayLength
            || span[At] != NrbfRecords.BinaryArray
            || span[At + 5] is not (NrbfRecords.ArrayKindSingle or NrbfRecords.ArrayKindJagged)
            || BinaryPrimitives.ReadInt32LittleEndian(span[(At + 6)..]) != 1
            || span[At + 14] != NrbfRecords.BinaryTypePrimitiveArray
            || span[At + 15] != NrbfRecords.PrimitiveInt32)
        {
            return bytes;
        }

        var relabelled = new byte[bytes.Length - BinaryArrayLength + 9];
        span[..At].CopyTo(relabelled);
        relabelled[At] = NrbfRecords.ArraySingleObject;
        span.Slice(At + 1, 4).CopyTo(relabelled.AsSpan(At + 1)); // object id
        span.Slice(At + 10, 4).CopyTo(relabelled.AsSpan(At + 5)); // length
        span[(At + BinaryArrayLength)..].CopyTo(relabelled.AsSpan(At + 9));
        return relabelled;
    }

    private static bool IsNullRootMessage(ReadOnlySpan<byte> bytes) =>
        bytes.Length > NrbfRecords.HeaderLength
        && bytes[0] == NrbfRecords.SerializedStreamHeader
        && BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]) == 0
        && bytes[NrbfRecords.HeaderLength] == NrbfRecords.MessageEnd;

    private static bool IsDecodeFailure(Exception ex) =>
        ex is SerializationException or EndOfStreamException or NotSupportedException or FormatException
            or InvalidOperationException or InvalidCastException or ArgumentException or OverflowException
            or DecoderFallbackException or IOException;
}
