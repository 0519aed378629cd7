/*
 * Builds test scenes in code, without loading a file. Building gives a root one box child per
 * position, taking the mesh from Box and the material from a callback that receives the index.
 * Grid supplies positions for it, Opaque and Translucent supply materials, and CameraAt adds a
 * camera aimed at a point.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

/// <summary>Small models built straight from engine objects: a root with box elements.</summary>
internal static class TestModels
{
    public static Material Opaque(string name = "Concrete", Color? color = null) =>
        new(Shader.Find(BuiltInShaders.StandardSliced)!) { Name = name, Color = color ?? new Color(0.7f, 0.7f, 0.7f) };

    /// <summary>
    /// Translucency takes two settings together here: an alpha of 0.4 and the transparent render
    /// queue.
    /// </summary>
    public static Material Translucent(string name = "Glass") =>
        new(Shader.Find(BuiltInShaders.StandardSliced)!) { Name = name, Color = new Color(0.6f, 0.8f, 1f, 0.4f), RenderQueue = Material.TransparentQueue };

    /// <summary>A root named <paramref name="rootName"/> with one box element per position, each with a renderer and a collider.</summary>
    public static SceneObject Building(IReadOnlyList<Vector3> positions, Func<int, Material> materialOf, string rootName = "BuildingRoot", Vector3? size = null)
    {
        var root = new SceneObject(rootName);
        // One mesh instance serves the renderer and the collider of each element, so changing it
        // through one element changes them all.
        var mesh = Box(size ?? Vector3.One);
        for (var i = 0; i < positions.Count; i++)
        {
            var element = new SceneObject($"Element {i}", root.Transform);
            element.Transform.LocalPosition = positions[i];
            element.Layer = LayerMask.Geometry;
            element.AddComponent<MeshRenderer>().Mesh = mesh;
            element.GetComponent<MeshRenderer>()!.Material = materialOf(i);
            element.AddComponent<MeshCollider>().SharedMesh = mesh;
        }

        return root;
    }

    /// <summary>Positions on a grid in the x-z plane, <paramref name="spacing"/> apart, starting at the origin.</summary>
    public static Vector3[] Grid(int count, float spacing = 2f)
    {
        // The side is the square root rounded up: 5 positions give a side of 3, and index 4 lands
        // in column 1, row 1, at (2, 0, 2) with the default spacing. A count of zero yields an
        // empty array, because the division by side never runs.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        return [.. Enumerable.Range(0, count).Select(i => new Vector3(i % side * spacing, 0, i / side * spacing))];
    }

    public static Camera CameraAt(Vector3 position, Vector3 target)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = position;
        // The position is set first because the direction to the target depends on it.
        cameraObject.Transform.LookAt(target);
        return cameraObject.AddComponent<Camera>();
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the sign of x, y and z, so corner 5 (binary 101)
            // is (+h.X, -h.Y, +h.Z).
            corners[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        var mesh = new Mesh { Name = "Box", Vertices = corners };
        // Two triangles per face, in the order -z, +z, -y, +y, -x, +x, wound so that the cross
        // product of their edges points outwards. Renumbering the corners above would break this
        // list.
        mesh.Indices = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
