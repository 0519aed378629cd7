/*
 * Checks how OrientationManager turns a landscape/portrait request into the engine's static Screen
 * state, on a harness that poses as an Android phone with a 1600 by 900 window. Each test sets how
 * the device is held, makes the call and reads back the forced orientation, the autorotation
 * flags, the device orientation and the recorded resize requests. Screen and Application are
 * static, so a test must set the held orientation or platform before the call it examines.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Core;

public sealed class OrientationManagerTests : IDisposable
{
    private readonly AppHarness _app = new(RuntimePlatform.Android, width: 1600, height: 900);
    private readonly List<(int Width, int Height)> _resizes = [];

    /// <summary>
    /// Field initialisers run before this body, so the harness already exists when the listener is
    /// attached. xUnit builds a new instance per test case, which gives each one an empty list.
    /// </summary>
    public OrientationManagerTests() => Screen.ResizeRequested += (w, h) => _resizes.Add((w, h));

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The last two columns each cover a pair: both portrait ways, then both landscape ways. In
    /// these rows the pairs follow the portrait argument, even when landscape is also asked for.
    /// AutoRotation is expected where the held way already suits the request; holding LandscapeLeft
    /// and asking for portrait forces Portrait instead.
    /// </summary>
    [Theory]
    // landscape, portrait, held, expected orientation, autorotation (P, PUD, LL, LR)
    [InlineData(false, true, DeviceOrientation.Portrait, ScreenOrientation.AutoRotation, true, false)]
    [InlineData(false, true, DeviceOrientation.LandscapeLeft, ScreenOrientation.Portrait, true, false)]
    [InlineData(true, false, DeviceOrientation.LandscapeRight, ScreenOrientation.AutoRotation, false, true)]
    [InlineData(true, false, DeviceOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeRight, false, true)]
    [InlineData(true, true, DeviceOrientation.Portrait, ScreenOrientation.LandscapeRight, true, false)]
    [InlineData(true, true, DeviceOrientation.LandscapeLeft, ScreenOrientation.Portrait, true, false)]
    [InlineData(false, false, DeviceOrientation.Portrait, ScreenOrientation.AutoRotation, false, true)]
    public void SetOrientation_AllowsAndForcesOrientationsAsAsked(bool landscape, bool portrait, DeviceOrientation held, ScreenOrientation expected, bool portraitAllowed, bool landscapeAllowed)
    {
        Screen.DeviceOrientation = held;

        OrientationManager.SetOrientation(landscape, portrait);

        Assert.Equal(expected, Screen.Orientation);
        Assert.Equal(portraitAllowed, Screen.AutorotateToPortrait);
        Assert.Equal(portraitAllowed, Screen.AutorotateToPortraitUpsideDown);
        Assert.Equal(landscapeAllowed, Screen.AutorotateToLandscapeLeft);
        Assert.Equal(landscapeAllowed, Screen.AutorotateToLandscapeRight);
        Assert.Equal(!landscape && !portrait, _app.Messages(LogLevel.Error).Contains("should choose at least landscape and/or portrait."));
    }

    [Fact]
    public void OnAnEmulatedPhone_PortraitOnly_TurnsTheWindowUpright()
    {
        Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;

        OrientationManager.SetOrientation(landscape: false, portrait: true);

        // Exactly one request is expected, with the harness's 1600 by 900 swapped to 900 by 1600.
        Assert.Equal([(900, 1600)], _resizes);
        Assert.Equal(DeviceOrientation.Portrait, Screen.DeviceOrientation);
    }

    [Fact]
    public void OnAnEmulatedPhone_LandscapeOnly_WhenAlreadySideways_LeavesTheWindow()
    {
        Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;

        OrientationManager.SetOrientation(landscape: true, portrait: false);

        Assert.Empty(_resizes);
        Assert.Equal(DeviceOrientation.LandscapeLeft, Screen.DeviceOrientation);
    }

    [Theory]
    [InlineData(DeviceOrientation.Portrait)]
    [InlineData(DeviceOrientation.LandscapeLeft)]
    public void FollowingTheDevice_AllowsEveryWay_AndKeepsTheWayThePhoneIsHeld(DeviceOrientation held)
    {
        // Narrows rotation to the held way first, so FollowDevice has something to reopen:
        // LandscapeLeft calls SetOrientation(true, false), which leaves both portrait flags off.
        OrientationManager.SetOrientation(landscape: held != DeviceOrientation.Portrait, portrait: held == DeviceOrientation.Portrait);
        _resizes.Clear();
        // Set again because SetOrientation can itself turn the emulated device.
        Screen.DeviceOrientation = held;

        OrientationManager.FollowDevice();

        Assert.Empty(_resizes);
        Assert.Equal((held, ScreenOrientation.AutoRotation), (Screen.DeviceOrientation, Screen.Orientation));
        Assert.True(Screen.AutorotateToPortrait && Screen.AutorotateToPortraitUpsideDown && Screen.AutorotateToLandscapeLeft && Screen.AutorotateToLandscapeRight);
    }

    [Fact]
    public void OnADesktop_TheWindowNeverChanges()
    {
        // Replaces the harness's Android before the call. The orientation is still forced to
        // Portrait below, but the window and the device stay as they were.
        Application.Platform = RuntimePlatform.LinuxPlayer;
        Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;

        OrientationManager.SetOrientation(landscape: false, portrait: true);

        Assert.Empty(_resizes);
        Assert.Equal(DeviceOrientation.LandscapeLeft, Screen.DeviceOrientation);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }
}
