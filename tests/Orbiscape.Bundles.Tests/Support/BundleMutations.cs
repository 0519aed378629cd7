using System.Buffers.Binary;
using System.Text;
using Orbiscape.Bundles.Glb;

namespace Orbiscape.Bundles.Tests.Support;

/// <summary>
/// Seeded damage to a good bundle, as a hostile or broken download might bring it: flipped bytes anywhere or in the
/// JSON description, a cut-off end, extreme numbers written over lengths and offsets, and edits of the JSON text
/// (numbers made huge or negative, characters dropped, pieces repeated). The same seed gives the same bytes.
/// </summary>
internal static class BundleMutations
{
    private static readonly string[] HostileNumbers = ["-1", "4294967295", "2147483647", "1e308", "-0", "0.5", "99999999999999999999", "NaN", "null", "\"x\"", "[]", "{}"];

    public static byte[] Mutate(byte[] bundle, int seed)
    {
        var random = new Random(seed);
        var container = GlbContainer.Parse(bundle);
        var json = container.JsonBytes.ToArray();
        switch (seed % 6)
        {
            case 0:
                return FlipBytes(bundle, random, 0, bundle.Length);
            case 1:
                return FlipBytes(bundle, random, 20, 20 + json.Length);
            case 2:
                return bundle[..random.Next(0, bundle.Length)];
            case 3:
                var copy = (byte[])bundle.Clone();
                var at = random.Next(0, (copy.Length - 4) / 4) * 4;
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), random.Next(3) switch { 0 => uint.MaxValue, 1 => int.MaxValue, _ => 0 });
                return copy;
            case 4:
                return GlbContainer.Write(ReplaceNumbers(json, random), container.Binary);
            default:
                return GlbContainer.Write(EditText(json, random), container.Binary);
        }
    }

    private static byte[] FlipBytes(byte[] bundle, Random random, int from, int to)
    {
        var copy = (byte[])bundle.Clone();
        for (var i = random.Next(1, 9); i > 0; i--)
        {
            copy[random.Next(from, to)] ^= (byte)random.Next(1, 256);
        }

        return copy;
    }

    // The numbers of a glTF description are its indices, counts, offsets and lengths: the places a reader trusts.
    private static byte[] ReplaceNumbers(byte[] json, Random random)
    {
        var text = Encoding.UTF8.GetString(json);
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1])) && random.Next(40) == 0)
            {
                while (i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]))
                {
                    i++;
                }

                result.Append(HostileNumbers[random.Next(HostileNumbers.Length)]);
                continue;
            }

            result.Append(text[i]);
        }

        return Encoding.UTF8.GetBytes(result.ToString());
    }

    private static byte[] EditText(byte[] json, Random random)
    {
        var edited = new List<byte>(json);
        for (var i = random.Next(1, 4); i > 0 && edited.Count > 2; i--)
        {
            var at = random.Next(edited.Count);
            var length = Math.Min(random.Next(1, 64), edited.Count - at);
            if (random.Next(2) == 0)
            {
                edited.RemoveRange(at, length);
            }
            else
            {
                edited.InsertRange(random.Next(edited.Count), edited.GetRange(at, length));
            }
        }

        return [.. edited];
    }
}
