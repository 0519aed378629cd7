/*
 * Checks that geometry far from the origin is brought close to it without losing precision. Two
 * tests load the demo house through the host, moved by Moved, and compare origins, placements and
 * a downward ray from Pick. The last one skips files and host and calls SceneRecentring.Apply
 * directly on hand-made nodes and meshes. All of them rest on one rule: the origin in doubles plus
 * the small float position must give back the place in the file. The file's z has the opposite
 * sign to the viewer's, so expected values negate it.
 */
using System.Numerics;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;
using SharpGLTF.Schema2;

namespace Orbiscape.Bundles.Tests.Reading;

/// <summary>
/// A georeferenced house hundreds of kilometres out, as other exporters write it: by the placement of its
/// root node, or with every vertex exported in place. It loads next to the origin with its origin kept in
/// double precision, and a pick there lands where the same pick lands on the house at the origin.
/// </summary>
public sealed class FarAwayBundleTests : IDisposable
{
    private static readonly byte[] DemoHouse = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);

    // Written in the file's (glTF, right-handed) frame; the viewer's frame mirrors z.
    private static readonly Vector3 Offset = new(512_345.25f, 41.5f, -298_765.75f);
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHouseFarOut_LoadsNextToTheOrigin_AndAPickLandsWithinAMillimetreOfTheSamePointAtTheOrigin()
    {
        var near = Load(DemoHouse, "near");
        Assert.Equal(Vector3D.Zero, near.GetComponent<BundleSceneInfo>()!.Origin);
        var nearHit = Pick(near);
        // The near house has to be gone before the far one loads: both end up beside the origin,
        // and the second ray could otherwise hit the first house. The frame gives the destruction
        // time to take effect.
        near.Scene.IsDrawn = false;
        SceneObject.Destroy(near);
        _host.RunFrames(1);

        var far = Load(Moved(DemoHouse), "far");
        var origin = far.GetComponent<BundleSceneInfo>()!.Origin;
        // The file's z of -298,765.75 becomes +298,765.75 in the viewer's frame.
        var offset = new Vector3D(Offset.X, Offset.Y, -Offset.Z);
        Assert.True(origin.DistanceTo(offset) < 100, $"origin {origin} for a house moved by {offset}");
        foreach (var renderer in far.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.True(Vector3D.From(renderer.WorldBounds.Center).MaxAbs() < 200, $"{renderer.SceneObject.Name} stays far out: {renderer.WorldBounds.Center}");
            foreach (var vertex in renderer.Mesh!.Vertices)
            {
                Assert.True(Vector3D.From(vertex).MaxAbs() < 200, $"{renderer.SceneObject.Name} has a vertex far out: {vertex}");
            }
        }

        // The loaded house sits at its true place minus origin, so the ray is shifted by the
        // difference between origin and offset. If origin were 10 larger in x than offset, the ray
        // would start at 0.37 - 10 = -9.63, and adding origin back gives offset + 0.37. The sum is
        // made in doubles because floats near 512,345 are 0.03 apart, far coarser than the
        // millimetre tested.
        var farHit = origin + Pick(far, origin - offset);
        var expected = offset + nearHit;
        Assert.True(farHit.DistanceTo(expected) < 0.001, $"the pick landed {farHit.DistanceTo(expected) * 1000:F2} mm away");
    }

    [Fact]
    public void AHouseALittleWayOut_IsLeftWhereItIs()
    {
        // About 360 m out, which is near enough for the origin to stay zero and the root to keep
        // its full placement, with z mirrored.
        var root = Load(Moved(DemoHouse, new Vector3(300, 0, 200)), "close");

        Assert.Equal(Vector3D.Zero, root.GetComponent<BundleSceneInfo>()!.Origin);
        Assert.Equal(new Vector3(300, 0, -200), root.Transform.Position);
    }

    /// <summary>
    /// Loads on the shared host and renames the root, so near and far houses can be told apart.
    /// </summary>
    private SceneObject Load(byte[] bytes, string name)
    {
        var load = _host.Load(SceneBundle.Open(bytes));
        Assert.True(load.Succeeded, load.Error);
        load.Root!.Name = name;
        return load.Root;
    }

    /// <summary>The point a ray straight down hits through the front door's porch, in the house's own frame.</summary>
    private static Vector3D Pick(SceneObject root, Vector3D? shift = null)
    {
        var s = shift ?? Vector3D.Zero;
        // Starts 40 up and points straight down. The shift is subtracted in doubles, and only the
        // small result is turned into floats for the ray.
        var local = new Vector3D(0.37, 40, -4.21) - s;
        Assert.True(Physics.Raycast(new Ray(local.ToVector3(), -Vector3.UnitY), out var hit), "the ray missed the house");
        return Vector3D.From(hit.Point);
    }

    /// <summary>
    /// Adds the offset, in the file's frame, to each root node's translation; scale and rotation
    /// are carried over and the vertices stay untouched.
    /// </summary>
    private static byte[] Moved(byte[] bundle, Vector3? by = null)
    {
        var offset = by ?? Offset;
        var model = GltfFile.Read(bundle);
        foreach (var root in model.DefaultScene.VisualChildren)
        {
            root.LocalTransform = new SharpGLTF.Transforms.AffineTransform(root.LocalTransform.Scale, root.LocalTransform.Rotation, root.LocalTransform.Translation + offset);
        }

        return model.WriteGLB().ToArray();
    }

    /// <param name="asLines">The mesh holds only lines (a survey sketch exported in place), no triangles.</param>
    [Theory]
    [InlineData(false), InlineData(true)]
    public void AMeshExportedInPlace_HasItsVerticesMovedToItsMiddle_AndItsNodeTakesUpTheStep(bool asLines)
    {
        var far = new Vector3D(612_003.5, 12, -401_220.25);
        Vector3[] vertices = [(far + new Vector3(0, 0, 0)).ToVector3(), (far + new Vector3(4, 0, 0)).ToVector3(), (far + new Vector3(0, 3, 2)).ToVector3()];
        // Taken from the vertices after their conversion to float, so rounding in the input does
        // not count against the result.
        var expected = vertices.Select(Vector3D.From).ToArray();
        var mesh = new PreparedMesh("Wall", vertices, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], null, null, [0, 1, 2], [new SubMesh(0, 3)], [-1],
            Bounds.FromMinMax(Vector3.Min(vertices[0], Vector3.Min(vertices[1], vertices[2])), Vector3.Max(vertices[0], Vector3.Max(vertices[1], vertices[2]))));
        if (asLines)
        {
            // The outer mesh has no vertices and default bounds, so the far position can be found
            // only through the inner lines mesh.
            mesh = new PreparedMesh("Wall", [], [], null, null, [], [], [], default, mesh with { SubMeshes = [new SubMesh(0, 2, Lines: true)] });
        }
        // A turned node makes the test strict: moving vertices by a step means moving the node by
        // that step rotated. Leaving out the 0.3 radian turn would misplace these vertices by over
        // 200 km.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        List<PreparedNode> nodes =
        [
            new("Site", -1, Vector3.Zero, Quaternion.Identity, Vector3.One, -1, null, null),
            new("Wall", 0, new Vector3(1, 0, 2), rotation, Vector3.One, 0, null, null),
        ];
        List<PreparedMesh> meshes = [mesh];

        var origin = SceneRecentring.Apply(nodes, meshes);
        // Read from the list after the call, since Apply leaves its results in the two lists and
        // returns only the origin.
        var moved = asLines ? meshes[0].Lines! : meshes[0];

        Assert.True(moved.Vertices.All(static v => Vector3D.From(v).MaxAbs() < 100), "the vertices stay far out");
        Assert.True(Vector3D.From(nodes[1].Position).MaxAbs() < 100 && Vector3D.From(nodes[0].Position).MaxAbs() < 100, "a placement stays far out");
        for (var i = 0; i < vertices.Length; i++)
        {
            // Where the vertex lies in the file, in double precision: node placement + rotated vertex + origin.
            var world = origin + Vector3D.From(nodes[0].Position + nodes[1].Position) + Vector3D.Transform(Vector3D.From(moved.Vertices[i]), Matrix4x4.CreateFromQuaternion(rotation));
            // Adding the two positions above is enough because the parent has no rotation and unit
            // scale.
            var file = new Vector3D(1, 0, 2) + Vector3D.Transform(expected[i], Matrix4x4.CreateFromQuaternion(rotation));
            Assert.True(world.DistanceTo(file) < 0.001, $"vertex {i} moved by {world.DistanceTo(file) * 1000:F2} mm");
        }
    }
}
