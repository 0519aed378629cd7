using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Which screen orientations the current screen allows. On an emulated phone or tablet the window then
/// takes portrait or landscape proportions; on a desktop nothing visible changes.
/// </summary>
public static class OrientationManager
{
    public static void SetOrientation(bool landscape, bool portrait)
    {
        if (!landscape && !portrait)
        {
            Log.Error("should choose at least landscape and/or portrait.");
        }

        if (portrait)
        {
            Screen.Orientation = ScreenOrientation.Portrait;
            Screen.AutorotateToPortrait = true;
            Screen.AutorotateToPortraitUpsideDown = true;
            Screen.AutorotateToLandscapeLeft = false;
            Screen.AutorotateToLandscapeRight = false;
        }
        else
        {
            Screen.Orientation = ScreenOrientation.LandscapeRight;
            Screen.AutorotateToLandscapeLeft = true;
            Screen.AutorotateToLandscapeRight = true;
            Screen.AutorotateToPortrait = false;
            Screen.AutorotateToPortraitUpsideDown = false;
        }

        Screen.Orientation = ScreenOrientation.AutoRotation;
        if (landscape && Screen.DeviceOrientation is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown)
        {
            Screen.Orientation = ScreenOrientation.LandscapeRight;
        }

        if (portrait && Screen.DeviceOrientation is DeviceOrientation.LandscapeRight or DeviceOrientation.LandscapeLeft)
        {
            Screen.Orientation = ScreenOrientation.Portrait;
        }

        if (PlatformHandler.IsOnMobile())
        {
            TurnEmulatedDevice();
        }
    }

    /// <summary>
    /// Allows every orientation and keeps the one the device is held in: the screen turns with the device
    /// (the viewer, laid out for both). An emulated device's window keeps its shape.
    /// </summary>
    public static void FollowDevice()
    {
        Screen.AutorotateToPortrait = true;
        Screen.AutorotateToPortraitUpsideDown = true;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.Orientation = ScreenOrientation.AutoRotation;
    }

    /// <summary>Turns the emulated device the way the screen settings now ask, by resizing the window.</summary>
    private static void TurnEmulatedDevice()
    {
        var held = Screen.DeviceOrientation;
        var target = Screen.Orientation switch
        {
            ScreenOrientation.Portrait => DeviceOrientation.Portrait,
            ScreenOrientation.PortraitUpsideDown => DeviceOrientation.PortraitUpsideDown,
            ScreenOrientation.LandscapeLeft => DeviceOrientation.LandscapeLeft,
            ScreenOrientation.LandscapeRight => DeviceOrientation.LandscapeRight,
            _ => IsAllowed(held) ? held : FirstAllowed(),
        };

        Screen.DeviceOrientation = target;
        var longSide = Math.Max(Screen.Width, Screen.Height);
        var shortSide = Math.Min(Screen.Width, Screen.Height);
        var (width, height) = target is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown
            ? (shortSide, longSide)
            : (longSide, shortSide);
        if (width != Screen.Width || height != Screen.Height)
        {
            Screen.RequestSize(width, height);
        }
    }

    private static bool IsAllowed(DeviceOrientation held) => held switch
    {
        DeviceOrientation.Portrait => Screen.AutorotateToPortrait,
        DeviceOrientation.PortraitUpsideDown => Screen.AutorotateToPortraitUpsideDown,
        DeviceOrientation.LandscapeLeft => Screen.AutorotateToLandscapeLeft,
        DeviceOrientation.LandscapeRight => Screen.AutorotateToLandscapeRight,
        _ => false,
    };

    private static DeviceOrientation FirstAllowed() =>
        Screen.AutorotateToPortrait ? DeviceOrientation.Portrait
        : Screen.AutorotateToLandscapeLeft ? DeviceOrientation.LandscapeLeft
        : Screen.AutorotateToLandscapeRight ? DeviceOrientation.LandscapeRight
        : DeviceOrientation.PortraitUpsideDown;
}
