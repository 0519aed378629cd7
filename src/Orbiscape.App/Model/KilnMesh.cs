using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>A mesh record: the other meshes of the model equal to this one.</summary>
public class KilnMesh : Component
{
    public KilnMesh[] Equalities { get; set; } = [];

    /// <summary>The node names the bundle gave for <see cref="Equalities"/>, resolved once the whole model exists.</summary>
    internal IReadOnlyList<string> EqualityNames { get; set; } = [];
}
