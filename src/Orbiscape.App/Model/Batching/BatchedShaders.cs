using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The twins of a shader that batch chunks are drawn with: the same source with BATCHED added (it reads
/// the element state texture) or taken away (chunks with every element plainly shown), SLICED taken
/// away for chunks the cut never reaches, and MATT added for materials whose highlight is too faint to
/// see. Registered on first use under the shader's name and a suffix such as " (Batched)".
/// </summary>
public static class BatchedShaders
{
    public const string BatchedDefine = "BATCHED";

    public const string MattDefine = "MATT";

    // Highlight strength (at its peak, in the sun's colour) below which it cannot be told from none.
    private const float VisibleSpecularStrength = 0.02f;

    private static readonly Dictionary<(Shader, bool, bool, bool), Shader> _twins = [];

    /// <param name="sliced">False gives the twin without the slicing cut (elements drawn whole).</param>
    /// <param name="batched">False gives the twin that ignores element states.</param>
    /// <param name="matt">True gives the twin without the specular highlight.</param>
    public static Shader For(Shader shader, bool sliced = true, bool batched = true, bool matt = false)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var defines = shader.Source.Defines;
        var cuts = defines.Contains(BuiltInShaders.SlicedDefine);
        if (defines.Contains(BatchedDefine) == batched && (sliced || !cuts) && defines.Contains(MattDefine) == matt)
        {
            return shader;
        }

        if (!_twins.TryGetValue((shader, sliced, batched, matt), out var twin))
        {
            var twinDefines = defines.Where(d => d != BatchedDefine && d != MattDefine && (sliced || d != BuiltInShaders.SlicedDefine)).ToList();
            var suffix = new List<string> { batched ? "Batched" : "Plain" };
            if (batched)
            {
                twinDefines.Add(BatchedDefine);
            }

            if (!sliced && cuts)
            {
                suffix.Add("Whole");
            }

            if (matt)
            {
                twinDefines.Add(MattDefine);
                suffix.Add("Matt");
            }

            twin = Shader.Register($"{shader.Name} ({string.Join(", ", suffix)})", shader.Source with { Defines = [.. twinDefines] });
            _twins[(shader, sliced, batched, matt)] = twin;
        }

        return twin;
    }

    /// <summary>Whether <paramref name="shader"/> cuts at the slicing plane (asked per chunk and frame: no LINQ, no garbage).</summary>
    public static bool Cuts(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var defines = shader.Source.Defines;
        for (var i = 0; i < defines.Count; i++)
        {
            if (defines[i] == BuiltInShaders.SlicedDefine)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the standard shader's highlight on <paramref name="material"/> would be too faint to see.</summary>
    public static bool IsMatt(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var metallic = Math.Clamp(material.HasProperty("_Metallic") ? material.GetFloat("_Metallic") : 0f, 0f, 1f);
        var smoothness = material.HasProperty("_Smoothness") ? material.GetFloat("_Smoothness") : 0.3f;
        return (0.04f + ((0.5f - 0.04f) * metallic)) * smoothness <= VisibleSpecularStrength;
    }
}
