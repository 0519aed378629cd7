using Orbiscape.Bundles.Glb;

namespace Orbiscape.SampleServer.Bundles;

/// <summary>Gives every version's bundle a length of its own: viewers tell bundles apart by their length.</summary>
internal static class BundlePadding
{
    /// <summary>
    /// Pads the JSON chunk with spaces until the file's length modulo 4 × <paramref name="modulus"/> is
    /// 4 × (<paramref name="slot"/> mod modulus).
    /// </summary>
    public static byte[] PadToSlot(byte[] glb, long slot, int modulus)
    {
        if (!GlbContainer.IsWhole(glb))
        {
            throw new InvalidDataException("The bundle source did not produce a GLB file.");
        }

        var length = glb.Length / 4;
        var wanted = (int)(slot % modulus);
        var extraWords = ((wanted - length % modulus) % modulus + modulus) % modulus;
        return extraWords == 0 ? glb : GlbContainer.PadJson(glb, extraWords * 4);
    }
}
