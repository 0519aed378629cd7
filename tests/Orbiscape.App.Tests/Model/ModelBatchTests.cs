/*
 * Checks how ModelBatch turns a building's elements into chunks and what those chunks cost and
 * show per frame. A test typically makes materials and a building, places a camera, calls Build,
 * runs frames through the harness, and then reads the recorded draws or the statistics.
 * Per-element state lives in a texture with one texel per piece, so hiding or marking must alter
 * that texture and the choice of shader, not the meshes. Draws and statistics describe the last
 * frame run, so a change shows there only after another frame.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Model.Edges;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Model;

public sealed class ModelBatchTests : IDisposable
{
    private readonly AppHarness _app = new();

    // These are about the faces; the edges drawn over them have tests of their own.
    public ModelBatchTests() => FeatureEdgeDisplay.Shown = false;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void HidingAnElement_ChangesItsTexel_NotTheBuffers()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building(TestModels.Grid(20), _ => concrete);
        TestModels.CameraAt(new Vector3(5, 20, -30), new Vector3(5, 0, 5));
        var batch = ModelBatch.Build(root);
        _app.RunFrame();
        // The versions are copied into an array now; a lazy query would be evaluated after the
        // change and compare equal to itself.
        var meshVersions = batch.Chunks.Select(c => c.Mesh.Version).ToArray();
        var element = root.Transform.GetChild(7).SceneObject;
        // Each element is one box with one material, hence one piece. The piece number is its
        // texel, and the texel's four bytes start at texel * 4.
        var texel = batch.PiecesOf(element).Single();
        var textureVersion = batch.StateTexture!.Version;

        element.SetActive(false);
        _app.RunFrame();

        Assert.Equal(0, batch.StateTexture.Pixels[texel * 4]);
        // Texel 0 belongs to another element and must stay visible; the first byte of a texel is
        // 255 when shown and 0 when hidden.
        Assert.Equal(255, batch.StateTexture.Pixels[0]);
        Assert.True(batch.StateTexture.Version > textureVersion);
        Assert.Equal(meshVersions, batch.Chunks.Select(c => c.Mesh.Version).ToArray());
        Assert.True(_app.Host.Statistics.Redrawn);

        // No frame is run from here on, so both calls must reach the pixels at once.
        element.SetActive(true);
        batch.SetElementHighlighted(element, true);
        // The first byte says visible and the second highlighted; the third stays 0. The fourth is
        // outside the range and not checked.
        Assert.Equal([255, 255, 0], batch.StateTexture.Pixels[(texel * 4)..((texel * 4) + 3)]);
    }

    /// <summary>
    /// Both sizes must give the same two draw calls; only the triangles grow, from 10 * 12 = 120 to
    /// 2000 * 12 = 24000.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(2000)]
    public void DrawCalls_DependOnMaterialsNotOnElements(int elements)
    {
        var materials = new[] { TestModels.Opaque("Concrete"), TestModels.Opaque("Brick", new Color(0.6f, 0.3f, 0.2f)) };
        // Small boxes packed into one tile and one storey: one chunk per material however many elements.
        var root = TestModels.Building(TestModels.Grid(elements, spacing: 0.3f), i => materials[i % 2], size: new Vector3(0.2f));
        TestModels.CameraAt(new Vector3(6, 20, -20), new Vector3(6, 0, 6));
        ModelBatch.Build(root);

        _app.RunFrame();

        Assert.Equal(2, _app.Host.Statistics.DrawCalls);
        Assert.Equal(elements * 12, _app.Host.Statistics.Triangles);
        // A renderer still drawing itself would show its element a second time, beside the chunk.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.DrawnByScene));
    }

    [Fact]
    public void TranslucentChunks_AreDrawnAfterOpaqueOnes_FarthestFirst()
    {
        var glass = TestModels.Translucent();
        var concrete = TestModels.Opaque();
        // Three places along z (one tile apart), each with a glass and a concrete element.
        var positions = new[] { 0f, 40f, 80f }.SelectMany(z => new[] { new Vector3(1, 0, z), new Vector3(3, 0, z) }).ToArray();
        // Glass comes first at each place, so a batch that merely kept the order of the elements
        // would fail.
        var root = TestModels.Building(positions, i => i % 2 == 0 ? glass : concrete);
        TestModels.CameraAt(new Vector3(2, 5, -20), new Vector3(2, 0, 40));
        ModelBatch.Build(root);

        _app.RunFrame();

        var draws = _app.Host.Backend.LastFrameDraws;
        Assert.Equal(6, draws.Count);
        Assert.All(draws.Take(3), d => Assert.False(d.Material.IsTransparent));
        Assert.All(draws.Skip(3), d => Assert.True(d.Material.IsTransparent));
        var glassDepths = draws.Skip(3).Select(d => d.Mesh.Bounds.Center.Z).ToArray();
        // The camera stands at z = -20, so the glass at 80 is 100 away along z, that at 40 is 60
        // and that at 0 is 20.
        Assert.Equal([80f, 40f, 0f], glassDepths);
    }

    [Fact]
    public void ChunksOutOfViewOrWhollyAboveTheSlicingPlane_AreNotDrawn()
    {
        var low = TestModels.Opaque("Concrete");
        var high = TestModels.Opaque("Roofing");
        // At 100 the plane is above all three boxes, so the first frame can lose a chunk only by
        // its being out of view.
        low.SetFloat("_PlaneHeight", 100f);
        high.SetFloat("_PlaneHeight", 100f);
        // One chunk near the origin, one far behind the camera, one of another material high up.
        var root = TestModels.Building([new Vector3(0, 0, 0), new Vector3(0, 0, -400), new Vector3(0, 20, 0)], i => i == 2 ? high : low);
        TestModels.CameraAt(new Vector3(0, 5, -30), new Vector3(0, 5, 0));
        var batch = ModelBatch.Build(root);
        Assert.Equal(3, batch.Chunks.Count);

        _app.RunFrame();
        // The chunk at z = -400 is behind the camera, which leaves two.
        Assert.Equal(2, _app.Host.Statistics.DrawCalls);

        // Each chunk follows the plane of its own material, so both are lowered. The box at y = 20
        // is now wholly above the plane and drops out; the one at the origin remains.
        low.SetFloat("_PlaneHeight", 5f);
        high.SetFloat("_PlaneHeight", 5f);
        _app.RunFrame();
        Assert.Equal(1, _app.Host.Statistics.DrawCalls);
    }

    [Fact]
    public void EveryChunk_IsHandedToTheBackendForUpload_BeforeTheBatchTakesOver()
    {
        var materials = new[] { TestModels.Opaque("Concrete"), TestModels.Opaque("Brick", new Color(0.6f, 0.3f, 0.2f)) };
        var root = TestModels.Building(TestModels.Grid(40, spacing: 20f), i => materials[i % 2]);
        var prepared = _app.Host.Backend.PreparedMeshes;
        // Anything prepared while the building was made is discarded, so that only the uploads
        // Build asks for count.
        prepared.Clear();

        var batch = ModelBatch.Build(root);

        // With two materials, more than two chunks means that at least one material was split by
        // place.
        Assert.True(batch.Chunks.Count > 2);
        // The backend's list holds weak references; a mesh already collected comes out as null and
        // matches no chunk.
        var uploaded = prepared.Select(w => w.TryGetTarget(out var mesh) ? mesh : null).ToHashSet();
        Assert.All(batch.Chunks, chunk => Assert.Contains(chunk.Mesh, uploaded));
    }

    [Fact]
    public void AShownBatch_CompilesEachDrawMaterialAhead_OneAFrame()
    {
        var materials = new[] { TestModels.Opaque("Concrete"), TestModels.Opaque("Brick", new Color(0.6f, 0.3f, 0.2f)) };
        var root = TestModels.Building(TestModels.Grid(40, spacing: 20f), i => materials[i % 2]);
        var batch = ModelBatch.Build(root);
        var prepared = _app.Host.Backend.PreparedPrograms;
        prepared.Clear();

        // The routine does its work in steps over the frames that follow, so nothing can be
        // expected before they have run.
        batch.StartTask(batch.WarmUpShadersInSteps());
        _app.RunFrames(30);

        // Chunks can share a draw material, so each is counted once. The equal counts below then
        // also rule out preparing one twice.
        var expected = batch.Chunks.SelectMany(static c => c.DrawMaterials).Distinct().ToList();
        Assert.Equal(expected.Count, prepared.Count);
        Assert.All(expected, material => Assert.Contains(prepared, p => ReferenceEquals(p.Material, material)));
        Assert.Equal(prepared.Count, prepared.Select(static p => p.Frame).Distinct().Count()); // one a frame
    }

    [Fact]
    public void OnlyChunksTheCutCrosses_AreDrawnWithTheCut()
    {
        var concrete = TestModels.Opaque();
        // A box on the ground and one higher up in the next tile: each its own chunk.
        var root = TestModels.Building([new Vector3(0, 0, 0), new Vector3(40, 8, 0)], _ => concrete);
        TestModels.CameraAt(new Vector3(20, 5, -60), new Vector3(20, 4, 0));
        ModelBatch.Build(root);
        // Runs a frame and gives one flag per chunk drawn, lowest chunk first. A chunk that is not
        // drawn leaves no entry, so the length of the result matters too.
        bool[] CutDraws()
        {
            _app.RunFrame();
            // The chunks' own draws; the section caps (stencil counts and cap quads) are left aside.
            return [.. _app.Host.Backend.LastFrameDraws.Where(d => d.Material.Stencil is null).OrderBy(d => d.Mesh.Bounds.Min.Y).Select(d => d.Material.Shader.Source.Defines.Contains(BuiltInShaders.SlicedDefine))];
        }

        Assert.Equal([false, false], CutDraws());
        concrete.SetFloat("_PlaneHeight", 8.2f);
        // At 8.2 the plane passes through the upper box, while the box on the ground lies wholly
        // below it and needs no cut.
        Assert.Equal([false, true], CutDraws());
        concrete.SetFloat("_PlaneHeight", 0.2f);
        // At 0.2 the plane cuts the ground box, and the upper one is wholly above it and no longer
        // drawn.
        Assert.Equal([true], CutDraws());
    }

    [Fact]
    public void ElementsTheSliceMustNotCut_AreDrawnWhole_InChunksOfTheirOwn()
    {
        var concrete = TestModels.Opaque();
        // The plane lies below both boxes, so an element that obeys it vanishes and one drawn in
        // this frame must have been exempt.
        concrete.SetFloat("_PlaneHeight", -10f);
        var root = TestModels.Building([new Vector3(0, 0, 0), new Vector3(2, 0, 0)], _ => concrete);
        // The component has to be there before Build, which sorts elements into chunks. Without it
        // these two neighbours of one material could share a chunk.
        root.Transform.GetChild(1).SceneObject.AddComponent<Orbiscape.App.Model.UnslicedElement>();
        TestModels.CameraAt(new Vector3(0, 5, -30), new Vector3(0, 0, 0));
        var batch = ModelBatch.Build(root);

        _app.RunFrame();

        var draw = Assert.Single(_app.Host.Backend.LastFrameDraws);
        Assert.DoesNotContain(BuiltInShaders.SlicedDefine, draw.Material.Shader.Source.Defines);
        Assert.Equal(2, batch.Chunks.Count);
    }

    [Fact]
    public void AChunk_ReadsTheStateTexture_OnlyWhileOneOfItsElementsIsHiddenOrMarked()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building(TestModels.Grid(4), _ => concrete);
        TestModels.CameraAt(new Vector3(2, 20, -30), new Vector3(2, 0, 2));
        var batch = ModelBatch.Build(root);
        var element = root.Transform.GetChild(2).SceneObject;
        // Each call runs a frame first, so it answers for the state as just set. Single also holds
        // the four elements to one chunk.
        bool ReadsStates()
        {
            _app.RunFrame();
            var draw = Assert.Single(_app.Host.Backend.LastFrameDraws);
            return draw.Material.Shader.Source.Defines.Contains(BatchedShaders.BatchedDefine);
        }

        Assert.False(ReadsStates());
        batch.SetElementHighlighted(element, true);
        Assert.True(ReadsStates());
        // Selection is set before the highlight is cleared, so the chunk must keep reading the
        // texture for the one mark that is left.
        batch.SetElementSelected(element, true);
        batch.SetElementHighlighted(element, false);
        Assert.True(ReadsStates());
        batch.SetElementSelected(element, false);
        Assert.False(ReadsStates());
        batch.SetElementVisible(element, false);
        Assert.True(ReadsStates());
        // Visibility is restored first, so that the next answer depends on SetActive alone.
        batch.SetElementVisible(element, true);
        element.SetActive(false);
        Assert.True(ReadsStates());
        element.SetActive(true);
        Assert.False(ReadsStates());
    }

    [Theory]
    [InlineData(0f, 0.3f, true)]    // the shader's defaults: a highlight of about 1 %
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 0.9f, false)]   // polished: the highlight shows
    [InlineData(1f, 0.3f, false)]   // metal
    public void OnlyMaterialsWithAnInvisibleHighlight_AreDrawnMatt(float metallic, float smoothness, bool matt)
    {
        var material = TestModels.Opaque();
        // Both values are set before Build, so the batch finds them when it makes its draw
        // materials.
        material.SetFloat("_Metallic", metallic);
        material.SetFloat("_Smoothness", smoothness);
        var root = TestModels.Building([Vector3.Zero], _ => material);
        TestModels.CameraAt(new Vector3(0, 5, -30), Vector3.Zero);
        ModelBatch.Build(root);

        _app.RunFrame();

        var draw = Assert.Single(_app.Host.Backend.LastFrameDraws);
        Assert.Equal(matt, draw.Material.Shader.Source.Defines.Contains(BatchedShaders.MattDefine));
    }

    [Fact]
    public void AnIdleModel_IsNotRedrawn()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building(TestModels.Grid(50), _ => concrete);
        TestModels.CameraAt(new Vector3(5, 20, -30), new Vector3(5, 0, 5));
        ModelBatch.Build(root);
        _app.RunFrames(3);
        // The first three frames let the picture settle; from here the count must stand still, as
        // nothing in the scene changes.
        var redrawn = _app.Host.Statistics.FramesRedrawn;

        _app.RunFrames(10);

        Assert.Equal(redrawn, _app.Host.Statistics.FramesRedrawn);
    }

    [Fact]
    public void BuildingInSteps_KeepsFramesComing_AndSwitchesDrawingOverInOneFrame()
    {
        var concrete = TestModels.Opaque();
        var root = TestModels.Building(TestModels.Grid(3000), _ => concrete);
        TestModels.CameraAt(new Vector3(50, 80, -60), new Vector3(50, 0, 50));
        // The component is added by hand because ModelBatch.Build would not leave the building
        // half done; here the routine is started as a task and spread over frames.
        var batch = root.AddComponent<ModelBatch>();
        // A budget of 0 ms makes the routine give way as early as it can, so 3000 elements cannot
        // be finished within the first frame.
        batch.StartTask(batch.BuildRoutine(frameBudgetMilliseconds: 0));
        _app.RunFrame();
        Assert.False(batch.IsBuilt);
        Assert.True(_app.Host.Statistics.DrawCalls >= 1000, "the elements draw themselves until the batch is ready");

        _app.RunUntil(() => batch.IsBuilt, "the batch to be built");
        // The statistics may still be those of a frame before the switch, so one more is run with
        // the batch in charge.
        _app.RunFrame();

        // The figure falls from at least 1000 to under 20, which fails if the elements go on
        // drawing beside the chunks.
        Assert.True(_app.Host.Statistics.DrawCalls < 20);
    }
}
