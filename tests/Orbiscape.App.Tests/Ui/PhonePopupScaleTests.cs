/*
 * Checks that popups on a phone scale by the shorter screen side: both cases have a short side of
 * 540, so upright and sideways must both give 540 / 720 = 0.75.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class PhonePopupScaleTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void OnAPhone_PopupsScaleByTheShortSide_LikeThePhoneScreens(int width, int height)
    {
        // Built per case because platform and screen size are fixed at construction.
        using var app = new AppHarness(RuntimePlatform.Android, width, height);
        app.Register("Screen");
        app.LoadScene("Screen");

        PopupManager.Instance.DisplayPopup("Error", "Please input your username and password", PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        app.RunFrame();

        Canvas canvas = PopupManager.Instance.CurrentPopup!.GetComponentInParent<Canvas>()!;
        Assert.Equal(540f / 720f, canvas.ScaleFactorNow, 3); // the phone project screens' own scale
    }
}
