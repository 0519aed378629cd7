namespace Orbiscape.App.Server;

/// <summary>
/// The one road by which the server layer shows a failure to the user. The popups install themselves
/// through <see cref="DisplayErrorMessage"/>; until they do, the message is logged. Texts are redacted
/// before they reach either, so a token can never appear on screen.
/// </summary>
public static class UserMessages
{
    public const string DefaultTitle = "Error";

    private static readonly List<string> _recent = [];

    /// <summary>What shows an error popup: (message, title). Set by the popup system when it starts.</summary>
    public static Action<string, string>? DisplayErrorMessage { get; set; }

    /// <summary>Every error shown, in order, for tests and the error report (most recent last, at most 50).</summary>
    public static IReadOnlyList<string> Recent => _recent;

    public static void ShowError(string message, string? title = null)
    {
        string safeMessage = SecretRedaction.Redact(message);
        string safeTitle = SecretRedaction.Redact(title ?? DefaultTitle);
        _recent.Add(safeMessage);
        if (_recent.Count > 50)
        {
            _recent.RemoveAt(0);
        }

        if (DisplayErrorMessage is { } display)
        {
            display(safeMessage, safeTitle);
        }
        else
        {
            ServerLog.Info($"[{safeTitle}] {safeMessage}");
        }
    }

    internal static void ClearRecent() => _recent.Clear();
}
