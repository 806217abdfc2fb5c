/*
 * Serialises an array of int arrays in two passes over the same input. The first writes one
 * reference per non-null inner array and gathers nulls into runs; the second writes the arrays
 * themselves. Both passes number the non-null arrays from 2 in input order, which is what ties
 * each reference to its data.
 */
namespace Ridgeline.Game.Persistence;

/// <summary>
/// Writes an array of int arrays the way the legacy .NET formatter laid it out: a jagged BinaryArray of
/// member references, null runs, then one ArraySinglePrimitive record per inner array.
/// </summary>
internal static class NrbfIntArraysWriter
{
    private const int RootId = 1;

    public static byte[] Write(int[]?[] value)
    {
        using var buffer = new MemoryStream(EstimateLength(value));
        using var writer = new BinaryWriter(buffer);

        writer.Write(NrbfRecords.SerializedStreamHeader);
        writer.Write(RootId);
        writer.Write(-1); // header id: no remoting headers
        writer.Write(1); // major version
        writer.Write(0); // minor version

        writer.Write(NrbfRecords.BinaryArray);
        writer.Write(RootId);
        writer.Write(NrbfRecords.ArrayKindJagged);
        writer.Write(1); // rank
        writer.Write(value.Length);
        writer.Write(NrbfRecords.BinaryTypePrimitiveArray);
        writer.Write(NrbfRecords.PrimitiveInt32);

        // For [a, null, null, b] this pass writes reference 2, a run of two nulls and reference 3;
        // the second pass then writes a as 2 and b as 3.
        var nextId = RootId + 1;
        var nullRun = 0;
        foreach (var inner in value)
        {
            if (inner is null)
            {
                nullRun++;
                continue;
            }

            // The pending run goes out before the reference, or the entries would change places.
            WriteNulls(writer, nullRun);
            nullRun = 0;
            writer.Write(NrbfRecords.MemberReference);
            writer.Write(nextId++);
        }

        // Nulls at the end have no reference after them to trigger the write.
        WriteNulls(writer, nullRun);

        var id = RootId + 1;
        foreach (var inner in value)
        {
            if (inner is null)
            {
                continue;
            }

            writer.Write(NrbfRecords.ArraySinglePrimitive);
            writer.Write(id++);
            writer.Write(inner.Length);
            writer.Write(NrbfRecords.PrimitiveInt32);
            foreach (var item in inner)
            {
                writer.Write(item);
            }
        }

        writer.Write(NrbfRecords.MessageEnd);
        writer.Flush();
        return buffer.ToArray();
    }

    /// <summary>
    /// Picks the smallest record for the run: 1 needs no count, 2 to 255 fit a byte count, and 256
    /// or more take an int.
    /// </summary>
    private static void WriteNulls(BinaryWriter writer, int count)
    {
        switch (count)
        {
            case 0:
                return;
            case 1:
                writer.Write(NrbfRecords.ObjectNull);
                return;
            case < 256:
                writer.Write(NrbfRecords.ObjectNullMultiple256);
                writer.Write((byte)count);
                return;
            default:
                writer.Write(NrbfRecords.ObjectNullMultiple);
                writer.Write(count);
                return;
        }
    }

    /// <summary>
    /// Only a starting capacity, since the stream grows if needed. One array of three ints gives 64
    /// + 5 + 10 + 12 = 91. The long total and the cap keep huge inputs from overflowing the int.
    /// </summary>
    private static int EstimateLength(int[]?[] value)
    {
        long total = 64;
        foreach (var inner in value)
        {
            total += 5 + (inner is null ? 0 : 10 + (4L * inner.Length));
        }

        return (int)Math.Min(total, int.MaxValue / 2);
    }
}
