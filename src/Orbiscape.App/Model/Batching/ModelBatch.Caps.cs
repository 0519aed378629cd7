using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Passes;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// Caps where the slicing plane cuts closed elements: per sliced material, the chunks the cut crosses
/// count in the stencil how often each pixel's ray crosses their solids (open pieces left out through
/// the state texel's alpha), then one quad on the plane over those chunks is drawn where the count is
/// not zero, in the material's colour darkened and hatched, and clears the count behind itself. Two
/// draws per cut chunk and one per material: the cost follows materials, not elements.
/// </summary>
public sealed partial class ModelBatch
{
    public const string SectionCapMarkPath = "Materials/SectionCapMark";
    public const string SectionCapPath = "Materials/SectionCap";

    private static readonly List<ModelBatch> _drawing = [];
    private static Mesh? _capQuad;
    private readonly Dictionary<Material, (Material Mark, Material Cap, int SourceVersion)> _capMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly List<BatchChunk> _cutChunks = [];
    private readonly List<Material> _chunkMaterials = [];
    private Material? _markTemplate;
    private Material? _capTemplate;
    private bool _capTemplatesLoaded;
    private SectionCapPass? _capPass;
    private bool[] _closedPieces = [];

    static ModelBatch()
    {
        Runtime.Resetting += static () => _drawing.Clear();
    }

    /// <summary>Whether caps are drawn on cut closed elements (on by default).</summary>
    public bool CapsCutElements { get; set; } = true;

