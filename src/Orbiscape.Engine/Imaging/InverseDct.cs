namespace Orbiscape.Engine.Imaging;

/// <summary>The 8x8 inverse discrete cosine transform of JPEG, separable, in single precision.</summary>
internal static class InverseDct
{
    // _basis[u * 8 + x] = C(u) / 2 · cos((2x + 1) u π / 16), with C(0) = 1/√2 and C(u) = 1 otherwise.
    private static readonly float[] _basis = BuildBasis();

    /// <summary>Transforms dequantised coefficients (row-major, natural order) into samples in place.</summary>
    public static void Transform(Span<float> block)
    {
        Span<float> temp = stackalloc float[64];
        for (int row = 0; row < 8; row++)
        {
            for (int x = 0; x < 8; x++)
            {
                float sum = 0f;
                for (int u = 0; u < 8; u++)
                {
                    sum += _basis[(u * 8) + x] * block[(row * 8) + u];
                }

                temp[(row * 8) + x] = sum;
            }
        }

        for (int col = 0; col < 8; col++)
        {
            for (int y = 0; y < 8; y++)
            {
                float sum = 0f;
                for (int v = 0; v < 8; v++)
                {
                    sum += _basis[(v * 8) + y] * temp[(v * 8) + col];
                }

                block[(y * 8) + col] = sum;
            }
        }
    }

    private static float[] BuildBasis()
    {
        float[] basis = new float[64];
        for (int u = 0; u < 8; u++)
        {
            double scale = u == 0 ? 1.0 / Math.Sqrt(2.0) : 1.0;
            for (int x = 0; x < 8; x++)
            {
                basis[(u * 8) + x] = (float)(scale / 2.0 * Math.Cos(((2 * x) + 1) * u * Math.PI / 16.0));
            }
        }

        return basis;
    }
}
