using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Reads the nodes' extras straight from the bundle's JSON into fully built JSON nodes on worker threads.
/// The library's own extras are views that build themselves (and decode each string again) on first
/// touch: on a 100,000-element building that cost seconds on the main thread, inside the extras handlers.
/// Opening only finds where each node's extras lie (and its layer); the trees are built in runs just
/// ahead of the scene load that hands them to the handlers (see <see cref="NodeExtrasStream"/>): built all
/// at once they were millions of objects that every collection during opening had to mark and move.
/// </summary>
internal static class NodeExtrasReader
{
    private const int NodesPerChunk = 512;

    /// <summary>
    /// Finds the nodes' extras (and each one's layer) on worker threads and cuts them out of the JSON, which
    /// the glTF library then need not parse. Null if the JSON cannot be read this way.
    /// </summary>
    public static NodeExtrasReadAhead? Start(ReadOnlyMemory<byte> json)
    {
        try
        {
            var nodes = NodeSpans(json.Span);
            var places = new ExtrasPlace[nodes.Count];
            var layers = new string?[nodes.Count];
            Parallel.For(0, (nodes.Count + NodesPerChunk - 1) / NodesPerChunk, () => new Strings(), (chunk, _, strings) =>
            {
                var end = Math.Min(nodes.Count, (chunk + 1) * NodesPerChunk);
                for (var i = chunk * NodesPerChunk; i < end; i++)
                {
                    places[i] = Locate(json.Span.Slice(nodes[i].Start, nodes[i].Length), nodes[i].Start);
                    if (places[i].ValueStart >= 0)
                    {
                        layers[i] = LayerIn(json.Span[places[i].ValueStart..places[i].ValueEnd], strings);
                    }
                }
                return strings;
            }, static _ => { });
            var without = Without(json.Span, places);
            return new NodeExtrasReadAhead(without, new NodeExtrasTable(json, places, layers));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return null; // the model's own extras are used instead
        }
    }

    /// <summary>Builds the extras of the given nodes (null where a node has none), sharing <paramref name="strings"/>.</summary>
    /// <exception cref="JsonException">A node's extras are not readable JSON text.</exception>
    /// <exception cref="DecoderFallbackException">A string is not valid UTF-8.</exception>
    internal static JsonObject?[] Build(ReadOnlyMemory<byte> json, ExtrasPlace[] places, ReadOnlySpan<int> nodes, Strings strings)
    {
        var extras = new JsonObject?[nodes.Length];
        var numbers = new Numbers();
        for (var i = 0; i < nodes.Length; i++)
        {
            var place = places[nodes[i]];
            if (place.ValueStart < 0)
            {
                continue;
            }
            var reader = new Utf8JsonReader(json.Span[place.ValueStart..place.ValueEnd], new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            reader.Read();
            extras[i] = Build(ref reader, numbers, strings) as JsonObject;
        }
        numbers.Fill();
        return extras;
    }

    /// <summary>The "layer" of an extras object when it is a string (the last one, as a built object keeps it).</summary>
    private static string? LayerIn(ReadOnlySpan<byte> extras, Strings strings)
    {
        var reader = new Utf8JsonReader(extras, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }
        string? layer = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isLayer = reader.ValueTextEquals("layer"u8);
            reader.Read();
            if (isLayer)
            {
                layer = reader.TokenType == JsonTokenType.String ? strings.Get(ref reader) : null;
            }
            reader.Skip();
        }
        return layer;
    }

    private static byte[] Without(ReadOnlySpan<byte> json, ExtrasPlace[] places)
    {
        var length = json.Length;
        foreach (var place in places)
        {
            length -= place.CutStart < 0 ? 0 : place.CutEnd - place.CutStart;
        }
        var result = new byte[length];
        var at = 0;
        var from = 0;
        foreach (var place in places)
        {
            var (start, end) = (place.CutStart, place.CutEnd);
            if (start < 0)
            {
                continue;
            }
            json[from..start].CopyTo(result.AsSpan(at));
            at += start - from;
            from = end;
        }
        json[from..].CopyTo(result.AsSpan(at));
        return result;
    }

