/*
 * Checks how the cutting height reaches the materials and how uncut parts are kept out of it. The
 * slider's height is written to the sliced materials held by SlicingShaderManager, and the model
 * batch takes it over into the materials it draws with. Elements listed by identifier are drawn in
 * whole chunks instead, and a single material can be turned into an uncut copy. Tests that read
 * chunks must first wait for BatchesReady after the model is loaded.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Tests.Viewer.Slicing.SlicedHouse;

namespace Orbiscape.App.Tests.Viewer.Slicing;

/// <summary>The slicing height in the materials, the uncut twins of sliceable shaders, and what picking may ask.</summary>
public sealed class SlicingShaderTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData("Orbiscape/ColorTransparencyBumpSliced", "Orbiscape/ColorTransparencyBump")]
    [InlineData("Orbiscape/TextureSliced", "Orbiscape/Texture")]
    [InlineData(BuiltInShaders.StandardSliced, BuiltInShaders.Standard)]
    public void TheUncutCopyOfAMaterial_UsesTheShaderNamedWithoutSliced(string sliced, string uncut)
    {
        // No viewer scene is opened here, so the shaders are registered by hand before Shader.Find
        // looks one up by name.
        ShaderManager.RegisterShaders();
        var material = new Material(Shader.Find(sliced)!) { Name = "Oak" };
        material.SetFloat(ShaderProperties.metallic, 0.4f);

        var copy = SlicingShaderManager.Instance.AddNonSliceableMaterial(material);

        Assert.NotSame(material, copy);
        Assert.Equal("Oak [Unsliced]", copy.Name);
        Assert.Equal(uncut, copy.Shader.Name);
        Assert.DoesNotContain(BuiltInShaders.SlicedDefine, copy.Shader.Source.Defines);
        Assert.Equal(0.4f, copy.GetFloat(ShaderProperties.metallic));
        Assert.Contains(copy, SlicingShaderManager.Instance.NonSlicedMaterials);
    }

    [Fact]
    public void AMaterialWithoutASliceableShader_StaysAsItIs_WithAnError()
    {
        var material = new Material(Shader.Find(BuiltInShaders.Standard)!);
        // The same instance comes back and the error is only logged, so a caller can go on using
        // the result.
        Assert.Same(material, SlicingShaderManager.Instance.AddNonSliceableMaterial(material));
        Assert.Contains("Material does not contain a Sliceable shader!", _app.Messages(LogLevel.Error));
    }

    [Fact]
    public void AnIdGivenBeforeTheModelArrives_IsRemembered_AndItsElementIsDrawnWhole()
    {
        ViewerTestScene.Open(_app);
        // SlicedHouse builds this wall as sliceable; only the identifier given here keeps it
        // whole. It comes before the sofa and the bed in the list, as those are added when the
        // model loads.
        SlicingShaderManager.Instance.AddNonSliceableID("wall-1");
        Assert.Equal(["wall-1"], SlicingShaderManager.Instance.NonSliceableObjectIDs);

        var scene = new[] { Build() };
        ModelLoader.Instance.LoadModel(scene[0], true);
        _app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the batch");

        var batch = scene[0].GetComponent<ModelBatch>()!;
        var wall = scene[0].Find("Upper wall")!;
        Assert.All(batch.Chunks.Where(c => c.Pieces.Contains(batch.PiecesOf(wall)[0])), static c => Assert.True(c.Whole));
        Assert.Equal(["wall-1", SofaId, BedId], SlicingShaderManager.Instance.NonSliceableObjectIDs);
        // The element's own materials keep their sliced shaders: drawing it whole is the work of
        // the batch's chunks.
        Assert.All(wall.GetComponent<MeshRenderer>()!.Materials, static m => Assert.EndsWith("Sliced", m.Shader.Name));
    }

    [Fact]
    public void MovingTheSlider_WritesOneHeightPerMaterial_AndTheBatchFollowsWithoutNewMaterialsOrGarbage()
    {
        ViewerTestScene.Open(_app, model: () => Build());
        _app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the batch");
        var slider = SlicingSliderBehaviour.Instance;
        var batch = ModelLoader.Instance.LoadedSceneObjects[0].GetComponent<ModelBatch>()!;
        var drawMaterials = batch.Chunks.SelectMany(static c => c.DrawMaterials).ToHashSet();

        // Within the ground storey (no storey shown or hidden): each move, then the batch's copies follow.
        long Moves(bool frames)
        {
            // Counts allocations on the calling thread only. The heights cycle from 1.5 to 2.2, so
            // a move differs from the one before it, and they all stay under the level at 3.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 40; i++)
            {
                slider.SetSliderValue(1.5f + (i % 8 * 0.1f));
                batch.SyncMaterials();
                if (frames)
                {
                    _app.RunFrame();
                }
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long Redraws()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 40; i++)
            {
                // Marking the render state as changed makes the frame draw again without a slider
                // move, which gives the baseline for the comparison below.
                RenderState.MarkChanged();
                _app.RunFrame();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Both run once unmeasured, so that one-time allocations do not count.
        Moves(frames: true);
        Redraws();
        Assert.Equal(0, Moves(frames: false));
        // A frame may allocate by itself, so moves with frames are held against plain redraws and
        // not against zero.
        Assert.Equal(Redraws(), Moves(frames: true));

        Assert.Equal(drawMaterials, batch.Chunks.SelectMany(static c => c.DrawMaterials).ToHashSet());
        // The last move has i = 39, and 39 % 8 = 7 gives 2.2, so the cut lies at about 2.199.
        var cut = slider.CurrentShaderHeight;
        Assert.All(SlicingShaderManager.Instance.SlicedMaterials, m => Assert.Equal(cut, m.GetFloat(ShaderProperties.planeHeight)));
        Assert.All(batch.Chunks.Where(static c => !c.Whole), c => Assert.Equal(cut, c.DrawMaterials[0]!.GetFloat(ShaderProperties.planeHeight)));
    }

    /// <summary>
    /// With the slider at 3 the plane lies at 2.999. A point exactly on it still counts as present;
    /// only a point above it is cut away.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(2.999f, false)]
    [InlineData(3.2f, true)]
    public void PickingCanAskWhetherAPointIsCutAway(float y, bool cutAway)
    {
        ViewerTestScene.Open(_app, model: () => Build());
        SlicingSliderBehaviour.Instance.SetSliderValue(3f);
        var material = SlicingShaderManager.Instance.SlicedMaterials.First();

        Assert.Equal(2.999f, SlicingShaderManager.Instance.PlaneHeightOf(material));
        Assert.Equal(cutAway, SlicingShaderManager.Instance.IsCutAway(material, new Vector3(0, y, 0)));
        // A material that was not given a height reports float.MaxValue, which cuts nothing.
        Assert.Equal(float.MaxValue, SlicingShaderManager.Instance.PlaneHeightOf(new Material(Shader.Find(BuiltInShaders.StandardSliced)!)));
    }
}
