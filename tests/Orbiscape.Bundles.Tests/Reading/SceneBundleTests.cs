/*
 * Checks the path from bundle bytes to engine objects: SceneBundle opens and validates the bytes,
 * a scene load builds objects over several frames, and the headless host runs those frames. Inputs
 * are generated buildings, small multi-scene samples and a hand-written GLB whose JSON some tests
 * edit before repacking it. Results are compared with SharpGLTF's own reading or with values
 * worked out in glTF's frame. Failures come in two forms: opening throws BundleException, while a
 * failed scene load reports through Succeeded and Error.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Bundles.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Bundles.Tests.Reading;

public sealed class SceneBundleTests : IDisposable
{
    /// <summary>
    /// Generated once and shared by the tests of this class, which only read it. The host below is
    /// different: xUnit creates a new instance of the class for each test, so scenes and logged
    /// errors do not carry over.
    /// </summary>
    private static readonly byte[] DemoHouse = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GeneratedHouse_ReadsBackToTheSameElementsExtrasAndLevels()
    {
        // The same bytes are read a second time through SharpGLTF, so the expected values do not
        // come from the reader under test. Single also demands that the scene has exactly one root
        // node.
        var gltf = GltfFile.Read(DemoHouse).DefaultScene.VisualChildren.Single();
        var bundle = SceneBundle.Open(DemoHouse);
        Assert.Equal(["Demo House"], bundle.SceneNames);

        var load = _host.Load(bundle);

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal("Demo House", load.Scene!.Name);
        var root = load.Root!;
        Assert.Equal("BuildingRoot", root.Name);
        Assert.Same(root, load.Scene.RootObjects.Single());
        var expected = gltf.VisualChildren.ToList();
        Assert.Equal(expected.Count, root.Transform.ChildCount);
        // Compares by index, so the children must also keep the order of the file's nodes.
        for (var i = 0; i < expected.Count; i++)
        {
            var element = root.Transform.GetChild(i).SceneObject;
            Assert.Equal(expected[i].Name, element.Name);
            var t = expected[i].LocalTransform.Translation;
            // glTF is right-handed and the engine left-handed, so z changes sign: a node at (2, 0,
            // 5) must stand at (2, 0, -5).
            Assert.Equal(new Vector3(t.X, t.Y, -t.Z), element.Transform.LocalPosition);
            Assert.Equal(LayerMask.Geometry, element.Layer);
            Assert.NotNull(element.GetComponent<MeshCollider>());
            var renderer = element.GetComponent<MeshRenderer>()!;
            // Each glTF primitive becomes one submesh of a single mesh, not an object of its own.
            Assert.Equal(expected[i].Mesh.Primitives.Count, renderer.Mesh!.SubMeshCount);
            var extras = element.GetComponent<BundleExtras>()!;
            Assert.True(JsonNode.DeepEquals(expected[i].Extras, extras.Json));
            // No extras handlers are registered for this load, so the key must still be listed as
            // unhandled.
            Assert.Contains("objectInformation", extras.UnhandledKeys);
        }

        var info = root.GetComponent<BundleSceneInfo>()!;
        Assert.Equal(["Ground Floor", "Level 1", "Roof"], info.LevelDescriptors.Select(l => (string?)l["name"]));
        Assert.Equal(3, info.LevelDescriptors[1]["elevation"]!.GetValue<double>());
        // The extra one is the root object, which is counted along with its elements.
        Assert.Equal(expected.Count + 1, load.ObjectCount);
    }

    [Fact]
    public void TwoBundlesWithTheSameSceneName_LoadSideBySide_EachIntoItsOwnScene()
    {
        // Two models of one project are often the same kind of building: their scenes share a name.
        var first = SceneBundle.Open(DemoHouse).LoadSceneAsync("Demo House", new BundleLoadOptions { FrameBudget = TimeSpan.FromTicks(1) });
        // Both loads are started before a frame is run, and the budget of one tick (100 ns) cuts
        // the building into many small steps, so the two loads overlap instead of finishing one
        // after the other.
        var second = SceneBundle.Open(DemoHouse).LoadSceneAsync("Demo House", new BundleLoadOptions { FrameBudget = TimeSpan.FromTicks(1) });
        Thread.Sleep(1500); // both parsed off the main thread before the next frame: they open in the same frame
        _host.RunUntil(() => first.IsDone && second.IsDone, "both loads", timeoutSeconds: 60);

        Assert.True(first.Succeeded, first.Error);
        Assert.True(second.Succeeded, second.Error);
        // Scenes and roots are compared by reference, because their names are equal and could not
        // show that one load had built into the other's scene.
        Assert.NotSame(first.Scene, second.Scene);
        Assert.NotSame(first.Root, second.Root);
        Assert.Equal(first.Root!.Transform.ChildCount, second.Root!.Transform.ChildCount);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void GltfPlacementsAndGeometry_AreMirroredIntoTheLeftHandedFrame()
    {
        // The triangle has no symmetry that could hide a wrong sign: its node is moved along z and
        // turned about y, and its normal has a z part.
        var load = _host.Load(SceneBundle.Open(HandMadeGlb.Create()));

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal("Root", load.Root!.Name); // the one root node's name has no "root" in it
        var triangle = load.Root.Find("Triangle")!;
        Assert.Equal(new Vector3(0, 0, -2), triangle.Transform.LocalPosition);
        var r = HandMadeGlb.Rotation;
        // Mirroring z negates the x and y parts of a quaternion and keeps z and w. The quarter
        // turn (0, 0.707, 0, 0.707) becomes (0, -0.707, 0, 0.707); a dot product near 1 means the
        // two agree up to rounding.
        Assert.True(Quaternion.Dot(new Quaternion(-r.X, -r.Y, r.Z, r.W), triangle.Transform.LocalRotation) > 0.99999f);
        var mesh = triangle.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(HandMadeGlb.Positions.Select(p => new Vector3(p.X, p.Y, -p.Z)), mesh.Vertices);
        Assert.Equal(new Vector3(HandMadeGlb.Normal.X, HandMadeGlb.Normal.Y, -HandMadeGlb.Normal.Z), mesh.Normals![0]);
        // Mirroring turns the winding round, so the last two corners are swapped: 0, 1, 2 becomes
        // 0, 2, 1. Without the swap the face would point away from its normal.
        Assert.Equal([0, 2, 1], mesh.Indices);
        // The rewound triangle faces along its mirrored normal (cross(b − a, c − a), the viewer's front side).
        var v = mesh.Vertices;
        // With the mirrored corners (0,0,0), (0,1,-1), (1,0,0) the cross product is (0,-1,-1), the
        // same direction as the mirrored normal.
        var face = Vector3.Normalize(Vector3.Cross(v[mesh.Indices[1]] - v[mesh.Indices[0]], v[mesh.Indices[2]] - v[mesh.Indices[0]]));
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0.99f);
        Assert.Equal(LayerMask.Terrain, triangle.Layer);
        Assert.Equal(42, triangle.GetComponent<BundleExtras>()!["custom"]!["answer"]!.GetValue<int>());
    }

    [Fact]
    public void ManyNodesExtras_ReachTheirOwnObjects_WhenTheSceneListsThemOutOfOrder()
    {
        // Enough nodes for the extras to be built in many runs ahead of the load; the scene's order is not the nodes' order.
        var container = Orbiscape.Bundles.Glb.GlbContainer.Parse(HandMadeGlb.Create());
        var json = container.Json;
        var nodes = json["nodes"]!.AsArray();
        // Index of the first added node. The triangle's own node stays in the file before it but
        // is left out of the scene's new list.
        var first = nodes.Count;
        const int count = 3000;
        for (var i = 0; i < count; i++)
        {
            var extras = new JsonObject { ["n"] = i, ["name"] = $"element {i % 7}" };
            // Only every third node names a layer; the others must fall back to Default. With the
            // number and the repeating name, this exposes extras that land on a neighbour: node 3
            // is "element 3" on Terrain, node 8 is "element 1" on Default.
            if (i % 3 == 0)
            {
                extras["layer"] = "Terrain";
            }

            nodes.Add(new JsonObject { ["name"] = $"N{i}", ["extras"] = extras });
        }

        // Lists the added nodes from last to first, so N2999 leads the scene while N0 leads the
        // node array. Code that matched extras by position in the scene would give N0 the extras
        // of N2999.
        json["scenes"]![0]!["nodes"] = new JsonArray([.. Enumerable.Range(first, count).Reverse().Select(static i => (JsonNode)i)]);
        var bundle = SceneBundle.Open(new Orbiscape.Bundles.Glb.GlbContainer(json, container.Binary).ToBytes());

        var load = _host.Load(bundle, options: new BundleLoadOptions { FrameBudget = TimeSpan.FromTicks(1) });

        Assert.True(load.Succeeded, load.Error);
        var root = load.Root!;
        Assert.Equal(count, root.Transform.ChildCount);
        for (var i = 0; i < count; i++)
        {
            // Looked up by name, so the check does not depend on the order of the children.
            var element = root.Find($"N{i}")!;
            var extras = element.GetComponent<BundleExtras>()!;
            Assert.Equal(i, extras["n"]!.GetValue<int>());
            Assert.Equal($"element {i % 7}", extras["name"]!.GetValue<string>());
            Assert.Equal(i % 3 == 0 ? LayerMask.Terrain : LayerMask.Default, element.Layer);
        }
    }

    [Fact]
    public void NodeExtras_ReadAsTheGltfLibraryReadsThem_AndEachSceneOfASharedNodeGetsItsOwnCopy()
    {
        var container = Orbiscape.Bundles.Glb.GlbContainer.Parse(HandMadeGlb.Create());
        var json = container.Json;
        // Covers the kinds of JSON value together with forms that are easily altered on the way:
        // trailing zeros, a negative zero, an exponent, an integer above the range of long,
        // escaped characters and empty containers.
        json["nodes"]![0]!["extras"] = JsonNode.Parse("""
            { "layer": "Terrain", "numbers": [1.50, -0, 1e3, 12345678901234567890, 3, [7]], "text": "\u00e9 \"q\" \\ \u0001",
              "flag": true, "none": null, "deep": { "a": [ { "b": [] } ], "n": 2.25 }, "empty": {} }
            """);
        // Extras first, and as the only property: the reader cuts them out of what the glTF library parses.
        json["nodes"]!.AsArray().Add(JsonNode.Parse("""{ "extras": { "a": 1 }, "name": "First", "translation": [ 1, 0, 0 ] }"""));
        // A node without a name; it is found below as "Node 2", after its index in the node array.
        json["nodes"]!.AsArray().Add(JsonNode.Parse("""{ "extras": { "b": [ 2 ] } }"""));
        json["scenes"]![0]!["nodes"] = new JsonArray(0, 1, 2);
        // A second scene that uses node 0 again, so the same extras are delivered by two separate
        // loads.
        json["scenes"]!.AsArray().Add(JsonNode.Parse("""{ "name": "Again", "nodes": [ 0 ] }"""));
        var bytes = new Orbiscape.Bundles.Glb.GlbContainer(json, container.Binary).ToBytes();
        var bundle = SceneBundle.Open(bytes);

        var root = _host.Load(bundle, "Hand made").Root!;
        var first = root.Find("Triangle")!.GetComponent<BundleExtras>()!.Json;
        Assert.Equal(new Vector3(1, 0, 0), root.Find("First")!.Transform.LocalPosition);
        Assert.Equal(1, root.Find("First")!.GetComponent<BundleExtras>()!["a"]!.GetValue<int>());
        Assert.Equal(2, root.Find("Node 2")!.GetComponent<BundleExtras>()!["b"]![0]!.GetValue<int>());
        var second = _host.Load(bundle, "Again").Root!.Find("Triangle")!.GetComponent<BundleExtras>()!.Json;

        Assert.True(JsonNode.DeepEquals(GltfFile.Read(bytes).LogicalNodes[0].Extras, first));
        Assert.True(JsonNode.DeepEquals(first, second));
        // Equal content but separate objects: changing the extras in one scene must not change
        // them in the other.
        Assert.NotSame(first, second);
        var numbers = first["numbers"]!.AsArray();
        Assert.Equal("1.50", numbers[0]!.ToJsonString()); // numbers keep their text
        Assert.Equal(3.0, numbers[4]!.GetValue<double>()); // and read as any numeric type
        Assert.Equal(3, numbers[4]!.GetValue<int>());
        Assert.Equal(12345678901234567890ul, numbers[3]!.GetValue<ulong>());
        Assert.Equal(7, numbers[5]![0]!.GetValue<long>());
        Assert.Equal(2.25f, first["deep"]!["n"]!.GetValue<float>());
        Assert.Equal("\u00e9 \"q\" \\ \u0001", first["text"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(1_000_000_000, "claims 1,000,000,000 items")]
    [InlineData(1_000_000, "reaches past the end of its buffer view")]
    public void ForgedAccessorCounts_FailTheLoadBeforeAnythingIsAllocated(int count, string expected)
    {
        // Only the position accessor's count is forged; the data stays 3 vertices. A million
        // positions of 12 bytes would need 12,000,000 bytes from a view of 72. Opening still
        // succeeds, and the refusal arrives in load.Error with no scene left behind.
        var load = _host.Load(SceneBundle.Open(HandMadeGlb.Create(positionCount: count)));
        Assert.False(load.Succeeded);
        Assert.Contains(expected, load.Error);
        Assert.Null(load.Scene);
    }

    [Fact]
    public void Materials_BecomeSliceableStandardMaterials()
    {
        var root = _host.Load(SceneBundle.Open(DemoHouse)).Root!;
        // ToDictionary throws on a repeated name, so this line also checks that renderers using
        // the same material share one instance instead of holding copies.
        var materials = root.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Distinct().ToDictionary(m => m.Name);

        Assert.All(materials.Values, m => Assert.Equal(BuiltInShaders.StandardSliced, m.Shader.Name));
        var glass = materials["Glass"];
        Assert.Equal(Material.TransparentQueue, glass.RenderQueue);
        // The same opacity is expected in two places, the shader value and the alpha of the
        // colour. The last argument is the number of decimals compared.
        Assert.Equal(0.35f, glass.GetFloat("_Transparency"), 3);
        Assert.Equal(0.35f, glass.Color.A, 3);
        Assert.Equal(0.95f, glass.GetFloat("_Smoothness"), 3);
        var render = materials["Render"];
        Assert.False(render.IsTransparent);
        Assert.Equal(0.92f, render.Color.R, 3);
        Assert.Null(render.GetTexture("_MainTex"));
        var tiles = materials["Roof tiles"];
        Assert.Equal(128, tiles.GetTexture("_MainTex")!.Width);
        Assert.NotNull(tiles.GetTexture("_BumpMap"));
        Assert.Equal(1f, tiles.GetFloat("_UseBumpMap"));
        // Tangents are checked on a mesh that uses the tiles, because their normal map needs them.
        var roofMesh = root.GetComponentsInChildren<MeshRenderer>().First(r => r.Materials.Contains(tiles)).Mesh!;
        Assert.NotNull(roofMesh.Tangents);
        Assert.Equal(1f, materials["Brushed steel"].GetFloat("_Metallic"));
    }

    [Fact]
    public void ExtrasHandlers_SeeEveryNodeOnceAllObjectsExist_AndOtherKeysStayReadable()
    {
        var registry = new BundleExtrasRegistry();
        var identities = new List<(SceneObject Target, string Identifier)>();
        SceneObject? geometryRoot = null;
        registry.Register("objectInformation", (_, target, value) => identities.Add((target, (string)value!["identifier"]!)));
        registry.Register("kilnBehaviour", (context, _, value) => geometryRoot = context.FindNode((string)value!["geometryRoot"]!));
        // A handler that throws must not fail the load: the exception is expected in the host's
        // errors, and the other handlers must still have run.
        registry.Register("meshInformation", (_, _, _) => throw new InvalidOperationException("a faulty handler"));

        var load = _host.Load(SceneBundle.Open(DemoHouse), options: new BundleLoadOptions { Extras = registry });

        Assert.True(load.Succeeded, load.Error);
        var elements = load.Root!.Transform.Children.Select(c => c.SceneObject).ToList();
        // Equality of the two lists proves that each element was handled exactly once and in the
        // order of the children.
        Assert.Equal(elements, identities.Select(i => i.Target));
        Assert.Same(load.Root, geometryRoot);
        Assert.Contains(_host.Errors, e => e.Message.Contains("meshInformation"));
        var kept = elements[0].GetComponent<BundleExtras>()!;
        Assert.Equal(["properties"], kept.UnhandledKeys);
        // Handling a key removes it from UnhandledKeys only; its value can still be read.
        Assert.NotNull(kept["objectInformation"]);
        Assert.Null(load.Root.GetComponent<BundleExtras>()); // its only key was handled
    }

    [Fact]
    public void SceneWithoutARootNode_IsGatheredUnderRoot()
    {
        var bundle = SceneBundle.Open(SampleBundles.MultiScene());
        Assert.Equal(["Demo House", SampleBundles.PavilionScene, SampleBundles.LooseObjectsScene], bundle.SceneNames);

        // The scene has several top-level nodes, so the loader has to create a parent named "Root"
        // to leave the engine scene with a single root object.
        var load = _host.Load(bundle, SampleBundles.LooseObjectsScene);

        Assert.True(load.Succeeded, load.Error);
        var root = Assert.Single(load.Scene!.RootObjects);
        Assert.Equal("Root", root.Name);
        Assert.Same(root, load.Root);
        Assert.Equal(["Bench 1", "Bench 2", "Bench 3", "Lamp post", "Signpost"], root.Transform.Children.Select(c => c.SceneObject.Name));
        var signpost = root.Find("Signpost")!;
        Assert.Equal(LayerMask.Default, signpost.Layer);
        // Find accepts a path with slashes to reach a grandchild. The pole and its parent sit on
        // different layers, so a layer is set per object and not copied from the parent.
        Assert.Equal(LayerMask.Geometry, root.Find("Signpost/Signpost pole")!.Layer);
        Assert.Equal(new Vector3(1, 0.6f, 1), root.Find("Signpost/Signpost pole")!.Transform.LocalScale);
        Assert.False(root.Find("Bench 2")!.GetComponent<BundleExtras>()!["sliceable"]!.GetValue<bool>());
    }

    [Fact]
    public void Building_IsSpreadOverFramesWithRisingProgress()
    {
        var reported = new List<float>();
        var bundle = SceneBundle.Open(SampleBuildingGenerator.Generate(BuildingParameters.OfficeBlock));
        // A budget of one tick is used up almost at once, which forces the building to be spread
        // over many frames even on a fast machine.
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0], new BundleLoadOptions { FrameBudget = TimeSpan.FromTicks(1), Progress = reported.Add });
        var framesWhileBuilding = 0;
        _host.RunUntil(() =>
        {
            // Counts only the time between the scene's appearance and the end of the load, so
            // waiting for the parse does not add to the total.
            if (load.Scene is not null && !load.IsDone)
            {
                framesWhileBuilding++;
            }
            return load.IsDone;
        }, "the office block to load", timeoutSeconds: 60);

        Assert.True(load.Succeeded, load.Error);
        Assert.True(framesWhileBuilding > 10, $"built in {framesWhileBuilding} frames");
        Assert.Equal(0f, reported[0]);
        Assert.Equal(1f, reported[^1]);
        // Equal to its own sorted copy means the progress never falls; repeated values are
        // allowed.
        Assert.Equal(reported.Order(), reported);
    }

    [Theory]
    [InlineData(BundleDamage.Truncated, "truncated")]
    [InlineData(BundleDamage.BadMagic, "not a GLB")]
    [InlineData(BundleDamage.MissingBuffer, "missing buffer 0")]
    [InlineData(BundleDamage.MissingTexture, "missing texture \"textures/Wood.png\"")]
    public void DamagedBundles_FailWithAnErrorNamingTheProblem(BundleDamage damage, string expected)
    {
        // Damage of these kinds must be found on opening, before a scene is asked for, so no host
        // is involved.
        var error = Assert.Throws<BundleException>(() => SceneBundle.Open(SampleBundles.Damaged(damage)));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<!DOCTYPE html><html><body>Not found</body></html>")]
    [InlineData("glTF")]
    public void BytesThatAreNoBundle_FailCleanly(string text)
    {
        // The last case is the correct four-byte magic with nothing after it, too short for the
        // 12-byte GLB header, and must be refused like the others.
        var error = Assert.Throws<BundleException>(() => SceneBundle.Open(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.Contains("not a GLB", error.Message);
    }

    [Fact]
    public void LoadingFails_ForAnUnknownSceneAndForANameTheAppUses()
    {
        var bundle = SceneBundle.Open(DemoHouse);
        Assert.Contains("no scene named \"Attic\"", _host.Load(bundle, "Attic").Error);

        // Two bundles may share a scene name, but a name registered by the app is reserved: the
        // load must fail and leave no engine scene under that name.
        _host.Register("Demo House", _ => { });
        var clash = _host.Load(bundle);
        Assert.False(clash.Succeeded);
        Assert.Contains("app's own scenes", clash.Error);
        Assert.Null(SceneManager.GetSceneByName("Demo House"));
    }

    [Fact]
    public void TheSameSceneLoadsTwice_AsTwoEngineScenes()
    {
        var bundle = SceneBundle.Open(DemoHouse);
        var first = _host.Load(bundle);
        var second = _host.Load(bundle);
        // Unloading the bundle must leave the scenes already built from it alone; only starting
        // another load from it throws.
        bundle.Unload();

        Assert.True(second.Succeeded, second.Error);
        Assert.NotEqual(first.Scene!.Handle, second.Scene!.Handle);
        Assert.True(first.Root!.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => bundle.CreateSceneLoad("Demo House"));
    }
}
