/*
 * Drives ErrorHandling through a running test app and checks its two jobs: showing errors in the
 * shared popup and keeping a text record of log messages. An error goes in through
 * DisplayErrorMessage or UserMessages.ShowError, and after one frame the result is read from
 * PopupManager's current popup. Log calls go in through Log, and the result is read from
 * LogMessages, whose entry 0 is the device report and whose newest entry is last. The harness is
 * built afresh for each test and disposed after it, while SystemInfo, Application and Screen are
 * static, so values changed there outlive the statement that set them.
 */
using System.Globalization;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Ui;

public sealed class ErrorHandlingTests : IDisposable
{
    private readonly AppHarness _app = new();

    /// <summary>
    /// The scene name matters beyond setup: the device report prints the loaded scene, and the
    /// expected text contains "Scene: Screen".
    /// </summary>
    public ErrorHandlingTests()
    {
        _app.Register("Screen");
        _app.LoadScene("Screen");
    }

    public void Dispose() => _app.Dispose();

    private static ErrorHandling Errors => ErrorHandling.Instance;

    /// <summary>
    /// Null, empty and blank titles all fall back to "Error", so a title of three spaces counts as
    /// missing, while "Login" is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "Error")]
    [InlineData("", "Error")]
    [InlineData("   ", "Error")]
    [InlineData("Login", "Login")]
    public void DisplayErrorMessage_ShowsAnOkPopup_TitledErrorUnlessGivenATitle(string? title, string shownTitle)
    {
        Errors.DisplayErrorMessage("x", title);
        _app.RunFrame();

        var popup = PopupManager.Instance.CurrentPopup!;
        Assert.True(popup.IsShown);
        Assert.Equal(shownTitle, popup.Title!.Text);
        Assert.Equal("x", popup.Description!.Text);
        Assert.Equal("Ok", popup.LeftButtonText!.Text);
        Assert.False(popup.RightButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ServerLayerErrors_AreShownInTheErrorPopup()
    {
        // No title is passed on this route, so the popup must come up with the default one.
        UserMessages.ShowError("The server could not be reached.");
        _app.RunFrame();

        var popup = PopupManager.Instance.CurrentPopup!;
        Assert.Equal("Error", popup.Title!.Text);
        Assert.Equal("The server could not be reached.", popup.Description!.Text);
    }

    [Fact]
    public void DeviceReport_IsTheRecordsFirstEntry_InItsExactFormat()
    {
        // These properties are static, so they are put back in the finally block even when the
        // assertion fails. The tuple order here must match the one there: many neighbours share a
        // type, and a swapped pair would still compile.
        var saved = (SystemInfo.DeviceModel, SystemInfo.DeviceName, SystemInfo.DeviceType, SystemInfo.DeviceUniqueIdentifier, SystemInfo.OperatingSystemName, SystemInfo.SystemMemorySizeMb, SystemInfo.ProcessorCount, SystemInfo.ProcessorType, SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVendor, SystemInfo.GraphicsMemorySizeMb, SystemInfo.MaxTextureSize, SystemInfo.EngineVersion, Application.Version);
        var platform = Application.Platform;
        try
        {
            (SystemInfo.DeviceModel, SystemInfo.DeviceName, SystemInfo.DeviceType, SystemInfo.DeviceUniqueIdentifier) = ("Model", "Name", "Desktop", "id42");
            (SystemInfo.OperatingSystemName, SystemInfo.SystemMemorySizeMb, SystemInfo.ProcessorCount, SystemInfo.ProcessorType) = ("Linux 6", 16000, 8, "X64");
            (SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVendor, SystemInfo.GraphicsMemorySizeMb, SystemInfo.MaxTextureSize) = ("GPU", "Vendor", 2048, 8192);
            (SystemInfo.EngineVersion, Application.Version) = ("1.2.3", "4.5.6");
            Application.Platform = RuntimePlatform.Android;
            Screen.Dpi = 110.5f;
            Screen.FullScreen = true;

            // The report is built from the values in force at the call, so it shows the ones just
            // set. The 1600x900 in the expected text is not set here; it is the window size the
            // harness starts with.
            var report = ErrorHandling.GetDeviceSpecifics();

            Assert.Equal(
                "Device specifications report: Orbiscape Android 4.5.6\n\nModel Name Desktop id42\nLinux 6, 16000, 8x X64\n1600x900 110.5dpi FullScreen: True, GPU, Vendor vmem: 2048 Max Texture: 8192\n\nScene: Screen, Orbiscape engine version: 1.2.3, App version: 4.5.6",
                report);
        }
        finally
        {
            Application.Platform = platform;
            (SystemInfo.DeviceModel, SystemInfo.DeviceName, SystemInfo.DeviceType, SystemInfo.DeviceUniqueIdentifier, SystemInfo.OperatingSystemName, SystemInfo.SystemMemorySizeMb, SystemInfo.ProcessorCount, SystemInfo.ProcessorType, SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVendor, SystemInfo.GraphicsMemorySizeMb, SystemInfo.MaxTextureSize, SystemInfo.EngineVersion, Application.Version) = saved;
        }

        // Entry 0 was recorded with the real platform and version, so this comparison has to wait
        // until the finally block has restored them.
        Assert.StartsWith("Device specifications report: Orbiscape " + Application.Platform + " " + Application.Version + "\n\n", Errors.LogMessages[0], StringComparison.Ordinal);
    }

    [Fact]
    public void LoggedMessages_AreRecordedWithLevelMessageAndStackTrace()
    {
        Log.Write(LogLevel.Warning, "w", "");
        Log.Write(LogLevel.Error, "broken", "at Here()");
        Log.Info("fetched https://host/api?access_token=abc123&page=2");

        // Entries are counted from the end because startup has already put others in front. Info
        // is recorded under the label "Log", and only the token's value is masked: "&page=2" after
        // it stays. Info is given no stack trace here, so the last check stops where the trace
        // begins.
        Assert.Equal("Warning: w(stacktrace: )", Errors.LogMessages[^3]);
        Assert.Equal("Error: broken(stacktrace: at Here())", Errors.LogMessages[^2]);
        Assert.StartsWith("Log: fetched https://host/api?access_token=***&page=2(stacktrace: ", Errors.LogMessages[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Record_KeepsTheDeviceReportAndTheNewestMessages()
    {
        for (var i = 0; i < ErrorHandling.MaxLogMessages + 25; i++)
        {
            Log.Write(LogLevel.Log, i.ToString(CultureInfo.InvariantCulture), "");
        }

        // The limit covers messages only, and the device report is kept on top of it, hence one
        // more. The loop counts from 0, so its last message is the limit plus 24.
        Assert.Equal(ErrorHandling.MaxLogMessages + 1, Errors.LogMessages.Count);
        Assert.StartsWith("Device specifications report: ", Errors.LogMessages[0], StringComparison.Ordinal);
        Assert.Equal($"Log: {ErrorHandling.MaxLogMessages + 24}(stacktrace: )", Errors.LogMessages[^1]);
        // At least 25 rather than exactly 25, because messages logged before the loop are pushed
        // out as well.
        Assert.True(Errors.DroppedLogMessages >= 25);
    }

    [Fact]
    public void ErrorHandling_SurvivesSceneChanges_AndListensOnce()
    {
        var errors = Errors;
        _app.Register("Other");
        _app.LoadScene("Other");
        // Counted after the scene change, so that anything logged while loading is left out. A
        // second listener would record "once" twice and raise the count by 2.
        var before = errors.LogMessages.Count;

        Log.Write(LogLevel.Log, "once", "");

        Assert.Same(errors, ErrorHandling.Instance);
        Assert.Equal(before + 1, errors.LogMessages.Count);
        Assert.Single(SceneObject.FindObjectsByType<ErrorHandling>(includeInactive: true));
    }
}
