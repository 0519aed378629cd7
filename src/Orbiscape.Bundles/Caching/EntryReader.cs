using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Orbiscape.Bundles.Caching;

/// <summary>
/// Reads a cache entry's fields in order (in memory's byte order, as they were written); every read is checked against the bytes left, so a
/// cut or changed entry is refused before anything is allocated for a count it claims.
/// </summary>
internal ref struct EntryReader(ReadOnlySpan<byte> bytes)
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly ReadOnlySpan<byte> _bytes = bytes;
    private int _at;

    public readonly bool AtEnd => _at == _bytes.Length;

    public int ReadInt32() => MemoryMarshal.Read<int>(Take(sizeof(int)));

    public long ReadInt64() => MemoryMarshal.Read<long>(Take(sizeof(long)));

    public float ReadSingle() => MemoryMarshal.Read<float>(Take(sizeof(float)));

    public double ReadDouble() => MemoryMarshal.Read<double>(Take(sizeof(double)));

    public bool ReadBoolean() => Take(1)[0] switch
    {
        0 => false,
        1 => true,
        _ => throw new CacheEntryDamagedException("a flag is neither 0 nor 1"),
    };

    public string ReadText()
    {
        try
        {
            return Strict.GetString(Take(ReadCount(1)));
        }
        catch (DecoderFallbackException)
        {
            throw new CacheEntryDamagedException("a text is not UTF-8");
        }
    }

    public string? ReadOptionalText() => ReadBoolean() ? ReadText() : null;

    /// <summary>A count of items of <paramref name="itemSize"/> bytes each, refused when they cannot all follow.</summary>
    public int ReadCount(int itemSize)
    {
        var count = ReadInt32();
        if (count < 0 || (long)count * itemSize > _bytes.Length - _at)
        {
            throw new CacheEntryDamagedException($"a count of {count:N0} does not fit the entry");
        }
        return count;
    }

    public T[] ReadArray<T>(int count) where T : unmanaged =>
        MemoryMarshal.Cast<byte, T>(Take(checked(count * Unsafe.SizeOf<T>()))).ToArray();

    public ReadOnlySpan<byte> Take(int length)
    {
        if (length < 0 || length > _bytes.Length - _at)
        {
            throw new CacheEntryDamagedException("the entry ends early");
        }
        var span = _bytes.Slice(_at, length);
        _at += length;
        return span;
    }

    /// <summary>How far into the bytes the reader is.</summary>
    public readonly int Position => _at;
}
