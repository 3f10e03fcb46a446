namespace QuestModel;

/// <summary>
/// Writes bit fields: bit i of the stream is bit (i mod 8) of byte i / 8, and a number field is written
/// most significant bit first.
/// </summary>
internal sealed class BitWriter
{
    readonly List<byte> bytes = new();
    long bitCount;

    public long BitCount => bitCount;

    /// <summary>Writes the number in a field of that width; a value that does not fit is refused.</summary>
    public void WriteNumber(long value, int bits)
    {
        if (bits < 1 || bits > 32) throw new ArgumentOutOfRangeException(nameof(bits));
        if (value < 0 || value >= 1L << bits) throw new QuestException(QuestByteSerializer.DoesNotFitMessage);
        for (int i = bits - 1; i >= 0; i--) WriteBit(((value >> i) & 1) != 0);
    }

    public void WriteBool(bool flag) => WriteBit(flag);

    void WriteBit(bool bit)
    {
        int index = (int)(bitCount >> 3);
        if (index == bytes.Count) bytes.Add(0);
        if (bit) bytes[index] |= (byte)(1 << (int)(bitCount & 7));
        bitCount++;
    }

    /// <summary>The bytes, the last one filled with zero bits.</summary>
    public byte[] ToBytes() => bytes.ToArray();
}

/// <summary>Reads the fields that <see cref="BitWriter"/> writes, never past the end of its data.</summary>
internal sealed class BitReader(ReadOnlyMemory<byte> data)
{
    public const string EndOfDataMessage = "Packed quest ends inside a field.";

    readonly ReadOnlyMemory<byte> data = data;
    long pointer;

    public long Pointer => pointer;
    public long Length => (long)data.Length * 8;

    public void Skip(int bits)
    {
        if (bits < 0 || pointer + bits > Length) throw new QuestException(EndOfDataMessage);
        pointer += bits;
    }

    public uint LoadNumber(int bits)
    {
        if (bits < 1 || bits > 32) throw new QuestException("Source bitArray shall have at most 32 bits.");
        if (pointer + bits > Length) throw new QuestException(EndOfDataMessage);
        var span = data.Span;
        uint v = 0;
        for (int i = 0; i < bits; i++, pointer++)
            v = (v << 1) | (uint)((span[(int)(pointer >> 3)] >> (int)(pointer & 7)) & 1);
        return v;
    }

    public byte LoadByte() => (byte)LoadNumber(8);
    public byte LoadHalfByte() => (byte)LoadNumber(4);
    public bool LoadBool() => LoadNumber(1) == 1;
    public GridVector LoadPosition() => new((int)LoadNumber(4), (int)LoadNumber(4));
    public Brakko.Core.Utils.Direction LoadDirection() => (Brakko.Core.Utils.Direction)LoadNumber(2);
}
