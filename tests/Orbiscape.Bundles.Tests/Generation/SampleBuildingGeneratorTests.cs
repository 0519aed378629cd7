/*
 * Checks the generated sample buildings by reading their bytes back as glTF and inspecting nodes,
 * materials and JSON extras. The tests cover repeatability by seed, the structure of the demo
 * house, its list of levels, the size and speed of the benchmark tower, refused parameters,
 * unusual small shapes and the bundle of three scenes. They share no state: each generates its own
 * bytes, and the static helpers at the end pull categories and identifiers out of the extras. The
 * generator's summary is compared with what the file holds, or used alone where the model is not
 * parsed.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Tests.Support;
using SharpGLTF.Schema2;

namespace Orbiscape.Bundles.Tests.Generation;

public class SampleBuildingGeneratorTests
{
    [Fact]
    public void SameParameters_GiveIdenticalBytes_AndAnotherSeedAnotherBuilding()
    {
        var first = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
        // The empty "with" makes an equal copy, so the match below cannot come from passing the
        // same parameter instance twice.
        var second = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse with { });
        var reseeded = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse.WithSeed(2));

        Assert.Equal(first, second);
        Assert.NotEqual(first, reseeded);
        // Identifiers must be unique within one building, and the next line asks that two seeds
        // share none, so elements of both could be told apart by identifier alone.
        Assert.Equal(Identifiers(first).Count, Identifiers(first).Distinct().Count());
        Assert.Empty(Identifiers(first).Intersect(Identifiers(reseeded)));
    }

    [Fact]
    public void DemoHouse_IsAValidBundleOfElementsUnderBuildingRoot()
    {
        var bytes = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse, out var summary);
        var model = GltfFile.Read(bytes, strict: true);

        var root = Assert.Single(model.DefaultScene.VisualChildren);
        Assert.Equal("BuildingRoot", root.Name);
        // The extras name the root node by its text, so the node's name and this entry have to
        // change together.
        Assert.Equal("BuildingRoot", (string?)root.Extras!["kilnBehaviour"]!["geometryRoot"]);
        var elements = root.VisualChildren.ToList();
        Assert.InRange(elements.Count, 150, 1000);
        Assert.Equal(summary.ElementCount, elements.Count);
        // Elements form one flat layer: each hangs directly under the root, has a mesh and no
        // children, and repeats its node name in its own record.
        Assert.All(elements, element =>
        {
            Assert.NotNull(element.Mesh);
            Assert.Empty(element.VisualChildren);
            var information = element.Extras!["objectInformation"]!;
            Assert.Equal(element.Name, (string?)information["name"]);
            Assert.Matches("^[0-9a-f-]{36}$", (string?)information["identifier"]);
            Assert.NotNull(element.Extras["properties"]!["Identity"]!["Type"]);
        });

        var categories = elements.GroupBy(Category).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var expected in new[] { "Slab", "Wall", "Window", "Door", "Stair", "Roof", "Furniture", "Site", "Planting", "Lighting" })
        {
            Assert.True(categories.ContainsKey(expected), $"no {expected} in the demo house");
        }
        // Furniture states false outright, whereas walls leave the key out: the JSON indexer gives
        // null for a missing key, which is what the next line looks for.
        Assert.All(categories["Furniture"], f => Assert.False((bool)f.Extras!["sliceable"]!));
        Assert.All(categories["Wall"], w => Assert.Null(w.Extras!["sliceable"]));
        Assert.Contains(categories["Window"][0].Mesh.Primitives, p => p.Material.Alpha == AlphaMode.BLEND);
        Assert.Contains(model.LogicalMaterials, m => m.FindChannel("BaseColor")?.Texture is not null);
    }

    [Fact]
    public void Levels_ListEveryStoreyWithItsElements_AndTheRoofAsNoStorey()
    {
        var parameters = BuildingParameters.DemoHouse;
        var model = GltfFile.Read(SampleBuildingGenerator.Generate(parameters));
        var levels = model.DefaultScene.Extras!["levels"]!.AsArray().Select(l => l!.AsObject()).ToList();
        // ToDictionary throws on a repeated identifier, and the lookup further down throws on an
        // identifier in a level that no element carries, so both mistakes fail the test without an
        // assertion of their own.
        var elementsById = model.DefaultScene.VisualChildren.Single().VisualChildren
            .ToDictionary(e => (string)e.Extras!["objectInformation"]!["identifier"]!);

        Assert.Equal(["Ground Floor", "Level 1", "Roof"], levels.Select(l => (string?)l["name"]));
        // The two storeys start at 0 and 3 and the roof at 6. The roof is listed as a level, but
        // its buildingStory of 0 keeps it from counting as a storey.
        Assert.Equal([0, 3, 6], levels.Select(l => (double)l["elevation"]!));
        Assert.Equal([1, 1, 0], levels.Select(l => (int)l["buildingStory"]!));
        foreach (var level in levels)
        {
            var members = level["elementIdentifiers"]!.AsArray().Select(id => elementsById[(string)id!]).ToList();
            Assert.NotEmpty(members);
            Assert.All(members, e => Assert.Equal((string?)level["name"], (string?)e.Extras!["properties"]!["Identity"]!["Level"]));
        }
        // Accounts for the whole house: entries in levels plus the Site and Planting elements,
        // which belong to no level, must add up to the element count. An element left out of its
        // level makes the sum one short.
        var assigned = levels.SelectMany(l => l["elementIdentifiers"]!.AsArray()).Count();
        var outside = elementsById.Values.Count(e => Category(e) is "Site" or "Planting");
        Assert.Equal(elementsById.Count, assigned + outside);
    }

    [Fact]
    public void BenchmarkTower_HasAHundredThousandElementsAndMillionsOfTriangles_InSeconds()
    {
        // Only generation is timed; the checks come after the stop.
        var stopwatch = Stopwatch.StartNew();
        var bytes = SampleBuildingGenerator.Generate(BuildingParameters.BenchmarkTower, out var summary);
        stopwatch.Stop();

        Assert.InRange(summary.ElementCount, 100_000, 110_000);
        Assert.InRange(summary.TriangleCount, 3_000_000, 8_000_000);
        // The extra level matches the demo house above, where two storeys and a roof give three
        // levels.
        Assert.Equal(BuildingParameters.BenchmarkTower.Storeys + 1, summary.LevelCount);
        Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(20), $"generating the tower took {stopwatch.Elapsed}");
        Assert.True(GlbLooksWhole(bytes));
    }

    [Theory]
    [InlineData("storeys", 0)]
    [InlineData("storey-height", 1.5f)]
    [InlineData("bays", 0)]
    [InlineData("bay-width", 1f)]
    [InlineData("inner-walls", 1.5f)]
    [InlineData("trees", -1)]
    public void ParametersThatCannotMakeABuilding_AreRefused(string parameter, float value)
    {
        var house = BuildingParameters.DemoHouse;
        // Each case spoils one value of an otherwise valid house, so the exception can only come
        // from that value. The theory passes floats, so counts are cast back, for example -1f to
        // -1. The last arm takes "trees" and also any name not listed, so a new parameter needs
        // its own arm.
        var broken = parameter switch
        {
            "storeys" => house with { Storeys = (int)value },
            "storey-height" => house with { StoreyHeight = value },
            "bays" => house with { BaysX = (int)value },
            "bay-width" => house with { BayWidth = value },
            "inner-walls" => house with { InnerWallChance = value },
            _ => house with { Trees = (int)value },
        };
        Assert.Throws<ArgumentOutOfRangeException>(() => SampleBuildingGenerator.Generate(broken));
    }

    [Fact]
    public void SmallAndOddShapes_StillBuild()
    {
        // One storey (no stair), one bay, a deep plan (ridge along z), no site, no textures.
        var bytes = SampleBuildingGenerator.Generate(new BuildingParameters
        {
            Storeys = 1, BaysX = 1, BaysZ = 3, BayWidth = 3f, BayDepth = 5f, SiteMargin = 0, Textures = false,
        }, out var summary);
        var model = GltfFile.Read(bytes, strict: true);
        Assert.Empty(model.LogicalImages);
        // Looks at each node in the file, not just the root's children; nodes without extras or a
        // category yield null and pass.
        Assert.DoesNotContain(model.LogicalNodes, n => n.Extras?["objectInformation"]?["category"]?.GetValue<string>() is "Stair" or "Site");
        Assert.True(summary.ElementCount > 10);
    }

    [Fact]
    public void MultiSceneBundle_HoldsThreeNamedScenes()
    {
        var model = GltfFile.Read(SampleBundles.MultiScene(), strict: true);
        Assert.Equal(["Demo House", SampleBundles.PavilionScene, SampleBundles.LooseObjectsScene], model.LogicalScenes.Select(s => s.Name));
        Assert.DoesNotContain(model.LogicalScenes[2].VisualChildren, n => n.Name.Contains("root", StringComparison.OrdinalIgnoreCase));
    }

    private static string Category(Node element) => (string)element.Extras!["objectInformation"]!["category"]!;

    /// <summary>
    /// Collects identifiers from all nodes of the file. Nodes without one, such as a root lacking
    /// the record, give null, and OfType drops them.
    /// </summary>
    private static List<string> Identifiers(byte[] bundle) => GltfFile.Read(bundle).LogicalNodes
        .Select(n => n.Extras?["objectInformation"]?["identifier"]?.GetValue<string>())
        .OfType<string>().ToList();

    /// <summary>
    /// Reads only the GLB header: the "glTF" magic in the first four bytes and the total length at
    /// offset 8, which must equal the array's length. A file cut short fails on the length without
    /// the huge model being parsed.
    /// </summary>
    private static bool GlbLooksWhole(byte[] bytes) =>
        BitConverter.ToUInt32(bytes, 0) == 0x46546C67 && BitConverter.ToUInt32(bytes, 8) == bytes.Length;
}
