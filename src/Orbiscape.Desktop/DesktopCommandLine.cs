/*
 * Turns the argument list into a DesktopOptions record, going through it once from left to right.
 * Each argument is split into a name and an optional inline value; setting options are stepped
 * over, names are checked, and only then is a missing value taken from the next argument. The
 * first problem ends parsing with an error text and false. Checks that involve several switches
 * run after the loop, so the order of the switches does not matter to them.
 */
using System.Globalization;

namespace Orbiscape.Desktop;

/// <summary>
/// Reads the program's own switches. Settings options (<c>--Section:Key=value</c>) are left for the
/// app's settings reader and skipped here.
/// </summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Written by hand, so a switch added to TryParse must be added here too. The short forms -h
    /// and -? are accepted but not listed.
    /// </summary>
    public const string Usage = """
        Orbiscape Viewer

        Usage: Orbiscape.Desktop [options] [--Section:Key=value ...]

          --platform standalone|android|ios|webgl
                              run as the desktop build (default) or emulate a phone, tablet or browser
          --launch-url URL    with --platform webgl: the address of the web page the viewer was opened
                              from (its company, token and project_id start a browser launch)
          --scene NAME        start in scene NAME instead of Authentication (development scenes: RenderTest)
          --open FILE         open a model bundle (.glb) from disk in the viewer; repeat for more
          --size WxH          window size in pixels (default 1600x900; 540x960 on emulated phones)
          --script FILE       play a window script, then exit (see docs/engine.md, "Window scripts")
          --screenshot FILE   save a PNG of the window when the script ends (alone: after the first frames)
          --help              show this text

        Settings (server type, addresses, passwords) come from appsettings.json, ORBISCAPE__… environment
        variables and --Section:Key=value options.
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Replaced step by step as switches are read, so after a failure it holds whatever was
        // parsed up to that point.
        options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? argument[..equals] : argument;
            string? inlineValue = equals > 0 ? argument[(equals + 1)..] : null;
            // Looks for the colon in the name alone, so one inside an inline value, as in an
            // address or a file path, does not make a switch look like a setting.
            if (name.StartsWith("--", StringComparison.Ordinal) && name.Contains(':', StringComparison.Ordinal))
            {
                // A setting for the app: skip its value when it is given separately.
                if (inlineValue is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Together with the loop's own step this passes both arguments, as in
                    // --Section:Key value.
                    i++;
                }

                continue;
            }

            switch (name.ToLowerInvariant())
            {
                case "--help" or "-h" or "-?":
                    options = options with { ShowHelp = true };
                    // Goes on with the next argument, since help takes no value. Later arguments
                    // are still checked, so a mistake after --help still makes parsing fail.
                    continue;
                case "--platform" or "--scene" or "--script" or "--screenshot" or "--size" or "--launch-url" or "--open":
                    break;
                default:
                    // Unknown names are refused before a value is looked for, so the message names
                    // the option itself and not a missing value.
                    error = $"Unknown option '{argument}'.";
                    return false;
            }

            var value = inlineValue;
            if (value is null)
            {
                // An argument starting with two dashes counts as the next switch, not as a value.
                // Such a value can still be given inline, as in --scene=--name.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value.";
                    return false;
                }

                // Advances the index as well, so that the loop does not read the value as an
                // option of its own.
                value = args[++i];
            }

            switch (name.ToLowerInvariant())
            {
                case "--platform":
                    DesktopPlatform? platform = value.ToLowerInvariant() switch
                    {
                        "standalone" => DesktopPlatform.Standalone,
                        "android" => DesktopPlatform.Android,
                        "ios" => DesktopPlatform.Ios,
                        "webgl" => DesktopPlatform.WebGl,
                        _ => null,
                    };
                    if (platform is null)
                    {
                        error = $"--platform must be standalone, android, ios or webgl, not '{value}'.";
                        return false;
                    }

                    options = options with { Platform = platform.Value };
                    break;
                case "--launch-url":
                    options = options with { LaunchUrl = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--open":
                    // The one switch that adds up: files keep the order in which they were given.
                    // For the others that take a value, a repeated switch replaces the earlier
                    // one.
                    options = options with { OpenFiles = [.. options.OpenFiles, value] };
                    break;
                case "--script":
                    options = options with { ScriptFile = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotFile = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        error = $"--size must look like 1280x720 (each side 64..16384), not '{value}'.";
                        return false;
                    }

                    options = options with { Size = size };
                    break;
            }
        }

        if (options.Scene is not null && options.OpenFiles.Count > 0)
        {
            error = "--open starts in the viewer; it cannot be combined with --scene.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Accepts two whole numbers joined by an x in either case. 1280X720 gives (1280, 720), while
    /// 63x720, 1280x and 1x2x3 are refused.
    /// </summary>
    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits only, so signs, spaces and separators fail. The range
        // test comes last because width and height are set only once both parses have run.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < 64 or > 16384 || height is < 64 or > 16384)
        {
            return false;
        }

        size = (width, height);
        return true;
    }
}
