using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.App.Viewer.Split;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Platform;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer.Mobile;

public sealed class MobileUITests : IDisposable
{
    private const string Menu = "MobileViewerMenu/Menu/";
    private readonly AppHarness _app = new(RuntimePlatform.Android, width: 960, height: 540);

    public MobileUITests() => Open(_app, withModel: true);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheMenuStartsClosed_AndItsButtonOpensAndClosesIt_WithTheIconShowingWhatItWillDo()
    {
        Assert.False(_app.IsShown(Menu + "SplitButton"));
        Assert.True(_app.IsShown("MobileViewerMenu/MenuButton/Icon"));

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.True(_app.IsShown(Menu + "SplitButton"));
        Assert.True(_app.IsShown("MobileViewerMenu/MenuButton/Cross"));
        Assert.False(_app.IsShown("MobileViewerMenu/MenuButton/Icon"));

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.False(_app.IsShown(Menu + "SplitButton"));
    }

    [Fact]
    public void TheMenuTakesThePlaceOfTheDesktopSizedExitStoreysAndTerrainButtons()
    {
        Assert.False(_app.IsShown("ViewerUi/ExitButton"));
        Assert.False(_app.IsShown("ViewerUi/StoreysButton"));
        Assert.False(_app.IsShown("ViewerUi/TerrainButton"));
        Assert.True(_app.IsShown("MobileViewerMenu/BackButton"));
    }

    [Fact]
    public void SplitScreen_SplitsAndTwiceReturnsToASingleView_AndTheSwapButtonFollows()
    {
        var ui = _app.FindComponent<MobileUI>();
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.Equal((true, false, false, true), (ui.ImageDouble!.SceneObject.ActiveSelf, ui.ImageSingle!.SceneObject.ActiveSelf, ui.ImageSwap!.SceneObject.ActiveSelf, ui.ImageOrthographic!.SceneObject.ActiveSelf));

        _app.ClickWidget(Menu + "SplitButton");
        Assert.Equal(CameraSplitter.SplitType.DoubleHorizontal, CameraSplitter.CurrentSplitType);
        Assert.Equal((false, true, true, false, false), (ui.ImageDouble.SceneObject.ActiveSelf, ui.ImageSingle.SceneObject.ActiveSelf, ui.ImageSwap.SceneObject.ActiveSelf, ui.ImageOrthographic.SceneObject.ActiveSelf, ui.ImagePerspective!.SceneObject.ActiveSelf));
        Assert.Equal(MobileMenuTexts.SingleView, ui.SplitscreenLabel!.Text);

        _app.ClickWidget(Menu + "SplitButton");
        Assert.Equal(CameraSplitter.SplitType.Single, CameraSplitter.CurrentSplitType);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Swap_TradesTheViewsCameras_InASingleViewBringingTheOtherCameraToIt(bool split)
    {
        var ui = _app.FindComponent<MobileUI>();
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        if (split)
        {
            _app.ClickWidget(Menu + "SplitButton");
        }

        var (first, second) = (FirstCamera, SecondCamera);
        _app.ClickWidget(Menu + "SwapButton");

        Assert.Same(second, FirstCamera);
        Assert.Same(first, SecondCamera);
        Assert.Equal(split, CameraSplitter.IsSplit);
        Assert.Equal(!split, ui.ImagePerspective!.SceneObject.ActiveSelf);
        Assert.Equal(split, ui.ImageSwap!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StoreysAndTerrain_EachOpenTheirPanelAndCloseTheOther_AndTheMenuMakesWayForThem()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");

        _app.ClickWidget(Menu + "SlicerButton");
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.True(_app.IsShown("ViewerUi/SlicingSliderMobile"));
        Assert.False(_app.FindComponent<MobileUI>().MenuOpen);

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "TerrainButton");
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.True(TerrainSliderBehaviour.Instance.SliderIsVisible);
        Assert.False(_app.FindComponent<MobileUI>().MenuOpen);

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.False(TerrainSliderBehaviour.Instance.SliderIsVisible);
    }

    [Fact]
    public void Instructions_OpenOverClosedPanels_HideTerrainAndRecentre_AndGotItBringsThemBack()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "InstructionsButton");
        Assert.True(MobileInstructionsManager.Instance.IsActive);
        Assert.True(_app.IsShown("MobileInstructions/Card"));
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);
        var ui = _app.FindComponent<MobileUI>();
        Assert.False(ui.TerrainButton!.SceneObject.ActiveSelf);
        Assert.False(ui.RecenterButton!.SceneObject.ActiveSelf);

        _app.ClickWidget("MobileInstructions/Card/GotIt");
        Assert.False(MobileInstructionsManager.Instance.IsActive);
        Assert.False(_app.IsShown("MobileInstructions/Card"));
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.True(_app.IsShown(Menu + "TerrainButton"));
        Assert.True(_app.IsShown(Menu + "RecenterButton"));
    }

    [Fact]
    public void Recentre_BringsEveryCameraBackToItsPose_AndBackAsksWhetherToLeave()
    {
        var home = Perspective.Transform.Position;
        Perspective.Transform.Position += new System.Numerics.Vector3(5, 2, 0);
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "RecenterButton");
        _app.Host.RunSeconds(1.5f);
        AssertClose(home, Perspective.Transform.Position, 0.05f);

        _app.ClickWidget("MobileViewerMenu/BackButton");
        Assert.True(PopupManager.Instance.CurrentPopup is { IsShown: true });
    }

    [Fact]
    public void EveryMenuAndModeButton_IsAtLeastAPhoneTouchTargetOnScreen()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        var buttons = _app.Find("MobileViewerMenu").GetComponentsInChildren<Orbiscape.Engine.Ui.Button>()
            .Concat(_app.Find("ViewerUi/ModeBar").GetComponentsInChildren<Orbiscape.Engine.Ui.Button>());
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<Orbiscape.Engine.Ui.RectTransform>()!.ScreenRect;
            Assert.True(rect.Width >= PhoneScreen.MinTouchTarget && rect.Height >= PhoneScreen.MinTouchTarget, $"{button.SceneObject.Name} is {rect.Width} × {rect.Height}");
        }
    }
}
