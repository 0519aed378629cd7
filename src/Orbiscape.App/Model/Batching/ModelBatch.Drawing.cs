using System.Numerics;
using Orbiscape.App.Model.Edges;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

public sealed partial class ModelBatch
{
    private readonly Dictionary<(Material Source, bool Whole, bool Plain), DrawMaterial> _drawMaterials = [];

    /// <summary>Keeps each batched copy in step with its model material (slicing height, colours) before the frame is drawn.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (IsBuilt)
        {
            SyncMaterials();
        }
    }

    // The chunks hold the copies themselves, so a changed model material (a slider move writes one float
    // into each) is copied into its few copies in place: per material, not per chunk, and no new objects.
    /// <summary>Brings the batched copies in step with their model materials now (every LateUpdate does).</summary>
    public void SyncMaterials()
    {
        if (_chunks.Count > 0 && _chunks[0].DrawMaterials[0] is null)
        {
            foreach (var chunk in _chunks)
            {
                for (var i = 0; i < chunk.DrawMaterials.Length; i++)
                {
                    chunk.DrawMaterials[i] = DrawMaterialFor(chunk.SourceMaterial, whole: chunk.Whole || i >= 2, plain: i % 2 == 1);
                }
            }

            return;
        }

        foreach (var (key, entry) in _drawMaterials)
        {
            if (entry.SourceVersion != key.Source.Version)
            {
                entry.Copy.CopyValuesFrom(key.Source);
                var matt = BatchedShaders.IsMatt(key.Source);
                if (!ReferenceEquals(key.Source.Shader, entry.SourceShader) || matt != entry.Matt)
                {
                    entry.Copy.Shader = BatchedShaders.For(key.Source.Shader, sliced: !key.Whole, batched: !key.Plain, matt: matt);
                    entry.SourceShader = key.Source.Shader;
                    entry.Matt = matt;
                }

                entry.SourceVersion = key.Source.Version;
            }
        }
    }

    /// <summary>
    /// Compiles, one a frame, the programs of the batch's draw materials it has not drawn with yet (an
    /// element's first hover or selection switches its chunk to the variant reading element states, and
    /// compiling that in the frame of the click made a click last long enough to count as a press).
    /// </summary>
    public System.Collections.IEnumerator WarmUpShadersInSteps()
    {
        yield return Engine.Tasks.Wait.NextFrame; // not in the frame that first draws the model
        while (IsBuilt && _chunks.Count > 0 && _chunks[0].DrawMaterials[0] is null)
        {
            yield return Engine.Tasks.Wait.NextFrame; // the copies are made in the next LateUpdate
        }

        var done = new HashSet<(Material, bool)>();
        for (var c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            foreach (var material in chunk.DrawMaterials)
            {
                if (material is null || !done.Add((material, chunk.Instances is not null)))
                {
                    continue;
                }

                if (Runtime.Renderer is SceneRenderer renderer && renderer.Prepare(material, chunk.Instances is not null))
                {
                    yield return Engine.Tasks.Wait.NextFrame;
                    if (!IsBuilt)
                    {
                        yield break;
                    }
                }
            }
        }
    }

    private Material DrawMaterialFor(Material source, bool whole, bool plain)
    {
        if (!_drawMaterials.TryGetValue((source, whole, plain), out var entry))
        {
            var matt = BatchedShaders.IsMatt(source);
            var copy = new Material(source) { Shader = BatchedShaders.For(source.Shader, sliced: !whole, batched: !plain, matt: matt) };
            if (!plain)
            {
                copy.SetTexture(StateTextureProperty, StateTexture);
                copy.SetColor(HighlightColorProperty, HighlightColor);
                copy.SetColor(SelectionColorProperty, SelectionColor);
            }

            entry = new DrawMaterial(copy, source.Version) { SourceShader = source.Shader, Matt = matt };
            _drawMaterials[(source, whole, plain)] = entry;
        }

        return entry.Copy;
    }

    /// <summary>The batched copy of a model material and the model material's version it holds.</summary>
    private sealed class DrawMaterial(Material copy, int sourceVersion)
    {
        public Material Copy { get; } = copy;

        public int SourceVersion { get; set; } = sourceVersion;

        /// <summary>The model material's shader and highlight the copy's twin shader was chosen for.</summary>
        public Shader? SourceShader { get; set; }

        public bool Matt { get; set; }
    }

    private void Draw(Camera camera, IGraphicsBackend backend, DrawStatistics statistics, bool translucent)
    {
        // A moving view leaves out glass and what is a few pixels across; the still frame draws them again.
        if (!IsBuilt || !IsActiveAndEnabled || (translucent && NavigationQuality.IsReduced))
        {
            return;
        }

        if (_chunks.Count > 0 && _chunks[0].DrawMaterials[0] is null)
        {
            SyncMaterials();
        }

        var matrix = Transform.LocalToWorldMatrix;
        RefreshWorldBounds(matrix);
        var frustum = camera.GetFrustum();
        var eye = camera.Transform.Position;
        DecideCells(camera, frustum, translucent);
        _translucentInView.Clear();
        foreach (var chunk in _chunks)
        {
            if (!IsInView(chunk, camera, frustum, translucent, statistics))
            {
                continue;
            }

            if (translucent)
            {
                _translucentInView.Add(chunk);
            }
            else
            {
                DrawChunkAndEdges(chunk, camera, backend, statistics, matrix, CellDrawnNow);
            }
        }

        if (translucent && _translucentInView.Count > 0)
        {
            // Far to near, so nearer glass blends over farther glass.
            _translucentInView.Sort((a, b) => Vector3.DistanceSquared(b.WorldBounds.Center, eye).CompareTo(Vector3.DistanceSquared(a.WorldBounds.Center, eye)));
            foreach (var chunk in _translucentInView)
            {
                DrawChunkAndEdges(chunk, camera, backend, statistics, matrix, CellDrawnNow);
            }
        }
    }

    private bool IsInView(BatchChunk chunk, Camera camera, in Frustum frustum, bool translucent, DrawStatistics? statistics)
    {
        if (chunk.VisiblePieces == 0 || chunk.SourceMaterial.IsTransparent != translucent || !LayerMask.Contains(camera.CullingMask, chunk.Layer))
        {
            return false;
        }

        var bounds = chunk.WorldBounds;
        if (!frustum.Intersects(bounds) || (!chunk.Whole && IsWhollyCutAway(chunk.SourceMaterial, bounds)) || (NavigationQuality.IsReduced && IsTiny(camera, bounds, camera.Transform.Position)))
        {
            if (statistics is not null)
            {
                statistics.RenderersCulled++;
            }

            return false;
        }

        return true;
    }

    private void DrawChunkAndEdges(BatchChunk chunk, Camera camera, IGraphicsBackend backend, DrawStatistics statistics, in Matrix4x4 matrix, byte cells)
    {
        // A chunk the cut cannot reach is drawn by the twin without it: clipping costs software GL per triangle.
        var uncut = IsWhollyBelowTheCut(chunk.SourceMaterial, chunk.WorldBounds);
        DrawCells(chunk, chunk.Mesh, chunk.PartIndexEnds, chunk.DrawMaterial(uncut), backend, statistics, matrix, cells);
        if (FeatureEdgeDisplay.Shown && chunk.EdgeMesh is { } edges && !TooDense(chunk, edges, camera) && EdgeMaterial(chunk.SourceMaterial, chunk.Whole || uncut, chunk.IsPlain) is { } material)
        {
            DrawCells(chunk, edges, chunk.PartEdgeEnds, material, backend, statistics, matrix, cells);
        }
    }

    private static bool IsTiny(Camera camera, in Bounds bounds, Vector3 eye) =>
        NavigationQuality.ProjectedPixels(camera, bounds.Extents.Length(), Vector3.Distance(bounds.Center, eye), camera.PixelRect.Height) < NavigationQuality.SmallestDrawnPixels;

    private static bool IsWhollyCutAway(Material material, in Bounds bounds) =>
        BatchedShaders.Cuts(material.Shader) && material.HasProperty(_planeHeightProperty) && bounds.Min.Y > material.GetFloat(_planeHeightProperty);

    // Unset, the shader's cut lies far above anything (its default); the chunk's top only counts when set.
    private static bool IsWhollyBelowTheCut(Material material, in Bounds bounds) =>
        !BatchedShaders.Cuts(material.Shader) || !material.HasProperty(_planeHeightProperty) || bounds.Max.Y < material.GetFloat(_planeHeightProperty);

    private void RefreshWorldBounds(in Matrix4x4 matrix)
    {
        if (_boundsTransformVersion == Transform.Version)
        {
            return;
        }

        foreach (var chunk in _chunks)
        {
            chunk.WorldBounds = chunk.LocalBounds.Transformed(matrix);
        }

        RefreshCellBounds(matrix);

        _boundsTransformVersion = Transform.Version;
    }
}
