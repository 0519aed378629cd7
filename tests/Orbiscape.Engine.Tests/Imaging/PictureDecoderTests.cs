using Orbiscape.Engine.Imaging;

namespace Orbiscape.Engine.Tests.Imaging;

public class PictureDecoderTests
{
    private static readonly string _fixtures = Path.Combine(AppContext.BaseDirectory, "Imaging", "Fixtures");

    // Reference pixels are ImageMagick's decode of the same file. PNG must match exactly (16-bit samples
    // may differ by one: we keep the high byte, it rounds); JPEG within the rounding of a different IDCT.
    // Chroma-subsampled JPEGs (4:2:0, 4:2:2) are upsampled with another filter than the reference's: at a sharp
    // colour edge of these tiny fixtures one channel may differ a lot, on average it differs by a level or two.
    [Theory]
    [InlineData("rgb8.png", 0, 0)]
    [InlineData("rgba8.png", 0, 0)]
    [InlineData("rgba16.png", 1, 1)]
    [InlineData("interlaced.png", 0, 0)]
    [InlineData("gray1.png", 0, 0)]
    [InlineData("gray8.png", 0, 0)]
    [InlineData("gray16.png", 1, 1)]
    [InlineData("graya8.png", 0, 0)]
    [InlineData("palette4.png", 0, 0)]
    [InlineData("palette-trns.png", 0, 0)]
    [InlineData("photo-filtered.png", 0, 0)]
    [InlineData("photo-unfiltered.png", 0, 0)]
    [InlineData("baseline444.jpg", 3, 3)]
    [InlineData("baseline422.jpg", 80, 2.5)]
    [InlineData("baseline420.jpg", 80, 2.5)]
    [InlineData("gray.jpg", 3, 3)]
    [InlineData("progressive444.jpg", 3, 3)]
    [InlineData("progressive420.jpg", 80, 2.5)]
    [InlineData("progressive-gray.jpg", 3, 3)]
    [InlineData("restart420.jpg", 80, 2.5)]
    [InlineData("restart-progressive.jpg", 3, 3)]
    public void Decoding_MatchesTheReferencePixels(string file, int tolerance, double meanTolerance)
    {
        RgbaImage image = PictureDecoder.Decode(File.ReadAllBytes(Path.Combine(_fixtures, file)));

        byte[] expected = File.ReadAllBytes(Path.Combine(_fixtures, Path.ChangeExtension(file, ".rgba")));
        Assert.Equal(expected.Length, image.Pixels.Length);
        int worst = 0;
        int worstAt = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            int difference = Math.Abs(expected[i] - image.Pixels[i]);
            if (difference > worst)
            {
                (worst, worstAt) = (difference, i);
            }
        }

        double mean = expected.Select((e, i) => Math.Abs(e - image.Pixels[i])).Average();
        int pixel = worstAt / 4;
        Assert.True(worst <= tolerance, $"{file}: channel {worstAt % 4} of pixel ({pixel % image.Width}, {pixel / image.Width}) is off by {worst}");
        Assert.True(mean <= meanTolerance, $"{file}: off by {mean:0.00} on average");
    }

    [Fact]
    public void Decoding_KeepsTheTopRowFirstAndTheSizeOfTheFile()
    {
        RgbaImage image = PictureDecoder.Decode(File.ReadAllBytes(Path.Combine(_fixtures, "rgb8.png")));

        Assert.Equal((19, 13), (image.Width, image.Height));
        Assert.Equal((255, 0, 0, 255), image.GetPixel(0, 0));
        Assert.Equal((0, 0, 255, 255), image.GetPixel(0, 12));
    }

    public static TheoryData<string, byte[]> BrokenPictures()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(_fixtures, "rgb8.png"));
        byte[] jpeg = File.ReadAllBytes(Path.Combine(_fixtures, "baseline420.jpg"));
        byte[] flippedPngBit = (byte[])png.Clone();
        flippedPngBit[40] ^= 0x10;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>Not found</html>"u8.ToArray() },
            { "png signature only", png[..8] },
            { "png cut in its image data", png[..(png.Length / 2)] },
            { "png with a damaged byte", flippedPngBit },
            { "jpeg header only", jpeg[..20] },
            { "jpeg cut before its image data", jpeg[..200] },
            { "png with a chunk longer than the file", PngWithChunkLength(png, int.MaxValue) },
            { "png of 10000x10000 pixels", PngOfSize(png, 10_000, 10_000) },
        };
    }

    // The header's size is what the limit is checked against, before a pixel is made (the CRC is made to fit).
    private static byte[] PngOfSize(byte[] png, int width, int height)
    {
        byte[] copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32.Compute(copy.AsSpan(12, 17)));
        return copy;
    }

    private static byte[] PngWithChunkLength(byte[] png, int length)
    {
        byte[] copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(33), length);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void ABrokenPicture_IsReportedWithAReasonInsteadOfThrowing(string description, byte[] data)
    {
        bool decoded = PictureDecoder.TryDecode(data, out RgbaImage? image, out string error);

        Assert.False(decoded, description);
        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void AJpegCutInsideItsImageData_StillDecodesWhatArrived()
    {
        // Browsers show the top of a half-downloaded photo; so do we, rather than refusing it.
        byte[] jpeg = File.ReadAllBytes(Path.Combine(_fixtures, "baseline444.jpg"));

        bool decoded = PictureDecoder.TryDecode(jpeg[..(jpeg.Length - 200)], out RgbaImage? image, out _);

        Assert.True(decoded);
        Assert.Equal((37, 29), (image!.Width, image.Height));
    }
}
