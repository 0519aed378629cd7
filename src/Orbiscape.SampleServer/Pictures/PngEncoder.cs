/*
 * Turns a canvas into PNG bytes held in memory. Encode writes the signature and then the chunks in
 * the order the format demands, with WriteChunk adding the length and checksum to each. Compress
 * filters the rows and deflates them into the single data chunk, and the checksum uses a table
 * built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orbiscape.SampleServer.Pictures;

/// <summary>Writes 8-bit RGBA pictures as PNG files: signature, IHDR, one zlib IDAT, IEND.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelCanvas canvas)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], canvas.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(canvas));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(PixelCanvas canvas)
    {
        var stride = canvas.Width * 4;
        var rows = canvas.Pixels;
        using var compressed = new MemoryStream();
        // The zlib stream must be disposed before the result is read, because that flushes its
        // last block and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            // Starts as zeros, which is what the format prescribes as the row above the first.
            var previous = new byte[stride];
            for (var y = 0; y < canvas.Height; y++)
            {
                // The "Up" filter shrinks gradients and flat areas a lot for no real cost.
                var row = rows.AsSpan(y * stride, stride);
                line[0] = 2;
                for (var i = 0; i < stride; i++)
                {
                    // The subtraction wraps modulo 256 on purpose: 5 under 250 is stored as 11,
                    // and a reader gets 250 + 11 = 261, which is 5 again.
                    line[i + 1] = (byte)(row[i] - previous[i]);
                }

                zlib.Write(line);
                row.CopyTo(previous);
            }
        }

        return compressed.ToArray();
    }

    /// <summary>
    /// The length counts only the data, whereas the checksum covers the type and the data. The type
    /// must be four ASCII characters.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        output.Write(typeBytes);
        output.Write(data);

        // The running value passes from the type to the data, so both are checked as one sequence.
        // The final inversion happens once, after the last piece.
        var crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    internal static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Holds the effect of eight bit steps for each byte value, using the bit-reversed CRC-32
    /// polynomial. Entry 128 shifts down to 1 in seven steps and so equals the polynomial itself.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
