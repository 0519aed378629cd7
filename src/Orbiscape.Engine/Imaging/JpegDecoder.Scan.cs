/*
 * Decodes the entropy-coded data of one JPEG scan into each component's coefficient array, 64
 * entries per block. DecodeScan picks one block decoder for the whole scan, walks the blocks in
 * stream order and resynchronises at restart markers. The block decoders get symbols from
 * Huffman.Decode, which pulls bits back out of the reader through ReadBit, and raw values from
 * ReadBits. They share the byte position, the bit buffer and the end-of-band run, so reads must
 * happen in exactly the stream's order. Progressive scans build on coefficients left by earlier
 * scans, so the arrays must survive from one scan to the next.
 */
namespace Orbiscape.Engine.Imaging;

internal static partial class JpegDecoder
{
    private sealed partial class JpegReader
    {
        private delegate void BlockDecoder(Component component, int offset, int spectralStart, int spectralEnd, int low);

        private void DecodeScan(List<Component> scan, int spectralStart, int spectralEnd, int high, int low)
        {
            // In a progressive frame, spectralStart 0 means a DC scan, and high 0 means the first
            // pass over those coefficients; a non-zero high means a pass that adds one bit to
            // values already stored.
            BlockDecoder decode = !_progressive ? DecodeBaseline
                : spectralStart == 0 ? (high == 0 ? DecodeDcFirst : DecodeDcRefine)
                : (high == 0 ? DecodeAcFirst : DecodeAcRefine);
            // A DC refinement pass reads raw bits only, so it needs no DC table.
            bool needsDc = spectralStart == 0 && high == 0;
            bool needsAc = spectralEnd > 0;
            foreach (Component c in scan)
            {
                if ((needsDc && c.Dc is null) || (needsAc && c.Ac is null))
                {
                    throw new PictureFormatException("The JPEG scan uses a Huffman table that was not defined");
                }
            }

            bool single = scan.Count == 1;
            Component first = scan[0];
            // A scan of one component holds just that component's own blocks; a scan of several is
            // counted in MCUs, which include the padding blocks at the right and bottom edges.
            int total = single ? first.BlocksPerLine * first.BlocksPerColumn : _mcusPerLine * _mcusPerColumn;
            int mcu = 0;
            ResetBits();
            while (mcu < total)
            {
                foreach (Component c in scan)
                {
                    // Each restart interval decodes independently, so neither the DC prediction
                    // nor the end-of-band run may carry over from the previous one.
                    c.Prediction = 0;
                }

                _eobRun = 0;
                int end = _restartInterval > 0 ? Math.Min(total, mcu + _restartInterval) : total;
                for (; mcu < end; mcu++)
                {
                    if (single)
                    {
                        int row = mcu / first.BlocksPerLine;
                        int col = mcu % first.BlocksPerLine;
                        // The array's rows are as wide as the MCU padding requires, even though
                        // this scan omits the padding. With 9 blocks per line stored 10 wide,
                        // block 11 is row 1, column 2, at offset (10 + 2) * 64 = 768.
                        decode(first, ((row * first.BlocksPerLineForMcu) + col) * 64, spectralStart, spectralEnd, low);
                        continue;
                    }

                    int mcuRow = mcu / _mcusPerLine;
                    int mcuCol = mcu % _mcusPerLine;
                    foreach (Component c in scan)
                    {
                        for (int v = 0; v < c.V; v++)
                        {
                            for (int h = 0; h < c.H; h++)
                            {
                                // A component contributes V rows of H blocks to each MCU: with H =
                                // 2, MCU column 3 covers block columns 6 and 7.
                                int row = (mcuRow * c.V) + v;
                                int col = (mcuCol * c.H) + h;
                                decode(c, ((row * c.BlocksPerLineForMcu) + col) * 64, spectralStart, spectralEnd, low);
                            }
                        }
                    }
                }

                // Between intervals comes a restart marker; anything else ends the scan (damaged data
                // leaves the remaining blocks blank rather than failing the whole picture).
                ResetBits();
                if (!SkipRestartMarker())
                {
                    break;
                }
            }
        }

        /// <summary>
        /// Moves to the next marker, passing over stuffed (FF 00) and fill (FF FF) bytes, and
        /// consumes it only if it is a restart marker, D0 to D7. Another marker is left in place at
        /// the current position.
        /// </summary>
        private bool SkipRestartMarker()
        {
            while (_position < _data.Length - 1 && !(_data[_position] == 0xFF && _data[_position + 1] is not (0x00 or 0xFF)))
            {
                _position++;
            }

            if (_position < _data.Length - 1 && _data[_position + 1] is >= 0xD0 and <= 0xD7)
            {
                _position += 2;
                return true;
            }

            return false;
        }

