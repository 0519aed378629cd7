/*
 * Checks that ElementMeshData.ReleaseMerged strips only meshes that nothing but a merged chunk
 * draws, and that SmoothNormals.Compute copes with a mesh whose normals are gone. The first test
 * builds a batch with instanced, merged and self-drawn elements, releases, and then picks the
 * stripped ones by ray. The second compares the outline normals of one box before and after its
 * normals are removed.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Model.Edges;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class ElementMeshDataTests : IDisposable
{
    private readonly AppHarness _app = new();

    public ElementMeshDataTests() => FeatureEdgeDisplay.Shown = false;

    public void Dispose()
    {
        ModelBatch.Instancing = InstancingRule.Default;
        _app.Dispose();
    }

    [Fact]
    public void OnlyMeshesTheMergedChunksAloneDraw_LoseTheirNormalsAndTextureCoordinates_AndStayPickable()
    {
        // Elements 0–7 share one box (drawn instanced, small as it is); 8 and 9 have boxes of their own
        // (merged); 10 too, but its renderer draws it itself.
        ModelBatch.Instancing = new InstancingRule(8, 12);
        var root = TestModels.Building(TestModels.Grid(11, spacing: 3f), _ => TestModels.Opaque());
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers.Skip(8))
        {
            var own = TestModels.Box(Vector3.One);
            // The box gets texture coordinates here so that their release can be seen.
            own.Uv = new Vector2[own.Vertices.Length];
            renderer.Mesh = own;
            // The collider shares the mesh that will be stripped, so the ray below tests picking
            // on what is left of it.
            renderer.GetComponent<MeshCollider>()!.SharedMesh = own;
        }

        var batch = ModelBatch.Build(root);
        // This has to follow Build, which takes drawing away from the renderers.
        renderers[10].DrawnByScene = true;

        // Two meshes are released, those of elements 8 and 9.
        Assert.Equal(2, ElementMeshData.ReleaseMerged(root, batch));

        Assert.All(renderers.Take(8).Append(renderers[10]), r => Assert.NotNull(r.Mesh!.Normals));
        Assert.All(renderers.Skip(8).Take(2), r =>
        {
            Assert.Null(r.Mesh!.Normals);
            Assert.Null(r.Mesh.Uv);
            Assert.Equal(8, r.Mesh.Vertices.Length);
            var above = r.Transform.Position + new Vector3(0, 5, 0);
            Assert.True(Physics.Raycast(new Ray(above, -Vector3.UnitY), out var hit));
            Assert.Same(r.SceneObject, hit.SceneObject);
        });
    }

    [Fact]
    public void TheOutlinesSmoothNormals_OfAMeshWithoutNormals_AreThoseItWouldHaveHadWithThem()
    {
        var box = TestModels.Box(new Vector3(1, 2, 3));
        var withNormals = SmoothNormals.Compute(box)!;

        // The same box is used again, so the first result must be computed before this line.
        box.Normals = null;
        var without = SmoothNormals.Compute(box)!;

        Assert.Equal(withNormals.Count, without.Count);
        Assert.All(withNormals.Zip(without), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-4f, $"{pair.First} vs {pair.Second}"));
    }
}
