using System.Globalization;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Core;

/// <summary>
/// Turns error messages into "Error" popups and keeps, for the whole run, a text record of the device and
/// of the logged messages. The record is bounded: the device report plus the most recent
/// <see cref="MaxLogMessages"/> messages. It survives scene changes and is also the server layer's way of
/// showing a failure (<see cref="UserMessages.DisplayErrorMessage"/>).
/// </summary>
public sealed class ErrorHandling : Simpleton<ErrorHandling>
{
    /// <summary>How many log messages the record keeps after the device report; older ones are dropped first.</summary>
    public const int MaxLogMessages = 500;

    private const string _errorTitle = "Error";

    private static readonly Action<string, string> _showUserMessage = ShowUserMessage;

    private readonly List<string> _logMessages = [];

    /// <summary>Entry 0 is the device report; then one entry per log message, oldest first.</summary>
    public IReadOnlyList<string> LogMessages => _logMessages;

    /// <summary>How many messages were dropped from the front of the record to keep it bounded.</summary>
    public int DroppedLogMessages { get; private set; }

    /// <summary>
    /// Shows <paramref name="errorMessage"/> with a single "Ok" button, titled <paramref name="customErrorTitle"/>,
    /// or "Error" when that is null, empty or only white space.
    /// </summary>
    public void DisplayErrorMessage(string errorMessage, string? customErrorTitle)
    {
        var title = string.IsNullOrWhiteSpace(customErrorTitle) ? _errorTitle : customErrorTitle;
        PopupManager.Instance.DisplayPopup(title, errorMessage, PopupManager.Buttons.Ok, PopupManager.Buttons.None);
    }

    /// <summary>The device report: platform, app version, device, screen, graphics and the active scene.</summary>
    public static string GetDeviceSpecifics()
    {
        var version = Application.Version;
        var header = $"Device specifications report: Orbiscape {Application.Platform} {version}\n\n";
        var body = string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} {2} {3}\n{4}, {5}, {6}x {7}\n{8}x{9} {10}dpi FullScreen: {11}, {12}, {13} vmem: {14} Max Texture: {15}\n\nScene: {16}, Orbiscape engine version: {17}, App version: {18}",
            SystemInfo.DeviceModel,
            SystemInfo.DeviceName,
            SystemInfo.DeviceType,
            SystemInfo.DeviceUniqueIdentifier,
            SystemInfo.OperatingSystemName,
            SystemInfo.SystemMemorySizeMb,
            SystemInfo.ProcessorCount,
            SystemInfo.ProcessorType,
            Screen.Width,
            Screen.Height,
            Screen.Dpi.ToString(CultureInfo.InvariantCulture),
            Screen.FullScreen ? "True" : "False",
            SystemInfo.GraphicsDeviceName,
            SystemInfo.GraphicsDeviceVendor,
            SystemInfo.GraphicsMemorySizeMb,
            SystemInfo.MaxTextureSize,
            SceneManager.ActiveScene?.Name ?? "none",
            SystemInfo.EngineVersion,
            version);
        return header + body;
    }

    /// <summary>
    /// Records one logged message as "Level: message(stacktrace: trace)". Tokens are masked once more here,
    /// so the record holds no credential even if a caller logged one unredacted.
    /// </summary>
    public void HandleException(string logString, string stackTrace, LogLevel type)
    {
        _logMessages.Add($"{type}: {SecretRedaction.Redact(logString)}(stacktrace: {SecretRedaction.Redact(stackTrace)})");
        var excess = _logMessages.Count - 1 - MaxLogMessages;
        if (excess > 0)
        {
            _logMessages.RemoveRange(1, excess); // entry 0, the device report, always stays
            DroppedLogMessages += excess;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.Parent is not null)
        {
            Transform.SetParent(null);
        }

        SceneObject.DontDestroyOnLoad(SceneObject);
        Instance = this; // destroys this object when another one is registered
        _logMessages.Add(GetDeviceSpecifics());
        Log.MessageLogged -= OnMessageLogged;
        Log.MessageLogged += OnMessageLogged;
        UserMessages.DisplayErrorMessage = _showUserMessage;
    }

    protected override void OnDestroy()
    {
        Log.MessageLogged -= OnMessageLogged;
        if (UserMessages.DisplayErrorMessage == _showUserMessage && (!HasInstance || ReferenceEquals(Instance, this)))
        {
            UserMessages.DisplayErrorMessage = null;
        }

        base.OnDestroy();
    }

    private static void ShowUserMessage(string message, string title) => Instance.DisplayErrorMessage(message, title);

    private void OnMessageLogged(LogEntry entry) => HandleException(entry.Message, entry.StackTrace, entry.Level);
}
