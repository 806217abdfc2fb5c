namespace Ridgeline.Game.Persistence;

/// <summary>Record and type codes of the remoting binary format that the deal-list codec reads and writes.</summary>
internal static class NrbfRecords
{
    public const byte SerializedStreamHeader = 0;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;

    public const byte ArrayKindSingle = 0;
    public const byte ArrayKindJagged = 1;
    public const byte BinaryTypePrimitiveArray = 7;
    public const byte PrimitiveInt32 = 8;

    public const int HeaderLength = 17;
}
