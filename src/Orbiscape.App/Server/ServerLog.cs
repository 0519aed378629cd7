namespace Orbiscape.App.Server;

/// <summary>The server layer's log: every text passes through <see cref="SecretRedaction"/> first.</summary>
internal static class ServerLog
{
    public static void Info(string message) => Write("info", SecretRedaction.Redact(message));

    public static void Warning(string message) => Write("warning", SecretRedaction.Redact(message));

    public static void Error(string message) => Write("error", SecretRedaction.Redact(message));

    private static void Write(string level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
