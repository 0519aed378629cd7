namespace Orbiscape.Engine.Imaging;

/// <summary>
/// JPEG to RGBA8: Huffman-coded baseline, extended and progressive frames of 8-bit samples; grayscale,
/// YCbCr (any subsampling, 4:4:4/4:2:2/4:2:0 and the rarer ones) and Adobe RGB; restart intervals.
/// Arithmetic coding, lossless, 12-bit and CMYK files are refused with a message that says so.
/// </summary>
internal static partial class JpegDecoder
{
    public static bool HasSignature(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (!HasSignature(data))
        {
            throw new PictureFormatException("The data is not a JPEG picture");
        }

        return new JpegReader(data.ToArray()).Read();
    }
}
