using System.Numerics;
using Orbiscape.Engine.Rendering;
using SharpGLTF.Schema2;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// A mesh's points and lines: they have no surface to hit, but a file made of them (survey lines, a
/// point cloud, an axis grid) must not open as an empty view, so they are drawn as lines of their own
/// mesh, each point as a small cross.
/// </summary>
internal sealed partial class SceneConverter
{
    // A point's cross spans this share of its part's box diagonal each way, at least a centimetre.
    private const float PointCrossShare = 0.01f;
    private const float MinPointCross = 0.01f;

    private static bool IsLinesOrPoints(PrimitiveType mode) =>
        mode is PrimitiveType.POINTS or PrimitiveType.LINES or PrimitiveType.LINE_LOOP or PrimitiveType.LINE_STRIP;

    /// <summary>The points and lines of one mesh, gathered part by part into one line mesh.</summary>
    private sealed class LineParts
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<int> Indices = [];
        public readonly List<SubMesh> SubMeshes = [];
        public readonly List<int> Materials = [];
    }

    private void AddLinePart(LineParts lines, MeshPrimitive primitive, string name)
    {
        var positionAccessor = primitive.GetVertexAccessor("POSITION")
            ?? throw new BundleException($"The bundle's mesh \"{name}\" has a part without positions.");
        var positions = ReadVector3(positionAccessor);
        RequireFinite(positions, name);
        var order = ReadIndices(primitive, positions.Length);
        var indexStart = lines.Indices.Count;
        var first = lines.Vertices.Count;
        if (primitive.DrawPrimitiveType == PrimitiveType.POINTS)
        {
            AddCrosses(lines, positions, order);
        }
        else
        {
            foreach (var position in positions)
            {
                lines.Vertices.Add(Handedness.MirrorPoint(position));
            }
            foreach (var end in LinePairs(order, primitive.DrawPrimitiveType))
            {
                lines.Indices.Add(first + end);
            }
        }
        if (lines.Indices.Count == indexStart)
        {
            return;
        }
        lines.SubMeshes.Add(new SubMesh(indexStart, lines.Indices.Count - indexStart, Lines: true));
        lines.Materials.Add(primitive.Material is null ? -1 : MaterialIndex(primitive.Material));
    }

    /// <summary>Pairs of line ends: strips and loops joined end to end, a loop closed back to its start.</summary>
    private static IEnumerable<int> LinePairs(int[] order, PrimitiveType mode)
    {
        if (mode == PrimitiveType.LINES)
        {
            for (var i = 0; i + 1 < order.Length; i += 2)
            {
                yield return order[i];
                yield return order[i + 1];
            }
            yield break;
        }
        for (var i = 1; i < order.Length; i++)
        {
            yield return order[i - 1];
            yield return order[i];
        }
        if (mode == PrimitiveType.LINE_LOOP && order.Length > 2)
        {
            yield return order[^1];
            yield return order[0];
        }
    }

    private static void AddCrosses(LineParts lines, Vector3[] positions, int[] order)
    {
        if (order.Length == 0)
        {
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var i in order)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        var half = MathF.Max(Vector3.Distance(min, max) * PointCrossShare, MinPointCross);
        foreach (var i in order)
        {
            var centre = Handedness.MirrorPoint(positions[i]);
            foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
            {
                lines.Indices.Add(lines.Vertices.Count);
                lines.Vertices.Add(centre - axis * half);
                lines.Indices.Add(lines.Vertices.Count);
                lines.Vertices.Add(centre + axis * half);
            }
        }
    }

    private static PreparedMesh? LineMesh(LineParts lines, string name)
    {
        if (lines.SubMeshes.Count == 0)
        {
            return null;
        }
        var vertices = lines.Vertices.ToArray();
        // Lit as if facing up: a line has no side of its own.
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        return new PreparedMesh(name + " (lines)", vertices, normals, null, null, [.. lines.Indices], [.. lines.SubMeshes],
            [.. lines.Materials], BoundsOf(vertices));
    }

    private static void RequireFinite(Vector3[] positions, string name)
    {
        foreach (var position in positions)
        {
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            {
                throw new BundleException($"The bundle's mesh \"{name}\" has a vertex position that is not a finite number.");
            }
        }
    }
}
