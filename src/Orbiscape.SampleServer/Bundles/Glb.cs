/*
 * Writes GLB files from JSON and binary data, and lengthens finished ones without changing their
 * content. Pack and PadToSlot depend on the same little-endian layout: total length at byte 8,
 * JSON chunk length at 12, chunk type at 16 and JSON from 20. PadToSlot first checks its input
 * with IsGlb, so its offsets hold.
 */
using System.Buffers.Binary;

namespace Orbiscape.SampleServer.Bundles;

/// <summary>The GLB container: a 12-byte header, a JSON chunk and an optional binary chunk, each padded to 4 bytes.</summary>
internal static class Glb
{
    private const uint Magic = 0x46546C67;     // "glTF"
    private const uint JsonChunk = 0x4E4F534A; // "JSON"
    private const uint BinChunk = 0x004E4942;  // "BIN\0"

    public static byte[] Pack(byte[] json, byte[]? binary)
    {
        // Chunk lengths include their padding. For 5 bytes of JSON and 6 of binary, both align to
        // 8, and the total is 12 + 8 + 8 + 8 + 8 = 44.
        var jsonLength = Align(json.Length);
        var binLength = binary is null ? 0 : Align(binary.Length);
        var total = 12 + 8 + jsonLength + (binary is null ? 0 : 8 + binLength);
        var glb = new byte[total];
        var span = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], JsonChunk);
        json.CopyTo(span[20..]);
        // JSON must be padded with spaces, as zero bytes would not parse. The binary chunk's
        // padding needs no step, because a new array is already zeroed.
        span.Slice(20 + json.Length, jsonLength - json.Length).Fill((byte)' ');
        if (binary is not null)
        {
            var at = 20 + jsonLength;
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)binLength);
            BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], BinChunk);
            binary.CopyTo(span[(at + 8)..]);
        }

        return glb;
    }

    /// <summary>
    /// Pads the JSON chunk with spaces (valid JSON whitespace) until the file's length modulo 4 × <paramref name="modulus"/>
    /// is 4 × (<paramref name="slot"/> mod modulus). Viewers tell bundles apart by their length, so every version gets its own.
    /// </summary>
    public static byte[] PadToSlot(byte[] glb, long slot, int modulus)
    {
        if (!IsGlb(glb))
        {
            throw new InvalidDataException("The bundle source did not produce a GLB file.");
        }

        var length = glb.Length / 4;
        var wanted = (int)(slot % modulus);
        // The second "+ modulus" lifts a negative remainder into range. With 100 bytes (25 words),
        // slot 3 and modulus 8, it gives 3 - 1 = 2 words, so 108 bytes or 27 words, and 27 mod 8
        // is 3. With slot 0, -1 becomes 7 words.
        var extraWords = ((wanted - length % modulus) % modulus + modulus) % modulus;
        if (extraWords == 0)
        {
            return glb;
        }

        var extra = extraWords * 4;
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        var padded = new byte[glb.Length + extra];
        glb.AsSpan(0, 20 + jsonLength).CopyTo(padded);
        padded.AsSpan(20 + jsonLength, extra).Fill((byte)' ');
        // The bytes after the JSON chunk move back by the padding, and both the file length and
        // the JSON chunk length must then grow, or readers would look for the next chunk in the
        // wrong place.
        glb.AsSpan(20 + jsonLength).CopyTo(padded.AsSpan(20 + jsonLength + extra));
        BinaryPrimitives.WriteUInt32LittleEndian(padded.AsSpan(8), (uint)padded.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(padded.AsSpan(12), (uint)(jsonLength + extra));
        return padded;
    }

    /// <summary>
    /// The size test comes first so that the header reads after it stay within the span.
    /// </summary>
    public static bool IsGlb(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 20 && bytes.Length % 4 == 0
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]) == bytes.Length
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]) == JsonChunk;

    private static int Align(int length) => (length + 3) & ~3;
}