        private void DecodeBaseline(Component c, int offset, int spectralStart, int spectralEnd, int low)
        {
            int t = c.Dc!.Decode(this);
            // t is the bit length of the difference from the component's previous block; zero
            // means no difference and no further bits.
            c.Prediction += t == 0 ? 0 : Extend(ReadBits(t), t);
            c.Coefficients[offset] = (short)c.Prediction;
            for (int k = 1; k < 64;)
            {
                // The low four bits give the value's bit length, the high four the number of zeros
                // before it. At k = 1, 0x23 skips two zeros, reads three bits, stores at zigzag
                // index 3 and continues from 4.
                int rs = c.Ac!.Decode(this);
                int s = rs & 15;
                int r = rs >> 4;
                if (s == 0)
                {
                    // With no value, a run of 15 stands for sixteen zeros; a shorter one ends the
                    // block.
                    if (r < 15)
                    {
                        break;
                    }

                    k += 16;
                    continue;
                }

                k += r;
                // Damaged data can run past the block: 60 plus a run of 5 gives 65.
                if (k > 63)
                {
                    break;
                }

                c.Coefficients[offset + _zigzag[k]] = (short)Extend(ReadBits(s), s);
                k++;
            }
        }

        private void DecodeDcFirst(Component c, int offset, int spectralStart, int spectralEnd, int low)
        {
            int t = c.Dc!.Decode(this);
            c.Prediction += t == 0 ? 0 : Extend(ReadBits(t), t);
            // The prediction stays unshifted because the next difference is added at that scale;
            // only the stored value is shifted.
            c.Coefficients[offset] = (short)(c.Prediction << low);
        }

        private void DecodeDcRefine(Component c, int offset, int spectralStart, int spectralEnd, int low)
        {
            if (ReadBit() != 0)
            {
                // The earlier shift left this bit clear, so OR also works for negatives: -3 stored
                // as -6 becomes -5.
                c.Coefficients[offset] |= (short)(1 << low);
            }
        }

        private void DecodeAcFirst(Component c, int offset, int spectralStart, int spectralEnd, int low)
        {
            if (_eobRun > 0)
            {
                _eobRun--;
                return;
            }

            for (int k = spectralStart; k <= spectralEnd;)
            {
                int rs = c.Ac!.Decode(this);
                int s = rs & 15;
                int r = rs >> 4;
                if (s == 0)
                {
                    if (r < 15)
                    {
                        // The run counts blocks including this one, hence the minus one. With r =
                        // 2 and extra bits 01 it spans 4 + 1 = 5 blocks, leaving 4 to skip.
                        _eobRun = (1 << r) - 1 + (r > 0 ? ReadBits(r) : 0);
                        break;
                    }

                    k += 16;
                    continue;
                }

                k += r;
                if (k > 63)
                {
                    break;
                }

                c.Coefficients[offset + _zigzag[k]] = (short)(Extend(ReadBits(s), s) * (1 << low));
                k++;
            }
        }

        // Successive approximation of AC coefficients: one more bit for those already non-zero, and new
        // coefficients of magnitude one placed among the zero ones.
        private void DecodeAcRefine(Component c, int offset, int spectralStart, int spectralEnd, int low)
        {
            short[] coefficients = c.Coefficients;
            int plus = 1 << low;
            int minus = -1 << low;
            int k = spectralStart;
            if (_eobRun == 0)
            {
                for (; k <= spectralEnd; k++)
                {
                    int rs = c.Ac!.Decode(this);
                    int r = rs >> 4;
                    int s = rs & 15;
                    int value = 0;
                    if (s != 0)
                    {
                        // The sign bit precedes the correction bits read in the loop below, so it
                        // is taken now and placed later.
                        value = ReadBit() != 0 ? plus : minus;
                    }
                    else if (r != 15)
                    {
                        // Nothing is subtracted here, unlike in DecodeAcFirst: the closing loop
                        // still has to refine the rest of this block, and then counts it off.
                        _eobRun = (1 << r) + (r > 0 ? ReadBits(r) : 0);
                        break;
                    }

                    // Only zero coefficients use up the run; non-zero ones passed on the way each
                    // take a correction bit. With r = 2 the loop stops on the third zero, where
                    // the new value goes. With r = 15 and no value it stops on the sixteenth,
                    // which the outer k++ steps over.
                    do
                    {
                        int z = offset + _zigzag[k];
                        if (coefficients[z] != 0)
                        {
                            RefineCoefficient(coefficients, z, plus, minus);
                        }
                        else if (--r < 0)
                        {
                            break;
                        }

                        k++;
                    }
                    while (k <= spectralEnd);

                    if (value != 0 && k <= spectralEnd)
                    {
                        coefficients[offset + _zigzag[k]] = (short)value;
                    }
                }
            }

            if (_eobRun > 0)
            {
                for (; k <= spectralEnd; k++)
                {
                    int z = offset + _zigzag[k];
                    if (coefficients[z] != 0)
                    {
                        RefineCoefficient(coefficients, z, plus, minus);
                    }
                }

                _eobRun--;
            }
        }

