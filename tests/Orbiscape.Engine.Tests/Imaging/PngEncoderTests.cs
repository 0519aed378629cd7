/*
 * Checks the PNG writer from three sides: the CRC against a known check value, the chunk layout by
 * walking the raw bytes, and the pixels by a round trip through PictureDecoder. Gradient supplies
 * the pixels for the last two. A final test covers sizes and buffers the encoder must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Orbiscape.Engine.Imaging;

namespace Orbiscape.Engine.Tests.Imaging;

public class PngEncoderTests
{
    [Fact]
    public void Crc32_MatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void Png_HasValidChunksAndInflatesToEveryRow()
    {
        byte[] png = PngEncoder.EncodeRgba(37, 11, Gradient(37, 11, 4));

        var idat = new MemoryStream();
        // The chunks start right after the 8-byte PNG signature.
        int at = 8;
        var types = new List<string>();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            // The CRC covers the type and the data but not the length field, hence length + 4
            // bytes from at + 4.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32.Compute(png.AsSpan(at + 4, length + 4)));
            if (type == "IDAT")
            {
                idat.Write(png, at + 8, length);
            }

            // Length, type and CRC take 4 bytes each on top of the data.
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        new ZLibStream(idat, CompressionMode.Decompress).CopyTo(inflated);
        // Each row carries one filter byte before its pixels: 11 × 149 = 1639.
        Assert.Equal(11 * (37 * 4 + 1), inflated.Length);
    }

    // Rows that fall in value make the "Up" differences wrap below zero; the decoder must get the pixels back.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void EncodedPictures_DecodeToTheSamePixels(int channels)
    {
        byte[] pixels = Gradient(19, 13, channels);

        byte[] png = channels == 3 ? PngEncoder.EncodeRgb(19, 13, pixels) : PngEncoder.EncodeRgba(19, 13, pixels);

        RgbaImage image = PictureDecoder.Decode(png);
        Assert.Equal((19, 13), (image.Width, image.Height));
        for (int p = 0; p < 19 * 13; p++)
        {
            byte alpha = channels == 4 ? pixels[(p * 4) + 3] : (byte)255;
            Assert.Equal((pixels[p * channels], pixels[(p * channels) + 1], pixels[(p * channels) + 2], alpha),
                (image.Pixels[p * 4], image.Pixels[(p * 4) + 1], image.Pixels[(p * 4) + 2], image.Pixels[(p * 4) + 3]));
        }
    }

    [Fact]
    public void PixelsOfAnotherSize_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgb(2, 2, new byte[2 * 2 * 4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.EncodeRgba(0, 1, []));
    }

    private static byte[] Gradient(int width, int height, int channels)
    {
        byte[] pixels = new byte[width * height * channels];
        for (int i = 0; i < pixels.Length; i++)
        {
            int pixel = i / channels;
            int x = pixel % width;
            int y = pixel / width;
            // The cast wraps modulo 256: at x 0, row 12, channel 0 the sum is 200 - 204 = -4,
            // stored as 252.
            pixels[i] = (byte)((200 - (y * 17)) + (x * 5) + ((i % channels) * 40));
        }

        return pixels;
    }
}
