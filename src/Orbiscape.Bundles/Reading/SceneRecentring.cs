using System.Numerics;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Moves a scene that lies far from the origin (georeferenced coordinates) next to it, keeping the amount
/// moved in double precision as the scene's origin: single-precision positions hundreds of kilometres out
/// keep only centimetres, and drawing them relative to a camera out there makes the picture shake.
/// The move is taken up where the large numbers are — the placement of the first node on each path that
/// has content or a large translation, and the vertices of meshes that were exported in place — so that
/// every placement and vertex the viewer then works with is small.
/// </summary>
internal static class SceneRecentring
{
    /// <summary>Scenes whose box centre lies farther out than this (metres, on any axis) are moved.</summary>
    public const double RecentreBeyond = 4096;

    public static Vector3D Apply(List<PreparedNode> nodes, List<PreparedMesh> meshes)
    {
        var count = nodes.Count;
        var linear = new Matrix4x4[count];
        var world = new Vector3D[count];
        for (var i = 0; i < count; i++)
        {
            var node = nodes[i];
            var own = Matrix4x4.CreateScale(node.Scale) * Matrix4x4.CreateFromQuaternion(node.Rotation);
            var parentLinear = node.Parent < 0 ? Matrix4x4.Identity : linear[node.Parent];
            var parentWorld = node.Parent < 0 ? Vector3D.Zero : world[node.Parent];
            linear[i] = own * parentLinear;
            world[i] = parentWorld + Vector3D.Transform(Vector3D.From(node.Position), parentLinear);
        }

        if (!Centre(nodes, meshes, linear, world, out var centre) || centre.MaxAbs() <= RecentreBeyond)
        {
            return Vector3D.Zero;
        }

        // Only the axes that are far out move: heights (storey elevations, the ground at 0) stay true.
        var origin = new Vector3D(Step(centre.X), Step(centre.Y), Step(centre.Z));
        // Meshes exported in place: their vertices move to their own middle, their nodes take up the step.
        var meshShift = new Vector3D[meshes.Count];
        for (var m = 0; m < meshes.Count; m++)
        {
            var middle = Vector3D.From(Extent(meshes[m]).Center);
            if (middle.MaxAbs() > RecentreBeyond)
            {
                meshShift[m] = new Vector3D(Step(middle.X), Step(middle.Y), Step(middle.Z));
                meshes[m] = Shifted(meshes[m], meshShift[m]);
            }
        }

        // What is still to be taken off each node's world position (the origin, until a node takes it up).
        var pending = new Vector3D[count];
        var frameShift = new Vector3D[count];
        for (var i = 0; i < count; i++)
        {
            var node = nodes[i];
            var toTake = node.Parent < 0 ? origin : pending[node.Parent];
            var parentShift = node.Parent < 0 ? Vector3D.Zero : frameShift[node.Parent];
            var shift = node.Mesh >= 0 ? meshShift[node.Mesh] : Vector3D.Zero;
            frameShift[i] = shift;
            var position = Vector3D.From(node.Position) - parentShift;
            var hasChildren = i + 1 < count && nodes[i + 1].Parent == i;
            var passesOn = node.Mesh < 0 && hasChildren && Vector3D.From(node.Position).MaxAbs() <= RecentreBeyond;
            if (!passesOn && toTake != Vector3D.Zero)
            {
                var parentLinear = node.Parent < 0 ? Matrix4x4.Identity : linear[node.Parent];
                position -= Matrix4x4.Invert(parentLinear, out var inverse) ? Vector3D.Transform(toTake, inverse) : toTake;
                toTake = Vector3D.Zero;
            }

            var own = Matrix4x4.CreateScale(node.Scale) * Matrix4x4.CreateFromQuaternion(node.Rotation);
            position += Vector3D.Transform(shift, own);
            pending[i] = toTake;
            nodes[i] = node with { Position = position.ToVector3() };
        }

        return origin;
    }

    private static double Step(double coordinate) => Math.Abs(coordinate) > RecentreBeyond ? Math.Round(coordinate) : 0;

    private static bool Centre(List<PreparedNode> nodes, List<PreparedMesh> meshes, Matrix4x4[] linear, Vector3D[] world, out Vector3D centre)
    {
        var min = new Vector3D(double.MaxValue, double.MaxValue, double.MaxValue);
        var max = new Vector3D(double.MinValue, double.MinValue, double.MinValue);
        var any = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Mesh < 0 || meshes[nodes[i].Mesh] is { Vertices.Length: 0, Lines: null })
            {
                continue;
            }

            var bounds = Extent(meshes[nodes[i].Mesh]);
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3D(
                    (c & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                    (c & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (c & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var p = world[i] + Vector3D.Transform(corner, linear[i]);
                min = new Vector3D(Math.Min(min.X, p.X), Math.Min(min.Y, p.Y), Math.Min(min.Z, p.Z));
                max = new Vector3D(Math.Max(max.X, p.X), Math.Max(max.Y, p.Y), Math.Max(max.Z, p.Z));
                any = true;
            }
        }

        centre = any ? (min + max) * 0.5 : Vector3D.Zero;
        return any;
    }

    /// <summary>The box of a mesh's triangles and of its points and lines.</summary>
    private static Bounds Extent(PreparedMesh mesh) => mesh switch
    {
        { Lines: null } => mesh.Bounds,
        { Vertices.Length: 0 } => mesh.Lines.Bounds,
        _ => Bounds.FromMinMax(Vector3.Min(mesh.Bounds.Min, mesh.Lines.Bounds.Min), Vector3.Max(mesh.Bounds.Max, mesh.Lines.Bounds.Max)),
    };

    private static PreparedMesh Shifted(PreparedMesh mesh, Vector3D shift)
    {
        var vertices = mesh.Vertices;
        for (var v = 0; v < vertices.Length; v++)
        {
            vertices[v] = (Vector3D.From(vertices[v]) - shift).ToVector3();
        }

        var bounds = mesh.Bounds;
        bounds.Center = (Vector3D.From(bounds.Center) - shift).ToVector3();
        return mesh with { Bounds = bounds, Lines = mesh.Lines is { } lines ? Shifted(lines, shift) : null };
    }
}
