using System.Diagnostics.CodeAnalysis;

namespace Orbiscape.Engine.Imaging;

/// <summary>PNG and JPEG bytes to RGBA pixels, chosen by the file's signature (not by a name or a header).</summary>
public static class PictureDecoder
{
    /// <summary>Pictures larger than this many pixels are refused instead of exhausting memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <exception cref="PictureFormatException">The bytes are not a PNG or JPEG that decodes.</exception>
    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (PngDecoder.HasSignature(data))
        {
            return PngDecoder.Decode(data);
        }

        if (JpegDecoder.HasSignature(data))
        {
            return JpegDecoder.Decode(data);
        }

        throw new PictureFormatException(data.IsEmpty ? "The picture is empty" : "The data is neither a PNG nor a JPEG picture");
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
        catch (Exception exception) when (exception is IndexOutOfRangeException or ArgumentException or InvalidDataException or OverflowException)
        {
            // A damaged file that slipped past the structural checks: still a bad picture, not a crash.
            image = null;
            error = "The picture is damaged: " + exception.Message;
            return false;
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
