using System.Buffers.Binary;
using System.Security.Cryptography;
using Orbiscape.Bundles.Reading;

namespace Orbiscape.Bundles.Caching;

/// <summary>
/// The head of a cache entry: what wrote it (format version and the build of the reading code), which
/// bundle it was made from (the SHA-256 of its bytes), and where each section lies with its own SHA-256;
/// the head ends with the checksum of itself. An entry from another format, build or bundle is stale;
/// one whose bytes do not match their checksums is damaged: neither is used.
/// </summary>
internal static class EntryHeader
{
    /// <summary>Raised whenever what an entry holds, or how, changes.</summary>
    public const int FormatVersion = 1;

    public static ReadOnlySpan<byte> Magic => "OPMC"u8;

    private const int HashLength = 32;
    private const int SectionEntryLength = 4 + 8 + 8 + HashLength;

    /// <summary>
    /// The build of the code that turns a bundle into prepared data (the reader and the engine's picture
    /// decoding): an entry written by any other build may hold what that build made of the bundle, so it is stale.
    /// </summary>
    public static readonly byte[] Producer = ProducerIdentity();

    public static int Length(int sectionCount) => Magic.Length + 4 + HashLength + HashLength + 4 + sectionCount * SectionEntryLength + HashLength;

    public static void Write(Stream stream, byte[] contentHash, IReadOnlyList<Section> sections)
    {
        var head = new byte[Length(sections.Count)];
        var at = 0;
        Magic.CopyTo(head);
        at += Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(at), FormatVersion);
        at += 4;
        Producer.CopyTo(head, at);
        at += HashLength;
        contentHash.CopyTo(head, at);
        at += HashLength;
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(at), sections.Count);
        at += 4;
        foreach (var section in sections)
        {
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(at), (int)section.Kind);
            BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(at + 4), section.Offset);
            BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(at + 12), section.Length);
            section.Checksum.CopyTo(head, at + 20);
            at += SectionEntryLength;
        }
        SHA256.HashData(head.AsSpan(0, at), head.AsSpan(at));
        stream.Write(head);
    }

    /// <summary>The sections of an entry made from the bundle of <paramref name="contentHash"/>, each checked.</summary>
    /// <exception cref="CacheEntryDamagedException">The entry is stale or damaged; the message says how.</exception>
    public static Dictionary<SectionKind, ReadOnlyMemory<byte>> Read(ReadOnlyMemory<byte> entry, byte[] contentHash)
    {
        var bytes = entry.Span;
        var fixedLength = Length(0) - HashLength;
        if (bytes.Length < fixedLength || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new CacheEntryDamagedException("it is not a prepared model");
        }
        var at = Magic.Length;
        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        if (version != FormatVersion)
        {
            throw new CacheEntryDamagedException($"it has format {version}, this build reads {FormatVersion}");
        }
        at += 4;
        if (!bytes.Slice(at, HashLength).SequenceEqual(Producer))
        {
            throw new CacheEntryDamagedException("it was written by another build");
        }
        at += HashLength;
        if (!bytes.Slice(at, HashLength).SequenceEqual(contentHash))
        {
            throw new CacheEntryDamagedException("it was made from another bundle");
        }
        at += HashLength;
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        at += 4;
        if (count is < 0 or > 64 || bytes.Length < Length(count))
        {
            throw new CacheEntryDamagedException("its head is cut short");
        }
        var headLength = Length(count);
        if (!SHA256.HashData(bytes[..(headLength - HashLength)]).AsSpan().SequenceEqual(bytes.Slice(headLength - HashLength, HashLength)))
        {
            throw new CacheEntryDamagedException("its head does not match its checksum");
        }

        var sections = new List<(SectionKind Kind, long Offset, long Length, byte[] Checksum)>();
        for (var i = 0; i < count; i++, at += SectionEntryLength)
        {
            var kind = (SectionKind)BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
            var offset = BinaryPrimitives.ReadInt64LittleEndian(bytes[(at + 4)..]);
            var length = BinaryPrimitives.ReadInt64LittleEndian(bytes[(at + 12)..]);
            if (offset < headLength || length < 0 || offset + length > bytes.Length)
            {
                throw new CacheEntryDamagedException($"its section {kind} lies outside the entry (the entry is cut short)");
            }
            sections.Add((kind, offset, length, bytes.Slice(at + 20, HashLength).ToArray()));
        }

        var damaged = new bool[sections.Count];
        Parallel.For(0, sections.Count, i =>
        {
            var (_, offset, length, checksum) = sections[i];
            damaged[i] = !SHA256.HashData(entry.Span.Slice((int)offset, (int)length)).AsSpan().SequenceEqual(checksum);
        });
        var result = new Dictionary<SectionKind, ReadOnlyMemory<byte>>();
        for (var i = 0; i < sections.Count; i++)
        {
            if (damaged[i])
            {
                throw new CacheEntryDamagedException($"its section {sections[i].Kind} does not match its checksum");
            }
            result[sections[i].Kind] = entry.Slice((int)sections[i].Offset, (int)sections[i].Length);
        }
        return result;
    }

    private static byte[] ProducerIdentity()
    {
        var reader = typeof(PreparedScene).Assembly.ManifestModule.ModuleVersionId;
        var engine = typeof(Orbiscape.Engine.Imaging.PictureDecoder).Assembly.ManifestModule.ModuleVersionId;
        return SHA256.HashData([.. reader.ToByteArray(), .. engine.ToByteArray()]);
    }
}

/// <summary>What a section of a cache entry holds.</summary>
internal enum SectionKind
{
    Scene = 1,
    Nodes = 2,
    NodeExtras = 3,
    Meshes = 4,
    Pixels = 5,
}

internal sealed record Section(SectionKind Kind, long Offset, long Length, byte[] Checksum);
