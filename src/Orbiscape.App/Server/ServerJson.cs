using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orbiscape.App.Server;

/// <summary>
/// How the server's JSON is read into records: the JSON key is exactly the field name, unknown keys are
/// ignored, a null where a number or truth value is expected makes the answer unreadable (a
/// <see cref="JsonException"/>), while text, list and record fields accept null.
/// </summary>
public static class ServerJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new LenientTextConverter() },
    };

    /// <summary>
    /// The top-level object of a reply as a map from key to value (the last of duplicate keys wins).
    /// An empty body, or the JSON null, gives no map.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or its top level is not an object.</exception>
    public static IReadOnlyDictionary<string, JsonElement>? ReadObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The reply is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object.");
        }

        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            map[property.Name] = property.Value.Clone();
        }

        return map;
    }

    /// <summary>A value as text: a string as it stands, anything else as its JSON text.</summary>
    public static string TextOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();

    /// <summary>True for a value that carries nothing: null, or the empty array.</summary>
    public static bool IsEmptyPayload(JsonElement value) =>
        value.ValueKind == JsonValueKind.Null || (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 0);

    /// <exception cref="JsonException">The value does not fit <typeparamref name="T"/>.</exception>
    public static T? ReadRecord<T>(JsonElement value) => value.Deserialize<T>(Options);

    /// <summary>
    /// Reads the envelope {"data": …, "meta": …} of a list or record answer. What was read before a
    /// failure is kept, so a broken "meta" still yields the payload.
    /// </summary>
    public static EnvelopeReading<T> ReadEnvelope<T>(string? text)
    {
        T? record = default;
        try
        {
            IReadOnlyDictionary<string, JsonElement>? map = ReadObject(text);
            if (map is null)
            {
                return new EnvelopeReading<T>(default, null, null);
            }

            if (map.TryGetValue("data", out JsonElement data) && !IsEmptyPayload(data))
            {
                record = ReadRecord<T>(data);
            }

            MetaResponse? meta = null;
            if (map.TryGetValue("meta", out JsonElement metaValue) && !IsEmptyPayload(metaValue))
            {
                meta = ReadRecord<MetaResponse>(metaValue);
            }

            return new EnvelopeReading<T>(record, meta, null);
        }
        catch (JsonException exception)
        {
            return new EnvelopeReading<T>(record, null, exception);
        }
    }

    // Text fields take whatever the server sends: a number or truth value is kept as its JSON text, the way
    // identifiers that are sometimes numbers and sometimes strings stay readable.
    private sealed class LenientTextConverter : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray()),
                JsonTokenType.True => "true",
                JsonTokenType.False => "false",
                _ => throw new JsonException($"A {reader.TokenType} cannot be read as text."),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value);
    }
}

/// <summary>What an envelope gave: the payload, the pagination block, and why reading stopped, if it did.</summary>
public sealed record EnvelopeReading<T>(T? Record, MetaResponse? Meta, JsonException? Failure);
