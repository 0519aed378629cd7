using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The batched twin of a shader: the same source and defines plus BATCHED, which makes it read the
/// element state texture. Registered on first use under the shader's name + " (Batched)".
/// </summary>
public static class BatchedShaders
{
    public const string BatchedDefine = "BATCHED";

    private static readonly Dictionary<(Shader, bool), Shader> _twins = [];

    /// <param name="sliced">False gives the twin without the slicing cut (elements drawn whole).</param>
    public static Shader For(Shader shader, bool sliced = true)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var cuts = shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine);
        if (shader.Source.Defines.Contains(BatchedDefine) && (sliced || !cuts))
        {
            return shader;
        }

        if (!_twins.TryGetValue((shader, sliced), out var twin))
        {
            var defines = shader.Source.Defines.Where(d => d != BatchedDefine && (sliced || d != BuiltInShaders.SlicedDefine)).Append(BatchedDefine);
            var source = shader.Source with { Defines = [.. defines] };
            twin = Shader.Register(shader.Name + (sliced || !cuts ? " (Batched)" : " (Batched, Whole)"), source);
            _twins[(shader, sliced)] = twin;
        }

        return twin;
    }
}
