using System.Text.Json;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Ui;

/// <summary>
/// A colour style sheet: the named colours the UI is painted with. The first ten are stored in the sheet
/// asset (a JSON object of colour texts, "#RRGGBB" or "#RRGGBBAA"); the last six are the same in every
/// sheet. A new sheet has the app's own colours. A colour text that does not parse leaves that colour at
/// its new-sheet value, with a warning naming the field.
/// </summary>
public sealed class ColorStyleSheet
{
    public const byte fullAlpha = 255;
    public const byte primaryHoverAlpha = 230;
    public const byte primaryPressAlpha = 255;
    public const byte primaryAccentHoverAlpha = 51;
    public const byte primaryAccentPressAlpha = 77;
    public const float hoverAlphaPrimaryScaled = 0.9f;
    public const float pressAlphaPrimaryScaled = 1.0f;
    public const float hoverAlphaPrimaryAccentScaled = 0.2f;
    public const float pressAlphaPrimaryAccentScaled = 0.3f;

    /// <summary>The stored colours by their names in the asset, in the asset's order.</summary>
    public static readonly IReadOnlyList<string> StoredColorNames =
    [
        nameof(primary), nameof(primaryButtonHover), nameof(primaryButtonPress), nameof(secondary),
        nameof(primaryAccent), nameof(primaryAccentHover), nameof(primaryAccentPress),
        nameof(applicationPrimary), nameof(applicationSecondary), nameof(applicationPrimaryAccent),
    ];

    // Company colours (replaced when a company is chosen).
    public Color primary = Color.FromBytes(99, 66, 150);
    public Color primaryButtonHover = Color.FromBytes(99, 66, 150, primaryHoverAlpha);
    public Color primaryButtonPress = Color.FromBytes(99, 66, 150, primaryPressAlpha);
    public Color secondary = Color.FromBytes(137, 152, 189);
    public Color primaryAccent = Color.FromBytes(212, 191, 245);
    public Color primaryAccentHover = Color.FromBytes(212, 191, 245, primaryAccentHoverAlpha);
    public Color primaryAccentPress = Color.FromBytes(212, 191, 245, primaryAccentPressAlpha);

    // The app's own colours (never replaced).
    public Color applicationPrimary = Color.FromBytes(99, 66, 150);
    public Color applicationSecondary = Color.FromBytes(137, 152, 189);
    public Color applicationPrimaryAccent = Color.FromBytes(212, 191, 245);

    /// <summary>An active (not highlighted) control.</summary>
    public Color activeButton => Color.FromBytes(102, 102, 102);

    public Color disabled => Color.FromBytes(193, 195, 196);

    public Color activeFilter => Color.FromBytes(88, 185, 71);

    public Color onHoldFilter => Color.FromBytes(243, 116, 33);

    public Color inactiveFilter => Color.FromBytes(77, 77, 77);

    public Color delete => Color.FromBytes(237, 28, 36);

    /// <summary>
    /// Reads a sheet asset. Null when the text is not a JSON object (not a sheet at all); a field that is
    /// missing keeps its new-sheet value, and so does one whose colour text does not parse (logged).
    /// </summary>
    public static ColorStyleSheet? FromJson(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var sheet = new ColorStyleSheet();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!StoredColorNames.Contains(property.Name))
                {
                    continue;
                }

                var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : property.Value.GetRawText();
                if (Color.TryParseHtml(text, out var color))
                {
                    sheet.Set(property.Name, color);
                }
                else
                {
                    Log.Warning($"Colour sheet '{sourceName}': \"{property.Name}\" is \"{text}\", which is not a colour; keeping {sheet.Get(property.Name).ToHtml()}");
                }
            }

            return sheet;
        }
    }

    /// <summary>The sheet as an asset text (the stored colours only).</summary>
    public string ToJson()
    {
        var values = StoredColorNames.ToDictionary(static name => name, name => Get(name).ToHtml());
        return JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>A stored colour by its asset name.</summary>
    public Color Get(string name) => name switch
    {
        nameof(primary) => primary,
        nameof(primaryButtonHover) => primaryButtonHover,
        nameof(primaryButtonPress) => primaryButtonPress,
        nameof(secondary) => secondary,
        nameof(primaryAccent) => primaryAccent,
        nameof(primaryAccentHover) => primaryAccentHover,
        nameof(primaryAccentPress) => primaryAccentPress,
        nameof(applicationPrimary) => applicationPrimary,
        nameof(applicationSecondary) => applicationSecondary,
        nameof(applicationPrimaryAccent) => applicationPrimaryAccent,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a stored colour of a style sheet."),
    };

    private void Set(string name, Color color)
    {
        switch (name)
        {
            case nameof(primary): primary = color; break;
            case nameof(primaryButtonHover): primaryButtonHover = color; break;
            case nameof(primaryButtonPress): primaryButtonPress = color; break;
            case nameof(secondary): secondary = color; break;
            case nameof(primaryAccent): primaryAccent = color; break;
            case nameof(primaryAccentHover): primaryAccentHover = color; break;
            case nameof(primaryAccentPress): primaryAccentPress = color; break;
            case nameof(applicationPrimary): applicationPrimary = color; break;
            case nameof(applicationSecondary): applicationSecondary = color; break;
            case nameof(applicationPrimaryAccent): applicationPrimaryAccent = color; break;
        }
    }
}
