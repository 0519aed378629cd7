using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Orbiscape.Bundles.Caching;

/// <summary>Writes a cache entry's little-endian fields to a stream, hashing what it writes for the section's checksum.</summary>
internal sealed class EntryWriter(Stream stream)
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _scratch = new byte[8];

    public long Length { get; private set; }

    /// <summary>The checksum of what was written since the last call, and a fresh start for the next section.</summary>
    public byte[] TakeChecksum()
    {
        Length = 0;
        return _hash.GetHashAndReset();
    }

    public void Write(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_scratch, value);
        Write(_scratch.AsSpan(0, 4));
    }

    public void Write(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(_scratch, value);
        Write(_scratch.AsSpan(0, 8));
    }

    public void Write(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_scratch, value);
        Write(_scratch.AsSpan(0, 4));
    }

    public void Write(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(_scratch, value);
        Write(_scratch.AsSpan(0, 8));
    }

    public void Write(bool value)
    {
        _scratch[0] = value ? (byte)1 : (byte)0;
        Write(_scratch.AsSpan(0, 1));
    }

    public void WriteText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Write(bytes.Length);
        Write(bytes);
    }

    public void WriteOptionalText(string? text)
    {
        Write(text is not null);
        if (text is not null)
        {
            WriteText(text);
        }
    }

    /// <summary>The items' bytes as they lie in memory (the entry is only read back on a machine of the same byte order).</summary>
    public void WriteArray<T>(ReadOnlySpan<T> items) where T : unmanaged => Write(MemoryMarshal.AsBytes(items));

    public void Write(ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        _hash.AppendData(bytes);
        Length += bytes.Length;
    }

    /// <summary>Bytes in an array's size for <typeparamref name="T"/>, checked against overflow.</summary>
    public static long SizeOf<T>(int count) where T : unmanaged => (long)count * Unsafe.SizeOf<T>();
}
