/*
 * Turns the bytes of a JPEG file into an RGBA picture. The reading loop walks the file marker by
 * marker and hands each segment to a parser, which leaves its findings in fields of the reader:
 * tables, frame size, components. A scan needs the frame header before it, because that header
 * creates the components and their coefficient arrays. Scans only gather coefficients; once the
 * loop ends, each component is dequantised and transformed into a plane of samples, and the planes
 * are combined into pixels. Malformed or unsupported input ends in a PictureFormatException.
 */
using System.Buffers.Binary;

namespace Orbiscape.Engine.Imaging;

internal static partial class JpegDecoder
{
    // Position in the natural (row-major) 8x8 block of the k-th coefficient in coding order.
    private static readonly byte[] _zigzag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    private sealed partial class JpegReader
    {
        private readonly byte[] _data;
        /// <summary>
        /// Four slots, the ids a segment may name (0 to 3). A slot is null until its table is read,
        /// and a later table with the same id replaces it. Values are held in natural order, not
        /// coding order.
        /// </summary>
        private readonly int[]?[] _quantTables = new int[]?[4];
        private readonly Huffman?[] _dcTables = new Huffman?[4];
        private readonly Huffman?[] _acTables = new Huffman?[4];
        private readonly List<Component> _components = [];
        private int _position;
        private int _width;
        private int _height;
        private bool _progressive;
        /// <summary>
        /// Largest sampling factors among the components. They set the size of an MCU (8 * _maxH by
        /// 8 * _maxV pixels) and are the divisors that map a pixel to a subsampled plane.
        /// </summary>
        private int _maxH;
        private int _maxV;
        private int _mcusPerLine;
        private int _mcusPerColumn;
        private int _restartInterval;
        /// <summary>
        /// -1 means no Adobe segment was seen, which BuildImage treats differently from a stored 0.
        /// </summary>
        private int _adobeTransform = -1;
        private int _scans;

        // Entropy-coded bit reader state.
        private int _bitBuffer;
        private int _bitCount;
        private bool _markerReached;
        private int _eobRun;

        public JpegReader(byte[] data)
        {
            _data = data;
        }

        /// <summary>
        /// Good for one call on a reader: _components is not cleared, so a second pass over the
        /// same file would be refused at its frame header.
        /// </summary>
        public RgbaImage Read()
        {
            // Starts behind the first two bytes, where a JPEG has its start-of-image marker.
            _position = 2;
            while (true)
            {
                int marker = NextMarker();
                // Running out of data and the end marker leave the loop alike; whether there is a
                // picture is decided below, by what was gathered.
                if (marker < 0 || marker == 0xD9)
                {
                    break;
                }

                switch (marker)
                {
                    // These markers stand alone, with no length after them. Reading a segment here
                    // would take unrelated bytes for a length and lose the place in the file.
                    case 0xD8:
                    case >= 0xD0 and <= 0xD7:
                        continue;
                    case 0xC0:
                    case 0xC1:
                    case 0xC2:
                        ReadFrame(ReadSegment(), progressive: marker == 0xC2);
                        break;
                    case 0xC3 or 0xC5 or 0xC6 or 0xC7 or 0xCB or 0xCD or 0xCE or 0xCF:
                        throw new PictureFormatException("Lossless and hierarchical JPEG pictures are not supported");
                    case 0xC9 or 0xCA:
                        throw new PictureFormatException("Arithmetic-coded JPEG pictures are not supported");
                    case 0xC4:
                        ReadHuffmanTables(ReadSegment());
                        break;
                    case 0xDB:
                        ReadQuantTables(ReadSegment());
                        break;
                    case 0xDD:
                        ReadRestartInterval(ReadSegment());
                        break;
                    case 0xDA:
                        ReadScan(ReadSegment());
                        break;
                    case 0xEE:
                        ReadAdobe(ReadSegment());
                        break;
                    // The payload is unused, but it must be stepped over by its length:
                    // application data can hold byte pairs that look like markers, an embedded
                    // thumbnail for one.
                    default:
                        ReadSegment();
                        break;
                }
            }

            if (_components.Count == 0 || _scans == 0)
            {
                throw new PictureFormatException("The JPEG picture has no image data");
            }

            return BuildImage();
        }

        // The next marker code, skipping fill bytes; -1 at the end of the data (a missing end marker is forgiven).
        private int NextMarker()
        {
            // Stops one byte short of the end because each test looks at a pair. FF 00 is an
            // escaped data byte, not a marker, and in FF FF DB the first FF is passed as fill
            // before DB is returned. Other bytes are skipped too, so the search finds the next
            // marker from wherever _position stands.
            while (_position < _data.Length - 1)
            {
                if (_data[_position] == 0xFF && _data[_position + 1] != 0xFF && _data[_position + 1] != 0x00)
                {
                    int marker = _data[_position + 1];
                    _position += 2;
                    return marker;
                }

                _position++;
            }

            return -1;
        }

        /// <summary>
        /// Returns the payload as a view into _data and leaves _position on the byte after the
        /// segment. The stored length counts its own two bytes: 67 means 65 bytes of payload, 2 an
        /// empty one, and less than 2 cannot be valid.
        /// </summary>
        private ReadOnlySpan<byte> ReadSegment()
        {
            if (_position + 2 > _data.Length)
            {
                throw new PictureFormatException("The JPEG picture is truncated");
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(_position));
            if (length < 2 || _position + length > _data.Length)
            {
                throw new PictureFormatException("The JPEG picture is truncated");
            }

            var segment = new ReadOnlySpan<byte>(_data, _position + 2, length - 2);
            _position += length;
            return segment;
        }

        /// <summary>
        /// Sets the picture size and prepares each component's block grid. The payload holds the
        /// sample precision at 0, the height at 1, the width at 3, the component count at 5, then
        /// three bytes per component: id, sampling factors, quantisation table.
        /// </summary>
        private void ReadFrame(ReadOnlySpan<byte> s, bool progressive)
        {
            if (_components.Count != 0)
            {
                throw new PictureFormatException("The JPEG picture holds more than one frame");
            }

            if (s.Length < 6)
            {
                throw new PictureFormatException("The JPEG frame header is malformed");
            }

            if (s[0] != 8)
            {
                throw new PictureFormatException($"JPEG pictures with {s[0]}-bit samples are not supported");
            }

            _height = BinaryPrimitives.ReadUInt16BigEndian(s[1..]);
            _width = BinaryPrimitives.ReadUInt16BigEndian(s[3..]);
            if (_height == 0)
            {
                throw new PictureFormatException("JPEG pictures whose height follows the image data are not supported");
            }

            // Checked before the coefficient arrays are allocated, since their length grows with
            // the picture size.
            PictureDecoder.CheckSize(_width, _height);
            int count = s[5];
            if (count is not (1 or 3))
            {
                throw new PictureFormatException(count == 4
                    ? "CMYK JPEG pictures are not supported"
                    : $"JPEG pictures with {count} colour components are not supported");
            }

            if (s.Length < 6 + (3 * count))
            {
                throw new PictureFormatException("The JPEG frame header is malformed");
            }

            _progressive = progressive;
            for (int i = 0; i < count; i++)
            {
                // Both factors share one byte: 0x21 is H = 2, V = 1. The range test below keeps
                // zero out of the later divisions and the table id within the four slots.
                int h = s[7 + (3 * i)] >> 4;
                int v = s[7 + (3 * i)] & 15;
                int tq = s[8 + (3 * i)];
                if (h is < 1 or > 4 || v is < 1 or > 4 || tq > 3)
                {
                    throw new PictureFormatException("The JPEG frame header is malformed");
                }

                _components.Add(new Component(s[6 + (3 * i)], h, v, tq));
            }

            // The maxima need the whole component list, and the grids below need the maxima, so
            // this is a second pass.
            _maxH = _components.Max(c => c.H);
            _maxV = _components.Max(c => c.V);
            _mcusPerLine = DivideUp(_width, 8 * _maxH);
            _mcusPerColumn = DivideUp(_height, 8 * _maxV);
            foreach (Component c in _components)
            {
                // Two grids are kept: blocks that cover the component's own samples, and blocks
                // padded to whole MCUs. With width 17 and _maxH 2 there are 2 MCUs per line; a
                // component with H = 2 has 3 blocks per line but 4 when padded, one with H = 1 has
                // 2 and 2.
                c.BlocksPerLine = DivideUp(DivideUp(_width * c.H, _maxH), 8);
                c.BlocksPerColumn = DivideUp(DivideUp(_height * c.V, _maxV), 8);
                c.BlocksPerLineForMcu = _mcusPerLine * c.H;
                c.BlocksPerColumnForMcu = _mcusPerColumn * c.V;
                // Sized by the padded grid, 64 values per block. The array lives until the file
                // has been read, as a progressive picture spreads one block's coefficients over
                // several scans.
                c.Coefficients = new short[(long)c.BlocksPerLineForMcu * c.BlocksPerColumnForMcu * 64];
            }
        }

        /// <summary>
        /// One segment may carry several tables back to back, so the loop runs until the payload is
        /// used up. Each takes 17 bytes (class and id, then 16 counts) plus one byte per symbol.
        /// </summary>
        private void ReadHuffmanTables(ReadOnlySpan<byte> s)
        {
            int i = 0;
            while (i < s.Length)
            {
                if (i + 17 > s.Length)
                {
                    throw new PictureFormatException("The JPEG Huffman table is malformed");
                }

                int tableClass = s[i] >> 4;
                int id = s[i] & 15;
                if (tableClass > 1 || id > 3)
                {
                    throw new PictureFormatException("The JPEG Huffman table is malformed");
                }

                // The n-th count is the number of codes that are n bits long, so their sum is the
                // number of symbol bytes that follow.
                ReadOnlySpan<byte> counts = s.Slice(i + 1, 16);
                int total = 0;
                foreach (byte count in counts)
                {
                    total += count;
                }

                if (total > 256 || i + 17 + total > s.Length)
                {
                    throw new PictureFormatException("The JPEG Huffman table is malformed");
                }

                var table = new Huffman(counts, s.Slice(i + 17, total));
                if (tableClass == 0)
                {
                    _dcTables[id] = table;
                }
                else
                {
                    _acTables[id] = table;
                }

                i += 17 + total;
            }
        }

        /// <summary>
        /// A segment may hold several tables, each an id byte followed by 64 values of one byte
        /// (precision 0) or two (precision 1).
        /// </summary>
        private void ReadQuantTables(ReadOnlySpan<byte> s)
        {
            int i = 0;
            while (i < s.Length)
            {
                int precision = s[i] >> 4;
                int id = s[i] & 15;
                int size = precision == 0 ? 64 : 128;
                if (precision > 1 || id > 3 || i + 1 + size > s.Length)
                {
                    throw new PictureFormatException("The JPEG quantisation table is malformed");
                }

                int[] table = new int[64];
                for (int k = 0; k < 64; k++)
                {
                    // The file lists values in coding order. Storing them in natural order here
                    // lets BuildPlane multiply index by index: the third value (k = 2) goes to
                    // index 8, the start of the second row.
                    table[_zigzag[k]] = precision == 0
                        ? s[i + 1 + k]
                        : BinaryPrimitives.ReadUInt16BigEndian(s[(i + 1 + (2 * k))..]);
                }

                _quantTables[id] = table;
                i += 1 + size;
            }
        }

        private void ReadRestartInterval(ReadOnlySpan<byte> s)
        {
            if (s.Length < 2)
            {
                throw new PictureFormatException("The JPEG restart interval is malformed");
            }

            _restartInterval = BinaryPrimitives.ReadUInt16BigEndian(s);
        }

        private void ReadAdobe(ReadOnlySpan<byte> s)
        {
            // Other software may use the same marker, so the name is tested first. The colour
            // transform is the twelfth byte, hence the minimum length.
            if (s.Length >= 12 && s[..5].SequenceEqual("Adobe"u8))
            {
                _adobeTransform = s[11];
            }
        }

        /// <summary>
        /// Reads the scan header, binds its tables to the components and decodes the data behind
        /// it. ReadSegment has already moved _position to the first compressed byte.
        /// </summary>
        private void ReadScan(ReadOnlySpan<byte> s)
        {
            if (_components.Count == 0)
            {
                throw new PictureFormatException("The JPEG image data comes before its frame header");
            }

            // An empty payload counts as zero components, so the test below rejects it without
            // reading s[0]. Three components need at least 1 + 6 + 3 = 10 bytes.
            int count = s.IsEmpty ? 0 : s[0];
            if (count < 1 || count > 4 || s.Length < 1 + (2 * count) + 3)
            {
                throw new PictureFormatException("The JPEG scan header is malformed");
            }

            var scanComponents = new List<Component>(count);
            for (int i = 0; i < count; i++)
            {
                int id = s[1 + (2 * i)];
                Component component = _components.Find(c => c.Id == id)
                    ?? throw new PictureFormatException("The JPEG scan names a component the frame does not have");
                // Bound per scan, because a file may redefine a table between scans; the scan gets
                // the tables read so far.
                component.Dc = _dcTables[s[2 + (2 * i)] >> 4];
                component.Ac = _acTables[s[2 + (2 * i)] & 15];
                scanComponents.Add(component);
            }

            int at = 1 + (2 * count);
            int spectralStart = s[at];
            int spectralEnd = s[at + 1];
            int approximationHigh = s[at + 2] >> 4;
            int approximationLow = s[at + 2] & 15;
            if (!_progressive)
            {
                // A sequential scan carries all 64 coefficients at full precision, so whatever the
                // header says here is replaced.
                spectralStart = 0;
                spectralEnd = 63;
                approximationHigh = approximationLow = 0;
            }
            else if (spectralStart > spectralEnd || spectralEnd > 63 || (spectralStart == 0 && spectralEnd != 0) || (spectralStart > 0 && count != 1))
            {
                throw new PictureFormatException("The JPEG progressive scan is malformed");
            }

            DecodeScan(scanComponents, spectralStart, spectralEnd, approximationHigh, approximationLow);
            _scans++;
        }

        /// <summary>
        /// Runs after the last scan, when the coefficients are complete. The planes may differ in
        /// resolution, so each pixel is looked up through Sample.
        /// </summary>
        private RgbaImage BuildImage()
        {
            var planes = new byte[_components.Count][];
            for (int i = 0; i < _components.Count; i++)
            {
                planes[i] = BuildPlane(_components[i]);
            }

            byte[] pixels = new byte[(long)_width * _height * 4];
            // Three components are taken as RGB if the Adobe segment says 0, or if there is no
            // such segment and the ids spell R, G, B. Otherwise they are luma and two colour
            // differences.
            bool isRgb = _components.Count == 3 && (_adobeTransform == 0 || (_adobeTransform < 0 && _components[0].Id == 'R' && _components[1].Id == 'G' && _components[2].Id == 'B'));
            for (int y = 0; y < _height; y++)
            {
                for (int x = 0; x < _width; x++)
                {
                    int o = ((y * _width) + x) * 4;
                    if (_components.Count == 1)
                    {
                        byte gray = Sample(0, planes, x, y);
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = gray;
                    }
                    else if (isRgb)
                    {
                        pixels[o] = Sample(0, planes, x, y);
                        pixels[o + 1] = Sample(1, planes, x, y);
                        pixels[o + 2] = Sample(2, planes, x, y);
                    }
                    else
                    {
                        float luma = Sample(0, planes, x, y);
                        // Colour differences are stored around 128, so 128 means no colour.
                        // Samples 100, 128, 228 give cb = 0 and cr = 100, hence red 240, green 29,
                        // blue 100.
                        float cb = Sample(1, planes, x, y) - 128f;
                        float cr = Sample(2, planes, x, y) - 128f;
                        pixels[o] = ClampToByte(luma + (1.402f * cr));
                        pixels[o + 1] = ClampToByte(luma - (0.344136f * cb) - (0.714136f * cr));
                        pixels[o + 2] = ClampToByte(luma + (1.772f * cb));
                    }

                    pixels[o + 3] = 255;
                }
            }

            return new RgbaImage(_width, _height, pixels);
        }

        // Subsampled planes are stretched by repeating samples.
        private byte Sample(int index, byte[][] planes, int x, int y)
        {
            Component c = _components[index];
            // With H = 1 and _maxH = 2, pixels 4 and 5 both read sample 2. The row stride below is
            // the padded width, matching the layout BuildPlane writes.
            int sx = x * c.H / _maxH;
            int sy = y * c.V / _maxV;
            return planes[index][(sy * c.BlocksPerLineForMcu * 8) + sx];
        }

        /// <summary>
        /// Produces the component's samples at its own resolution, including the padding up to
        /// whole MCUs, which Sample leaves unread.
        /// </summary>
        private byte[] BuildPlane(Component c)
        {
            // Looked up only now, so the table may come after the frame header that names it.
            int[] quant = _quantTables[c.QuantTable]
                ?? throw new PictureFormatException("The JPEG picture lacks a quantisation table it uses");
            int lineWidth = c.BlocksPerLineForMcu * 8;
            byte[] plane = new byte[(long)lineWidth * c.BlocksPerColumnForMcu * 8];
            Span<float> block = stackalloc float[64];
            for (int row = 0; row < c.BlocksPerColumnForMcu; row++)
            {
                for (int col = 0; col < c.BlocksPerLineForMcu; col++)
                {
                    int offset = ((row * c.BlocksPerLineForMcu) + col) * 64;
                    for (int i = 0; i < 64; i++)
                    {
                        block[i] = c.Coefficients[offset + i] * quant[i];
                    }

                    InverseDct.Transform(block);
                    for (int y = 0; y < 8; y++)
                    {
                        // Blocks lie one after another in the coefficients but side by side in the
                        // plane. For row 1, col 2, y = 3 and a line width of 32, the target is 11
                        // * 32 + 16 = 368.
                        int target = (((row * 8) + y) * lineWidth) + (col * 8);
                        for (int x = 0; x < 8; x++)
                        {
                            // JPEG stores samples shifted down by 128, which is added back here. A
                            // block with only a first coefficient of 80 after dequantising becomes
                            // a flat 80 / 8 + 128 = 138, and an all-zero block mid-grey 128.
                            plane[target + x] = ClampToByte(block[(y * 8) + x] + 128f);
                        }
                    }
                }
            }

            return plane;
        }

        /// <summary>
        /// The transform and the colour conversion can overshoot the byte range, and a bare cast
        /// would wrap, so values are rounded and then held to 0..255.
        /// </summary>
        private static byte ClampToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);

        /// <summary>
        /// Division rounded up, for values of zero or more: 16 / 8 gives 2, 17 / 8 gives 3.
        /// </summary>
        private static int DivideUp(int value, int divisor) => (value + divisor - 1) / divisor;
    }

    /// <summary>
    /// One colour channel of the frame. The constructor takes what the frame header states;
    /// ReadFrame then fills in the grids and coefficients, and each scan that names the component
    /// sets its Huffman tables.
    /// </summary>
    private sealed class Component(int id, int h, int v, int quantTable)
    {
        public int Id { get; } = id;

        public int H { get; } = h;

        public int V { get; } = v;

        public int QuantTable { get; } = quantTable;

        public int BlocksPerLine { get; set; }

        public int BlocksPerColumn { get; set; }

        public int BlocksPerLineForMcu { get; set; }

        public int BlocksPerColumnForMcu { get; set; }

        public short[] Coefficients { get; set; } = [];

        /// <summary>
        /// Null until a scan names the component, and also when the scan refers to a table that has
        /// not been defined.
        /// </summary>
        public Huffman? Dc { get; set; }

        public Huffman? Ac { get; set; }

        public int Prediction { get; set; }
    }
}
