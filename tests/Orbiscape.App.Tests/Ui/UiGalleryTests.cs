/*
 * Walks the UI gallery scene in one long test by clicking widgets found by path: the company
 * colours are switched on and off, both popup layouts are opened and closed, and the log is
 * searched last, so that an error logged by an earlier step also fails the test.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Scenes;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class UiGalleryTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Gallery_OpensCleanly_SwitchesToCompanyColours_AndShowsBothPopupLayouts()
    {
        _app.LoadScene(UiGallerySceneBuilder.Name);
        _app.RunFrames(20);
        var bar = _app.Widget<Image>("UiGallery/AppBar");

        _app.ClickWidget("UiGallery/AppBar/Actions/CompanyColours");
        Assert.Equal(UiGallerySceneBuilder.CompanyPrimary, bar.Color);
        Assert.Equal("Default colours", _app.Widget<Label>("UiGallery/AppBar/Actions/CompanyColours/Text").Text);

        _app.ClickWidget("UiGallery/AppBar/Actions/PopupPortrait");
        Assert.Same(PopupManager.Instance.PopupPortrait, PopupManager.Instance.CurrentPopup);
        // The popup is closed before the next one is opened, and each layout through a different
        // button, so CrossButton and LeftButton are both exercised.
        _app.ClickWidget(PopupManager.Instance.CurrentPopup!.CrossButton!);
        _app.ClickWidget("UiGallery/AppBar/Actions/PopupLandscape");
        Assert.Same(PopupManager.Instance.PopupLandscape, PopupManager.Instance.CurrentPopup);
        _app.ClickWidget(PopupManager.Instance.CurrentPopup!.LeftButton!);

        _app.ClickWidget("UiGallery/AppBar/Actions/CompanyColours");
        Assert.NotEqual(UiGallerySceneBuilder.CompanyPrimary, bar.Color);
        Assert.DoesNotContain(_app.LogEntries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}
