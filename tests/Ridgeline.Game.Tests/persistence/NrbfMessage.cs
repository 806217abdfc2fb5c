/*
 * Writes records of the .NET remoting binary format into a memory stream through chained calls, so
 * a test reads like the message it builds. Nothing checks the order, the ids or the counts, which
 * lets the same methods produce both valid and damaged messages. A valid one starts with Header
 * and finishes with End. BinaryWriter supplies the little-endian numbers the format uses.
 */
namespace Ridgeline.Game.Tests.Persistence;

/// <summary>Builds remoting-format messages record by record, from the format's own record layouts.</summary>
internal sealed class NrbfMessage
{
    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter writer;

    public NrbfMessage() => writer = new BinaryWriter(bytes);

    /// <summary>
    /// The root id names the object the message stands for, with 0 for null. The fields after it
    /// are the header id -1 and version 1.0.
    /// </summary>
    public NrbfMessage Header(int rootId)
    {
        writer.Write((byte)0);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        return this;
    }

    /// <summary>BinaryArray, rank 1, of Int32 arrays; kind 1 is what the legacy formatter writes for int[][].</summary>
    public NrbfMessage ArrayOfIntArrays(int id, int length, byte kind = 1)
    {
        // The length is only a claim: the caller has to add records for exactly that many entries,
        // with each null counted.
        writer.Write((byte)7);
        writer.Write(id);
        writer.Write(kind);
        writer.Write(1);
        writer.Write(length);
        writer.Write((byte)7); // PrimitiveArray
        writer.Write((byte)8); // Int32
        return this;
    }

    public NrbfMessage ObjectArray(int id, int length)
    {
        writer.Write((byte)16);
        writer.Write(id);
        writer.Write(length);
        return this;
    }

    /// <summary>
    /// The id may belong to an array written later, or to none at all when a broken reference is
    /// wanted.
    /// </summary>
    public NrbfMessage Reference(int id)
    {
        writer.Write((byte)9);
        writer.Write(id);
        return this;
    }

    public NrbfMessage Null()
    {
        writer.Write((byte)10);
        return this;
    }

    /// <summary>
    /// The count is a single byte, so one record covers at most 255 nulls; Nulls takes a full int
    /// for longer runs.
    /// </summary>
    public NrbfMessage Nulls256(byte count)
    {
        writer.Write((byte)13);
        writer.Write(count);
        return this;
    }

    public NrbfMessage Nulls(int count)
    {
        writer.Write((byte)14);
        writer.Write(count);
        return this;
    }

    public NrbfMessage Ints(int id, params int[] values) => IntsHeader(id, values.Length).Values(values);

    /// <summary>
    /// Kept apart from Values so that a test can declare a length the data does not have.
    /// </summary>
    public NrbfMessage IntsHeader(int id, int length)
    {
        writer.Write((byte)15);
        writer.Write(id);
        writer.Write(length);
        writer.Write((byte)8);
        return this;
    }

    public NrbfMessage Values(params int[] values)
    {
        foreach (var value in values)
        {
            writer.Write(value);
        }

        return this;
    }

    public NrbfMessage String(int id, string text)
    {
        writer.Write((byte)6);
        writer.Write(id);
        writer.Write(text); // length-prefixed UTF-8, as the format has it
        return this;
    }

    public NrbfMessage End()
    {
        writer.Write((byte)11);
        return this;
    }

    public byte[] ToBytes()
    {
        // Buffered bytes must reach the stream before it is copied.
        writer.Flush();
        return bytes.ToArray();
    }

    public string ToBase64() => Convert.ToBase64String(ToBytes());
}
