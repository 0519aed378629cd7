/*
 * Builds a new material from a JSON resource. Load fetches the text, hands it to Parse, and turns
 * a missing resource or the listed parsing exceptions into a logged error and null. Parse settles
 * the shader first, since a material cannot be constructed without one, then applies the optional
 * keys; a key left out keeps the material's own default. Shaders go through the registry in
 * Shader, so materials naming the same shader share it, while every successful load gives a
 * separate material.
 */
using System.Text.Json;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Storage;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Built-in materials described in JSON resources ("Materials/OutlineFill" → Assets/Materials/OutlineFill.json):
/// the shader by name (registered from the "vertex" and "fragment" resources with its "defines" when it is not yet),
/// the render queue, the depth, culling, colour and stencil state, and float and colour values.
/// </summary>
public static class MaterialAsset
{
    /// <summary>A new material from the resource, or null (with an error logged) when it is missing or malformed.</summary>
    public static Material? Load(string resourcePath)
    {
        if (Resources.LoadText(resourcePath) is not { } text)
        {
            Log.Error($"Material '{resourcePath}' not found");
            return null;
        }

        // GetProperty throws KeyNotFoundException for a missing key, reading a value of the wrong
        // JSON kind throws InvalidOperationException, and Enum.Parse throws ArgumentException for
        // an unknown name. Other exception types go on to the caller.
        try
        {
            return Parse(text, resourcePath);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            Log.Error($"Material '{resourcePath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Called directly, this throws on malformed input; null means only that no shader was
    /// obtained. The name argument is used just when the JSON gives none.
    /// </summary>
    public static Material? Parse(string json, string name)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var shaderName = root.GetProperty("shader").GetString() ?? throw new FormatException("\"shader\" is empty");
        Shader? shader;
        // A "vertex" key holding null still counts as present and selects the full-screen vertex
        // stage. Leaving the key out instead means the shader must already be registered.
        if (root.TryGetProperty("vertex", out var vertex) && root.TryGetProperty("fragment", out var fragment))
        {
            // ToArray reads the strings out now, because the shader source outlives the JSON
            // document, which is disposed when this method returns.
            var defines = root.TryGetProperty("defines", out var list) ? list.EnumerateArray().Select(static d => d.GetString()!).ToArray() : [];
            shader = FindOrRegisterShader(shaderName, vertex.GetString(), fragment.GetString()!, defines);
        }
        else
        {
            shader = Shader.Find(shaderName);
        }

        if (shader is null)
        {
            return null;
        }

        var material = new Material(shader) { Name = root.TryGetProperty("name", out var n) ? n.GetString() ?? name : name };
        if (root.TryGetProperty("renderQueue", out var queue))
        {
            material.RenderQueue = queue.GetInt32();
        }

        if (root.TryGetProperty("depthTest", out var depthTest))
        {
            material.DepthTest = Enum.Parse<CompareFunction>(depthTest.GetString()!);
        }

        // Left out, depth writing keeps following the render queue: 2000 writes depth, 3000 does
        // not. Either explicit value overrides that.
        if (root.TryGetProperty("depthWrite", out var depthWrite))
        {
            material.DepthWrite = depthWrite.GetBoolean();
        }

        if (root.TryGetProperty("cull", out var cull))
        {
            material.Cull = Enum.Parse<CullMode>(cull.GetString()!);
        }

        if (root.TryGetProperty("depthOffset", out var offset))
        {
            material.DepthOffset = (offset[0].GetSingle(), offset[1].GetSingle());
        }

        if (root.TryGetProperty("colorWrite", out var colorWrite))
        {
            material.ColorWrite = colorWrite.GetBoolean();
        }

        // "reference" and "compare" are required once "stencil" is present. Absent operations
        // become Keep, and absent masks 255, the low eight bits.
        if (root.TryGetProperty("stencil", out var stencil))
        {
            material.Stencil = new StencilState(
                stencil.GetProperty("reference").GetInt32(),
                Enum.Parse<CompareFunction>(stencil.GetProperty("compare").GetString()!),
                Operation(stencil, "pass"),
                Operation(stencil, "fail"),
                Operation(stencil, "depthFail"),
                stencil.TryGetProperty("backPass", out var backPass) ? Enum.Parse<StencilOperation>(backPass.GetString()!) : null,
                stencil.TryGetProperty("readMask", out var readMask) ? readMask.GetInt32() : 255,
                stencil.TryGetProperty("writeMask", out var writeMask) ? writeMask.GetInt32() : 255);
        }

        // A "_ZTest" entry here wins over "depthTest" when drawing: 8 gives Always even if
        // "depthTest" says LessEqual.
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var property in floats.EnumerateObject())
            {
                material.SetFloat(property.Name, property.Value.GetSingle());
            }
        }

        if (root.TryGetProperty("colors", out var colors))
        {
            foreach (var property in colors.EnumerateObject())
            {
                var c = property.Value.EnumerateArray().Select(static v => v.GetSingle()).ToArray();
                // Needs at least three components; [1, 0, 0] becomes opaque red.
                material.SetColor(property.Name, new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f));
            }
        }

        return material;
    }

    /// <summary>
    /// The shader of that name, registered first from GLSL resources when it is not yet (a null vertex
    /// resource takes the full-screen vertex stage of composites); null, with an error logged, when a stage is missing.
    /// </summary>
    public static Shader? FindOrRegisterShader(string name, string? vertexResource, string fragmentResource, IReadOnlyList<string>? defines = null)
    {
        // The first registration of a name wins: later calls ignore their resources and defines,
        // so a different set of defines needs a different shader name.
        if (Shader.RegisteredNames.Contains(name))
        {
            return Shader.Find(name);
        }

        var vertex = vertexResource is null ? BuiltInShaders.FullScreenVertexSource : Resources.LoadText(vertexResource);
        var fragment = Resources.LoadText(fragmentResource);
        if (vertex is null || fragment is null)
        {
            Log.Error($"Shader '{name}' is missing from the built-in resources");
            return null;
        }

        return Shader.Register(name, new ShaderSource(vertex, fragment, defines ?? []));
    }

    private static StencilOperation Operation(JsonElement stencil, string name) =>
        stencil.TryGetProperty(name, out var value) ? Enum.Parse<StencilOperation>(value.GetString()!) : StencilOperation.Keep;
}
