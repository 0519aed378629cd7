using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Orbiscape.Bundles.Caching;

/// <summary>Writes a cache entry's fields (in memory's byte order) to a stream, hashing what it writes for the section's checksum.</summary>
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

    public void Write(int value) => WriteValue(value);

    public void Write(long value) => WriteValue(value);

    public void Write(float value) => WriteValue(value);

    public void Write(double value) => WriteValue(value);

    public void Write(bool value) => WriteValue(value ? (byte)1 : (byte)0);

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

    // In memory's byte order, as the arrays are (see WriteArray).
    private void WriteValue<T>(T value) where T : unmanaged
    {
        MemoryMarshal.Write(_scratch, in value);
        Write(_scratch.AsSpan(0, Unsafe.SizeOf<T>()));
    }
}
