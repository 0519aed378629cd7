/*
 * Command-line front end that generates sample bundles, damaged bundles and foreign glTF files, or
 * prints information about a bundle. Main picks a command from the first argument, and
 * ParseOptions turns the rest into a dictionary of name and value pairs. Commands remove the
 * options they know with Take; what remains is either rejected or, for building presets, applied
 * as overrides. Expected failures travel as exceptions to Main, which prints the message and
 * returns exit code 1, while the writing commands return 0.
 */
using System.Diagnostics;
using System.Globalization;
using Orbiscape.Bundles.Generation;

namespace Orbiscape.Bundles;

internal static class Program
{
    /// <summary>
    /// Shown when no command matches. The text is not derived from the code, so a new preset, kind
    /// or override has to be added here as well as in its switch.
    /// </summary>
    private const string Usage = """
        usage:
          Orbiscape.Bundles generate --preset demo-house|office|tower|multi-scene|small-elements --out FILE [options]
          (small-elements takes --elements N, default 60000, and --seed N)
          Orbiscape.Bundles damaged --kind truncated|bad-magic|missing-buffer|missing-texture --out FILE
          Orbiscape.Bundles foreign --kind emissive-cube|points-and-lines --out FILE.gltf [--buffer embedded|beside]
          Orbiscape.Bundles info FILE

        generate options (each overrides the preset):
          --seed N  --name TEXT  --storeys N  --storey-height M  --bays-x N  --bays-z N
          --bay-width M  --bay-depth M  --windows-per-bay N  --inner-walls 0..1  --extra-doors 0..1
          --furniture N  --furnishing home|office  --columns true|false  --roof gable|flat
          --porch true|false  --site-margin M  --trees N  --textures true|false
        """;

