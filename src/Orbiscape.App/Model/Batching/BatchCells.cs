using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Model.Batching;

/// <summary>
/// One cell's run of parts in a chunk: parts <see cref="FirstPart"/> to <see cref="EndPart"/> of the chunk's
/// part order, largest first, so that a prefix of the run holds its biggest parts.
/// </summary>
internal readonly record struct BatchCellRange(long Key, int FirstPart, int EndPart, Bounds Bounds)
{
    /// <summary>The cell's number in the batch (the same for every chunk with triangles in it).</summary>
    public int Cell { get; init; }
}

/// <summary>
/// Cells are a storey by a square of <see cref="CellSize"/> metres: the unit in which the batch tests whether
/// anything of a place shows (occlusion) across all its materials. Inside a chunk the parts are ordered by cell
/// and, within a cell, by size, so every cell is one index range and its small parts are that range's end.
/// </summary>
internal static class BatchCells
{
    /// <summary>A cell's side: about one room or bay of an office floor.</summary>
    public const float CellSize = 8f;

    public static long KeyOf(int storey, Vector3 center) =>
        ((long)(storey + 0x8000) << 32) | ((long)(((int)MathF.Floor(center.X / CellSize) + 0x8000) & 0xFFFF) << 16) | (long)(((int)MathF.Floor(center.Z / CellSize) + 0x8000) & 0xFFFF);

    /// <summary>Numbers the cells of all chunks (in place) and returns each cell's bounds in the root's space.</summary>
    public static Bounds[] Number(List<ChunkData> chunks)
    {
        var numbers = new Dictionary<long, int>();
        var bounds = new List<Bounds>();
        foreach (var chunk in chunks)
        {
            var ranges = chunk.CellRanges;
            for (var i = 0; i < ranges.Length; i++)
            {
                var range = ranges[i];
                if (numbers.TryGetValue(range.Key, out var cell))
                {
                    var union = bounds[cell];
                    union.Encapsulate(range.Bounds);
                    bounds[cell] = union;
                }
                else
                {
                    cell = bounds.Count;
                    numbers[range.Key] = cell;
                    bounds.Add(range.Bounds);
                }

                ranges[i] = range with { Cell = cell };
            }
        }

        return [.. bounds];
    }
}
