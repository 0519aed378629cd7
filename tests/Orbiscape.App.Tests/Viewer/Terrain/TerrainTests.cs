/*
 * Checks the ground plane under the model in an opened viewer: it follows the model's bounds,
 * takes a height from the panel, and can be hidden by key. The panel's slider counts in tenths of
 * a metre, so a value of 3 puts the ground at 0.3; it starts at -1. TerrainSliderBehaviour keeps
 * the current height and the open state, while TerrainUI holds the widgets that the tests operate.
 * Results are mostly read from the ground object itself, which is reached through TerrainManager.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Terrain;

/// <summary>The ground under the model: its size and tiling, the height panel and the key that hides it.</summary>
public sealed class TerrainTests : IDisposable
{
    private readonly AppHarness _app = new();

    /// <summary>
    /// xUnit builds the class anew for each case, so a case starts with a freshly opened viewer and
    /// the ground at its first height.
    /// </summary>
    public TerrainTests() => ViewerTestScene.Open(_app);

    public void Dispose() => _app.Dispose();

    private static TerrainSliderBehaviour Slider => TerrainSliderBehaviour.Instance;

    private static SceneObject Ground => TerrainManager.Instance.TerrainSceneObject!;

    private static TerrainUI Panel => Ground.Scene!.RootObjects.SelectMany(static o => o.GetComponentsInChildren<TerrainUI>(true)).First(static ui => ui.Name == "TerrainSlider");

    /// <summary>
    /// The longer side of 40 counts for both axes: the bounds measure 80, twice that, and the scale
    /// is 8 in X and Z. Tiling is multiplied by the scale, so 1 becomes 8, but a second component
    /// of -1 is left alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 8f, 8f)]
    [InlineData(1f, -1f, 8f, -1f)]
    public void AModel40By20_GivesTheTerrainScale8_AndTilingTimes8ExceptANonPositiveSecond(float tx, float ty, float expectedX, float expectedY)
    {
        var material = Ground.GetComponent<MeshRenderer>()!.Material!;
        material.SetVector(ShaderProperties.tiling, new Vector4(tx, ty, 0, 0));
        var scaling = new SceneObject("Scaling") { };
        // Kept inactive during the set-up, so that TerrainTransform is in place before the
        // component becomes active.
        scaling.SetActive(false);
        var behaviour = scaling.AddComponent<TerrainScalingBehaviour>();
        behaviour.TerrainTransform = Ground.Transform;
        scaling.SetActive(true);

        BoundsManager.Instance.RecalculateBounds([Box(new Vector3(10, 0, -5), new Vector3(40, 4, 20))]);

        Assert.Equal(new Vector3(8, 1, 8), Ground.Transform.LocalScale);
        Assert.Equal(new Vector4(expectedX, expectedY, 0, 0), material.GetVector(ShaderProperties.tiling));
        // The ground moves to the model's centre in X and Z only; its height stays at -0.1.
        Assert.Equal(new Vector3(10, -0.1f, -5), Ground.Transform.Position);
        Assert.Equal(80f, behaviour.Bounds.Size.X, 3);
    }

    /// <summary>
    /// 0.25 becomes 0.2, 3 is limited to 0.5, and the letter in 0.1a is dropped. A lone minus stays
    /// in the field, with the slider at its first value of -1.
    /// </summary>
    [Theory]
    [InlineData("0.25", "0.2", 2f)]
    [InlineData("3", "0.5", 5f)]
    [InlineData("-2", "-0.5", -5f)]
    [InlineData("0.1a", "0.1", 1f)]
    [InlineData("-", "-", -1f)]
    public void TypingAHeight_KeepsOneDecimalWithinHalfAMetre(string typed, string shown, float sliderValue)
    {
        Slider.Toggle(true);
        var field = Panel.inputField!;
        field.Select();
        _app.RunFrame();

        field.Text = typed;

        Assert.Equal(shown, field.Text);
        Assert.Equal(sliderValue, Panel.slider!.Value);
        Assert.Equal(sliderValue / 10, Ground.Transform.Position.Y, 4);
    }

    [Fact]
    public void AnUnsavedHeightIsDropped_WhenThePanelCloses_ASavedOneStays()
    {
        Slider.Toggle(true);
        Panel.slider!.Value = 3;
        Assert.Equal(0.3f, Ground.Transform.Position.Y, 4);
        Assert.True(Panel.saveButtonSceneObject!.ActiveSelf);

        // Closing without saving puts back the last kept height, here the first one.
        Slider.Toggle(false);
        Assert.Equal(-0.1f, Ground.Transform.Position.Y, 4);

        Slider.Toggle(true);
        Panel.slider.Value = 4;
        Panel.saveButton!.OnClick.Invoke();
        Slider.Toggle(false);
        Assert.Equal(0.4f, Ground.Transform.Position.Y, 4);
        Assert.Equal(4, Slider.CurrentTerrainHeight);
    }

    [Fact]
    public void Reset_GoesBackToTheFirstHeight_AndHidesBothButtons()
    {
        // The height is moved off its first value, so the reset button shows once the panel is
        // open.
        Slider.SetHeight(3);
        Slider.Toggle(true);
        Assert.True(Panel.resetButtonSceneObject!.ActiveSelf);

        Panel.resetButton!.OnClick.Invoke();

        Assert.False(Panel.resetButtonSceneObject.ActiveSelf);
        Assert.False(Panel.saveButtonSceneObject!.ActiveSelf);
        Assert.Equal(-1, Slider.CurrentTerrainHeight);
    }

    [Fact]
    public void OpeningTheTerrainPanelClosesTheSlicingSlider_AndTheOtherWayRound()
    {
        SlicingSliderBehaviour.Instance.Toggle(true);
        // Without an argument Toggle flips the state, so this call opens the terrain panel, which
        // must close the other slider.
        Slider.Toggle();
        Assert.True(Slider.SliderIsVisible);
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);

        SlicingSliderBehaviour.Instance.Toggle();
        Assert.False(Slider.SliderIsVisible);
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
    }

    [Fact]
    public void AltHTogglesTheTerrain_HAloneDoesNot_NorAnythingWhileInputIsFrozen()
    {
        var toggling = TerrainTogglingBehaviour.Instance;
        _app.Host.HoldKey(KeyCode.LeftAlt);
        _app.Host.PressKey(KeyCode.H);
        // Alt is let go so that the next H comes alone and leaves the ground hidden.
        _app.Host.ReleaseKey(KeyCode.LeftAlt);
        Assert.False(toggling.TerrainVisible);
        Assert.False(Ground.ActiveSelf);

        _app.Host.PressKey(KeyCode.H);
        Assert.False(toggling.TerrainVisible);

        InputFreezer.Instance.SetInputFrozenState(true);
        _app.Host.HoldKey(KeyCode.RightAlt);
        // With Alt held, P toggles the ground just as H does. Right Alt stays down through the
        // unfreezing, so it is the second P that brings the ground back.
        _app.Host.PressKey(KeyCode.P);
        Assert.False(toggling.TerrainVisible);

        InputFreezer.Instance.SetInputFrozenState(false);
        _app.Host.PressKey(KeyCode.P);
        Assert.True(toggling.TerrainVisible);
        Assert.True(Ground.ActiveSelf);
    }

    private static SceneObject Box(Vector3 centre, Vector3 size)
    {
        var box = new SceneObject("Model box");
        box.Transform.Position = centre;
        box.AddComponent<MeshRenderer>().Mesh = Orbiscape.App.Tests.Model.TestModels.Box(size);
        return box;
    }
}
