/*
 * Picks a font file path for the UI font service, once for regular and once for bold. On Linux it
 * first asks fontconfig's fc-match for the configured sans-serif; if that gives nothing usable, or
 * on other systems, it takes the first existing file from a fixed list per platform. Null means
 * nothing was found, and the caller then uses the regular file for bold or raylib's built-in font.
 */
using System.Diagnostics;

namespace Orbiscape.Engine.Raylib.Ui;

/// <summary>Finds a sans-serif TrueType font on this machine: fontconfig on Linux, the usual folders elsewhere.</summary>
internal static class SystemFontLocator
{
    public static string? Find(bool bold)
    {
        if (OperatingSystem.IsLinux() && FromFontconfig(bold ? "sans-serif:bold" : "sans-serif") is { } configured)
        {
            return configured;
        }

        return Candidates(bold).FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Order is preference, since Find takes the first path that exists.
    /// </summary>
    private static IEnumerable<string> Candidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return bold
                ? [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")]
                : [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")];
        }

        if (OperatingSystem.IsMacOS())
        {
            return bold
                ? ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"]
                : ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"];
        }

        // Reached on Linux when fontconfig gave no answer, and on any system that is neither
        // Windows nor macOS.
        return bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf"];
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            // The format argument makes fc-match print just the file path. Arguments go as a list
            // without a shell, so the pattern needs no quoting.
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // Output is read to its end before waiting, because a child blocked on a full pipe
            // would not exit.
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            // raylib reads .ttf and .otf only (not collections).
            return File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match program surfaces as Win32Exception; null sends Find on to the
            // fixed paths.
            return null;
        }
    }
}
