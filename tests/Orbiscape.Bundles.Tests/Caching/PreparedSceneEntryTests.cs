/*
 * Sends a hand-made PreparedScene through PreparedSceneEntry and compares what comes back.
 * AssertNoDefaults first proves that the sample can reveal a lost field, since a field left at its
 * default would look right even if the entry dropped it. The scene is then taken, written to a
 * temporary file and read back from the file's bytes. AssertSame walks both object trees by
 * reflection, while the extras of the nodes are compared separately through ExtrasOf.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Caching;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Tests.Caching;

/// <summary>
/// Every field of the reader's prepared data comes back from a cache entry. The sample sets each field
/// to something other than its default, so a field added to the prepared data later fails here until the
/// entry keeps it too (a copy without it would show another model than the bundle).
/// </summary>
public sealed class PreparedSceneEntryTests
{
    /// <summary>
    /// Write and Read get the same hash, so Read is asked for the very entry that was written.
    /// </summary>
    private static readonly byte[] Hash = new byte[32];

    [Fact]
    public void EveryFieldOfThePreparedData_ComesBackFromTheEntry()
    {
        var sample = Sample();
        // These items are the ones with all their fields filled. Their neighbours leave some out
        // on purpose: the first node has no extras, for example, and the first texture has its
        // flag false.
        foreach (var item in new object[] { sample, sample.Nodes[2], sample.Meshes[1], sample.Materials[0], sample.Textures[1] })
        {
            AssertNoDefaults(item);
        }

        // GetTempFileName has already created the file, so Create only empties it, and
        // DeleteOnClose removes it when the test ends.
        using var file = new FileStream(Path.GetTempFileName(), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose);
        PreparedSceneEntry.Write(file, Hash, PreparedSceneEntry.Take(sample, ["Other", sample.Name]));
        var bytes = new byte[file.Length];
        // Writing leaves the position behind the data, so it goes back to the start before
        // reading.
        file.Position = 0;
        file.ReadExactly(bytes);
        var (names, read) = PreparedSceneEntry.Read(bytes, Hash);

        Assert.Equal(["Other", sample.Name], names);
        AssertSame(sample, read, "scene");
        for (var i = 0; i < sample.Nodes.Count; i++)
        {
            // The first two nodes have null extras. DeepEquals holds for two nulls, so ExtrasOf
            // has to return null for them and not an empty object.
            Assert.True(JsonNode.DeepEquals(sample.Nodes[i].Extras, read.ExtrasOf(i)), $"the extras of node {i}");
        }
    }

    private static PreparedScene Sample()
    {
        var triangle = new PreparedMesh("Triangle", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 0), new(1, 0), new(0, 1)], [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, -1)], [0, 1, 2], [new SubMesh(0, 3)], [0],
            new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)));
        // The two null arrays test that absent data comes back as null and not as an empty array.
        var lines = new PreparedMesh("Triangle lines", [new(0, 0, 0), new(0, 2, 0)], [Vector3.UnitY, Vector3.UnitY], null, null, [0, 1],
            [new SubMesh(0, 2, Lines: true)], [-1], new Bounds(new Vector3(0, 1, 0), new Vector3(0, 2, 0)));
        var withLines = triangle with { Name = "Triangle with a mast", SubMeshes = [new SubMesh(0, 3), new SubMesh(1, 2)], Materials = [0, -1], Lines = lines };
        // Some values are picked to be easily spoilt: "ü" takes two bytes in UTF-8, the long
        // decimal is the double nearest to 0.1, and the origin has fractions beside large whole
        // numbers.
        return new PreparedScene(
            "Sample",
            new JsonObject { ["levels"] = new JsonArray(new JsonObject { ["name"] = "Ground", ["elevation"] = 0.25 }) },
            [
                new PreparedNode("Root", -1, new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One, -1, null, null),
                new PreparedNode("Wall", 0, Vector3.Zero, Quaternion.Identity, Vector3.One, 0, null, null),
                new PreparedNode("Door ü", 1, new Vector3(-4, 5.5f, 6), Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0), new Vector3(2, 1, 3), 1,
                    new JsonObject { ["objectInformation"] = new JsonObject { ["id"] = 12, ["exact"] = 0.1000000000000000055511151231257827 }, ["layer"] = "Terrain" }, "Terrain"),
            ],
            [triangle, withLines],
            [new PreparedMaterial("Brick", new Color(0.8f, 0.3f, 0.2f, 0.5f), 0.25f, 0.75f, true, 1, 2, new Vector4(2, 3, 0.5f, 0.25f), 0.3f, new Color(1, 0.5f, 0, 1), 1)],
            [new PreparedTexture("Glow", 1, 1, [1, 2, 3, 4], false), new PreparedTexture("Bricks", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8], true), new PreparedTexture("Bumps", 1, 2, [9, 8, 7, 6, 5, 4, 3, 2], true)],
            GatherUnderRoot: true,
            Origin: new Vector3D(512_345.5, 0, -298_765.25));
    }

    // Reflection over the records' own fields: new ones are covered without editing this test.
    private static IEnumerable<PropertyInfo> Fields(object item) =>
        item.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(static p => p.GetIndexParameters().Length == 0);

    private static void AssertNoDefaults(object item)
    {
        // The sample's nodes carry their own extras; the entry hands them back through a stream (compared node by node).
        foreach (var field in Fields(item).Where(static f => f.Name != nameof(PreparedScene.NodeExtras)))
        {
            var value = field.GetValue(item);
            // Null, an empty collection and the zero value of a value type count as defaults, so
            // false or 0 in the sample fails here.
            var isDefault = value is null or ICollection { Count: 0 } || value.Equals(field.PropertyType.IsValueType ? Activator.CreateInstance(field.PropertyType) : null);
            Assert.False(isDefault, $"the sample leaves {item.GetType().Name}.{field.Name} at its default: give it a value so the test sees it kept");
        }
    }

    /// <summary>
    /// Compares by content, because records compare their list fields by reference and an equal
    /// copy would count as different. The path in where grows on the way down, so a failure can
    /// name a place such as scene.Nodes[2].Name.
    /// </summary>
    private static void AssertSame(object? expected, object? actual, string where)
    {
        switch (expected)
        {
            case null:
                Assert.True(actual is null, $"{where} came back as {actual}");
                break;
            // Must come before the default case: a JsonNode exposes its Root and Parent as
            // properties, and following those by reflection would never end.
            case JsonNode json:
                Assert.True(JsonNode.DeepEquals(json, actual as JsonNode), where);
                break;
            case string or ValueType:
                Assert.Equal(expected, actual);
                break;
            case IList list:
                var other = Assert.IsAssignableFrom<IList>(actual);
                // Equal counts are checked first, so the loop cannot run past the end of the other
                // list or overlook surplus items.
                Assert.Equal(list.Count, other.Count);
                for (var i = 0; i < list.Count; i++)
                {
                    AssertSame(list[i], other[i], $"{where}[{i}]");
                }
                break;
            default:
                Assert.NotNull(actual);
                foreach (var field in Fields(expected))
                {
                    // The extras of the nodes come back through the scene's extras stream (compared node by node).
                    if (field.Name is nameof(PreparedNode.Extras) && expected is PreparedNode || field.Name is nameof(PreparedScene.NodeExtras))
                    {
                        continue;
                    }
                    // The properties come from the expected object's type, so the actual object
                    // has to be of that type too, or GetValue throws.
                    AssertSame(field.GetValue(expected), field.GetValue(actual), $"{where}.{field.Name}");
                }
                break;
        }
    }
}
