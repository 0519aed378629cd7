/*
 * Walks a glTF JSON description once with a single Utf8JsonReader and throws a BundleException
 * when a resource, a required extension or the version rules out loading it. The top-level loop
 * passes the reader by ref to a helper for each known section, and the helper must hand it back on
 * that section's closing token, or the loop would not find the next property. Buffer, extension
 * and version problems throw on the spot, while the first image problem waits until the pass ends.
 * A description that gets through then goes to JsonShapeCheck for its member types.
 */
using System.Text;
using System.Text.Json;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Checks, before any glTF reading, that every buffer and picture the JSON names is there and that no
/// extension we cannot read is required. One streaming pass over the JSON: no document is built, so a
/// 60 MB description costs tens of milliseconds.
/// </summary>
internal static class BundleResourceCheck
{
    /// <summary>Required extensions we can read (or safely draw without, such as material refinements).</summary>
    private static readonly HashSet<string> ReadableExtensions = new(StringComparer.Ordinal)
    {
        "KHR_mesh_quantization", "KHR_texture_transform", "KHR_materials_unlit", "KHR_materials_pbrSpecularGlossiness",
        "KHR_materials_emissive_strength", "KHR_materials_ior", "KHR_materials_specular", "KHR_materials_clearcoat",
        "KHR_materials_sheen", "KHR_materials_transmission", "KHR_materials_volume", "KHR_lights_punctual",
    };

