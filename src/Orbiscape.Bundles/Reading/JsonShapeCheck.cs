/*
 * Streams through the JSON while keeping two pieces of state: the member name whose value comes
 * next, and a stack of the objects and arrays currently open. Each value is looked up by that name
 * in a table of expected types, and the first mismatch throws a BundleException whose location is
 * put together from the stack. Extras are skipped whole, and of each extension only the outer
 * value is checked. The stack has to match the reader exactly, so whatever is skipped or read by a
 * helper is never pushed onto it.
 */
using System.Text;
using System.Text.Json;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Checks the types of the glTF members the reader relies on, walking the JSON once as a stream, so a
/// wrong type is reported with where it is ("scenes[0].name") instead of as a failure deep inside the
/// glTF library. Members it does not know (extras, most extensions) are not judged.
/// </summary>
internal static class JsonShapeCheck
{
    /// <summary>
    /// No kind admits null, so a known member written as null is reported, while an absent one is
    /// not noticed at all.
    /// </summary>
    private enum Expect { Text, Whole, Number, Truth, Array, Object, NumberOrArray }

    /// <summary>
    /// Looked up by name alone, at whatever depth the member stands outside extras and extensions,
    /// so an entry must hold for every place glTF uses that name. That is why "scale" allows both:
    /// it is an array on a node and a number on a normal texture.
    /// </summary>
    private static readonly Dictionary<string, Expect> Members = new(StringComparer.Ordinal)
    {
        ["name"] = Expect.Text, ["uri"] = Expect.Text, ["mimeType"] = Expect.Text, ["alphaMode"] = Expect.Text,
        ["type"] = Expect.Text,
        ["index"] = Expect.Whole, ["bufferView"] = Expect.Whole, ["buffer"] = Expect.Whole, ["mesh"] = Expect.Whole,
        ["material"] = Expect.Whole, ["source"] = Expect.Whole, ["sampler"] = Expect.Whole,
        ["scene"] = Expect.Whole, ["count"] = Expect.Whole, ["byteOffset"] = Expect.Whole, ["byteLength"] = Expect.Whole,
        ["byteStride"] = Expect.Whole, ["componentType"] = Expect.Whole, ["mode"] = Expect.Whole, ["texCoord"] = Expect.Whole,
        ["camera"] = Expect.Whole, ["skin"] = Expect.Whole,
        ["scenes"] = Expect.Array, ["nodes"] = Expect.Array, ["children"] = Expect.Array, ["meshes"] = Expect.Array,
        ["primitives"] = Expect.Array, ["accessors"] = Expect.Array, ["bufferViews"] = Expect.Array, ["buffers"] = Expect.Array,
        ["materials"] = Expect.Array, ["textures"] = Expect.Array, ["images"] = Expect.Array, ["samplers"] = Expect.Array,
        ["extensionsUsed"] = Expect.Array, ["extensionsRequired"] = Expect.Array, ["translation"] = Expect.Array,
        ["rotation"] = Expect.Array, ["matrix"] = Expect.Array,
        ["metallicFactor"] = Expect.Number, ["roughnessFactor"] = Expect.Number, ["alphaCutoff"] = Expect.Number,
        ["strength"] = Expect.Number, ["scale"] = Expect.NumberOrArray, ["doubleSided"] = Expect.Truth,
        ["baseColorFactor"] = Expect.Array, ["emissiveFactor"] = Expect.Array,
        ["attributes"] = Expect.Object, ["asset"] = Expect.Object, ["pbrMetallicRoughness"] = Expect.Object,
    };

    // Arrays whose items are node or scene indices.
    private static readonly HashSet<string> IndexArrays = new(StringComparer.Ordinal) { "nodes", "children" };

