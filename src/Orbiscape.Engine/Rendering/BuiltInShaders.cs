using System.Reflection;

namespace Orbiscape.Engine.Rendering;

/// <summary>The shaders every build has: the standard lit shader and its sliceable twin.</summary>
public static class BuiltInShaders
{
    public const string Standard = "Lumora/Standard";
    public const string StandardSliced = "Lumora/StandardSliced";

    /// <summary>The gradient sky (<c>_SkyColor</c>, <c>_HorizonColor</c>, <c>_GroundColor</c>) for <see cref="RenderSettings.Skybox"/>.</summary>
    public const string Skybox = "Lumora/Skybox";

    /// <summary>The plain copy of one picture into another (a blit without a material).</summary>
    public const string Blit = "Lumora/Blit";

    /// <summary>The define that makes a variant of the standard source cut at <c>_PlaneHeight</c>.</summary>
    public const string SlicedDefine = "SLICED";

    /// <summary>
    /// The define a shader is compiled with for instanced draws: its vertex stage then places each vertex
    /// by <c>instanceTransform</c> (a per-copy mat4 at locations 6 to 9) before its model matrix, and reads
    /// the copy's tag as <c>vertexTexCoord2</c>.
    /// </summary>
    public const string InstancedDefine = "INSTANCED";

    public static string StandardVertexSource => ReadAsset("Standard.vert");

    public static string StandardFragmentSource => ReadAsset("Standard.frag");

    /// <summary>A variant of the standard source with the given defines (the app registers its own this way).</summary>
    public static ShaderSource StandardVariant(params string[] defines) => new(StandardVertexSource, StandardFragmentSource, defines);

    public static ShaderSource SkyboxSource => new(ReadAsset("Sky.vert"), ReadAsset("Sky.frag"), []);

    /// <summary>The vertex stage of full-screen passes: it hands the fragment stage <c>fragTexCoord</c> (0..1 over the target).</summary>
    public static string FullScreenVertexSource => ReadAsset("FullScreen.vert");

    /// <summary>
    /// The define a full-screen material's shader sees for pass <paramref name="pass"/> of a blit
    /// ("PASS_0", "PASS_1", …), so one shader source holds every pass of an effect.
    /// </summary>
    public static string PassDefine(int pass) => pass switch
    {
        0 => "PASS_0",
        1 => "PASS_1",
        2 => "PASS_2",
        3 => "PASS_3",
        _ => $"PASS_{pass}",
    };

    internal static void RegisterAll()
    {
        Shader.Register(Standard, StandardVariant());
        Shader.Register(StandardSliced, StandardVariant(SlicedDefine));
        Shader.Register(Skybox, SkyboxSource);
        Shader.Register(Blit, new ShaderSource(FullScreenVertexSource, ReadAsset("Blit.frag"), []));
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
