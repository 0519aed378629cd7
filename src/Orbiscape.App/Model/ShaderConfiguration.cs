using System.Text.Json;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model;

/// <summary>
/// The twelve sliceable shaders a model material can get, by texture, tint, bump map and translucency.
/// Read from a built-in JSON asset that names a shader per field; a field left out stays unset.
/// </summary>
public sealed class ShaderConfiguration
{
    public Shader? colorSliced { get; set; }

    public Shader? colorTransparencySliced { get; set; }

    public Shader? colorBumpSliced { get; set; }

    public Shader? colorTransparencyBumpSliced { get; set; }

    public Shader? textureSliced { get; set; }

    public Shader? textureTransparencySliced { get; set; }

    public Shader? textureBumpSliced { get; set; }

    public Shader? textureTransparencyBumpSliced { get; set; }

    public Shader? colorTextureSliced { get; set; }

    public Shader? colorTextureTransparencySliced { get; set; }

    public Shader? colorTextureBumpSliced { get; set; }

    public Shader? colorTextureTransparencyBumpSliced { get; set; }

    /// <summary>The field for a material's traits: without a texture the tint does not matter.</summary>
    public Shader? Pick(bool textured, bool tinted, bool bumpMapped, bool translucent) => (textured, tinted, bumpMapped, translucent) switch
    {
        (false, _, false, false) => colorSliced,
        (false, _, false, true) => colorTransparencySliced,
        (false, _, true, false) => colorBumpSliced,
        (false, _, true, true) => colorTransparencyBumpSliced,
        (true, false, false, false) => textureSliced,
        (true, false, false, true) => textureTransparencySliced,
        (true, false, true, false) => textureBumpSliced,
        (true, false, true, true) => textureTransparencyBumpSliced,
        (true, true, false, false) => colorTextureSliced,
        (true, true, false, true) => colorTextureTransparencySliced,
        (true, true, true, false) => colorTextureBumpSliced,
        (true, true, true, true) => colorTextureTransparencyBumpSliced,
    };

    /// <summary>
    /// Reads {"fieldName": "shader name", …}; shaders are looked up by name, so they must be registered
    /// first. Unknown fields are ignored; text that is not a JSON object gives null.
    /// </summary>
    public static ShaderConfiguration? FromJson(string json)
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

            var configuration = new ShaderConfiguration();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String || typeof(ShaderConfiguration).GetProperty(property.Name) is not { } field || field.PropertyType != typeof(Shader))
                {
                    continue;
                }

                field.SetValue(configuration, Shader.Find(property.Value.GetString()!));
            }

            return configuration;
        }
    }
}
