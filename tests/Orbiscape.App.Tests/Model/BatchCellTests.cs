/*
 * Checks which parts of a batched model are drawn in a frame, by counting triangles and draw
 * calls. Boxes of 12 triangles are added under a root, ModelBatch.Build gathers them into chunks
 * and cells, and the harness reports what each frame drew. One test lowers the navigation quality
 * to leave out parts that look tiny; the other replaces the backend's depth test to hide a storey.
 * Instancing rule, navigation quality and edge display are static settings, so the constructor and
 * Dispose set them around each test.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Model.Edges;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class BatchCellTests : IDisposable
{
    private const int BoxTriangles = 12;
    private readonly AppHarness _app = new();

    /// <summary>
    /// With edge lines off, the statistics count the boxes alone.
    /// </summary>
    public BatchCellTests() => FeatureEdgeDisplay.Shown = false;

    public void Dispose()
    {
        ModelBatch.Instancing = InstancingRule.Default;
        NavigationQuality.Restore();
        _app.Dispose();
    }

    /// <summary>
    /// At 10 all 21 boxes are large enough to draw, at 150 just the 4 m one, at 800 none. Once
    /// quality is restored, the count is 21 * 12 = 252 triangles at each distance.
    /// </summary>
    [Theory]
    [InlineData(10f, 21)]
    [InlineData(150f, 1)]
    [InlineData(800f, 0)]
    public void WhileTheViewMoves_PartsAFewPixelsAcross_AreLeftOut_AndTheStillFrameDrawsThemAll(float distance, int boxesWhileMoving)
    {
        // One cell and one chunk: a 4 m box among twenty 10 cm ones, the big one gathered in the middle.
        var root = new SceneObject("BuildingRoot");
        var concrete = TestModels.Opaque();
        for (var i = 0; i < 21; i++)
        {
            // Rows of five, half a metre apart: i / 5 is a whole-number division, so box 10 starts
            // the third row at (1, 0.5, 2).
            AddBox(root, new Vector3(1 + (i % 5 * 0.5f), 0.5f, 1 + (i / 5 * 0.5f)), i == 10 ? 4f : 0.1f, concrete);
        }

        TestModels.CameraAt(new Vector3(2, 0.5f, 2 - distance), new Vector3(2, 0.5f, 2));
        var batch = ModelBatch.Build(root);
        Assert.Single(batch.Chunks);

        NavigationQuality.Reduce(0.5f);
        _app.RunFrame();
        Assert.Equal(boxesWhileMoving * BoxTriangles, _app.Host.Statistics.Triangles);

        NavigationQuality.Restore();
        _app.RunFrame();
        Assert.Equal(21 * BoxTriangles, _app.Host.Statistics.Triangles);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenCells_AreLeftOutOfTheirChunksDraw_AndDrawnInTheFrameTheyShowAgain(bool oneSharedMesh)
    {
        // Two storeys of ten boxes each, one material: one chunk (merged, or copies of the shared mesh drawn
        // instanced), two cells; the upper storey is "behind" a wall.
        var root = new SceneObject("BuildingRoot");
        var concrete = TestModels.Opaque();
        var shared = TestModels.Box(new Vector3(0.5f));
        for (var i = 0; i < 20; i++)
        {
            AddBox(root, new Vector3(1 + (i % 10 * 0.6f), i < 10 ? 0.5f : 4.5f, 2), 0.5f, concrete, oneSharedMesh ? shared : null);
        }

        TestModels.CameraAt(new Vector3(4, 2, -30), new Vector3(4, 2, 2));
        // The shared box is used 20 times and has exactly 12 triangles, so it meets both limits.
        // Separate meshes are used once each and fall short of 8, so they are merged.
        ModelBatch.Instancing = new InstancingRule(FromUses: 8, FromTriangles: BoxTriangles);
        var batch = ModelBatch.Build(root);
        Assert.Equal(oneSharedMesh, Assert.Single(batch.Chunks).Instances is not null);
        Assert.Equal(2, batch.CellCount);
        // Lower boxes have their centre at 0.5 and pass; the upper ones at 4.5 fail.
        _app.Host.Backend.DepthTest = box => box.Center.Y < 2;

        _app.RunFrame();
        Assert.Equal(20 * BoxTriangles, _app.Host.Statistics.Triangles); // nothing known yet: all drawn

        // The frame before supplied the test results, so this one can leave out the upper storey:
        // 10 * 12 = 120 triangles in one range.
        RedrawFrame();
        Assert.Equal(10 * BoxTriangles, _app.Host.Statistics.Triangles);
        Assert.Equal(1, _app.Host.Statistics.DrawCalls);

        _app.Host.Backend.DepthTest = _ => true;
        RedrawFrame();
        Assert.Equal(20 * BoxTriangles, _app.Host.Statistics.Triangles);
        Assert.Equal(2, _app.Host.Statistics.DrawCalls); // the lower cell at once, the upper one once it showed

        RedrawFrame();
        Assert.Equal(1, _app.Host.Statistics.DrawCalls); // both known to show: one range again
    }

    private void RedrawFrame()
    {
        // Nothing in the scene has changed, so the frame is marked as needing a redraw; the cell
        // results are then put to use.
        RenderState.MarkChanged();
        _app.RunFrame();
    }

    /// <summary>
    /// Without a shared mesh each box gets its own, of the given size. With one, size has no effect
    /// and the shared mesh decides.
    /// </summary>
    private static void AddBox(SceneObject root, Vector3 position, float size, Material material, Mesh? shared = null)
    {
        var mesh = shared ?? TestModels.Box(new Vector3(size));
        var element = new SceneObject($"Element {root.Transform.ChildCount}", root.Transform);
        element.Transform.LocalPosition = position;
        element.Layer = LayerMask.Geometry;
        element.AddComponent<MeshRenderer>().Mesh = mesh;
        element.GetComponent<MeshRenderer>()!.Material = material;
        element.AddComponent<MeshCollider>().SharedMesh = mesh;
    }
}
