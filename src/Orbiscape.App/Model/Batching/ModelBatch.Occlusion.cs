using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Rendering.Occlusion;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// The batch's part in occlusion culling: its cells (a storey by a few metres, across all materials) are
/// the items offered to the scene renderer's <see cref="OcclusionCulling"/>; each chunk draws the index
/// ranges of the cells that are to be drawn, joined where they follow one another. While the view moves,
/// each cell's range also ends before its parts that would be a few pixels across in the reduced picture.
/// </summary>
public sealed partial class ModelBatch : IOcclusionClient
{
    private const byte CellOutOfView = 0;
    private const byte CellDrawnNow = 1;
    private const byte CellHeldBack = 2;
    private const byte CellRevealed = 3;

    /// <summary>Indices between two drawn runs of a chunk up to which one draw takes both.</summary>
    private const int DrawnThroughGap = 600;
    private Bounds[] _pendingCells = [];
    private Bounds[] _cellLocalBounds = [];
    private Bounds[] _cellWorldBounds = [];
    private byte[] _cellStates = [];
    private float[] _cellSmallestRadius = [];
    private float _rootScale = 1f;

    /// <summary>How many cells the batch tests for occlusion.</summary>
    public int CellCount => _cellLocalBounds.Length;

    private OcclusionCulling? Occlusion => (_registeredWith ?? Runtime.Renderer as SceneRenderer)?.Occlusion;

    void IOcclusionClient.DrawRevealed(ReadOnlySpan<int> items, Camera camera, IGraphicsBackend backend, DrawStatistics statistics)
    {
        foreach (var cell in items)
        {
            _cellStates[cell] = CellRevealed;
        }

        var matrix = Transform.LocalToWorldMatrix;
        var frustum = camera.GetFrustum();
        foreach (var chunk in _chunks)
        {
            if (IsInView(chunk, camera, frustum, translucent: false, statistics: null))
            {
                DrawChunkAndEdges(chunk, camera, backend, statistics, matrix, CellRevealed);
            }
        }
    }

    private void TakeOverCells()
    {
        _cellLocalBounds = _pendingCells;
        _pendingCells = [];
        _cellWorldBounds = new Bounds[_cellLocalBounds.Length];
        _cellStates = new byte[_cellLocalBounds.Length];
        _cellSmallestRadius = new float[_cellLocalBounds.Length];
        Occlusion?.Forget(this);
    }

    private void RefreshCellBounds(in Matrix4x4 matrix)
    {
        for (var cell = 0; cell < _cellLocalBounds.Length; cell++)
        {
            _cellWorldBounds[cell] = _cellLocalBounds[cell].Transformed(matrix);
        }

        _rootScale = MathF.Max(new Vector3(matrix.M11, matrix.M12, matrix.M13).Length(), MathF.Max(new Vector3(matrix.M21, matrix.M22, matrix.M23).Length(), new Vector3(matrix.M31, matrix.M32, matrix.M33).Length()));
    }

    /// <summary>
    /// Which cells this camera draws now: opaque, those in view that the occlusion culling does not hold
    /// back; translucent (after the opaque part), those in view that it did not find hidden.
    /// </summary>
    private void DecideCells(Camera camera, in Frustum frustum, bool translucent)
    {
        var occlusion = Occlusion;
        var reduced = NavigationQuality.IsReduced;
        var eye = camera.Transform.Position;
        var pictureHeight = camera.PixelRect.Height * NavigationQuality.RenderScale;
        for (var cell = 0; cell < _cellWorldBounds.Length; cell++)
        {
            var bounds = _cellWorldBounds[cell];
            byte state;
            if (!frustum.Intersects(bounds))
            {
                state = CellOutOfView;
            }
            else if (occlusion is null)
            {
                state = CellDrawnNow;
            }
            else if (translucent)
            {
                state = occlusion.IsHidden(camera, this, cell) ? CellOutOfView : CellDrawnNow;
            }
            else
            {
                state = occlusion.ShouldDrawNow(this, cell, bounds) ? CellDrawnNow : CellHeldBack;
            }

            _cellStates[cell] = state;
            if (reduced && state != CellOutOfView)
            {
                // Measured at the cell's nearest point: no part of it can look bigger than that.
                var nearest = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
                _cellSmallestRadius[cell] = NavigationQuality.SmallestDrawnRadius(camera, nearest, pictureHeight) / _rootScale;
            }
        }
    }

    /// <summary>Draws the chunk's ranges of the cells in state <paramref name="wanted"/>, joining neighbours into one draw.</summary>
    private void DrawCells(BatchChunk chunk, Mesh mesh, int[] ends, Material material, IGraphicsBackend backend, DrawStatistics statistics, in Matrix4x4 matrix, byte wanted)
    {
        var ranges = chunk.CellRanges;
        var reduced = NavigationQuality.IsReduced;
        // Parts between two drawn runs up to which one draw takes both: about 200 triangles' worth.
        var gap = chunk.Instances is null ? DrawnThroughGap : DrawnThroughGap / Math.Max(1, chunk.Mesh.SubMeshes[chunk.SubMesh].IndexCount);
        var runStart = 0;
        var runEnd = 0;
        foreach (var range in ranges)
        {
            if (_cellStates[range.Cell] != wanted)
            {
                continue;
            }

            var endPart = range.EndPart;
            if (reduced)
            {
                var smallest = _cellSmallestRadius[range.Cell];
                while (endPart > range.FirstPart && chunk.PartRadii[endPart - 1] < smallest)
                {
                    endPart--;
                }
            }

            var first = range.FirstPart == 0 ? 0 : ends[range.FirstPart - 1];
            var last = endPart == 0 ? 0 : ends[endPart - 1];
            if (last <= first)
            {
                continue;
            }

            // A short gap is drawn through: its triangles are hidden or tiny, and a draw costs more than they do.
            if (first - runEnd > gap || runEnd == runStart)
            {
                DrawRun(chunk, mesh, runStart, runEnd, material, backend, statistics, matrix);
                runStart = first;
            }

            runEnd = last;
        }

        DrawRun(chunk, mesh, runStart, runEnd, material, backend, statistics, matrix);
    }

    private static void DrawRun(BatchChunk chunk, Mesh mesh, int start, int end, Material material, IGraphicsBackend backend, DrawStatistics statistics, in Matrix4x4 matrix)
    {
        if (end > start)
        {
            statistics.Triangles += chunk.DrawRange(backend, mesh, start, end, material, matrix);
            statistics.DrawCalls++;
        }
    }
}
