/*
 * Checks the outline drawn around the cut faces of a sliced model by reading the effect's blur
 * kernel and the steps that the counting backend records for the last frame. The constructor
 * builds a sliced two-part building and a camera on the left half of the window that carries the
 * effect. A test changes the effect if needed, runs a frame and then inspects the recorded
 * cameras, draws, depth copies and blits. The expected path is picture, depth copy, mask, blur,
 * and composition onto the screen.
 */
using System.Numerics;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Slicing;

public sealed class SliceOutlineEffectTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly Camera _camera;
    private readonly SliceOutlineEffect _effect;

    public SliceOutlineEffectTests()
    {
        var concrete = TestModels.Opaque();
        // Cuts the building low at 0.2 m, so there are cut faces for the mask to hold.
        concrete.SetFloat("_PlaneHeight", 0.2f);
        ModelBatch.Build(TestModels.Building([Vector3.Zero, new Vector3(2, 0, 0)], _ => concrete));
        _camera = TestModels.CameraAt(new Vector3(1, 8, -8), Vector3.Zero);
        _camera.SceneObject.Tag = "MainCamera";
        // Half the width, so the mask's expected 800 by 900 pixels also show that it follows the
        // view and not the 1600-pixel window.
        _camera.Rect = new Rect(0, 0, 0.5f, 1);
        _effect = _camera.SceneObject.AddComponent<SliceOutlineEffect>();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheKernel_IsAOneSidedGaussian_ScaledByTheMultiplier()
    {
        _app.RunFrame();

        Assert.Equal(21, _effect.BlurKernel.Count);
        // The weights fit a Gaussian with a sigma of 5: its peak is 0.3989 / 5 = 0.0798, and twice
        // that is 0.1596. Entry 3 is smaller by exp(-3² / (2 * 5²)), which is exp(-9 / 50).
        Assert.Equal(0.1596f, _effect.BlurKernel[0], 4);
        Assert.Equal(_effect.BlurKernel[0] * MathF.Exp(-9f / 50f), _effect.BlurKernel[3], 5);

        _effect.intensityMultiplier = 4f;
        // Refills the weights without a frame. Four times 0.0798 gives the 0.3192 expected below.
        _effect.FillKernel();
        Assert.Equal(0.3192f, _effect.BlurKernel[0], 4);
    }

    /// <summary>
    /// The upper limit equals the kernel's 21 entries, so the shader is not told to read beyond
    /// them, and 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 8)]
    [InlineData(30, 21)]
    public void TheKernelSize_IsSentClampedTo1To21(int size, float sent)
    {
        _effect.blurKernelSize = size;

        _app.RunFrame();

        Assert.Equal(sent, _effect.OutlineMaterial!.GetFloat("_BlurKernelSize"));
    }

    [Fact]
    public void AFrame_DrawsTheCutIntoAMaskWithTheCrossSection_ThenBlursAcrossAndComposesIntoTheView()
    {
        _app.RunFrame();

        var steps = _app.Host.Backend.LastFrameSteps;
        var picture = steps.First(s => s.Kind == CountedStepKind.BeginCamera).Target!;
        // The picture is the first camera's target and the mask the last one's, which relies on
        // the mask being drawn after the view.
        var mask = steps.Where(s => s.Kind == CountedStepKind.BeginCamera).Select(s => s.Target).Last()!;
        Assert.Equal((RenderTextureFormat.R8, FilterMode.Point, true, 800, 900), (mask.Format, mask.FilterMode, mask.DepthBits > 0, mask.Width, mask.Height));
        var masked = steps.Where(s => s.Kind == CountedStepKind.Draw && s.Target == mask).ToList();
        Assert.NotEmpty(masked);
        // The shader a draw runs with and its material's own shader are checked separately: the
        // first must be the cross-section shader, the second a section cap, so the model's walls
        // do not enter the mask.
        Assert.All(masked, s => Assert.Equal(SliceOutlineEffect.CROSS_SECTION_SHADER_NAME, s.Shader!.Name));
        Assert.Contains(masked, s => s.Material!.Shader.Name == "Lumora/SectionCap");
        // The picture's depth hides what the caps must not show through; the scene is not drawn again.
        var depth = Assert.Single(steps, s => s.Kind == CountedStepKind.CopyDepth);
        Assert.Equal((picture, mask), (depth.Source, depth.Target));
        // The depth must be in the mask before its first draw, or caps behind other geometry would
        // show through.
        Assert.True(steps.IndexOf(depth) < steps.IndexOf(masked[0]));
        Assert.All(masked, s => Assert.StartsWith("Lumora/SectionCap", s.Material!.Shader.Name, StringComparison.Ordinal));

        var blits = steps.Where(s => s.Kind == CountedStepKind.Blit).ToList();
        // The first blit takes the mask through pass 0 into a temporary texture; the second takes
        // that through pass 1 to the screen, which is a null target.
        Assert.Equal([(mask, 0, false), (blits[0].Target!, 1, true)], blits.Select(b => (b.Source!, b.Pass, b.Target is null)));
        Assert.Same(picture, _effect.OutlineMaterial!.GetRenderTexture("_SceneTex"));
        Assert.Same(mask, _effect.OutlineMaterial.GetRenderTexture("_CrossSectionTex"));
        // The textures must have been handed back by the end of the frame; one still in use would
        // add up frame after frame.
        Assert.All([picture, mask, blits[0].Target!], t => Assert.False(t.IsTemporaryInUse));
    }

    [Fact]
    public void WithoutTheIntermediateCamera_TheFramePassesThroughUnchanged()
    {
        _effect.IntermediateCamera = null;

        _app.RunFrame();

        var blit = Assert.Single(_app.Host.Backend.LastFrameSteps, s => s.Kind == CountedStepKind.Blit);
        // A plain copy to the screen: no material, and no second camera for a mask.
        Assert.Equal((null, null), (blit.Material, blit.Target));
        Assert.Single(_app.Host.Backend.LastFrameCameras);
    }

    [Fact]
    public void ShowingTheCrossSection_PutsTheMaskOnScreen()
    {
        _effect.showCrossSection = true;

        _app.RunFrame();

        var blit = Assert.Single(_app.Host.Backend.LastFrameSteps, s => s.Kind == CountedStepKind.Blit);
        Assert.Equal((RenderTextureFormat.R8, null), (blit.Source!.Format, blit.Target));
    }

    [Fact]
    public void AChangedColour_ShowsOnTheNextFrame_AndAnUnchangedFrameStaysUnchanged()
    {
        // Several frames let the scene settle, so the next one has nothing new to draw.
        _app.RunFrames(3);
        _app.RunFrame();
        Assert.False(_app.Host.Statistics.Redrawn);

        _effect.color = new Color(0, 0.4f, 1f);
        // A frame without a change is not redrawn, as just asserted, so the new colour is
        // announced before the frame that must show it.
        RenderState.MarkChanged();
        _app.RunFrame();

        Assert.Equal(new Color(0, 0.4f, 1f), _effect.OutlineMaterial!.GetColor("_Color"));
    }

    [Fact]
    public void EachView_HasItsOwnMask()
    {
        var second = TestModels.CameraAt(new Vector3(-6, 8, -8), Vector3.Zero);
        second.Rect = new Rect(0.5f, 0, 0.5f, 1);
        second.SceneObject.AddComponent<SliceOutlineEffect>();

        _app.RunFrame();

        // Blits to the screen are the final step of a view, so their cameras show that both views
        // were composed, left before right.
        var views = _app.Host.Backend.LastFrameSteps.Where(s => s.Kind == CountedStepKind.Blit && s.Target is null).Select(s => s.Camera).ToList();
        Assert.Equal([_camera, second], views);
        Assert.Equal(2, _app.Host.Backend.LastFrameSteps.Count(s => s.Kind == CountedStepKind.BeginCamera && s.Target?.Format == RenderTextureFormat.R8));
    }
}
