using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Glb;

/// <summary>
/// The two chunks of a GLB file, checked for shape before any glTF reading: wrong magic, a wrong
/// version, lengths that run past the data, or a JSON chunk that is not JSON are reported by name.
/// </summary>
public sealed class GlbContainer
{
    public const uint Magic = 0x46546C67; // "glTF"
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinaryChunk = 0x004E4942;
    private const int HeaderLength = 12;

    private ReadOnlyMemory<byte> _jsonBytes;
    private JsonObject? _json;

    public GlbContainer(JsonObject json, ReadOnlyMemory<byte>? binary)
    {
        _json = json;
        Binary = binary;
    }

    private GlbContainer(ReadOnlyMemory<byte> jsonBytes, ReadOnlyMemory<byte>? binary)
    {
        _jsonBytes = jsonBytes;
        Binary = binary;
    }

    /// <summary>The JSON chunk as read, without parsing it.</summary>
    public ReadOnlyMemory<byte> JsonBytes => _json is null ? _jsonBytes : Encoding.UTF8.GetBytes(_json.ToJsonString());

    /// <summary>The JSON description, parsed on first use.</summary>
    public JsonObject Json => _json ??= ParseJson(_jsonBytes.Span);

    /// <summary>The BIN chunk, absent when the file has none.</summary>
    public ReadOnlyMemory<byte>? Binary { get; }

    public static bool HasMagic(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(data) == Magic;

    public static GlbContainer Parse(ReadOnlyMemory<byte> data)
    {
        var bytes = data.Span;
        if (bytes.Length < HeaderLength)
        {
            throw new BundleException($"The bundle is not a GLB file: it is only {bytes.Length} bytes long.");
        }
        if (!HasMagic(bytes))
        {
            throw new BundleException("The bundle is not a GLB file: it does not start with \"glTF\".");
        }
        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (version != 2)
        {
            throw new BundleException($"The bundle is a GLB of version {version}; only version 2 can be read.");
        }
        var declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        if (declared > bytes.Length)
        {
            throw new BundleException($"The bundle is truncated: its header announces {declared:N0} bytes but only {bytes.Length:N0} arrived.");
        }
        if (declared < HeaderLength)
        {
            throw new BundleException($"The bundle's header announces an impossible length of {declared} bytes.");
        }

        ReadOnlyMemory<byte>? json = null;
        ReadOnlyMemory<byte>? binary = null;
        var offset = HeaderLength;
        var chunkIndex = 0;
        while (offset < declared)
        {
            if (declared - offset < 8)
            {
                throw new BundleException($"The bundle is truncated inside the header of chunk {chunkIndex}.");
            }
            var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[offset..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            offset += 8;
            if (length > declared - offset)
            {
                throw new BundleException($"The bundle is truncated: chunk {chunkIndex} needs {length:N0} bytes but only {declared - offset:N0} remain.");
            }
            var content = data.Slice(offset, (int)length);
            if (chunkIndex == 0)
            {
                if (type != JsonChunk)
                {
                    throw new BundleException("The bundle's first chunk is not its JSON description.");
                }
                json = content;
            }
            else if (type == BinaryChunk && binary is null)
            {
                binary = content;
            }
            offset += (int)length;
            chunkIndex++;
        }
        return new GlbContainer(json ?? throw new BundleException("The bundle has no JSON description."), binary);
    }

    /// <summary>Writes a GLB with the JSON padded by spaces and the binary chunk by zeros, as the format asks.</summary>
    public byte[] ToBytes() => Write(JsonBytes.Span, Binary);

    /// <summary>Writes a GLB from an already encoded JSON description.</summary>
    public static byte[] Write(ReadOnlySpan<byte> jsonBytes, ReadOnlyMemory<byte>? binary)
    {
        var jsonLength = Align(jsonBytes.Length);
        var binaryLength = binary is { } bin ? Align(bin.Length) : 0;
        var total = HeaderLength + 8 + jsonLength + (binary is null ? 0 : 8 + binaryLength);
        var output = new byte[total];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], JsonChunk);
        jsonBytes.CopyTo(span[20..]);
        span.Slice(20 + jsonBytes.Length, jsonLength - jsonBytes.Length).Fill((byte)' ');
        if (binary is { } binaryChunk)
        {
            var at = 20 + jsonLength;
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)binaryLength);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], BinaryChunk);
            binaryChunk.Span.CopyTo(span[(at + 8)..]);
        }
        return output;
    }

    /// <summary>
    /// True for one whole GLB as written: the announced length is the length of <paramref name="bytes"/>, which is a
    /// multiple of 4, and the JSON chunk comes first.
    /// </summary>
    public static bool IsWhole(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 20 && bytes.Length % 4 == 0
        && HasMagic(bytes)
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]) == bytes.Length
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]) == JsonChunk;

    /// <summary>
    /// Lengthens the JSON chunk of a whole GLB by <paramref name="extraBytes"/> spaces (valid JSON whitespace); a multiple
    /// of 4, so the chunks after it stay aligned. Everything else is kept byte for byte.
    /// </summary>
    public static byte[] PadJson(byte[] glb, int extraBytes)
    {
        if (!IsWhole(glb))
        {
            throw new ArgumentException("The bytes are not a whole GLB file.", nameof(glb));
        }
        if (extraBytes < 0 || extraBytes % 4 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(extraBytes), extraBytes, "The padding must be a multiple of 4 bytes.");
        }

        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        var jsonEnd = HeaderLength + 8 + jsonLength;
        var padded = new byte[glb.Length + extraBytes];
        glb.AsSpan(0, jsonEnd).CopyTo(padded);
        padded.AsSpan(jsonEnd, extraBytes).Fill((byte)' ');
        glb.AsSpan(jsonEnd).CopyTo(padded.AsSpan(jsonEnd + extraBytes));
        BinaryPrimitives.WriteUInt32LittleEndian(padded.AsSpan(8), (uint)padded.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(padded.AsSpan(12), (uint)(jsonLength + extraBytes));
        return padded;
    }

    private static int Align(int length) => (length + 3) & ~3;

    private static JsonObject ParseJson(ReadOnlySpan<byte> content)
    {
        try
        {
            return JsonNode.Parse(content) as JsonObject
                ?? throw new BundleException("The bundle's JSON description is not a JSON object.");
        }
        catch (JsonException error)
        {
            throw new BundleException($"The bundle's JSON description is broken: {error.Message}", error);
        }
    }
}
