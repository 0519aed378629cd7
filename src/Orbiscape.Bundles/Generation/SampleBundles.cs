/*
 * Builds complete GLB files in memory, with the building generator as the main source. MultiScene
 * fills one BundleWriter with two generated buildings and a hand-made scene, then encodes them
 * together. Damaged generates the demo house first and spoils the finished bytes, either directly
 * or by taking them apart with GlbContainer and writing them again.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Glb;
using Orbiscape.Bundles.Writing;

namespace Orbiscape.Bundles.Generation;

/// <summary>Bundles for tests and demos beyond a single building: several scenes, and broken files.</summary>
public static class SampleBundles
{
    public const string PavilionScene = "Garden Pavilion";
    public const string LooseObjectsScene = "Street Furniture";

    /// <summary>
    /// Three scenes: the demo house, a one-room pavilion, and a scene of loose objects without a
    /// root node (as another exporter might write it).
    /// </summary>
    public static byte[] MultiScene(int seed = 1)
    {
        // The seed goes to both buildings, while the loose objects are fixed. ToGlb comes last
        // because it encodes what the writer has gathered.
        var writer = new BundleWriter();
        SampleBuildingGenerator.AddBuilding(writer, BuildingParameters.DemoHouse.WithSeed(seed));
        SampleBuildingGenerator.AddBuilding(writer, Pavilion.WithSeed(seed));
        AddLooseObjects(writer.AddScene(LooseObjectsScene));
        return writer.ToGlb();
    }

    /// <summary>The demo house, broken in the given way.</summary>
    public static byte[] Damaged(BundleDamage damage)
    {
        var intact = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
        switch (damage)
        {
            case BundleDamage.Truncated:
                // The header still announces the full length, so 1,000 bytes cut to 600 make
                // GlbContainer.Parse report a truncated bundle.
                return intact[..(intact.Length * 3 / 5)];
            case BundleDamage.BadMagic:
                // Only the case of one letter changes and the length stays the same, so HasMagic
                // is the check that fails.
                var badMagic = (byte[])intact.Clone();
                "gLTF"u8.CopyTo(badMagic);
                return badMagic;
            case BundleDamage.MissingBuffer:
                var withoutBinary = GlbContainer.Parse(intact);
                // The JSON keeps its references to binary data while the BIN chunk is left out;
                // the result still parses as a container.
                return new GlbContainer(withoutBinary.Json, null).ToBytes();
            case BundleDamage.MissingTexture:
                var container = GlbContainer.Parse(intact);
                // This relies on the demo house having at least one image. Json caches the parsed
                // object, so editing the node in place changes what is written below.
                var image = container.Json["images"]!.AsArray()[0]!.AsObject();
                image.Remove("bufferView");
                image.Remove("mimeType");
                // The image now names an outside file that is not written here. Its old buffer
                // view stays in the JSON, so the indexes of other views remain right.
                image["uri"] = "textures/" + (string?)image["name"] + ".png";
                return new GlbContainer(container.Json, container.Binary).ToBytes();
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static BuildingParameters Pavilion { get; } = new()
    {
        Name = PavilionScene,
        Storeys = 1,
        StoreyHeight = 3f,
        BaysX = 1,
        BaysZ = 1,
        BayWidth = 4f,
        BayDepth = 3.5f,
        WindowsPerBay = 2,
        FurniturePerRoom = 3,
        Roof = RoofShape.Gable,
        SiteMargin = 4f,
        Trees = 2,
    };

    private static void AddLooseObjects(BundleScene scene)
    {
        var metal = new BundleMaterial("Painted metal") { BaseColor = new Vector4(0.18f, 0.3f, 0.22f, 1), Metallic = 0.6f, Roughness = 0.5f };
        var wood = new BundleMaterial("Bench wood") { BaseColor = new Vector4(0.6f, 0.42f, 0.26f, 1), Roughness = 0.7f };
        var lamp = new BundleMaterial("Lamp glass") { BaseColor = new Vector4(1f, 0.95f, 0.8f, 0.6f), Translucent = true };

        // One builder makes the shapes in turn, so each ToGeometry must come before the Clear that
        // starts the next.
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(-0.9f, 0.42f, -0.22f), new Vector3(0.9f, 0.46f, 0.22f));
        builder.AddBox(new Vector3(-0.9f, 0.5f, -0.24f), new Vector3(0.9f, 0.85f, -0.2f));
        var seat = builder.ToGeometry();
        builder.Clear();
        // The frame ends at 0.42, exactly where the seat board begins.
        builder.AddBox(new Vector3(-0.8f, 0, -0.2f), new Vector3(-0.74f, 0.42f, 0.2f));
        builder.AddBox(new Vector3(0.74f, 0, -0.2f), new Vector3(0.8f, 0.42f, 0.2f));
        var frame = builder.ToGeometry();
        var bench = new BundleMesh("Bench").AddPart(seat, wood).AddPart(frame, metal);
        builder.Clear();
        builder.AddCylinder(Vector3.Zero, 0.06f, 3.8f, 10);
        var post = builder.ToGeometry();
        builder.Clear();
        builder.AddBox(new Vector3(-0.18f, 3.8f, -0.18f), new Vector3(0.18f, 4.2f, 0.18f));
        var lantern = builder.ToGeometry();
        var lampPost = new BundleMesh("Lamp post").AddPart(post, metal).AddPart(lantern, lamp);

        for (var k = 0; k < 3; k++)
        {
            var node = scene.AddNode($"Bench {k + 1}");
            node.Position = new Vector3(k * 3f, 0, 2f);
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.3f);
            // The three nodes share one mesh and differ only in placement.
            node.Mesh = bench;
            node.Extras = new JsonObject { ["sliceable"] = false };
        }
        var lampNode = scene.AddNode("Lamp post");
        lampNode.Position = new Vector3(-2f, 0, 2f);
        lampNode.Mesh = lampPost;
        var group = scene.AddNode("Signpost");
        group.Position = new Vector3(8f, 0, 0);
        group.Extras = new JsonObject { ["layer"] = "Default" };
        var postChild = group.AddChild("Signpost pole");
        postChild.Mesh = new BundleMesh("Signpost pole").AddPart(post, metal);
        // Reuses the lamp's post geometry, shortened from 3.8 to 2.28 by the y scale.
        postChild.Scale = new Vector3(1f, 0.6f, 1f);
    }
}