    /// <summary>
    /// Whether the slicing plane of any drawing batch's sliced materials runs through that batch's content
    /// (a few materials per batch are looked at): effects of the cut (its outline) cost nothing otherwise.
    /// </summary>
    public static bool IsAnyCut
    {
        get
        {
            foreach (var batch in _drawing)
            {
                if (batch.IsCut())
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the piece's mesh encloses a solid (only those get caps).</summary>
    public bool IsPieceClosed(int piece) => piece >= 0 && piece < _closedPieces.Length && _closedPieces[piece];

    /// <summary>The pass that draws this batch's caps in every view (added to the scene renderer while the batch draws).</summary>
    internal RenderPass CapPass => _capPass ??= new SectionCapPass(this);

    /// <summary>Which gathered meshes are closed, worked out once per distinct mesh (on a worker while the batch merges).</summary>
    internal static bool[] ClosedFlags(IReadOnlyList<Mesh?> meshes)
    {
        var known = new Dictionary<Mesh, bool>(ReferenceEqualityComparer.Instance);
        var flags = new bool[meshes.Count];
        for (var i = 0; i < meshes.Count; i++)
        {
            if (meshes[i] is not { } mesh)
            {
                continue;
            }

            if (!known.TryGetValue(mesh, out var closed))
            {
                closed = MeshClosure.IsClosed(mesh);
                known[mesh] = closed;
            }

            flags[i] = closed;
        }

        return flags;
    }

    private void NoteDrawing(bool drawing)
    {
        _drawing.Remove(this);
        if (drawing)
        {
            _drawing.Add(this);
        }
    }

    private bool IsCut()
    {
        if (!IsBuilt || !IsActiveAndEnabled)
        {
            return false;
        }

        RefreshWorldBounds(Transform.LocalToWorldMatrix);
        CollectChunkMaterials();
        foreach (var material in _chunkMaterials)
        {
            if (material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine) && material.HasProperty(_planeHeightProperty))
            {
                var height = material.GetFloat(_planeHeightProperty);
                foreach (var chunk in _chunks)
                {
                    if (ReferenceEquals(chunk.SourceMaterial, material) && !chunk.Whole && chunk.WorldBounds.Min.Y <= height && chunk.WorldBounds.Max.Y >= height)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private void CollectChunkMaterials()
    {
        if (_chunkMaterials.Count > 0)
        {
            return;
        }

        foreach (var chunk in _chunks)
        {
            if (!_chunkMaterials.Contains(chunk.SourceMaterial))
            {
                _chunkMaterials.Add(chunk.SourceMaterial);
            }
        }
    }

    private void DrawCaps(RenderPassContext context)
    {
        if (!IsBuilt || !IsActiveAndEnabled || !CapsCutElements || !LoadCapTemplates())
        {
            return;
        }

        var camera = context.Camera;
        CollectChunkMaterials();

        foreach (var material in _chunkMaterials)
        {
            if (material.IsTransparent || !material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine) || !material.HasProperty(_planeHeightProperty))
            {
                continue;
            }

            var height = material.GetFloat(_planeHeightProperty);
            _cutChunks.Clear();
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var chunk in _chunks)
            {
                var bounds = chunk.WorldBounds;
                if (!ReferenceEquals(chunk.SourceMaterial, material) || chunk.Whole || chunk.VisiblePieces == 0 || bounds.Min.Y > height || bounds.Max.Y < height
                    || !LayerMask.Contains(camera.CullingMask, chunk.Layer) || !context.Frustum.Intersects(bounds))
                {
                    continue;
                }

                _cutChunks.Add(chunk);
                min = Vector2.Min(min, new Vector2(bounds.Min.X, bounds.Min.Z));
                max = Vector2.Max(max, new Vector2(bounds.Max.X, bounds.Max.Z));
            }

            if (_cutChunks.Count == 0)
            {
                continue;
            }

            var (mark, cap) = CapMaterialsFor(material, height);
            var matrix = Transform.LocalToWorldMatrix;
            foreach (var chunk in _cutChunks)
            {
                if (chunk.Instances is { } copies)
                {
                    context.DrawMeshInstanced(chunk.Mesh, chunk.SubMesh, mark, matrix, copies);
                }
                else
                {
                    context.DrawMesh(chunk.Mesh, 0, mark, matrix);
                }
            }

            // Slightly larger than the chunks, so no counted pixel at their rim is left uncovered.
            var size = (max - min) * 1.02f + new Vector2(0.1f);
            var centre = (min + max) * 0.5f;
            context.DrawMesh(CapQuad(), 0, cap, Matrix4x4.CreateScale(size.X, 1, size.Y) * Matrix4x4.CreateTranslation(centre.X, height, centre.Y));
        }
    }

    private (Material Mark, Material Cap) CapMaterialsFor(Material source, float height)
    {
        if (!_capMaterials.TryGetValue(source, out var entry) || entry.SourceVersion != source.Version)
        {
            var mark = entry.Mark ?? new Material(_markTemplate!) { Name = $"{source.Name} cap count" };
            var cap = entry.Cap ?? new Material(_capTemplate!) { Name = $"{source.Name} cap" };
            if (!ReferenceEquals(mark.GetTexture(StateTextureProperty), StateTexture))
            {
                mark.SetTexture(StateTextureProperty, StateTexture);
            }

            if (cap.Color != source.Color)
            {
                cap.Color = source.Color;
            }

            entry = (mark, cap, source.Version);
            _capMaterials[source] = entry;
        }

        if (entry.Mark.GetFloat(_planeHeightProperty) != height || !entry.Mark.HasProperty(_planeHeightProperty))
        {
            entry.Mark.SetFloat(_planeHeightProperty, height);
        }

        return (entry.Mark, entry.Cap);
    }

    private bool LoadCapTemplates()
    {
        if (!_capTemplatesLoaded)
        {
            _capTemplatesLoaded = true;
            _markTemplate = MaterialAsset.Load(SectionCapMarkPath);
            _capTemplate = MaterialAsset.Load(SectionCapPath);
        }

        return _markTemplate is not null && _capTemplate is not null;
    }

    private static Mesh CapQuad() => _capQuad ??= new Mesh
    {
        Name = "Section cap",
        Vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Indices = [0, 3, 2, 0, 2, 1],
    };

    private sealed class SectionCapPass(ModelBatch batch) : RenderPass("Section caps", RenderPassEvent.AfterOpaque)
    {
        // The cross-section mask of the section outline is these caps, drawn white by its shader.
        public override bool RunsWithReplacementShader => true;

        public override void Execute(RenderPassContext context) => batch.DrawCaps(context);
    }
}
