using System.Numerics;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// Copies of one mesh drawn in a single call (<see cref="IGraphicsBackend.DrawMeshInstanced"/>): per copy,
/// its placement in the draw's space and a tag that takes the place of the mesh's second texture
/// coordinates (the batch keeps element indices there). The mesh is held once however many copies
/// there are. Shaders drawn this way are compiled with <see cref="BuiltInShaders.InstancedDefine"/>
/// and place each vertex by the copy's transform. Plain arrays: nothing here refers to scene objects.
/// </summary>
public sealed class MeshInstances
{
    public MeshInstances(Matrix4x4[] transforms, Vector2[] tags)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        ArgumentNullException.ThrowIfNull(tags);
        if (tags.Length != transforms.Length)
        {
            throw new ArgumentException($"{tags.Length} tags for {transforms.Length} copies: one tag per copy.", nameof(tags));
        }

        Transforms = transforms;
        Tags = tags;
    }

    /// <summary>Each copy's mesh space to the draw's space; placements that mirror turn the faces' winding round.</summary>
    public Matrix4x4[] Transforms { get; }

    public Vector2[] Tags { get; }

    public int Count => Transforms.Length;

    /// <summary>The copies' bounds in the draw's space, for a mesh with <paramref name="meshBounds"/>.</summary>
    public Bounds BoundsOf(in Bounds meshBounds)
    {
        if (Transforms.Length == 0)
        {
            return default;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var transform in Transforms)
        {
            var placed = meshBounds.Transformed(transform);
            min = Vector3.Min(min, placed.Min);
            max = Vector3.Max(max, placed.Max);
        }

        return Bounds.FromMinMax(min, max);
    }
}
