using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using StbImageSharp;

namespace Orbiscape.Engine.Imaging;

/// <summary>
/// PNG and JPEG bytes to RGBA pixels, chosen by the file's signature (not by a name or a header). Pictures come
/// from servers and bundles, so the decoding is a widely used, fuzzed library's (StbImageSharp); this class
/// keeps what the app relies on around it: only PNG and JPEG, the size limit checked before any pixel is
/// made, and one exception type with a reason. The library decodes what it can of a damaged file without a
/// word, so the file's structure is checked first: every PNG chunk whole and matching its checksum, up to
/// the end chunk; every JPEG segment whole up to the start of the image data (a JPEG cut inside its image
/// data still shows what arrived, as browsers do).
/// </summary>
public static class PictureDecoder
{
    /// <summary>Pictures larger than this many pixels are refused instead of exhausting memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="PictureFormatException">The bytes are not a PNG or JPEG that decodes.</exception>
    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        string kind = data.StartsWith(PngSignature) ? "PNG"
            : data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF ? "JPEG"
            : throw new PictureFormatException(data.IsEmpty ? "The picture is empty" : "The data is neither a PNG nor a JPEG picture");

        if (kind == "PNG")
        {
            CheckPngStructure(data);
        }
        else
        {
            CheckJpegStructure(data);
        }

        byte[] bytes = data.ToArray();
        ImageResult result;
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                ImageInfo info = ImageInfo.FromStream(header)
                    ?? throw new PictureFormatException($"The {kind} picture's header cannot be read");
                CheckSize(info.Width, info.Height);
            }

            result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (PictureFormatException)
        {
            throw;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new PictureFormatException($"The {kind} picture is damaged: {exception.Message}");
        }

        CheckSize(result.Width, result.Height);
        if (result.Data is not { } pixels || pixels.LongLength != (long)result.Width * result.Height * 4)
        {
            throw new PictureFormatException($"The {kind} picture decoded to the wrong number of bytes");
        }

        return new RgbaImage(result.Width, result.Height, pixels);
    }

    /// <summary>Decodes, or says why not; never throws for bad data.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out RgbaImage? image, out string error)
    {
        try
        {
            image = Decode(data);
            error = "";
            return true;
        }
        catch (PictureFormatException exception)
        {
            image = null;
            error = exception.Message;
            return false;
        }
    }

    private static void CheckPngStructure(ReadOnlySpan<byte> data)
    {
        int at = PngSignature.Length;
        bool header = false;
        bool imageData = false;
        while (true)
        {
            if (data.Length - at < 12)
            {
                throw new PictureFormatException("The PNG picture is truncated: it ends before its end chunk");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > (uint)(data.Length - at - 12))
            {
                throw new PictureFormatException("The PNG picture is truncated: a chunk is longer than what arrived");
            }

            ReadOnlySpan<byte> typeAndData = data.Slice(at + 4, 4 + (int)length);
            if (Crc32.Compute(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]))
            {
                throw new PictureFormatException($"The PNG picture is damaged: the checksum of its {Encoding.ASCII.GetString(typeAndData[..4])} chunk does not match");
            }

            ReadOnlySpan<byte> type = typeAndData[..4];
            if (!header && !type.SequenceEqual("IHDR"u8))
            {
                throw new PictureFormatException("The PNG picture does not start with its header chunk");
            }

            header = true;
            imageData |= type.SequenceEqual("IDAT"u8);
            if (type.SequenceEqual("IEND"u8))
            {
                if (!imageData)
                {
                    throw new PictureFormatException("The PNG picture has no image data");
                }

                return;
            }

            at += 12 + (int)length;
        }
    }

    private static void CheckJpegStructure(ReadOnlySpan<byte> data)
    {
        int at = 2;
        bool frame = false;
        while (true)
        {
            while (at < data.Length && data[at] == 0xFF && at + 1 < data.Length && data[at + 1] == 0xFF)
            {
                at++; // fill bytes before a marker
            }

            if (data.Length - at < 2)
            {
                throw new PictureFormatException("The JPEG picture is truncated: it ends before its image data");
            }

            if (data[at] != 0xFF)
            {
                throw new PictureFormatException("The JPEG picture is damaged: a segment does not start with a marker");
            }

            byte marker = data[at + 1];
            if (marker == 0xD9)
            {
                throw new PictureFormatException("The JPEG picture has no image data");
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                at += 2;
                continue;
            }

            int length = data.Length - at >= 4 ? BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]) : -1;
            if (length < 2 || data.Length - at - 2 < length)
            {
                throw new PictureFormatException("The JPEG picture is truncated: a segment is longer than what arrived");
            }

            frame |= marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (marker == 0xDA)
            {
                if (!frame)
                {
                    throw new PictureFormatException("The JPEG picture has image data but no frame header");
                }

                return;
            }

            at += 2 + length;
        }
    }

    internal static void CheckSize(long width, long height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new PictureFormatException($"The picture has no pixels ({width}x{height})");
        }

        if (width * height > MaxPixels)
        {
            throw new PictureFormatException($"The picture is too large ({width}x{height})");
        }
    }
}
