/*
 * Compares JSON records with tables of field names and kinds. A public method for a record passes
 * its table to Fields, then walks the nested lists through Array and checks their entries in the
 * same way. Problems surface as failed xUnit assertions, not as return values. Fields that aren't
 * in a table are ignored, so a server may add some without breaking these checks.
 */
using System.Text.Json;

namespace Orbiscape.SampleServer.Tests.Support;

/// <summary>Checks that a JSON record carries every field the viewer reads, with the JSON type it expects.</summary>
public static class RecordShapes
{
    /// <summary>
    /// The kinds are constants because the switch in Fields uses them as patterns, and their text
    /// appears in its failure message. A trailing "?" means that null is accepted.
    /// </summary>
    private const string Int = "int";
    private const string Number = "number";
    private const string Text = "text";
    private const string Bool = "bool";
    private const string Date = "date";
    private const string Url = "url";
    private const string NullableInt = "int?";
    private const string NullableUrl = "url?";

    public static void Company(JsonElement e)
    {
        Fields(e, ("name", Text), ("fqdn", Url), ("logo", Url), ("small_logo", Url));
        Fields(e.GetProperty("colors"), ("primary_color", Text), ("secondary_color", Text), ("primary_accent", Text));
        // The closing slash lets a client append a relative path to the address as it stands.
        Assert.EndsWith("/", e.GetProperty("fqdn").GetString());
    }

    public static void Project(JsonElement e)
    {
        // Projects have a numeric id, whereas members, resources and documents carry theirs as
        // text. The preview image is checked as Text, not Url, so an empty or relative value
        // passes.
        Fields(e, ("id", Int), ("name", Text), ("description", Text), ("model_count", Int), ("project_count", Int),
            ("preview_image", Text), ("created_at", Date), ("updated_at", Date));
        // Both lists must be present and share one record shape, but either may be empty.
        foreach (var list in new[] { "team_members", "user_members" })
        {
            foreach (var member in Array(e, list))
            {
                Fields(member, ("id", Text), ("name", Text), ("email", Text), ("function", Text), ("phone_number", Text),
                    ("profile_image", Text), ("created_at", Date), ("updated_at", Date));
            }
        }

        foreach (var resource in Array(e, "resources"))
        {
            Fields(resource, ("id", Text), ("name", Text), ("url", Url), ("created_at", Date), ("updated_at", Date));
        }

        foreach (var document in Array(e, "documents"))
        {
            Document(document);
        }

        foreach (var detail in Array(e, "details"))
        {
            Detail(detail);
        }
    }

    public static void Document(JsonElement e)
    {
        Fields(e, ("id", Text), ("name", Text), ("extension", Text), ("description", Text), ("is_folder", Int), ("url", Text),
            ("created_at", Date), ("updated_at", Date));
        // A document must have a "documents" list even when it has no children; the empty list is
        // what ends the recursion.
        foreach (var child in Array(e, "documents"))
        {
            Document(child);
        }
    }

    public static void Model(JsonElement e)
    {
        Fields(e, ("id", Int), ("name", Text), ("description", Text), ("price", Number), ("created_at", Date), ("updated_at", Date));
        foreach (var detail in Array(e, "details"))
        {
            Detail(detail);
        }

        var versions = Array(e, "versions");
        // A model without versions is rejected because it would offer nothing to download.
        Assert.NotEmpty(versions);
        foreach (var version in versions)
        {
            Fields(version, ("id", Int), ("version", Text), ("active", Bool), ("download_link", Url));
        }
    }

    public static void Meta(JsonElement e)
    {
        // Only "from" and "to" may be null here; the other numbers are required.
        Fields(e, ("current_page", Int), ("from", NullableInt), ("last_page", Int), ("path", Url), ("per_page", Int),
            ("to", NullableInt), ("total", Int));
        var links = Array(e, "links");
        Assert.True(links.Count >= 3, "links hold previous, at least one page and next");
        foreach (var link in links)
        {
            Fields(link, ("url", NullableUrl), ("label", Text), ("active", Bool));
        }
    }

    private static void Detail(JsonElement e) => Fields(e, ("key", Text), ("value", Text));

    /// <summary>
    /// Returns the named list, or fails the test with its name if it's missing or not an array. The
    /// copy into a List gives callers a count and access by index, including from the end.
    /// </summary>
    public static List<JsonElement> Array(JsonElement e, string name)
    {
        Assert.True(e.TryGetProperty(name, out var value), $"missing \"{name}\"");
        Assert.Equal(JsonValueKind.Array, value.ValueKind);
        return value.EnumerateArray().ToList();
    }

    private static void Fields(JsonElement e, params (string Name, string Kind)[] fields)
    {
        // This comes first because TryGetProperty throws on anything but an object, which would
        // hide the reason for the failure.
        Assert.Equal(JsonValueKind.Object, e.ValueKind);
        foreach (var (name, kind) in fields)
        {
            Assert.True(e.TryGetProperty(name, out var value), $"missing \"{name}\" in {e}");
            // Int checks the kind before TryGetInt32, which throws on a value that isn't a number.
            // A fraction such as 1.5, or 3000000000, which exceeds 32 bits, gives false. A kind
            // that isn't listed also gives false, so a mistake in a table fails instead of passing
            // unnoticed.
            var ok = kind switch
            {
                Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                NullableInt => value.ValueKind == JsonValueKind.Null || value.TryGetInt32(out _),
                Number => value.ValueKind == JsonValueKind.Number,
                Text => value.ValueKind == JsonValueKind.String,
                Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
                Date => value.ValueKind == JsonValueKind.String && IsUtcIsoDate(value.GetString()!),
                Url => value.ValueKind == JsonValueKind.String && IsAbsolute(value.GetString()!),
                NullableUrl => value.ValueKind == JsonValueKind.Null || IsAbsolute(value.GetString()!),
                _ => false,
            };
            Assert.True(ok, $"\"{name}\" should be {kind} but is {value.ValueKind} {value}");
        }
    }

    /// <summary>
    /// The scheme is checked as well because an absolute URI need not be a web address: on Unix, a
    /// path such as /logo.png parses as an absolute file URI.
    /// </summary>
    private static bool IsAbsolute(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The final Z is required separately because parsing alone accepts other offsets.
    /// 2025-06-01T12:00:00Z passes, while 2025-06-01T12:00:00+00:00 is refused although it's the
    /// same instant.
    /// </summary>
    private static bool IsUtcIsoDate(string text) =>
        text.EndsWith('Z') && DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out _);
}