    /// <summary>
    /// With no arguments FirstOrDefault gives null, which falls through to the usage text, as does
    /// "info" without exactly one file. Command names are matched with exact case.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "generate" => Generate(ParseOptions(args.Skip(1))),
                "damaged" => WriteDamaged(ParseOptions(args.Skip(1))),
                "foreign" => WriteForeign(ParseOptions(args.Skip(1))),
                "info" when args.Length == 2 => BundleInfo.Print(args[1], Console.Out),
                _ => Fail(Usage),
            };
        }
        catch (Exception error) when (error is ArgumentException or FormatException or IOException or BundleException)
        {
            // ArgumentException also covers the out-of-range errors thrown by the generators, so
            // bad option values end as a one-line message. Exception types outside the filter pass
            // through.
            return Fail(error.Message);
        }
    }

    /// <summary>
    /// The bytes are complete before the file is opened for writing, so a bad option or failed
    /// generation leaves an existing output file untouched.
    /// </summary>
    private static int Generate(Dictionary<string, string> options)
    {
        var output = Take(options, "out") ?? throw new ArgumentException("--out FILE is required.");
        var preset = Take(options, "preset") ?? "demo-house";
        // The time reported at the end covers parsing the remaining options, generation and
        // writing the file.
        var stopwatch = Stopwatch.StartNew();
        byte[] bytes;
        string description;
        if (preset.Equals("multi-scene", StringComparison.OrdinalIgnoreCase))
        {
            var seed = Take(options, "seed") is { } text ? ParseInt(text, "seed") : 1;
            // Only the seed applies to this preset, so an override such as --storeys stops here
            // instead of being silently ignored.
            RejectLeftovers(options);
            bytes = SampleBundles.MultiScene(seed);
            description = "3 scenes";
        }
        else if (preset.Equals("small-elements", StringComparison.OrdinalIgnoreCase))
        {
            var seed = Take(options, "seed") is { } text ? ParseInt(text, "seed") : 1;
            var count = Take(options, "elements") is { } elements ? ParseInt(elements, "elements") : SmallElementsModel.DefaultElementCount;
            RejectLeftovers(options);
            bytes = SmallElementsModel.Generate(count, seed);
            description = $"\"{SmallElementsModel.SceneName}\": {count:N0} elements, each its own mesh";
        }
        else
        {
            if (!BuildingParameters.Presets.TryGetValue(preset, out var parameters))
            {
                throw new ArgumentException($"Unknown preset \"{preset}\"; known: {string.Join(", ", BuildingParameters.Presets.Keys)}, multi-scene, small-elements.");
            }
            // No RejectLeftovers is needed here, because "out" and "preset" are already taken and
            // ApplyOverrides throws on a key it doesn't know. Ranges are checked later, when
            // AddBuilding calls Validate.
            parameters = ApplyOverrides(parameters, options);
            bytes = SampleBuildingGenerator.Generate(parameters, out var summary);
            description = $"\"{summary.SceneName}\": {summary.ElementCount:N0} elements, {summary.TriangleCount:N0} triangles, " +
                $"{summary.DistinctMeshCount:N0} distinct meshes, {summary.LevelCount} levels";
        }
        File.WriteAllBytes(output, bytes);
        Console.WriteLine($"{output}: {bytes.Length:N0} bytes, {description} ({stopwatch.ElapsedMilliseconds:N0} ms)");
        return 0;
    }

    private static int WriteDamaged(Dictionary<string, string> options)
    {
        var output = Take(options, "out") ?? throw new ArgumentException("--out FILE is required.");
        var kindText = Take(options, "kind") ?? throw new ArgumentException("--kind is required.");
        // Runs before the damage is parsed, so a stray option is reported ahead of an unknown
        // kind.
        RejectLeftovers(options);
        var kind = kindText.ToLowerInvariant() switch
        {
            "truncated" => BundleDamage.Truncated,
            "bad-magic" => BundleDamage.BadMagic,
            "missing-buffer" => BundleDamage.MissingBuffer,
            "missing-texture" => BundleDamage.MissingTexture,
            _ => throw new ArgumentException($"Unknown damage \"{kindText}\"."),
        };
        File.WriteAllBytes(output, SampleBundles.Damaged(kind));
        Console.WriteLine($"{output}: {kind}");
        return 0;
    }

    /// <summary>A small .gltf as other tools write them (what our own bundles never hold: emitted pictures, points, lines).</summary>
    private static int WriteForeign(Dictionary<string, string> options)
    {
        var output = Take(options, "out") ?? throw new ArgumentException("--out FILE is required.");
        var kind = Take(options, "kind") ?? throw new ArgumentException("--kind is required.");
        var buffer = Take(options, "buffer") ?? "embedded";
        RejectLeftovers(options);
        // The kind is matched in any case, whereas the buffer mode below must be lower case. An
        // unknown value of either throws before a file is written.
        var json = kind.ToLowerInvariant() switch
        {
            "emissive-cube" => ForeignGltf.EmissiveCube(),
            "points-and-lines" => ForeignGltf.PointsAndLines(),
            _ => throw new ArgumentException($"Unknown kind \"{kind}\"."),
        };
        switch (buffer)
        {
            case "embedded":
                File.WriteAllText(output, json);
                break;
            case "beside":
                ForeignGltf.WriteWithBufferBeside(output, json);
                break;
            default:
                throw new ArgumentException($"--buffer is embedded or beside, not \"{buffer}\".");
        }
        Console.WriteLine($"{output}: {kind}, buffer {buffer}");
        return 0;
    }

    /// <summary>
    /// Each "with" expression makes a changed copy, so the preset held in
    /// BuildingParameters.Presets keeps its values. For example, --storeys 5 --roof flat replaces
    /// two values and leaves the rest of the preset as it was.
    /// </summary>
    private static BuildingParameters ApplyOverrides(BuildingParameters p, Dictionary<string, string> options)
    {
        foreach (var (key, value) in options)
        {
            p = key switch
            {
                "seed" => p with { Seed = ParseInt(value, key) },
                "name" => p with { Name = value },
                "storeys" => p with { Storeys = ParseInt(value, key) },
                "storey-height" => p with { StoreyHeight = ParseFloat(value, key) },
                "bays-x" => p with { BaysX = ParseInt(value, key) },
                "bays-z" => p with { BaysZ = ParseInt(value, key) },
                "bay-width" => p with { BayWidth = ParseFloat(value, key) },
                "bay-depth" => p with { BayDepth = ParseFloat(value, key) },
                "windows-per-bay" => p with { WindowsPerBay = ParseInt(value, key) },
                "inner-walls" => p with { InnerWallChance = ParseFloat(value, key) },
                "extra-doors" => p with { ExtraDoorChance = ParseFloat(value, key) },
                "furniture" => p with { FurniturePerRoom = ParseInt(value, key) },
                "furnishing" => p with { Furnishing = ParseEnum<FurnishingStyle>(value, key) },
                "columns" => p with { Columns = ParseBool(value, key) },
                "roof" => p with { Roof = ParseEnum<RoofShape>(value, key) },
                "porch" => p with { Porch = ParseBool(value, key) },
                "site-margin" => p with { SiteMargin = ParseFloat(value, key) },
                "trees" => p with { Trees = ParseInt(value, key) },
                "textures" => p with { Textures = ParseBool(value, key) },
                _ => throw new ArgumentException($"Unknown option --{key}."),
            };
        }
        return p;
    }

    /// <summary>
    /// Reads strict pairs: "--out a.glb --seed 7" gives out = a.glb and seed = 7. Names are stored
    /// without their dashes and looked up regardless of case; a repeated option keeps its last
    /// value.
    /// </summary>
    private static Dictionary<string, string> ParseOptions(IEnumerable<string> args)
    {
        var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        using var cursor = args.GetEnumerator();
        while (cursor.MoveNext())
        {
            var name = cursor.Current;
            // The length check refuses a bare "--", which would leave an empty name.
            if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length < 3)
            {
                throw new ArgumentException($"Expected an option, got \"{name}\".");
            }
            // The next argument is taken as the value whatever it looks like, so "--seed -5"
            // works, and a forgotten value swallows the option that follows.
            if (!cursor.MoveNext())
            {
                throw new ArgumentException($"{name} needs a value.");
            }
            options[name[2..]] = cursor.Current;
        }
        return options;
    }

    /// <summary>
    /// Removing the option as it is read is what lets RejectLeftovers and ApplyOverrides treat the
    /// remainder as unread. Returns null when the option was not given, so callers can supply a
    /// default or throw.
    /// </summary>
    private static string? Take(Dictionary<string, string> options, string key) =>
        options.Remove(key, out var value) ? value : null;

    /// <summary>
    /// Must follow the last Take of a command, or a valid option would be reported as unknown. Only
    /// the first leftover is named.
    /// </summary>
    private static void RejectLeftovers(Dictionary<string, string> options)
    {
        if (options.Count > 0)
        {
            throw new ArgumentException($"Unknown option --{options.Keys.First()}.");
        }
    }

    /// <summary>
    /// Parsing doesn't depend on the machine's culture. Group separators as in "1,000" and values
    /// beyond the int range fail with the same message.
    /// </summary>
    private static int ParseInt(string text, string key) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value : throw new FormatException($"--{key} needs a whole number, got \"{text}\".");

    /// <summary>
    /// Takes a decimal point and exponents, so "3.2" and "1e1" pass but "3,2" doesn't. The finite
    /// check turns away NaN and infinity, which TryParse accepts.
    /// </summary>
    private static float ParseFloat(string text, string key) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value : throw new FormatException($"--{key} needs a number, got \"{text}\".");

    /// <summary>
    /// Accepts true and false in any case; "1" or "yes" is an error.
    /// </summary>
    private static bool ParseBool(string text, string key) =>
        bool.TryParse(text, out var value) ? value : throw new FormatException($"--{key} needs true or false, got \"{text}\".");

    /// <summary>
    /// TryParse also accepts numbers, even ones no member has, so IsDefined is needed to refuse
    /// those. The message lists the names in lower case, which the case-blind parse accepts.
    /// </summary>
    private static T ParseEnum<T>(string text, string key) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value : throw new FormatException($"--{key} needs one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}, got \"{text}\".");

    /// <summary>
    /// Writes to the error stream, keeping standard output for results, and returns the exit code
    /// so that callers can return it directly.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
