/*
 * Tests when a mesh that occurs many times is drawn as instances and when its copies are merged
 * into one larger mesh. The first test calls BatchMerger.Merge directly with parts described by a
 * string, one letter per placement, and checks the chunks it returns. The second builds a whole
 * model and looks at the draw steps the backend recorded, before and after a part is hidden. The
 * instancing rule is static, so Dispose puts the default back.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Model.Edges;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model.Batching;

public sealed class InstancedChunkTests : IDisposable
{
    private readonly AppHarness _app = new();

    public InstancedChunkTests() => FeatureEdgeDisplay.Shown = false;

    public void Dispose()
    {
        ModelBatch.Instancing = InstancingRule.Default;
        _app.Dispose();
    }

    /// <summary>
    /// Mirrored and stretched copies do not count towards the uses needed. So "rrrrrrrrmm" gives 8
    /// instanced and 2 merged, while "rrrrrrrss" has 7 that qualify, one too few, and all 9 are
    /// merged. Needing 13 triangles rules out the 12-triangle box, and a rule of 0, 0 turns
    /// instancing off.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Placements => new()
    {
        // placements (r: shifted, t: turned and scaled evenly, m: mirrored, s: stretched), uses and triangles needed, copies drawn instanced, merged
        { "rrrrrrrr", 8, 12, 8, 0 },
        { "rrrrrrr", 8, 12, 0, 7 },
        { "rrrrtttt", 8, 12, 8, 0 },
        { "rrrrrrrrmm", 8, 12, 8, 2 },
        { "rrrrrrrss", 8, 12, 0, 9 },
        { "rrrrrrrr", 8, 13, 0, 8 },
        { "rrrrrrrr", 0, 0, 0, 8 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AMeshPlacedOftenEnough_Rigidly_IsInstanced_TheRestIsMerged(string placements, int fromUses, int fromTriangles, int instancedCopies, int merged)
    {
        var box = TestModels.Box(Vector3.One);
        // The position in the string becomes the part's piece number, which is compared with the
        // instance tags below.
        var parts = placements.Select((kind, i) => new BatchPart(i, box, 0, Placement(kind, i), 0, 0, new BatchPlace(0, 0, 0), Whole: false)).ToList();

        var chunks = BatchMerger.Merge(parts, [(false, false)], new InstancingRule(fromUses, fromTriangles));

        var copies = chunks.OfType<InstancedChunk>().ToList();
        Assert.Equal(instancedCopies, copies.Sum(static c => c.Instances.Count));
        Assert.All(copies, c => Assert.Same(box, c.Mesh));
        // Each copy's tag is its piece, which the shaders look up in the state texture.
        Assert.Equal(copies.SelectMany(static c => c.Pieces).Select(static p => (float)p), copies.SelectMany(static c => c.Instances.Tags).Select(static t => t.X));
        // Merging copies the vertices of each part, so their total divided by the box's own count
        // is the number of merged parts.
        Assert.Equal(merged * box.Vertices.Length, chunks.OfType<MergedChunk>().Sum(static c => c.Positions.Length));
        foreach (var chunk in copies)
        {
            // The chunk's bounds hold every copy, as a merged chunk's hold its vertices.
            foreach (var transform in chunk.Instances.Transforms)
            {
                var placed = box.Bounds.Transformed(transform);
                // The box is shrunk by 0.0001 on each side, so that rounding in the transform does
                // not fail a corner lying exactly on the bounds.
                Assert.True(chunk.Bounds.Contains(placed.Min + new Vector3(1e-4f)) && chunk.Bounds.Contains(placed.Max - new Vector3(1e-4f)));
            }
        }
    }

    [Fact]
    public void ARepeatedMesh_IsDrawnOnceAChunk_CountingEveryCopy_AndReadsTheStatesOnlyWhenOneIsHidden()
    {
        ModelBatch.Instancing = new InstancingRule(8, 12);
        var concrete = TestModels.Opaque();
        // Forty copies of a 12-triangle box meet the limits of 8 uses and 12 triangles.
        var root = TestModels.Building(TestModels.Grid(40, spacing: 0.3f), _ => concrete, size: new Vector3(0.2f));
        TestModels.CameraAt(new Vector3(1, 3, -3), new Vector3(1, 0, 1));
        var batch = ModelBatch.Build(root);
        _app.RunFrame();

        var draw = Assert.Single(_app.Host.Backend.LastFrameSteps, static s => s.Kind == CountedStepKind.Draw);
        Assert.Equal(40, draw.Instances!.Count);
        Assert.Equal(1, _app.Host.Statistics.DrawCalls);
        Assert.Equal(40 * 12, _app.Host.Statistics.Triangles);
        // While all copies show, the plain shader variant is used and the state texture is not
        // read.
        Assert.DoesNotContain(BatchedShaders.BatchedDefine, draw.Shader!.Source.Defines);

        // Hiding one copy keeps the single draw but switches it to the variant that looks up each
        // piece's state.
        root.Transform.GetChild(3).SceneObject.SetActive(false);
        _app.RunFrame();

        draw = Assert.Single(_app.Host.Backend.LastFrameSteps, static s => s.Kind == CountedStepKind.Draw);
        Assert.Contains(BatchedShaders.BatchedDefine, draw.Shader!.Source.Defines);
        Assert.Same(batch.StateTexture, draw.Material!.GetTexture(ModelBatch.StateTextureProperty));
        // Each piece has four bytes in the texture, so piece n starts at n * 4; a first byte of 0
        // marks it hidden.
        Assert.Equal(0, batch.StateTexture!.Pixels[batch.PiecesOf(root.Transform.GetChild(3).SceneObject).Single() * 4]);
    }

    private static Matrix4x4 Placement(char kind, int i)
    {
        // System.Numerics applies products from left to right: scale, then turn, then shift. With
        // the shift last, the copies stay 2 apart along x and the offset is not scaled itself.
        var shift = Matrix4x4.CreateTranslation(i * 2f, 0, 0);
        return kind switch
        {
            't' => Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateRotationY(0.7f) * shift,
            'm' => Matrix4x4.CreateScale(-1, 1, 1) * shift,
            's' => Matrix4x4.CreateScale(1, 2, 1) * shift,
            _ => shift,
        };
    }
}
