/*
 * Checks MipChain.Build on RGBA byte pictures: how many levels it makes, how long the result is
 * and what the averaged texels hold. The tests read the result as one array, with the full picture
 * first and the smaller levels after it.
 */
using Orbiscape.Engine.Imaging;

namespace Orbiscape.Engine.Tests.Imaging;

public sealed class MipChainTests
{
    /// <summary>
    /// Each side halves rounding down but stops at 1, so 8×1 gives 8, 4, 2 and 1 texels: 4 levels
    /// and 15 × 4 = 60 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(3, 2, 2, (6 + 1) * 4)]
    [InlineData(8, 1, 4, (8 + 4 + 2 + 1) * 4)]
    public void EachLevelHalvesTheOneBefore_DownToOneTexel(int width, int height, int expectedLevels, int expectedBytes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var levels);

        Assert.Equal(expectedLevels, levels);
        Assert.Equal(expectedBytes, chain.Length);
    }

    [Fact]
    public void A_BlackAndWhiteChecker_AveragesToGrey_AndTheFullPictureComesFirstUnchanged()
    {
        var checker = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            var white = ((i % 4) + (i / 4)) % 2 == 0;
            checker.AsSpan(i * 4, 4).Fill(white ? (byte)255 : (byte)0);
        }

        var chain = MipChain.Build(checker, 4, 4, out _);

        Assert.Equal(checker, chain[..checker.Length]);
        // A 2×2 block holds two white and two black texels, so its mean is 127.5 and must round
        // up.
        Assert.All(chain[checker.Length..], value => Assert.Equal(128, value));
    }

    [Fact]
    public void AnOddWidth_LosesItsLastColumn_AsTheSizeHalvesDownwards()
    {
        // 3×1: red, green, blue → 1×1 from red and green only (the blue column falls off with the halving).
        byte[] row = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255];

        var chain = MipChain.Build(row, 3, 1, out var levels);

        Assert.Equal(2, levels);
        Assert.Equal([128, 128, 0, 255], chain[12..]);
    }
}
