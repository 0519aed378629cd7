/*
 * Checks the line meshes that a ModelBatch draws over the faces of its chunks. The tests build a
 * small building, place a camera, run a frame and read the backend's list of draws, in which an
 * edge draw sits right behind the draw of its chunk's faces. Settings are changed between frames,
 * so each assertion is about the frame run just before it. ModelBatch.Instancing and
 * FeatureEdgeDisplay.Shown are static, and Instancing has to be set before Build.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Model.Edges;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model.Edges;

public sealed class FeatureEdgeBatchTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose()
    {
        // The rule is static and would outlive this test, so the default is put back for tests
        // that run later.
        ModelBatch.Instancing = InstancingRule.Default;
        _app.Dispose();
    }

    [Theory]
    [InlineData(false)] // merged: each chunk's lines are its boxes' edges
    [InlineData(true)] // instanced: one box's edges, drawn once per copy
    public void EachChunk_DrawsItsElementsEdgesAsLines_AfterItsFaces_ButNotFromTooFarAway_AndNoneWhenTurnedOff(bool instanced)
    {
        ModelBatch.Instancing = instanced ? new InstancingRule(8, 12) : InstancingRule.Off;
        var materials = new[] { TestModels.Opaque("Concrete"), TestModels.Opaque("Brick", new Color(0.6f, 0.3f, 0.2f)) };
        var root = TestModels.Building(TestModels.Grid(40, spacing: 0.3f), i => materials[i % 2], size: new Vector3(0.2f));
        var camera = TestModels.CameraAt(new Vector3(1, 3, -3), new Vector3(1, 0, 1));
        var batch = ModelBatch.Build(root);

        _app.RunFrame();

        Assert.True(FeatureEdgeDisplay.Shown);
        var draws = _app.Host.Backend.LastFrameDraws;
        // Two materials give two chunks, and each chunk is drawn once for its faces and once for
        // its edges: 2 * 2 = 4.
        Assert.Equal(4, draws.Count);
        foreach (var chunk in batch.Chunks)
        {
            var edges = Assert.IsType<Mesh>(chunk.EdgeMesh);
            Assert.True(edges.SubMeshes.Single().Lines);
            // A box has 12 edges: 20 boxes per chunk, two line ends each.
            Assert.Equal(20 * 12 * 2, edges.Indices.Length * (chunk.Instances?.Count ?? 1));
            Assert.Equal(instanced, chunk.Instances is not null);
            var faces = draws.FindIndex(d => d.Mesh == chunk.Mesh);
            // The edge draw must come directly after the faces of its own chunk, not merely
            // somewhere later in the frame.
            Assert.Equal(faces + 1, draws.FindIndex(d => d.Mesh == edges));
        }

        // From 40 m the 480 lines of each chunk would blacken its few hundred pixels.
        camera.Transform.Position = new Vector3(1, 30, -30);
        _app.RunFrame();
        // Only the two face draws are left of the four.
        Assert.Equal(2, _app.Host.Backend.LastFrameDraws.Count);

        // The camera goes back to where the edges were drawn before, so that only the switch can
        // account for their absence.
        camera.Transform.Position = new Vector3(1, 3, -3);
        FeatureEdgeDisplay.Shown = false;
        _app.RunFrame();

        Assert.Equal(2, _app.Host.Backend.LastFrameDraws.Count);
        Assert.True(_app.Host.Statistics.Redrawn);
    }

    [Fact]
    public void TheEdges_FollowTheCutAndTheElementStates_AsTheirFacesDo()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building(TestModels.Grid(20), _ => concrete);
        TestModels.CameraAt(new Vector3(5, 20, -30), new Vector3(5, 0, 5));
        var batch = ModelBatch.Build(root);
        _app.RunFrame();
        Assert.Equal("Orbiscape/FeatureEdges (Plain, Whole)", EdgeDraw().Material.Shader!.Name);

        // A hidden element: the chunk's faces and edges read the state texture (where it is hidden).
        root.Transform.GetChild(3).SceneObject.SetActive(false);
        concrete.SetFloat("_PlaneHeight", 0.2f);
        _app.RunFrame();

        // The draw is looked up again, because the hidden element makes the chunk's edges use
        // another material than in the first frame.
        var edges = EdgeDraw().Material;
        Assert.Equal("Orbiscape/FeatureEdges (Batched)", edges.Shader!.Name);
        Assert.Same(batch.StateTexture, edges.GetTexture(ModelBatch.StateTextureProperty));
        Assert.Equal(0.2f, edges.GetFloat("_PlaneHeight"));
    }

    /// <summary>
    /// Single throws unless exactly one edge mesh was drawn, so this helper fits only scenes where
    /// one chunk shows its edges.
    /// </summary>
    private (Mesh Mesh, int SubMesh, Material Material) EdgeDraw()
    {
        var draws = _app.Host.Backend.LastFrameDraws;
        var draw = draws.Single(d => d.Mesh.Name.EndsWith(" edges", StringComparison.Ordinal));
        return (draw.Mesh, draw.SubMesh, draw.Material);
    }
}