    /// <summary>Where each entry of the top-level "nodes" array lies; a plain scan, without building anything.</summary>
    private static List<(int Start, int Length)> NodeSpans(ReadOnlySpan<byte> json)
    {
        var spans = new List<(int, int)>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return spans;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isNodes = reader.ValueTextEquals("nodes"u8);
            reader.Read();
            if (!isNodes || reader.TokenType != JsonTokenType.StartArray)
            {
                reader.Skip();
                continue;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                spans.Add((start, (int)reader.BytesConsumed - start));
            }
        }
        return spans;
    }

    /// <summary>
    /// Where the node's extras value lies, and the bytes to cut so that the node reads the same without it:
    /// after another property `, "extras": {…}`, as the first one up to the next property's name.
    /// </summary>
    private static ExtrasPlace Locate(ReadOnlySpan<byte> node, int offset)
    {
        var none = new ExtrasPlace(-1, -1, -1, -1);
        var reader = new Utf8JsonReader(node, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return none;
        }
        var place = none;
        int previousEnd = -1, found = 0;
        var cutToNextName = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var nameStart = (int)reader.TokenStartIndex;
            if (cutToNextName)
            {
                place = place with { CutEnd = offset + nameStart };
                cutToNextName = false;
            }
            var isExtras = reader.ValueTextEquals("extras"u8);
            reader.Read();
            var valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            var valueEnd = (int)reader.BytesConsumed;
            if (isExtras)
            {
                found++;
                place = new ExtrasPlace(offset + valueStart, offset + valueEnd, offset + (previousEnd >= 0 ? previousEnd : nameStart), offset + valueEnd);
                cutToNextName = previousEnd < 0;
            }
            previousEnd = valueEnd;
        }
        // A key given twice leaves the node as written, for the glTF library to read.
        return found == 1 ? place : none;
    }

    private static JsonNode? Build(ref Utf8JsonReader reader, Numbers numbers, Strings strings)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = strings.Get(ref reader);
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Number)
                    {
                        numbers.Add(reader.ValueSpan, obj, key, -1);
                    }
                    obj[key] = Build(ref reader, numbers, strings);
                }
                return obj;
            case JsonTokenType.StartArray:
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.Number)
                    {
                        numbers.Add(reader.ValueSpan, array, null, array.Count);
                    }
                    array.Add(Build(ref reader, numbers, strings));
                }
                return array;
            case JsonTokenType.String:
                return JsonValue.Create(strings.Get(ref reader));
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            case JsonTokenType.Null:
                return null;
            default:
                return null; // a number: filled in by Numbers.Fill
        }
    }

    /// <summary>Byte ranges in the JSON; −1 where a node has no extras.</summary>
    internal readonly record struct ExtrasPlace(int ValueStart, int ValueEnd, int CutStart, int CutEnd);

    /// <summary>
    /// The numbers of a run of nodes, filled in at the end from one small document of all of them: they
    /// stay as written (text and precision kept, readable as any numeric type) without a document each.
    /// </summary>
    private sealed class Numbers
    {
        private readonly ArrayBufferWriter<byte> _text = new();
        private readonly List<(JsonNode Container, string? Key, int Index)> _places = [];

        public void Add(ReadOnlySpan<byte> number, JsonNode container, string? key, int index)
        {
            _text.Write(_places.Count == 0 ? "["u8 : ","u8);
            _text.Write(number);
            _places.Add((container, key, index));
        }

        public void Fill()
        {
            if (_places.Count == 0)
            {
                return;
            }
            _text.Write("]"u8);
            var values = JsonDocument.Parse(_text.WrittenMemory).RootElement;
            for (var i = 0; i < _places.Count; i++)
            {
                var (container, key, index) = _places[i];
                var value = JsonValue.Create(values[i]);
                if (key is not null)
                {
                    container[key] = value;
                }
                else
                {
                    container[index] = value;
                }
            }
        }
    }

    /// <summary>
    /// One string per distinct short text on a thread: keys and values such as categories and levels repeat
    /// on every element, and a copy each is most of what the extras would otherwise keep alive.
    /// </summary>
    internal sealed class Strings
    {
        private const int MaxLength = 64;
        private const int MaxCount = 8192;
        private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        private readonly HashSet<string> _known = new(StringComparer.Ordinal);
        private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

        public Strings() => _lookup = _known.GetAlternateLookup<ReadOnlySpan<char>>();

        public string Get(ref Utf8JsonReader reader)
        {
            if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxLength)
            {
                return reader.GetString()!;
            }
            Span<char> chars = stackalloc char[MaxLength];
            var text = chars[..Strict.GetChars(reader.ValueSpan, chars)];
            if (_lookup.TryGetValue(text, out var known))
            {
                return known;
            }
            var made = new string(text);
            if (_known.Count < MaxCount)
            {
                _known.Add(made);
            }
            return made;
        }
    }
}
