/*
 * Turns the bytes of a PNG file into an RgbaImage. Decode walks the chunks in order and gathers
 * header, palette, transparency and compressed data, and starts on pixels after the end chunk.
 * Inflate then unpacks the joined data into one buffer whose size follows from the header alone.
 * DecodePass runs over that buffer once, or once per non-empty Adam7 pass, restoring each row with
 * Unfilter before WritePixel converts its samples. ExpectedRawSize and DecodePass must agree on
 * the row layout, because the buffer has no markers between rows or passes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Orbiscape.Engine.Imaging;

/// <summary>
/// PNG to RGBA8: every colour type and bit depth of the format (16-bit samples keep their high byte),
/// palette transparency and the single transparent colour of tRNS, all five row filters, Adam7 interlacing.
/// Chunk checksums are verified so that a truncated or damaged download is named as such.
/// </summary>
internal static class PngDecoder
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Adam7 passes: start x, start y, step x, step y.
    private static readonly (int X, int Y, int Dx, int Dy)[] _adam7 =
    [
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    ];

    /// <summary>
    /// Data shorter than the eight signature bytes gives false, so callers need no length check
    /// first.
    /// </summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.StartsWith(_signature);

    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (!HasSignature(data))
        {
            throw new PictureFormatException("The data is not a PNG picture");
        }

        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The image data is one zlib stream that may be cut into several IDAT chunks at any byte,
        // so the bodies are joined here before anything is decompressed.
        using var compressed = new MemoryStream();
        bool ended = false;
        int offset = _signature.Length;
        while (!ended)
        {
            // An empty chunk takes 12 bytes: length, type and checksum, four each. The loop ends
            // only at IEND, so data that stops before it is caught here.
            if (data.Length - offset < 12)
            {
                throw new PictureFormatException("The PNG picture is truncated");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            // The check above keeps the right-hand side from going negative. Past this point the
            // length fits an int and the whole chunk lies within the data, which the casts and
            // slices below rely on.
            if (length > int.MaxValue || length > data.Length - offset - 12)
            {
                throw new PictureFormatException("The PNG picture is truncated");
            }

            // The checksum covers type and body but not the length, hence one slice for both. For
            // a 13-byte IHDR at offset 8 the slice starts at 12 and is 17 long, the checksum is at
            // 29 and the next chunk at 33.
            ReadOnlySpan<byte> typeAndBody = data.Slice(offset + 4, 4 + (int)length);
            string type = Encoding.ASCII.GetString(typeAndBody[..4]);
            ReadOnlySpan<byte> body = typeAndBody[4..];
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndBody) != storedCrc)
            {
                throw new PictureFormatException($"The PNG picture is damaged (checksum of the {type} chunk)");
            }

            offset += 12 + (int)length;
            if (header is null && type != "IHDR")
            {
                throw new PictureFormatException("The PNG picture does not start with its header");
            }

            switch (type)
            {
                case "IHDR":
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 256 * 3)
                    {
                        throw new PictureFormatException("The PNG palette is malformed");
                    }

                    palette = body.ToArray();
                    break;
                // Kept raw because the meaning depends on the colour type: one alpha byte per
                // palette entry, or 16-bit samples naming one colour. WritePixel tells them apart.
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                // Bit 0x20 of the first type letter is set for lower case, which marks a chunk as
                // skippable: gAMA is passed over, while an unknown type starting with a capital
                // stops decoding.
                default:
                    // Ancillary chunks (text, gamma, physical size…) do not change the pixels we produce.
                    if ((typeAndBody[0] & 0x20) == 0)
                    {
                        throw new PictureFormatException($"The PNG picture needs the unknown chunk {type}");
                    }

                    break;
            }
        }

        // Not null here: only IEND ends the loop, and any chunk other than IHDR throws while the
        // header is missing.
        Header h = header!.Value;
        // WritePixel dereferences the palette without a null check for colour type 3 and depends
        // on this test.
        if (h.ColorType == 3 && palette is null)
        {
            throw new PictureFormatException("The PNG picture uses a palette but has none");
        }

        if (compressed.Length == 0)
        {
            throw new PictureFormatException("The PNG picture has no image data");
        }

        byte[] raw = Inflate(compressed, ExpectedRawSize(h));
        byte[] pixels = new byte[(long)h.Width * h.Height * 4];
        if (h.Interlaced)
        {
            int position = 0;
            foreach ((int x0, int y0, int dx, int dy) in _adam7)
            {
                // Counts the columns x0, x0 + dx, … that lie inside the picture, rounding up. With
                // x0 = 4 and dx = 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives
                // 0.
                int passWidth = (h.Width - x0 + dx - 1) / dx;
                int passHeight = (h.Height - y0 + dy - 1) / dy;
                // An empty pass has no bytes in the data, not even filter bytes, so the position
                // must stay put. ExpectedRawSize skips the same passes.
                if (passWidth == 0 || passHeight == 0)
                {
                    continue;
                }

                position = DecodePass(h, raw, position, passWidth, passHeight, pixels, x0, y0, dx, dy, palette, transparency);
            }
        }
        else
        {
            DecodePass(h, raw, 0, h.Width, h.Height, pixels, 0, 0, 1, 1, palette, transparency);
        }

        return new RgbaImage(h.Width, h.Height, pixels);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
        {
            throw new PictureFormatException("The PNG header is malformed");
        }

        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        PictureDecoder.CheckSize(width, height);
        byte depth = body[8];
        byte colorType = body[9];
        // Only the one-channel types 0 and 3 may pack several pixels into a byte. WritePixel
        // relies on this when it computes whole-byte steps for the others.
        bool depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new PictureFormatException($"The PNG colour type {colorType} does not exist"),
        };
        if (!depthFits)
        {
            throw new PictureFormatException($"The PNG bit depth {depth} does not fit colour type {colorType}");
        }

        if (body[10] != 0 || body[11] != 0)
        {
            throw new PictureFormatException("The PNG picture uses an unknown compression or filter method");
        }

        if (body[12] > 1)
        {
            throw new PictureFormatException("The PNG picture uses an unknown interlace method");
        }

        // A palette pixel counts as one channel because the row stores its index, not its colour.
        // The last arm is colour type 6; the switch above has rejected unknown types.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        return new Header((int)width, (int)height, depth, colorType, channels, body[12] == 1);
    }

    /// <summary>
    /// Each row is preceded by one filter byte, hence the 1 + in both branches. A 5×3 picture of
    /// 8-bit RGB needs 3 × (1 + 15) = 48 bytes; an interlaced 1×1 picture of 8-bit RGBA has only
    /// its first pass, 5 bytes.
    /// </summary>
    private static long ExpectedRawSize(Header h)
    {
        if (!h.Interlaced)
        {
            return (long)h.Height * (1 + h.RowBytes(h.Width));
        }

        long total = 0;
        foreach ((int x0, int y0, int dx, int dy) in _adam7)
        {
            int passWidth = (h.Width - x0 + dx - 1) / dx;
            int passHeight = (h.Height - y0 + dy - 1) / dy;
            if (passWidth > 0 && passHeight > 0)
            {
                total += (long)passHeight * (1 + h.RowBytes(passWidth));
            }
        }

        return total;
    }

    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        if (expected > int.MaxValue)
        {
            throw new PictureFormatException("The PNG picture is too large");
        }

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        byte[] raw = new byte[expected];
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            int filled = 0;
            // Read may return fewer bytes than asked for, so one call is not enough. Zero means
            // the stream ended before the buffer was full.
            while (filled < raw.Length)
            {
                int read = inflater.Read(raw, filled, raw.Length - filled);
                if (read == 0)
                {
                    throw new PictureFormatException("The PNG image data ends too soon");
                }

                filled += read;
            }
        }
        catch (InvalidDataException exception)
        {
            throw new PictureFormatException("The PNG image data is not valid compressed data", exception);
        }

        return raw;
    }

    /// <summary>
    /// Decodes one pass whose rows start at position, and returns the position behind its last row,
    /// where the next pass begins. Width and height are those of the pass; x0, y0, dx and dy spread
    /// its pixels over the full picture.
    /// </summary>
    private static int DecodePass(
        Header h, byte[] raw, int position, int width, int height, byte[] pixels,
        int x0, int y0, int dx, int dy, byte[]? palette, byte[]? transparency)
    {
        int rowBytes = h.RowBytes(width);
        // Distance in bytes to the same channel of the pixel on the left: 6 for 16-bit RGB. Below
        // 8 bits the division can give 0, and the filters then work on neighbouring bytes, so 1 is
        // the minimum.
        int filterStride = Math.Max(1, h.Channels * h.Depth / 8);
        // The row above the first one counts as zeros. A fresh array per pass keeps a pass from
        // being filtered against rows of the one before.
        byte[] previous = new byte[rowBytes];
        byte[] current = new byte[rowBytes];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[position];
            Array.Copy(raw, position + 1, current, 0, rowBytes);
            position += 1 + rowBytes;
            Unfilter(filter, current, previous, filterStride);
            int outY = y0 + (y * dy);
            for (int x = 0; x < width; x++)
            {
                // Example for the pass (2, 0, 4, 4) in a picture 8 wide: x = 1, y = 1 gives outY =
                // 4 and index (32 + 2 + 4) × 4 = 152.
                int outIndex = (((outY * h.Width) + x0 + (x * dx)) * 4);
                WritePixel(h, current, x, pixels, outIndex, palette, transparency);
            }

            (previous, current) = (current, previous);
        }

        return position;
    }

    /// <summary>
    /// Restores the row in place, from left to right, so row[i - stride] already holds its final
    /// value when it is read. The previous row must be restored too. Sums are meant to wrap modulo
    /// 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] previous, int stride)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // Starts at the stride because the first pixel has no left neighbour and is stored
                // unchanged.
                for (int i = stride; i < row.Length; i++)
                {
                    row[i] += row[i - stride];
                }

                return;
            case 2:
                for (int i = 0; i < row.Length; i++)
                {
                    row[i] += previous[i];
                }

                return;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    // The sum is an int, so its ninth bit survives until the shift: 200 and 101
                    // average to 150.
                    int left = i >= stride ? row[i - stride] : 0;
                    row[i] += (byte)((left + previous[i]) >> 1);
                }

                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= stride ? row[i - stride] : 0;
                    int b = previous[i];
                    int c = i >= stride ? previous[i - stride] : 0;
                    row[i] += Paeth(a, b, c);
                }

                return;
            default:
                throw new PictureFormatException($"The PNG picture uses the unknown row filter {filter}");
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is closest to a + b - c. For 50,
    /// 60, 70 the estimate is 40, the distances are 10, 20, 30, and a wins. Ties go to a, then b;
    /// another order would restore different bytes.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static void WritePixel(Header h, byte[] row, int x, byte[] pixels, int o, byte[]? palette, byte[]? transparency)
    {
        switch (h.ColorType)
        {
            case 0:
            {
                int sample = ReadSample(row, x, h.Depth);
                byte gray = ScaleToByte(sample, h.Depth);
                pixels[o] = pixels[o + 1] = pixels[o + 2] = gray;
                // Compares the stored sample, not the scaled gray: 16-bit 0x1234 and 0x12FF both
                // become 0x12, but only an exact match is transparent.
                bool clear = transparency is { Length: >= 2 } && sample == FullSample(transparency, 0, h.Depth);
                pixels[o + 3] = clear ? (byte)0 : (byte)255;
                break;
            }

            case 2:
            {
                int step = h.Depth / 8;
                int i = x * 3 * step;
                // Samples are big-endian, so the first byte is the high one at 16 bits and the
                // whole sample at 8.
                pixels[o] = row[i];
                pixels[o + 1] = row[i + step];
                pixels[o + 2] = row[i + (2 * step)];
                bool clear = transparency is { Length: >= 6 }
                    && RawSample(row, i, step) == FullSample(transparency, 0, h.Depth)
                    && RawSample(row, i + step, step) == FullSample(transparency, 2, h.Depth)
                    && RawSample(row, i + (2 * step), step) == FullSample(transparency, 4, h.Depth);
                pixels[o + 3] = clear ? (byte)0 : (byte)255;
                break;
            }

            case 3:
            {
                int index = ReadSample(row, x, h.Depth);
                // The bit depth can express more indices than the palette has entries. With three
                // colours (9 bytes) at depth 2, index 2 ends at byte 8 and passes, while index 3
                // would need byte 11.
                if ((index * 3) + 2 >= palette!.Length)
                {
                    throw new PictureFormatException($"The PNG picture uses palette entry {index}, which does not exist");
                }

                pixels[o] = palette[index * 3];
                pixels[o + 1] = palette[(index * 3) + 1];
                pixels[o + 2] = palette[(index * 3) + 2];
                // The transparency list may be shorter than the palette; entries beyond its end
                // are opaque.
                pixels[o + 3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                break;
            }

            case 4:
            {
                int step = h.Depth / 8;
                int i = x * 2 * step;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = row[i];
                pixels[o + 3] = row[i + step];
                break;
            }

            // Colour type 6. Like type 4 it carries its own alpha, so the transparency chunk is
            // not consulted.
            default:
            {
                int step = h.Depth / 8;
                int i = x * 4 * step;
                pixels[o] = row[i];
                pixels[o + 1] = row[i + step];
                pixels[o + 2] = row[i + (2 * step)];
                pixels[o + 3] = row[i + (3 * step)];
                break;
            }
        }
    }

    // One sample of a gray or palette row, any bit depth, as its stored value (16-bit: full value).
    private static int ReadSample(byte[] row, int x, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[x];
            case 16:
                return (row[x * 2] << 8) | row[(x * 2) + 1];
            default:
                // Pixels are packed from the high bits down. At depth 2, x = 5 starts at bit 10:
                // byte 1, shift 8 - 2 - 2 = 4, mask 3.
                int bit = x * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Here i is a byte index, unlike the pixel index that ReadSample takes.
    /// </summary>
    private static int RawSample(byte[] row, int i, int step) => step == 2 ? (row[i] << 8) | row[i + 1] : row[i];

    // tRNS stores its samples as 16-bit values whatever the depth.
    private static int FullSample(byte[] transparency, int i, int depth)
    {
        int value = (transparency[i] << 8) | transparency[i + 1];
        return depth == 16 ? value : value & ((1 << depth) - 1);
    }

    /// <summary>
    /// The factors stretch the largest sample to 255: 1 × 255, 3 × 85, 15 × 17. A 2-bit 2 becomes
    /// 170.
    /// </summary>
    private static byte ScaleToByte(int sample, int depth) => depth switch
    {
        1 => (byte)(sample * 255),
        2 => (byte)(sample * 85),
        4 => (byte)(sample * 17),
        8 => (byte)sample,
        _ => (byte)(sample >> 8),
    };

    private readonly record struct Header(int Width, int Height, int Depth, int ColorType, int Channels, bool Interlaced)
    {
        /// <summary>
        /// Rounds up to whole bytes, as each row starts on a byte boundary: 10 pixels of 1-bit gray
        /// take (10 + 7) / 8 = 2. Takes the pixel count as an argument because an interlaced pass
        /// is narrower than the picture.
        /// </summary>
        public int RowBytes(int pixelsInRow) => (int)((((long)pixelsInRow * Channels * Depth) + 7) / 8);
    }
}