        private void RefineCoefficient(short[] coefficients, int z, int plus, int minus)
        {
            // ReadBit must stay the first operand, since the stream holds a correction bit
            // whatever the coefficient's value. The change moves away from zero, so with plus = 2,
            // -4 becomes -6.
            if (ReadBit() != 0 && (coefficients[z] & plus) == 0)
            {
                coefficients[z] = (short)(coefficients[z] + (coefficients[z] >= 0 ? plus : minus));
            }
        }

        private void ResetBits()
        {
            _bitBuffer = 0;
            _bitCount = 0;
            _markerReached = false;
        }

        // Past a marker (or the end of the data) the stream reads as zero bits, as decoders customarily do.
        public int ReadBit()
        {
            if (_bitCount == 0)
            {
                if (_markerReached || _position >= _data.Length)
                {
                    return 0;
                }

                byte b = _data[_position];
                if (b == 0xFF)
                {
                    byte next = _position + 1 < _data.Length ? _data[_position + 1] : (byte)0xD9;
                    if (next != 0)
                    {
                        // The position stays on the marker so that SkipRestartMarker can find it;
                        // the flag keeps later reads returning zero until ResetBits.
                        _markerReached = true;
                        return 0;
                    }

                    // FF 00 encodes a data byte of FF, so both bytes are consumed and FF supplies
                    // the bits.
                    _position += 2;
                }
                else
                {
                    _position++;
                }

                _bitBuffer = b;
                _bitCount = 8;
            }

            _bitCount--;
            return (_bitBuffer >> _bitCount) & 1;
        }

        private int ReadBits(int count)
        {
            int value = 0;
            for (int i = 0; i < count; i++)
            {
                value = (value << 1) | ReadBit();
            }

            return value;
        }

        /// <summary>
        /// Values whose top bit is clear are negative: for 3 bits, 0 to 3 become -7 to -4, while 4
        /// to 7 stay as they are.
        /// </summary>
        private static int Extend(int value, int bits) => value < (1 << (bits - 1)) ? value - (1 << bits) + 1 : value;
    }

    /// <summary>A canonical Huffman code, decoded one bit at a time against per-length code ranges.</summary>
    private sealed class Huffman
    {
        /// <summary>
        /// These tables are indexed directly by code length, 1 to 16.
        /// </summary>
        private readonly int[] _maxCode = new int[17];
        private readonly int[] _minCode = new int[17];
        private readonly int[] _firstValue = new int[17];
        private readonly byte[] _values;

        public Huffman(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> values)
        {
            _values = values.ToArray();
            int code = 0;
            int index = 0;
            for (int length = 1; length <= 16; length++)
            {
                int count = counts[length - 1];
                _firstValue[length] = index;
                _minCode[length] = code;
                code += count;
                index += count;
                // A length without codes gets -1, which no code read can be less than or equal to.
                // Counts 0, 1, 5 give length 2 the code 0 and length 3 the codes 2 to 6.
                _maxCode[length] = count > 0 ? code - 1 : -1;
                code <<= 1;
            }
        }

        public int Decode(JpegReader reader)
        {
            int code = 0;
            for (int length = 1; length <= 16; length++)
            {
                code = (code << 1) | reader.ReadBit();
                // No lower bound is needed: a code that exceeded the shorter lengths' ranges is
                // already at least this length's minimum. With the counts 0, 1, 5, bits 100 match
                // at length 3 and pick value 1 + 4 - 2 = 3.
                if (code <= _maxCode[length])
                {
                    return _values[_firstValue[length] + code - _minCode[length]];
                }
            }

            throw new PictureFormatException("The JPEG image data is damaged (invalid Huffman code)");
        }
    }
}