    public static void Check(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var path = new List<Level>();
        // Set between a property name and its value, and null otherwise; a value that arrives
        // while it is null is an array item or the root.
        string? member = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    member = reader.GetString();
                    if (member == "extras")
                    {
                        reader.Read();
                        reader.Skip();
                        // The value is already consumed, so the name must go too. Otherwise, when
                        // a node ends with its extras, the next node would be taken for that
                        // member's value and left out of the array's index.
                        member = null;
                    }
                    else if (member == "extensions")
                    {
                        reader.Read();
                        CheckExtensionObjects(ref reader, path);
                        member = null;
                    }
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    // Each closing token here belongs to a level pushed below, since skipped
                    // values take their closing tokens with them.
                    path.RemoveAt(path.Count - 1);
                    continue;
                }
                if (member is not null)
                {
                    if (Members.TryGetValue(member, out var expected))
                    {
                        // Checked before the value's own level is pushed, so the path names the
                        // container and the member completes it.
                        Require(ref reader, expected, path, member);
                    }
                }
                else if (path.Count > 0 && path[^1].IsArray)
                {
                    var array = path[^1];
                    // Counts from −1, so the first item becomes 0; it must come before the check,
                    // which prints this index.
                    array.Index++;
                    // Scene and node child lists hold node numbers; the top-level "nodes" holds the nodes themselves.
                    if (array.Member is { } owner && IndexArrays.Contains(owner) && path.Count > 2)
                    {
                        // The top-level list is met at depth 2 (root, "nodes"), while
                        // scenes[0].nodes is at depth 4 (root, "scenes", the item, "nodes").
                        Require(ref reader, Expect.Whole, path, null);
                    }
                }
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    // An array item is pushed without a name, as the array's level already prints
                    // its index.
                    path.Add(new Level(member, reader.TokenType == JsonTokenType.StartArray));
                }
                member = null;
            }
        }
        catch (JsonException error)
        {
            throw new BundleException($"The bundle's JSON description is broken: {error.Message}", error);
        }
    }

    /// <summary>Each extension's value must be an object; what is inside belongs to the extension.</summary>
    private static void CheckExtensionObjects(ref Utf8JsonReader reader, List<Level> path)
    {
        Require(ref reader, Expect.Object, path, "extensions");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var extension = reader.GetString();
            reader.Read();
            // A temporary level, so that a wrong value is located as, for example,
            // materials[2].extensions.KHR_materials_unlit.
            path.Add(new Level("extensions", isArray: false));
            Require(ref reader, Expect.Object, path, extension);
            path.RemoveAt(path.Count - 1);
            // Comes after the check, which needs the value's first token, and leaves the reader
            // ready for the next extension's name.
            reader.Skip();
        }
    }

    /// <summary>
    /// A class rather than a struct, so that raising Index through a local variable changes the
    /// entry in the list.
    /// </summary>
    private sealed class Level(string? member, bool isArray)
    {
        public string? Member { get; } = member;

        public bool IsArray { get; } = isArray;

        public int Index { get; set; } = -1;
    }

    /// <summary>
    /// Looks only at the token the reader stands on and does not move it, so the caller can still
    /// enter or skip the value.
    /// </summary>
    private static void Require(ref Utf8JsonReader reader, Expect expected, List<Level> path, string? member)
    {
        // The token type is tested before TryGetInt64, which throws on anything but a number. For
        // Whole, 7 passes while −1 and 1.5 do not.
        var ok = expected switch
        {
            Expect.Text => reader.TokenType == JsonTokenType.String,
            Expect.Whole => reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var whole) && whole >= 0,
            Expect.Number => reader.TokenType == JsonTokenType.Number,
            Expect.Truth => reader.TokenType is JsonTokenType.True or JsonTokenType.False,
            Expect.NumberOrArray => reader.TokenType is JsonTokenType.Number or JsonTokenType.StartArray,
            Expect.Array => reader.TokenType == JsonTokenType.StartArray,
            _ => reader.TokenType == JsonTokenType.StartObject,
        };
        if (ok)
        {
            return;
        }
        // Reached only on a mismatch, so valid members cost no string building.
        var found = reader.TokenType switch
        {
            JsonTokenType.String => $"the text \"{reader.GetString()}\"",
            JsonTokenType.Number => $"the number {Encoding.UTF8.GetString(reader.ValueSpan)}",
            JsonTokenType.StartArray => "an array",
            JsonTokenType.StartObject => "an object",
            JsonTokenType.True or JsonTokenType.False => $"the value {(reader.TokenType == JsonTokenType.True ? "true" : "false")}",
            _ => "null",
        };
        var wanted = expected switch
        {
            Expect.Text => "text",
            Expect.Whole => "a whole number of 0 or more",
            Expect.Number => "a number",
            Expect.Truth => "true or false",
            Expect.NumberOrArray => "a number or an array",
            Expect.Array => "an array",
            _ => "an object",
        };
        throw new BundleException($"The bundle's JSON description has {found} at {Describe(path, member)} where {wanted} belongs.");
    }

    /// <summary>
    /// Joins names with dots and adds the current index to each array. With the levels root,
    /// "nodes" at 4, its item and "children" at 0, and no member, the result is
    /// nodes[4].children[0].
    /// </summary>
    private static string Describe(List<Level> path, string? member)
    {
        var text = new StringBuilder();
        foreach (var level in path)
        {
            if (level.Member is not null)
            {
                if (text.Length > 0)
                {
                    text.Append('.');
                }
                text.Append(level.Member);
            }
            // An array whose items have not been reached still has −1 and prints no index.
            if (level.IsArray && level.Index >= 0)
            {
                text.Append('[').Append(level.Index).Append(']');
            }
        }
        if (member is not null)
        {
            text.Append(text.Length > 0 ? "." : "").Append(member);
        }
        return text.Length == 0 ? "the top" : text.ToString();
    }
}
