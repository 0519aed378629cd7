using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Which build platform the app runs as. The desktop program sets the engine's run-time platform from
/// the OS, or from <c>--platform</c> when it emulates a phone or the browser. Every call asks afresh.
/// </summary>
public static class PlatformHandler
{
    public enum Platforms
    {
        Unknown = 0,
        Standalone = 1,
        Android = 2,
        IOS = 3,
        WindowsStore = 4,
        WebGL = 5,
    }

    /// <summary>The build platform of the run-time platform; every desktop OS counts as Standalone.</summary>
    public static Platforms GetBuildTarget()
    {
        switch (Application.Platform)
        {
            case RuntimePlatform.WindowsPlayer:
            case RuntimePlatform.WindowsEditor:
            case RuntimePlatform.LinuxPlayer:
            case RuntimePlatform.LinuxEditor:
            case RuntimePlatform.OSXPlayer:
            case RuntimePlatform.OSXEditor:
                return Platforms.Standalone;
            case RuntimePlatform.IPhonePlayer:
                return Platforms.IOS;
            case RuntimePlatform.Android:
                return Platforms.Android;
            case RuntimePlatform.WebGLPlayer:
                return Platforms.WebGL;
            case RuntimePlatform.WSAPlayerX86:
            case RuntimePlatform.WSAPlayerX64:
            case RuntimePlatform.WSAPlayerARM:
                return Platforms.WindowsStore;
            default:
                Log.Error("Could not find correct platform, using: Standalone bundle");
                return Platforms.Standalone;
        }
    }

    /// <summary>Phones and tablets (Android or iOS); Windows Store devices are not mobile here.</summary>
    public static bool IsOnMobile() => CorrectPlatform(Platforms.Android) || CorrectPlatform(Platforms.IOS);

    public static bool IsOnAndroid() => CorrectPlatform(Platforms.Android);

    public static bool IsOnIOS() => CorrectPlatform(Platforms.IOS);

    public static bool IsOnWebGL() => CorrectPlatform(Platforms.WebGL);

    public static bool IsOnStandalone() => CorrectPlatform(Platforms.Standalone);

    private static bool CorrectPlatform(Platforms platform) => platform == GetBuildTarget();
}
