/*
 * Builds the PDF from the inside out: the page's drawing commands come first, because the content
 * stream's length must be known before its object is written. The numbered objects follow, and the
 * byte position of each is noted for the cross-reference table at the end. Text is written through
 * Latin-1, one byte per character, so string lengths and byte positions agree.
 */
using System.Globalization;
using System.Text;

namespace Orbiscape.SampleServer.Documents;

/// <summary>Writes a one-page PDF with a title and lines of text in Helvetica, with a correct cross-reference table.</summary>
internal static class PdfDocumentWriter
{
    public static byte[] Write(string title, IReadOnlyList<string> lines)
    {
        var content = new StringBuilder();
        content.Append("BT /F1 20 Tf 56 770 Td (").Append(Escape(title)).Append(") Tj ET\n");
        content.Append("0.2 0.4 0.7 RG 2 w 56 758 m 539 758 l S\n");
        // PDF coordinates grow upwards, so lines step down by subtraction. The first twelve have
        // baselines from 730 to 554, above the plan's top edge at 120 + 420 = 540.
        var y = 730;
        foreach (var line in lines)
        {
            content.Append(CultureInfo.InvariantCulture, $"BT /F1 11 Tf 56 {y} Td (").Append(Escape(line)).Append(") Tj ET\n");
            y -= 16;
        }

        // A simple plan under the text: site boundary, two building footprints and a north arrow.
        content.Append("0.6 0.6 0.6 RG 1 w [6 3] 0 d 70 120 455 420 re S [] 0 d\n");
        content.Append("0.86 0.89 0.93 rg 0.2 0.3 0.45 RG 1.5 w 110 330 200 150 re B 340 170 140 230 re B\n");
        content.Append("0.55 0.7 0.5 rg 110 170 200 110 re f\n");
        content.Append("0 0 0 rg BT /F1 10 Tf 180 400 Td (Building A) Tj ET BT /F1 10 Tf 380 280 Td (Building B) Tj ET\n");
        content.Append("BT /F1 10 Tf 175 220 Td (Public realm) Tj ET\n");
        content.Append("0 0 0 RG 1 w 500 500 m 500 530 l S 494 520 m 500 530 l 506 520 l S BT /F1 10 Tf 496 536 Td (N) Tj ET\n");
        var stream = content.ToString();
        // Position decides the object number: index 0 becomes object 1. The references such as "5
        // 0 R" rely on this order, so inserting an object means renumbering them.
        string[] objects =
        [
            "<< /Type /Catalog /Pages 2 0 R >>",
            "<< /Type /Pages /Kids [3 0 R] /Count 1 >>",
            "<< /Type /Page /Parent 2 0 R /MediaBox [0 0 595 842] /Resources << /Font << /F1 4 0 R >> >> /Contents 5 0 R >>",
            "<< /Type /Font /Subtype /Type1 /BaseFont /Helvetica /Encoding /WinAnsiEncoding >>",
            $"<< /Length {Latin1(stream).Length} >>\nstream\n{stream}endstream",
        ];

        var output = new MemoryStream();
        void Emit(string text) => output.Write(Latin1(text));

        Emit("%PDF-1.4\n%\u00E2\u00E3\u00CF\u00D3\n");
        var offsets = new List<long>();
        for (var i = 0; i < objects.Length; i++)
        {
            // The offset must be taken before the object is written. The header is 15 bytes, so
            // object 1 is listed as 0000000015.
            offsets.Add(output.Position);
            Emit($"{i + 1} 0 obj\n{objects[i]}\nendobj\n");
        }

        var xref = output.Position;
        Emit($"xref\n0 {objects.Length + 1}\n0000000000 65535 f \n");
        foreach (var offset in offsets)
        {
            // Cross-reference entries are exactly 20 bytes, hence the ten digits and the space
            // before the newline.
            Emit(offset.ToString("D10", CultureInfo.InvariantCulture) + " 00000 n \n");
        }

        Emit($"trailer\n<< /Size {objects.Length + 1} /Root 1 0 R >>\nstartxref\n{xref}\n%%EOF\n");
        return output.ToArray();
    }

    private static byte[] Latin1(string text) => Encoding.Latin1.GetBytes(text);

    /// <summary>
    /// Backslashes and parentheses would otherwise end or distort a PDF string, so "Plan (A)"
    /// becomes "Plan \(A\)". Characters above U+00FF have no Latin-1 byte and turn into "?", apart
    /// from the two dashes.
    /// </summary>
    private static string Escape(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\' or '(' or ')':
                    builder.Append('\\').Append(c);
                    break;
                case '\u2014' or '\u2013':
                    builder.Append('-');
                    break;
                default:
                    builder.Append(c <= '\u00FF' ? c : '?');
                    break;
            }
        }

        return builder.ToString();
    }
}
