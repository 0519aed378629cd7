using System.Reflection;

namespace Orbiscape.Engine.Rendering;

/// <summary>The shaders every build has: the standard lit shader and its sliceable twin.</summary>
public static class BuiltInShaders
{
    public const string Standard = "Lumora/Standard";
    public const string StandardSliced = "Lumora/StandardSliced";

    /// <summary>The gradient sky (<c>_SkyColor</c>, <c>_HorizonColor</c>, <c>_GroundColor</c>) for <see cref="RenderSettings.Skybox"/>.</summary>
    public const string Skybox = "Lumora/Skybox";

    /// <summary>The define that makes a variant of the standard source cut at <c>_PlaneHeight</c>.</summary>
    public const string SlicedDefine = "SLICED";

    public static string StandardVertexSource => ReadAsset("Standard.vert");

    public static string StandardFragmentSource => ReadAsset("Standard.frag");

    /// <summary>A variant of the standard source with the given defines (the app registers its own this way).</summary>
    public static ShaderSource StandardVariant(params string[] defines) => new(StandardVertexSource, StandardFragmentSource, defines);

    public static ShaderSource SkyboxSource => new(ReadAsset("Sky.vert"), ReadAsset("Sky.frag"), []);

    internal static void RegisterAll()
    {
        Shader.Register(Standard, StandardVariant());
        Shader.Register(StandardSliced, StandardVariant(SlicedDefine));
        Shader.Register(Skybox, SkyboxSource);
    }

    private static string ReadAsset(string file)
    {
        var assembly = typeof(BuiltInShaders).Assembly;
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + file, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