    /// <param name="binaryLength">Length of the GLB's binary chunk; null for a .gltf file or a GLB without one.</param>
    /// <param name="externalExists">Answers whether a relative resource exists; null when only embedded data may be used.</param>
    public static void Check(ReadOnlySpan<byte> json, int? binaryLength, Func<string, bool>? externalExists)
    {
        // A missing buffer is the deeper fault, so it is named before a missing picture.
        string? textureProblem = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new BundleException("The bundle's JSON description is not a JSON object.");
            }
            // Each turn starts on a property name and must end on the last token of its value; the
            // root's closing brace ends the loop.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                reader.Read();
                switch (property)
                {
                    case "buffers" when reader.TokenType == JsonTokenType.StartArray:
                        CheckBuffers(ref reader, binaryLength, externalExists);
                        break;
                    case "images" when reader.TokenType == JsonTokenType.StartArray:
                        // Held rather than thrown, because "images" may stand before "buffers" in
                        // the JSON and a buffer problem has to win.
                        textureProblem = CheckImages(ref reader, externalExists);
                        break;
                    case "extensionsRequired" when reader.TokenType == JsonTokenType.StartArray:
                        CheckExtensions(ref reader);
                        break;
                    case "asset" when reader.TokenType == JsonTokenType.StartObject:
                        CheckAsset(ref reader);
                        break;
                    default:
                        // A known section of the wrong type also lands here, since its "when"
                        // fails. With "buffers": {} the object is skipped, and JsonShapeCheck
                        // later reports it as an object where an array belongs.
                        reader.Skip();
                        break;
                }
            }
        }
        catch (JsonException error)
        {
            // Only syntax errors are wrapped; a BundleException from a helper passes through with
            // its own message.
            throw new BundleException($"The bundle's JSON description is broken: {error.Message}", error);
        }
        if (textureProblem is not null)
        {
            throw new BundleException(textureProblem);
        }
        // Runs last, so a missing resource is reported ahead of a member of the wrong type.
        JsonShapeCheck.Check(json);
    }

    /// <summary>
    /// Expects the reader on the array's opening bracket and leaves it on the closing one. The
    /// index counts entries from 0, as glTF references do, so messages name the buffer by its glTF
    /// number.
    /// </summary>
    private static void CheckBuffers(ref Utf8JsonReader reader, int? binaryLength, Func<string, bool>? externalExists)
    {
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var fields = ReadFlatObject(ref reader);
            var uri = fields.GetValueOrDefault("uri");
            // A length that is absent or not a plain integer, such as 1e3, leaves declared at 0,
            // which the size comparison below lets through; JsonShapeCheck then refuses the 1e3.
            long.TryParse(fields.GetValueOrDefault("byteLength"), out var declared);
            if (uri is null)
            {
                if (binaryLength is null)
                {
                    throw new BundleException($"The bundle is missing buffer {index}: it has no binary chunk to hold its {declared:N0} bytes.");
                }
                if (index > 0)
                {
                    throw new BundleException($"The bundle's buffer {index} has no data: only the first buffer may live in the binary chunk.");
                }
                // Only a chunk that is too short is refused. GLB pads its chunks to four bytes, so
                // a buffer of 1,001 bytes in a chunk of 1,004 is in order.
                if (declared > binaryLength)
                {
                    throw new BundleException($"The bundle is truncated: buffer 0 declares {declared:N0} bytes but the binary chunk holds {binaryLength:N0}.");
                }
            }
            else if (ExternalProblem(uri, "buffer", index, externalExists) is { } problem)
            {
                throw new BundleException(problem);
            }
            index++;
        }
    }

    /// <returns>The first problem found, or null.</returns>
    private static string? CheckImages(ref Utf8JsonReader reader, Func<string, bool>? externalExists)
    {
        string? first = null;
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var fields = ReadFlatObject(ref reader);
            if (fields.GetValueOrDefault("uri") is { } uri)
            {
                // Once a problem is held, the right side is not evaluated, so externalExists is
                // not asked about later images. The loop still runs on, because the reader has to
                // reach the end of the array.
                first ??= ExternalProblem(uri, "texture", index, externalExists);
            }
            else if (!fields.ContainsKey("bufferView"))
            {
                var name = fields.GetValueOrDefault("name");
                first ??= $"The bundle is missing texture {Describe(index, name)}: the image has neither data nor a file.";
            }
            index++;
        }
        return first;
    }

    /// <summary>
    /// Returns null when the URI is usable. A data URI carries its own bytes and passes on its
    /// prefix alone, without being decoded; other URIs go to externalExists exactly as written in
    /// the JSON.
    /// </summary>
    private static string? ExternalProblem(string uri, string kind, int index, Func<string, bool>? externalExists)
    {
        if (uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        if (externalExists is null)
        {
            return $"The bundle is missing {kind} \"{uri}\" ({kind} {index}): it points at a file outside the bundle.";
        }
        return externalExists(uri) ? null : $"The bundle is missing {kind} \"{uri}\" ({kind} {index}): the file is not there.";
    }

    private static void CheckExtensions(ref Utf8JsonReader reader)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var extension = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (extension is not null && !ReadableExtensions.Contains(extension))
            {
                throw new BundleException($"The bundle needs the glTF extension \"{extension}\", which this viewer cannot read.");
            }
        }
    }

    /// <summary>
    /// Accepts "2" and whatever starts with "2.", so "2.1" passes while "1.0" and "20" are refused.
    /// An asset without a version passes too.
    /// </summary>
    private static void CheckAsset(ref Utf8JsonReader reader)
    {
        var fields = ReadFlatObject(ref reader);
        var version = fields.GetValueOrDefault("version");
        if (version is not null && !version.StartsWith("2.", StringComparison.Ordinal) && version != "2")
        {
            throw new BundleException($"The bundle is glTF {version}; only glTF 2.0 can be read.");
        }
    }

    /// <summary>The scalar members of the object the reader stands on (as text); nested values are skipped.</summary>
    private static Dictionary<string, string> ReadFlatObject(ref Utf8JsonReader reader)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // An entry that is not an object yields no fields, so a buffer entry of null is treated as
        // one without a URI.
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return fields;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    // A name given twice keeps its last value.
                    fields[name] = reader.GetString()!;
                    break;
                case JsonTokenType.Number:
                    fields[name] = Encoding.UTF8.GetString(reader.ValueSpan);
                    break;
                default:
                    // Moves past a nested object or array and stays put on true, false or null.
                    // None of these is recorded, so "uri": null counts as no URI.
                    reader.Skip();
                    break;
            }
        }
        return fields;
    }

    /// <summary>
    /// Gives 3 for an unnamed image and 3 ("Brick") for a named one.
    /// </summary>
    private static string Describe(int index, string? name) => name is null ? index.ToString() : $"{index} (\"{name}\")";
}
