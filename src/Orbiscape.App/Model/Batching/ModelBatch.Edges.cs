using System.Numerics;
using Orbiscape.App.Model.Edges;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Feature edges drawn over the chunks as thin dark lines: one line mesh per chunk, drawn with a material
/// per model material (for its slicing height) and per kind of chunk (whole or cut, plain or reading the
/// element states), so the lines follow the cut, the storeys and hidden elements as the faces do.
/// </summary>
public sealed partial class ModelBatch
{
    private const string EdgeShaderName = "Orbiscape/FeatureEdges";
    private static readonly Dictionary<(bool Sliced, bool Batched), Shader?> _edgeShaders = [];
    private readonly Dictionary<(Material Source, bool Whole, bool Plain), Material> _edgeMaterials = [];

    private static Mesh? EdgeMeshOf(FeatureEdgeLines? lines, in Bounds bounds, string name)
    {
        if (lines is null)
        {
            return null;
        }

        var mesh = new Mesh { Name = name + " edges", Vertices = lines.Positions, Uv2 = lines.Uv2 };
        mesh.SetSubMeshes(lines.Indices, [new SubMesh(0, lines.Indices.Length, Lines: true)]);
        mesh.Bounds = bounds;
        return mesh;
    }

    /// <summary>
    /// Fewer pixels than this per line, on average over a chunk's picture, and its lines would darken the
    /// surface instead of outlining it (a far façade of a hundred windows): such a chunk is drawn without.
    /// </summary>
    public const float PixelsPerEdgeLine = 40f;

    private static bool TooDense(BatchChunk chunk, Mesh edges, Camera camera)
    {
        var bounds = chunk.WorldBounds;
        var across = NavigationQuality.ProjectedPixels(camera, bounds.Extents.Length(), Vector3.Distance(bounds.Center, camera.Transform.Position), camera.PixelRect.Height);
        return edges.Indices.Length / 2 * (chunk.Instances?.Count ?? 1) * PixelsPerEdgeLine > across * across;
    }

    private Material? EdgeMaterial(Material source, bool whole, bool plain)
    {
        if (!_edgeMaterials.TryGetValue((source, whole, plain), out var material))
        {
            if (EdgeShader(sliced: !whole, batched: !plain) is not { } shader)
            {
                return null;
            }

            // Tested against depth, never written: effects that read the depth (outlines) see the faces only.
            material = new Material(shader) { Name = source.Name + " edges", DepthWrite = false };
            material.SetColor("_EdgeColor", FeatureEdgeDisplay.Colour);
            if (!plain)
            {
                material.SetTexture(StateTextureProperty, StateTexture);
            }

            _edgeMaterials[(source, whole, plain)] = material;
        }

        // The slicing height follows the model material's (a float compare per chunk; set only when moved).
        if (!whole && source.HasProperty(_planeHeightProperty))
        {
            var height = source.GetFloat(_planeHeightProperty);
            if (!material.HasProperty(_planeHeightProperty) || material.GetFloat(_planeHeightProperty) != height)
            {
                material.SetFloat(_planeHeightProperty, height);
            }
        }

        return material;
    }

    private static Shader? EdgeShader(bool sliced, bool batched)
    {
        if (_edgeShaders.TryGetValue((sliced, batched), out var shader))
        {
            return shader;
        }

        var vertex = Resources.LoadText("Shaders/FeatureEdges.vert");
        var fragment = Resources.LoadText("Shaders/FeatureEdges.frag");
        if (vertex is null || fragment is null)
        {
            Log.Error("The feature edges' shader is missing from the built-in resources");
            shader = null;
        }
        else
        {
            List<string> defines = [];
            if (sliced)
            {
                defines.Add(BuiltInShaders.SlicedDefine);
            }

            if (batched)
            {
                defines.Add(BatchedShaders.BatchedDefine);
            }

            var name = $"{EdgeShaderName} ({(batched ? "Batched" : "Plain")}{(sliced ? "" : ", Whole")})";
            shader = Shader.RegisteredNames.Contains(name) ? Shader.Find(name) : Shader.Register(name, new ShaderSource(vertex, fragment, [.. defines]));
        }

        _edgeShaders[(sliced, batched)] = shader;
        return shader;
    }
}
