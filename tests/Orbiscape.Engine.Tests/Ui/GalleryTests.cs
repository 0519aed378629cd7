/*
 * Loads the gallery scene in a HeadlessHost and clicks through it by widget path, to show that its
 * toggles and dropdown work together without logging errors.
 */
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class GalleryTests
{
    [Fact]
    public void Gallery_BuildsAndItsWidgetsWork()
    {
        using var host = new HeadlessHost(1920, 1080);
        host.Register(new UiGallerySceneBuilder());
        host.LoadScene(UiGallerySceneBuilder.Name);
        host.RunFrames(3);

        host.ClickWidget("GalleryCanvas/Background/Controls/List");
        host.ClickWidget("GalleryCanvas/Background/Controls/PageSize");
        // The second click opens the list that holds this item, so the order matters; choosing
        // Item 2 makes the dropdown's Value 2.
        host.ClickWidget("GalleryCanvas/Background/Controls/PageSize/Dropdown List/Scroll/Viewport/Content/Item 2: 50 per page");

        Assert.Empty(host.Errors);
        Assert.True(host.FindWidget<Toggle>("GalleryCanvas/Background/Controls/List").IsOn);
        Assert.False(host.FindWidget<Toggle>("GalleryCanvas/Background/Controls/Grid").IsOn);
        Assert.Equal(2, host.FindWidget<Dropdown>("GalleryCanvas/Background/Controls/PageSize").Value);
        Assert.Contains("50 per page", UiDrawList.Current.Texts);
    }
}
