using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Reads every node's extras straight from the bundle's JSON into fully built JSON nodes, spread over
/// worker threads, while the glTF library parses the same bytes. The library's own extras are views that
/// build themselves (and decode each string again) on first touch: on a 100,000-element building that
/// cost seconds on the main thread, inside the extras handlers.
/// </summary>
internal static class NodeExtrasReader
{
    private const int NodesPerChunk = 512;

    /// <summary>The extras object of each node by its index; null if the JSON cannot be read this way.</summary>
    public static NodeExtrasTable? Read(ReadOnlyMemory<byte> json)
    {
        try
        {
            var nodes = NodeSpans(json.Span);
            var extras = new JsonObject?[nodes.Count];
            Parallel.For(0, (nodes.Count + NodesPerChunk - 1) / NodesPerChunk, chunk =>
            {
                var end = Math.Min(nodes.Count, (chunk + 1) * NodesPerChunk);
                var numbers = new Numbers();
                for (var i = chunk * NodesPerChunk; i < end; i++)
                {
                    extras[i] = ExtrasOf(json.Span.Slice(nodes[i].Start, nodes[i].Length), numbers);
                }
                numbers.Fill();
            });
            return new NodeExtrasTable(extras);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return null; // the model's own extras are used instead
        }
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

    private static JsonObject? ExtrasOf(ReadOnlySpan<byte> node, Numbers numbers)
    {
        var reader = new Utf8JsonReader(node, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }
        JsonObject? extras = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isExtras = reader.ValueTextEquals("extras"u8);
            reader.Read();
            if (isExtras)
            {
                extras = Build(ref reader, numbers) as JsonObject;
            }
            else
            {
                reader.Skip();
            }
        }
        return extras;
    }

    private static JsonNode? Build(ref Utf8JsonReader reader, Numbers numbers)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Number)
                    {
                        numbers.Add(reader.ValueSpan, obj, key, -1);
                    }
                    obj[key] = Build(ref reader, numbers);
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
                    array.Add(Build(ref reader, numbers));
                }
                return array;
            case JsonTokenType.String:
                return JsonValue.Create(reader.GetString());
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
}
