using System.Buffers.Binary;
using System.IO.Compression;

namespace Orbiscape.Engine.Imaging;

/// <summary>
/// 8-bit RGB or RGBA pixels, top row first, to PNG: signature, IHDR, one zlib IDAT, IEND. The output is the same
/// for the same pixels, so generated files that embed pictures stay deterministic.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb) => Encode(width, height, rgb, channels: 3, colourType: 2);

    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> rgba) => Encode(width, height, rgba, channels: 4, colourType: 6);

    private static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels, byte colourType)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != (long)width * height * channels)
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = colourType;
        // Bytes 10 to 12 stay 0: deflate, adaptive filtering, no interlace.
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(pixels, width * channels, height));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(ReadOnlySpan<byte> pixels, int stride, int height)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            byte[] line = new byte[stride + 1];
            ReadOnlySpan<byte> previous = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                // The "Up" filter shrinks gradients and flat areas a lot for no real cost.
                ReadOnlySpan<byte> row = pixels.Slice(y * stride, stride);
                line[0] = 2;
                for (int i = 0; i < stride; i++)
                {
                    line[i + 1] = (byte)(row[i] - previous[i]);
                }

                zlib.Write(line);
                previous = row;
            }
        }

        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // Length, then type and data (which the checksum covers), then the checksum.
        byte[] chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        type.CopyTo(chunk.AsSpan(4));
        data.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Compute(chunk.AsSpan(4, 4 + data.Length)));
        output.Write(chunk);
    }
}
