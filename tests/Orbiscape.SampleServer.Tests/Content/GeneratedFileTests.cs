/*
 * Checks the PDF writer's cross-reference table and the padding of GLB bundles by reading the
 * produced bytes back.
 */
using System.Text;
using System.Text.RegularExpressions;
using Orbiscape.Bundles.Glb;
using Orbiscape.SampleServer.Bundles;
using Orbiscape.SampleServer.Documents;

namespace Orbiscape.SampleServer.Tests.Content;

/// <summary>The hand-written encoders produce files other readers accept.</summary>
public sealed class GeneratedFileTests
{
    [Fact]
    public void Pdf_CrossReferencesPointAtTheirObjects()
    {
        // Latin-1 gives one character per byte, so byte offsets in the file serve directly as
        // string indexes below.
        var pdf = Encoding.Latin1.GetString(PdfDocumentWriter.Write("Site plan (rev C)", ["Line one", "Sheet 1 of 3 — draft"]));

        var startXref = int.Parse(Regex.Match(pdf, @"startxref\n(\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("xref", pdf[startXref..]);
        // Matches only entries in use, marked "n". The first belongs to object 1, hence i + 1
        // below.
        var offsets = Regex.Matches(pdf, @"(\d{10}) 00000 n").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(5, offsets.Count);
        for (var i = 0; i < offsets.Count; i++)
        {
            Assert.StartsWith($"{i + 1} 0 obj", pdf[offsets[i]..]);
        }

        // Parentheses delimit PDF strings, so those in the title must be escaped.
        Assert.Contains(@"(Site plan \(rev C\))", pdf);
        Assert.EndsWith("%%EOF\n", pdf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(1023)]
    [InlineData(1024)]
    public void PaddedBundles_StayValidAndTakeTheLengthOfTheirSlot(long slot)
    {
        var glb = new PlaceholderBundleSource().Build(new BundleRequest(slot, 3, "architecture", 0));

        var padded = BundlePadding.PadToSlot(glb, slot, 1024);

        Assert.True(GlbContainer.IsWhole(padded));
        // The length modulo 4096 encodes the slot: 1023 gives 4092, and 1024 wraps round to 0.
        Assert.Equal(slot % 1024 * 4, padded.Length % 4096);
        SharpGLTF.Schema2.ModelRoot.ParseGLB(padded);
    }
}
