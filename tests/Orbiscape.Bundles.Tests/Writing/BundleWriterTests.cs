/*
 * Builds small scenes in memory with BundleWriter, turns them into GLB bytes with ToGlb and reads
 * those back with GltfFile.Read in strict mode, so the checks are on what a glTF reader sees
 * rather than on the writer's own objects. Three tests make that round trip: for placement and
 * geometry, for extras and hierarchy, and for materials and textures. The last one covers input
 * that is refused with an exception. Triangle supplies the geometry of every mesh written here,
 * and AssertClose compares rotations.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Bundles.Writing;
using Orbiscape.Engine.Imaging;
using SharpGLTF.Schema2;

namespace Orbiscape.Bundles.Tests.Writing;

public class BundleWriterTests
{
    /// <summary>
    /// A real one-pixel PNG is needed because BundleTexture refuses bytes that are not a picture.
    /// </summary>
    private static readonly byte[] TinyPng = PngEncoder.EncodeRgb(1, 1, [200, 150, 100]);

    [Fact]
    public void Writing_MirrorsZOfPlacementGeometryAndWinding()
    {
        var writer = new BundleWriter();
        var scene = writer.AddScene("Mirror");
        var node = scene.AddNode("Piece");
        node.Position = new Vector3(1, 2, 3);
        node.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        node.Mesh = new BundleMesh("Triangle").AddPart(Triangle(), new BundleMaterial("Plain"));

        var model = GltfFile.Read(writer.ToGlb(), strict: true);

        var written = model.LogicalNodes.Single();
        Assert.Equal(new Vector3(1, 2, -3), written.LocalTransform.Translation);
        var r = node.Rotation;
        // Mirroring z keeps the z part of the rotation axis and negates x and y, so (x, y, z, w)
        // is written as (-x, -y, z, w).
        AssertClose(new Quaternion(-r.X, -r.Y, r.Z, r.W), written.LocalTransform.Rotation);
        var primitive = written.Mesh.Primitives.Single();
        // The third vertex (0, 0, 1) must arrive as (0, 0, -1), and the first normal goes the
        // other way, from (0, 0, -1) to (0, 0, 1).
        Assert.Equal(new Vector3(0, 0, -1), primitive.GetVertexAccessor("POSITION").AsVector3Array()[2]);
        Assert.Equal(new Vector3(0, 0, 1), primitive.GetVertexAccessor("NORMAL").AsVector3Array()[0]);
        // A reflection reverses the winding, so 0, 1, 2 must become 0, 2, 1; without the swap the
        // front faces would turn into back faces.
        Assert.Equal([0u, 2u, 1u], primitive.GetIndices());
    }

    [Fact]
    public void Writing_KeepsExtrasHierarchyAndSharedMeshes()
    {
        var writer = new BundleWriter();
        var scene = writer.AddScene("Extras");
        scene.Extras = new JsonObject { ["levels"] = new JsonArray(new JsonObject { ["name"] = "Ground Floor" }) };
        var mesh = new BundleMesh("Shared").AddPart(Triangle(), new BundleMaterial("Plain"));
        // Both children get this same JsonObject. A JsonNode can have only one parent, so adding
        // the instance itself to two JSON trees would throw.
        var extras = new JsonObject { ["sliceable"] = false, ["properties"] = new JsonObject { ["Identity"] = new JsonObject { ["Mark"] = "F-00-001" } } };
        var root = scene.AddNode("BuildingRoot");
        foreach (var name in new[] { "First", "Second" })
        {
            var child = root.AddChild(name);
            child.Mesh = mesh;
            child.Extras = extras;
            child.AddChild(name + " part").Scale = new Vector3(2, 2, 2);
        }

        var model = GltfFile.Read(writer.ToGlb(), strict: true);

        // Two nodes refer to one BundleMesh instance, and it must be stored once and shared rather
        // than written per node.
        Assert.Single(model.LogicalMeshes);
        var written = model.DefaultScene.VisualChildren.Single();
        Assert.Equal(["First", "Second"], written.VisualChildren.Select(n => n.Name));
        Assert.All(written.VisualChildren, child =>
        {
            Assert.Same(model.LogicalMeshes[0], child.Mesh);
            Assert.Equal("F-00-001", (string?)child.Extras!["properties"]!["Identity"]!["Mark"]);
            Assert.False((bool)child.Extras!["sliceable"]!);
            Assert.Equal(new Vector3(2, 2, 2), child.VisualChildren.Single().LocalTransform.Scale);
        });
        Assert.Equal("Ground Floor", (string?)model.DefaultScene.Extras!["levels"]![0]!["name"]);
    }

    [Fact]
    public void Writing_StoresMaterialsWithTranslucencyAndEmbeddedTextures()
    {
        var writer = new BundleWriter();
        var texture = new BundleTexture("Grain", TinyPng);
        var glass = new BundleMaterial("Glass") { BaseColor = new Vector4(0.5f, 0.7f, 0.9f, 0.3f), Translucent = true, Roughness = 0.1f };
        // The same texture instance fills two slots, which is what makes the single stored image
        // at the end of the test meaningful.
        var wood = new BundleMaterial("Wood") { BaseColorTexture = texture, NormalTexture = texture, Metallic = 0.25f };
        var node = writer.AddScene("Materials").AddNode("Pane");
        node.Mesh = new BundleMesh("Pane").AddPart(Triangle(), glass).AddPart(Triangle(), wood);

        var model = GltfFile.Read(writer.ToGlb(), strict: true);

        var writtenGlass = model.LogicalMaterials.Single(m => m.Name == "Glass");
        Assert.Equal(AlphaMode.BLEND, writtenGlass.Alpha);
        Assert.Equal(glass.BaseColor, writtenGlass.FindChannel("BaseColor")!.Value.Color);
        Assert.Equal(0.1f, writtenGlass.FindChannel("MetallicRoughness")!.Value.GetFactor("RoughnessFactor"), 5);
        var writtenWood = model.LogicalMaterials.Single(m => m.Name == "Wood");
        Assert.Equal(AlphaMode.OPAQUE, writtenWood.Alpha);
        // The picture must be embedded byte for byte, not decoded and encoded again.
        Assert.Equal(TinyPng, writtenWood.FindChannel("BaseColor")!.Value.Texture.PrimaryImage.Content.Content.ToArray());
        Assert.NotNull(writtenWood.FindChannel("Normal")!.Value.Texture);
        Assert.Single(model.LogicalImages);
    }

    [Fact]
    public void Writer_RefusesWhatCannotBeWritten()
    {
        var writer = new BundleWriter();
        // This has to run before the first AddScene, since it is the lack of any scene that makes
        // ToGlb throw.
        Assert.Throws<InvalidOperationException>(writer.ToGlb);
        writer.AddScene("Only");
        Assert.Throws<ArgumentException>(() => writer.AddScene("Only"));
        Assert.Throws<ArgumentException>(() => writer.AddScene(" "));
        Assert.Throws<ArgumentException>(() => new BundleTexture("Not a picture", "GIF89a"u8.ToArray()));
        // With a single vertex the only valid index is 0, so the 1 points past the end of the
        // vertex list.
        Assert.Throws<ArgumentException>(() => new MeshGeometry([Vector3.Zero], [Vector3.UnitY], null, [0, 0, 1]));
    }

    /// <summary>
    /// The triangle lies in the plane y = 0. Only the third vertex and the first normal have a z
    /// part, and the mirror test looks for its sign change at exactly those positions.
    /// </summary>
    private static MeshGeometry Triangle() => new(
        [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1)],
        [new Vector3(0, 0, -1), Vector3.UnitY, Vector3.UnitY],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        [0, 1, 2]);

    private static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // q and −q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual));
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree. Only the expected value is normalized; the actual
        // one is taken to have unit length.
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }
}
