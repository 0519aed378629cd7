/*
 * Checks that PlatformHandler derives the build target and its yes/no questions from
 * Application.Platform. The tests change that static value on a running harness and ask again, so
 * the answers must follow the current platform.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using static Orbiscape.App.Core.PlatformHandler;

namespace Orbiscape.App.Tests.Core;

public sealed class PlatformHandlerTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, Platforms.Standalone, false, false)]
    [InlineData(RuntimePlatform.WindowsEditor, Platforms.Standalone, false, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, Platforms.Standalone, false, false)]
    [InlineData(RuntimePlatform.LinuxEditor, Platforms.Standalone, false, false)]
    [InlineData(RuntimePlatform.OSXPlayer, Platforms.Standalone, false, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, Platforms.IOS, true, false)]
    [InlineData(RuntimePlatform.Android, Platforms.Android, true, false)]
    [InlineData(RuntimePlatform.WebGLPlayer, Platforms.WebGL, false, true)]
    [InlineData(RuntimePlatform.WSAPlayerX86, Platforms.WindowsStore, false, false)]
    [InlineData(RuntimePlatform.WSAPlayerARM, Platforms.WindowsStore, false, false)]
    public void BuildTarget_FollowsTheRunTimePlatform_WithoutErrors(RuntimePlatform platform, Platforms expected, bool mobile, bool webGl)
    {
        Application.Platform = platform;

        Assert.Equal(expected, GetBuildTarget());
        Assert.Equal(mobile, IsOnMobile());
        Assert.Equal(webGl, IsOnWebGL());
        // The remaining three answers are derived from the expected target, so a new row needs
        // just the mobile and WebGL columns.
        Assert.Equal(expected == Platforms.Standalone, IsOnStandalone());
        Assert.Equal(expected == Platforms.Android, IsOnAndroid());
        Assert.Equal(expected == Platforms.IOS, IsOnIOS());
        // Standalone is also the fallback for an unknown platform, so an empty error list is what
        // proves that a desktop row was really mapped.
        Assert.Empty(_app.Host.Errors);
    }

    [Fact]
    public void AnUnmappedPlatform_IsStandalone_WithAnErrorOnEveryCall()
    {
        // C# lets an enum hold a number that has no named member, which is how this reaches the
        // fallback.
        Application.Platform = (RuntimePlatform)99;

        Assert.Equal(Platforms.Standalone, GetBuildTarget());
        // The repeated call shows that the error is logged per call, not just the first time.
        Assert.Equal(Platforms.Standalone, GetBuildTarget());

        Assert.Equal(2, _app.Messages(LogLevel.Error).Count(m => m == "Could not find correct platform, using: Standalone bundle"));
    }
}
