using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The batched twin of a shader: the same source and defines plus BATCHED, which makes it read the
/// element state texture. Registered on first use under the shader's name + " (Batched)".
/// </summary>
public static class BatchedShaders
{
    public const string BatchedDefine = "BATCHED";

    private static readonly Dictionary<Shader, Shader> _twins = [];

    public static Shader For(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        if (shader.Source.Defines.Contains(BatchedDefine))
        {
            return shader;
        }

        if (!_twins.TryGetValue(shader, out var twin))
        {
            var source = shader.Source with { Defines = [.. shader.Source.Defines, BatchedDefine] };
            twin = Shader.Register(shader.Name + " (Batched)", source);
            _twins[shader] = twin;
        }

        return twin;
    }
}
